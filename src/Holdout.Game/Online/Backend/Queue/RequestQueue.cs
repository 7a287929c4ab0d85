using System.Diagnostics;
using System.Globalization;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The service's asynchronous request queue: one worker thread runs the queued requests one after another in the
/// order queued. Journaled writes stay at the head of the queue until the service takes them (retried with backoff
/// through outages) or refuses them for good (dead-lettered); a write whose table has no row id yet is set aside,
/// with every later write of that table, until the id is known. Stopping the worker keeps every unfinished request
/// queued and commits the journal, so a restart (or the next run) goes on where it stopped.
/// </summary>
public sealed class RequestQueue : IDisposable
{
    private readonly object gate = new();
    private readonly Lock runGate = new();
    private readonly LinkedList<QueueItem> items = new();
    private readonly Dictionary<string, List<WriteItem>> parked = new(StringComparer.Ordinal);
    private readonly WriteJournal journal;
    private readonly Func<CloudWrite, string, CancellationToken, BackendReply> send;
    private readonly RowIdBook rows;
    private readonly MainThreadDispatcher main;
    private readonly RetryBackoff backoff;
    private readonly TimeSpan stopWait;
    private readonly Action<string>? log;
    private Action<string>? errorHandler;
    private Thread? worker;
    private CancellationTokenSource? stopping;
    private QueueState state = QueueState.NotInitialised;
    private int parkedCount;
    private bool inOutage;
    private bool nudged;

    internal RequestQueue(
        WriteJournal journal,
        Func<CloudWrite, string, CancellationToken, BackendReply> send,
        RowIdBook rows,
        MainThreadDispatcher main,
        RetryBackoff backoff,
        TimeSpan stopWait,
        Action<string>? log)
    {
        this.journal = journal;
        this.send = send;
        this.rows = rows;
        this.main = main;
        this.backoff = backoff;
        this.stopWait = stopWait;
        this.log = log;
        foreach (var write in journal.Recovered)
        {
            items.AddLast(new WriteItem(write, null, ReplyThread.Worker, waited: false));
        }
        rows.Learned += Unpark;
    }

    public QueueState State
    {
        get
        {
            lock (gate)
            {
                return state;
            }
        }
    }

