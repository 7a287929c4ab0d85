namespace Holdout.Game.Online.Backend;

/// <summary>State of the request queue's worker, numbered as the game's code compares them.</summary>
public enum QueueState
{
    Running = 0,
    Stopped = 1,
    NotInitialised = 2,
}

/// <summary>Where a queued request's reply handler runs.</summary>
public enum ReplyThread
{
    /// <summary>On the worker, right after the reply (handlers that touch nothing of the scene).</summary>
    Worker,

    /// <summary>On the main thread, at the next pump of the dispatcher (handlers that touch the scene).</summary>
    MainThread,
}
