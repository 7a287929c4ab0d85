using System.Collections.Concurrent;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

/// <summary>
/// The queue's own ordering, with the service replaced by a recorder that takes every write at once: the fault
/// shown here is a race inside the queue, which the round trips of a real service would only make rarer.
/// </summary>
public class RequestQueueOrderTests
{
    [Fact]
    public void A_write_made_while_the_row_id_arrives_never_overtakes_the_writes_waiting_for_it()
    {
        using var folder = new TempFolder();
        using var journal = WriteJournal.Open(folder.Path);
        var taken = new BackendReply(true, "200", "", "", JsonTree.Missing, "");
        var overtaken = 0;
        const int runs = 1000;
        for (var run = 0; run < runs; run++)
        {
            var rows = new RowIdBook();
            var sent = new ConcurrentQueue<long>();
            using var queue = new RequestQueue(journal, (write, _, _) =>
            {
                sent.Enqueue(write.Sequence);
                return taken;
            }, rows, new MainThreadDispatcher(), new RetryBackoff(TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(2)), TimeSpan.FromSeconds(1), null);
            queue.Start(null);
            // A stage write made before the row id was known waits for it...
            var older = journal.Append(CloudSchema.Stage, "", new RowValues().Number("CurrentStage", 1));
            queue.EnqueueWrite(older, null, ReplyThread.Worker);
            Assert.True(SpinWait.SpinUntil(() => queue.WaitingForRowId == 1, 5000));
            // ...and the load learns the id just as the next stage write, naming the row, is queued.
            var newer = journal.Append(CloudSchema.Stage, "row", new RowValues().Number("CurrentStage", 2));
            using var go = new ManualResetEventSlim();
            var load = new Thread(() =>
            {
                go.Wait();
                Thread.SpinWait(run % 200);
                rows.Set(CloudSchema.Stage, "row");
            });
            load.Start();
            go.Set();
            queue.EnqueueWrite(newer, null, ReplyThread.Worker);
            load.Join();
            Assert.True(SpinWait.SpinUntil(() => queue.Count == 0, 5000));
            if (!sent.SequenceEqual([older.Sequence, newer.Sequence]))
            {
                overtaken++;
            }
        }
        Assert.True(overtaken == 0, $"in {overtaken} of {runs} runs the newer write went first, so the older value was left in the row");
    }
}