    /// <summary>Requests not finished yet: queued, being sent, or waiting for their table's row id.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return items.Count + parkedCount;
            }
        }
    }

    /// <summary>Writes set aside until their table's row id is known.</summary>
    public int WaitingForRowId
    {
        get
        {
            lock (gate)
            {
                return parkedCount;
            }
        }
    }

    /// <summary>True while the service cannot be reached (or keeps failing) and the worker waits to try again.</summary>
    public bool InOutage
    {
        get
        {
            lock (gate)
            {
                return inOutage;
            }
        }
    }

    /// <summary>
    /// Starts the worker ("initialise"): a no-op while it runs, a restart after a stop. The error handler is called
    /// on the main thread with a text for each request that failed for good and when an outage begins.
    /// </summary>
    public void Start(Action<string>? onError)
    {
        lock (gate)
        {
            errorHandler = onError;
            if (state == QueueState.Running)
            {
                return;
            }
            stopping = new CancellationTokenSource();
            var token = stopping.Token;
            worker = new Thread(() => Work(token)) { IsBackground = true, Name = "Backend request queue" };
            state = QueueState.Running;
            worker.Start();
        }
    }

    /// <summary>Stops the worker (its request in flight is cancelled and stays queued) and commits the journal.</summary>
    public void Stop()
    {
        Thread? thread;
        lock (gate)
        {
            if (state != QueueState.Running)
            {
                journal.Commit();
                return;
            }
            stopping!.Cancel();
            Monitor.PulseAll(gate);
            thread = worker;
        }
        if (thread is not null && thread != Thread.CurrentThread && !thread.Join(stopWait))
        {
            log?.Invoke("Backend request queue: the worker did not stop in time; it is left to end on its own");
        }
        lock (gate)
        {
            state = QueueState.Stopped;
            worker = null;
            stopping?.Dispose();
            stopping = null;
        }
        journal.Commit();
    }

    /// <summary>Queues a plain request; its reply (success or not) goes to the handler on the chosen thread.</summary>
    public void Enqueue(Func<BackendReply> request, Action<BackendReply>? handler, ReplyThread thread = ReplyThread.Worker) =>
        Add(new RequestItem(request, handler, thread));

    /// <summary>Queues a journaled write; the handler gets the final reply (taken, or refused for good).</summary>
    internal void EnqueueWrite(CloudWrite write, Action<BackendReply>? handler, ReplyThread thread) =>
        Add(new WriteItem(write, handler, thread, waited: false));

    /// <summary>
    /// Sends a journaled write now and waits for the first answer, up to <paramref name="timeout"/>. While the
    /// worker runs, the write takes its place in the queue (after every earlier write); otherwise the calling
    /// thread sends the earlier writes and this one itself. A write not taken stays journaled and queued.
    /// </summary>
    internal BackendReply SendAndWait(CloudWrite write, TimeSpan timeout)
    {
        var item = new WriteItem(write, null, ReplyThread.Worker, waited: true);
        bool running;
        int ahead;
        lock (gate)
        {
            ahead = items.Count;
            running = state == QueueState.Running;
            if (running && inOutage)
            {
                items.AddLast(item);
                Monitor.PulseAll(gate);
                return BackendReply.NoReply("Queued", "the service is unreachable; the write is journaled and will be sent when it answers");
            }
            items.AddLast(item);
            Monitor.PulseAll(gate);
        }
        if (running)
        {
            return item.Wait(timeout) && item.LastReply is { } reply
                ? reply
                : BackendReply.NoReply("Queued", string.Create(CultureInfo.InvariantCulture,
                    $"no answer within {timeout.TotalSeconds:0.#} s behind {ahead} queued requests; the write stays journaled"));
        }
        return DrainInline(item, Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency));
    }

    /// <summary>Ends the wait before the next attempt now (a sign-in just succeeded, so the next try may work).</summary>
    public void RetryNow()
    {
        lock (gate)
        {
            nudged = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until every write queued so far (except those waiting for a row id) is finished, so that a read that
    /// follows sees them; gives up at the timeout or when the service is unreachable. Returns true when flushed.
    /// </summary>
    internal bool FlushWrites(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        WriteItem? last;
        bool running;
        lock (gate)
        {
            last = LastQueuedWrite();
            running = state == QueueState.Running;
            if (last is null)
            {
                return true;
            }
            if (running)
            {
                while (!inOutage && state == QueueState.Running && last.Write.State == CloudWriteState.Pending && !last.IsParked)
                {
                    var left = deadline - Stopwatch.GetTimestamp();
                    if (left <= 0)
                    {
                        return false;
                    }
                    Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
                }
                return last.Write.State != CloudWriteState.Pending || last.IsParked;
            }
        }
        var reply = DrainInline(last, deadline);
        return reply.IsSuccess || last.Write.State != CloudWriteState.Pending || last.IsParked;
    }

    private WriteItem? LastQueuedWrite()
    {
        for (var node = items.Last; node is not null; node = node.Previous)
        {
            if (node.Value is WriteItem write)
            {
                return write;
            }
        }
        return null;
    }

    public void Dispose()
    {
        rows.Learned -= Unpark;
        Stop();
    }

    /// <summary>Ends the worker without committing: the state a killed process leaves.</summary>
    internal void Abandon()
    {
        rows.Learned -= Unpark;
        lock (gate)
        {
            stopping?.Cancel();
            Monitor.PulseAll(gate);
            state = QueueState.Stopped;
        }
        worker?.Join(stopWait);
    }

    private void Add(QueueItem item)
    {
        lock (gate)
        {
            items.AddLast(item);
            Monitor.PulseAll(gate);
        }
    }

    private void Work(CancellationToken stop)
    {
        while (true)
        {
            LinkedListNode<QueueItem>? node;
            lock (gate)
            {
                while (items.First is null && !stop.IsCancellationRequested)
                {
                    Monitor.Wait(gate);
                }
                if (stop.IsCancellationRequested)
                {
                    return;
                }
                node = items.First!;
            }
            RunResult result;
            TimeSpan wait = default;
            lock (runGate)
            {
                try
                {
                    result = node.Value switch
                    {
                        WriteItem write => RunWrite(write, stop, out wait),
                        RequestItem request => RunRequest(request),
                        _ => RunResult.Finished,
                    };
                }
                catch (Exception e)
                {
                    // A disk error (dead-letter file, journal) must not end the worker: the item stays and is tried again.
                    ReportError($"queued request failed ({e.GetType().Name}: {e.Message}); it stays queued");
                    result = RunResult.RetryLater;
                    wait = backoff.NextWait();
                }
            }
            lock (gate)
            {
                Settle(node, result);
                if (result == RunResult.RetryLater)
                {
                    var until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
                    nudged = false;
                    while (!stop.IsCancellationRequested && !nudged)
                    {
                        var left = until - Stopwatch.GetTimestamp();
                        if (left <= 0)
                        {
                            break;
                        }
                        Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
                    }
                }
            }
        }
    }

    private BackendReply DrainInline(WriteItem target, long deadline)
    {
        lock (runGate)
        {
            while (true)
            {
                LinkedListNode<QueueItem>? node;
                lock (gate)
                {
                    if (target.Write.State != CloudWriteState.Pending)
                    {
                        return target.LastReply ?? BackendReply.NoReply("Queued", "finished elsewhere");
                    }
                    node = target.IsParked ? null : FirstWriteUpTo(target);
                }
                if (node is null)
                {
                    // The target waits for its table's row id.
                    return BackendReply.NoReply("NoRowId", $"the row id of table {target.Write.Table} is not known yet; the write stays journaled and is sent once it is");
                }
                if (Stopwatch.GetTimestamp() > deadline)
                {
                    return BackendReply.NoReply("Queued", "no time left for the earlier writes; the write stays journaled");
                }
                RunResult result;
                try
                {
                    result = RunWrite((WriteItem)node.Value, CancellationToken.None, out _);
                }
                catch (Exception e)
                {
                    // As on the worker: a disk error (the dead-letter file) must not escape into the game's frame.
                    ReportError($"cloud write failed ({e.GetType().Name}: {e.Message}); it stays queued");
                    return BackendReply.NoReply("Queued", $"the write could not be finished ({e.Message}); it stays journaled");
                }
                lock (gate)
                {
                    Settle(node, result);
                }
                if (result == RunResult.Behind)
                {
                    continue;
                }
                if (result == RunResult.RetryLater)
                {
                    return node.Value == target && target.LastReply is { } failed
                        ? failed
                        : BackendReply.NoReply("Queued", "an earlier write could not be sent; this one stays journaled behind it");
                }
                if (node.Value == target)
                {
                    return target.LastReply ?? BackendReply.NoReply("NoRowId", "the write waits for its row id");
                }
            }
        }
    }

    /// <summary>The first write in the queue at or before the target (caller holds the gate).</summary>
    private LinkedListNode<QueueItem>? FirstWriteUpTo(WriteItem target)
    {
        for (var node = items.First; node is not null; node = node.Next)
        {
            if (node.Value is WriteItem)
            {
                return node;
            }
            if (node.Value == target)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>Applies an item's result to the queue (caller holds the gate).</summary>
    private void Settle(LinkedListNode<QueueItem> node, RunResult result)
    {
        Monitor.PulseAll(gate);
        switch (result)
        {
            case RunResult.Finished:
                if (node.List is not null)
                {
                    items.Remove(node);
                }
                break;
            case RunResult.Park:
                var write = (WriteItem)node.Value;
                if (rows.Knows(write.Write.Table) && !parked.ContainsKey(write.Write.Table))
                {
                    // The row id came, and the writes parked before this one went back to the head of the queue,
                    // while this one was being taken: it stays where it is, behind them.
                    break;
                }
                if (node.List is not null)
                {
                    items.Remove(node);
                }
                if (!parked.TryGetValue(write.Write.Table, out var list))
                {
                    parked[write.Write.Table] = list = [];
                }
                list.Add(write);
                write.IsParked = true;
                parkedCount++;
                write.Answered(BackendReply.NoReply("NoRowId", $"the row id of table {write.Write.Table} is not known yet; the write stays journaled and is sent once it is"));
                if (rows.Knows(write.Write.Table))
                {
                    UnparkLocked(write.Write.Table);
                }
                break;
        }
    }

    private void Unpark(string table)
    {
        lock (gate)
        {
            UnparkLocked(table);
        }
    }

    private void UnparkLocked(string table)
    {
        if (!parked.Remove(table, out var list))
        {
            return;
        }
        parkedCount -= list.Count;
        // Parked writes are older than any write of their table still queued: they go first, in their order.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].IsParked = false;
            items.AddFirst(list[i]);
        }
        Monitor.PulseAll(gate);
    }

    /// <summary>
    /// Whether an older write of the item's table must go first: one set aside for the row id (park this one behind
    /// it), or one put back at the head of the queue while this one was being taken (leave this one where it is).
    /// </summary>
    private RunResult? WaitForOlder(WriteItem item, string rowId)
    {
        lock (gate)
        {
            var table = item.Write.Table;
            if (rowId.Length == 0 || parked.ContainsKey(table))
            {
                return RunResult.Park;
            }
            for (var node = items.First; node is not null; node = node.Next)
            {
                if (node.Value is WriteItem other && other.Write.Table == table)
                {
                    return other != item && other.Write.Sequence < item.Write.Sequence ? RunResult.Behind : null;
                }
            }
            return null;
        }
    }

    private RunResult RunWrite(WriteItem item, CancellationToken stop, out TimeSpan wait)
    {
        wait = default;
        var write = item.Write;
        if (write.State != CloudWriteState.Pending)
        {
            return RunResult.Finished;
        }
        var rowId = write.RowId.Length > 0 ? write.RowId : rows.Get(write.Table);
        if (WaitForOlder(item, rowId) is { } older)
        {
            return older;
        }
        var reply = send(write, rowId, stop);
        switch (WriteReplies.Classify(reply))
        {
            case WriteOutcome.Delivered:
                journal.MarkDelivered(write);
                EndOutage();
                item.Answered(reply);
                Deliver(item, reply);
                return RunResult.Finished;
            case WriteOutcome.Refused:
                EndOutage();
                var reason = $"refused by the service: {reply.StatusCode} {reply.ErrorCode}: {reply.Message}";
                journal.MarkDeadLettered(write, reply, reason);
                ReportError($"cloud write {write} {reason}; kept in {DeadLetterFile.FileName}");
                item.Answered(reply);
                Deliver(item, reply);
                return RunResult.Finished;
            default:
                item.Answered(reply);
                if (stop.IsCancellationRequested)
                {
                    return RunResult.RetryLater;
                }
                wait = BeginOrContinueOutage(write, reply);
                return RunResult.RetryLater;
        }
    }

    private RunResult RunRequest(RequestItem item)
    {
        BackendReply reply;
        try
        {
            reply = item.Request();
        }
        catch (Exception e)
        {
            reply = BackendReply.NoReply("Exception", e.Message);
            ReportError($"queued request failed: {e}");
        }
        Deliver(item, reply);
        return RunResult.Finished;
    }

    private void Deliver(QueueItem item, BackendReply reply)
    {
        if (item.Handler is not { } handler)
        {
            return;
        }
        if (item.Thread == ReplyThread.MainThread)
        {
            main.Post(() => handler(reply));
            return;
        }
        try
        {
            handler(reply);
        }
        catch (Exception e)
        {
            ReportError($"reply handler failed: {e}");
        }
    }

    private TimeSpan BeginOrContinueOutage(CloudWrite write, BackendReply reply)
    {
        var wait = backoff.NextWait();
        if (reply.RetryAfter > wait)
        {
            wait = reply.RetryAfter < backoff.Longest ? reply.RetryAfter : backoff.Longest;
        }
        if (reply.StatusCode == "429")
        {
            // Being slowed down is not an outage: the service answers, only later.
            log?.Invoke(string.Create(CultureInfo.InvariantCulture,
                $"Backend request queue: slowed down by the service; next try in {wait.TotalSeconds:0.##} s"));
            return wait;
        }
        bool began;
        lock (gate)
        {
            began = !inOutage;
            inOutage = true;
        }
        if (began)
        {
            ReportError($"cloud write {write} not taken ({reply.StatusCode} {reply.ErrorCode}: {reply.Message}); retrying with backoff, nothing is lost");
        }
        return wait;
    }

    private void EndOutage()
    {
        bool ended;
        lock (gate)
        {
            ended = inOutage;
            inOutage = false;
        }
        backoff.Reset();
        if (ended)
        {
            log?.Invoke("Backend request queue: the service answers again");
        }
    }

    private void ReportError(string text)
    {
        log?.Invoke("Backend request queue: " + text);
        Action<string>? handler;
        lock (gate)
        {
            handler = errorHandler;
        }
        if (handler is not null)
        {
            main.Post(() => handler(text));
        }
    }
}
