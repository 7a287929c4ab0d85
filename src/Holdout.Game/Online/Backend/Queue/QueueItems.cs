namespace Holdout.Game.Online.Backend;

internal enum RunResult
{
    Finished,
    Park,

    /// <summary>An older write of the same table is ahead in the queue: this one stays where it is.</summary>
    Behind,
    RetryLater,
}

internal abstract class QueueItem
{
    protected QueueItem(Action<BackendReply>? handler, ReplyThread thread)
    {
        Handler = handler;
        Thread = thread;
    }

    public Action<BackendReply>? Handler { get; }

    public ReplyThread Thread { get; }
}

/// <summary>A plain request (a status poll): sent once, its reply handed to the handler whatever it is.</summary>
internal sealed class RequestItem : QueueItem
{
    public RequestItem(Func<BackendReply> request, Action<BackendReply>? handler, ReplyThread thread)
        : base(handler, thread)
    {
        Request = request;
    }

    public Func<BackendReply> Request { get; }
}

/// <summary>A journaled write: sent until the service takes it or refuses it for good.</summary>
internal sealed class WriteItem : QueueItem
{
    private readonly TaskCompletionSource<BackendReply>? waiter;
    private BackendReply? lastReply;

    public WriteItem(CloudWrite write, Action<BackendReply>? handler, ReplyThread thread, bool waited)
        : base(handler, thread)
    {
        Write = write;
        waiter = waited ? new TaskCompletionSource<BackendReply>(TaskCreationOptions.RunContinuationsAsynchronously) : null;
    }

    public CloudWrite Write { get; }

    /// <summary>Set aside until its table's row id is known (changed under the queue's lock).</summary>
    public bool IsParked { get; set; }

    public BackendReply? LastReply => Volatile.Read(ref lastReply);

    /// <summary>Records an attempt's reply and wakes a caller waiting for the first answer.</summary>
    public void Answered(BackendReply reply)
    {
        Volatile.Write(ref lastReply, reply);
        waiter?.TrySetResult(reply);
    }

    /// <summary>Blocks until the first attempt's reply (true) or the timeout (false).</summary>
    public bool Wait(TimeSpan timeout) => waiter is null || waiter.Task.Wait(timeout);
}
