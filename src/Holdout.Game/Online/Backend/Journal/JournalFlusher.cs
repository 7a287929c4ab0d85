namespace Holdout.Game.Online.Backend;

/// <summary>
/// Runs the journal's group commit off the main thread. The writes are already in the file (each call that makes one
/// writes it); what is left is the fsync, which usually takes well under a millisecond but now and then tens of
/// milliseconds, a visible hitch in a 60 fps frame; so the frame only signals (no allocation, no wait) and this
/// thread syncs. Signals that arrive while a commit is under way fold into the next one, so
/// there is at most one fsync per frame and never two at once.
/// </summary>
public sealed class JournalFlusher : IDisposable
{
    private readonly WriteJournal journal;
    private readonly object gate = new();
    private readonly Thread thread;
    private bool requested;
    private bool stopping;
    private long flushes;

    public JournalFlusher(WriteJournal journal)
    {
        this.journal = journal;
        thread = new Thread(Run) { IsBackground = true, Name = "Cloud journal commit" };
        thread.Start();
    }

    /// <summary>Commits that wrote something.</summary>
    public long Flushes => Interlocked.Read(ref flushes);

    /// <summary>Called once per frame: asks for a commit of whatever was journaled since the last one.</summary>
    public void Request()
    {
        if (!journal.HasUncommitted)
        {
            return;
        }
        lock (gate)
        {
            if (!requested)
            {
                requested = true;
                Monitor.Pulse(gate);
            }
        }
    }

    /// <summary>Stops the thread; the journal is committed on the calling thread afterwards.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
        journal.Commit();
    }

    /// <summary>Stops the thread without a last commit (a killed process).</summary>
    internal void Abandon()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!requested && !stopping)
                {
                    Monitor.Wait(gate);
                }
                if (stopping)
                {
                    return;
                }
                requested = false;
            }
            if (journal.Commit())
            {
                Interlocked.Increment(ref flushes);
            }
        }
    }
}
