using System.Collections.Concurrent;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// Carries reply handlers from the request queue's worker to the main thread, where the scene lives. The game
/// pumps it once per frame; a handler posted during a pump runs in the next frame, so a handler that posts again
/// cannot keep one frame busy forever.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> pending = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Handlers waiting for the next pump.</summary>
    public int Count => pending.Count;

    /// <summary>True on the thread that pumps (the thread that created the dispatcher until the first pump).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes the calling thread the main thread before its first pump (a client opened on a worker).</summary>
    public void ClaimCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs the handlers posted before this call, in the order posted. Returns how many ran.</summary>
    public int Pump()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        var n = pending.Count;
        var ran = 0;
        while (ran < n && pending.TryDequeue(out var action))
        {
            ran++;
            action();
        }
        return ran;
    }
}
