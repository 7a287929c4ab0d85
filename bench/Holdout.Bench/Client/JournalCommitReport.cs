using System.Diagnostics;
using System.Globalization;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Bench.Client;

/// <summary>
/// What the journal's group commit costs a frame: a frame with nothing journaled (the common case), and frames
/// with 1, 10 and 100 single-column writes (a claimed stage result sends about 30). Each commit is one write and
/// one fsync of the data folder's disk. Then what the call that queues a write costs the main thread (the write is
/// in the file before it returns: encoding plus one write(2)) while the commit thread syncs once per frame.
/// Usage: journal-commit [frames] [folder]
/// </summary>
public sealed class JournalCommitReport : IReport
{
    public string Name => "journal-commit";

    public void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var root = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "holdout-bench-journal-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        try
        {
            Console.WriteLine($"journal commit per frame, {frames} frames each, folder {root}");
            Console.WriteLine("writes/frame   p50 µs    p99 µs    max µs   mean µs   alloc B/frame (commit only)");
            foreach (var perFrame in new[] { 0, 1, 10, 100 })
            {
                Measure(root, frames, perFrame);
            }
            Console.WriteLine();
            Console.WriteLine("main thread, frame signal to the commit thread (what a frame pays):");
            Console.WriteLine("writes/frame   p50 µs    p99 µs    max µs   alloc B/frame   fsyncs/frame");
            foreach (var perFrame in new[] { 0, 1, 10 })
            {
                MeasureSignal(root, frames, perFrame);
            }
            Console.WriteLine();
            Console.WriteLine("main thread, one queued write (Append: in the file on return), fsync per frame on the commit thread:");
            Console.WriteLine("writes/frame   p50 µs    p99 µs    max µs   mean µs   alloc B/write");
            foreach (var perFrame in new[] { 2, 30 })
            {
                MeasureAppend(root, frames, perFrame);
            }
            Console.WriteLine();
            Console.WriteLine("main thread, the game's call UpdateQueued (checks, journal, queue; no service, the queue holds them):");
            Console.WriteLine("writes/frame   p50 µs    p99 µs    max µs   mean µs   alloc B/write");
            MeasureUpdateQueued(root, frames, 2);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void MeasureSignal(string root, int frames, int perFrame)
    {
        var folder = Path.Combine(root, "signal-" + perFrame.ToString(CultureInfo.InvariantCulture));
        using var journal = WriteJournal.Open(folder);
        using var flusher = new JournalFlusher(journal);
        var values = new RowValues().Number("Gold", 1234.5f);
        var times = new double[frames];
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                journal.Append("Items", "row", values);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            flusher.Request();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(16);
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{perFrame,12} {times[frames / 2],9:0.00} {times[(int)(frames * 0.99)],9:0.00} {times[^1],9:0.00} {allocated / (double)frames,14:0.0} {flusher.Flushes / (double)frames,14:0.00}"));
    }

    private static void MeasureAppend(string root, int frames, int perFrame)
    {
        var folder = Path.Combine(root, "append-" + perFrame.ToString(CultureInfo.InvariantCulture));
        using var journal = WriteJournal.Open(folder);
        using var flusher = new JournalFlusher(journal);
        var values = new RowValues().Number("Gold", 1234.5f);
        var times = new double[frames * perFrame];
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                var write = journal.Append("Items", "row", values);
                times[f * perFrame + i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                journal.MarkDelivered(write);
            }
            flusher.Request();
            Thread.Sleep(16);
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{perFrame,12} {times[times.Length / 2],9:0.00} {times[(int)(times.Length * 0.99)],9:0.00} {times[^1],9:0.00} {times.Average(),9:0.00} {allocated / (double)times.Length,13:0}"));
    }

    private static void MeasureUpdateQueued(string root, int frames, int perFrame)
    {
        using var client = BackendClient.Open(new BackendOptions
        {
            ServiceAddress = new Uri("http://127.0.0.1:9/"),
            DataFolder = Path.Combine(root, "client"),
        });
        var values = new RowValues().Number("Gold", 1234.5f);
        var times = new double[frames * perFrame];
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                client.GameData.UpdateQueued(CloudSchema.Items, "row", values);
                times[f * perFrame + i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            client.Frame();
            Thread.Sleep(16);
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{perFrame,12} {times[times.Length / 2],9:0.00} {times[(int)(times.Length * 0.99)],9:0.00} {times[^1],9:0.00} {times.Average(),9:0.00} {allocated / (double)times.Length,13:0}"));
    }

    private static void Measure(string root, int frames, int perFrame)
    {
        var folder = Path.Combine(root, perFrame.ToString(CultureInfo.InvariantCulture));
        using var journal = WriteJournal.Open(folder);
        var values = new RowValues().Number("Gold", 1234.5f);
        var times = new double[frames];
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                var write = journal.Append("Items", "row", values);
                if (f > 0)
                {
                    journal.MarkDelivered(write);
                }
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            journal.Commit();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{perFrame,12} {times[frames / 2],9:0.0} {times[(int)(frames * 0.99)],9:0.0} {times[^1],9:0.0} {times.Average(),9:0.0} {allocated / (double)frames,10:0.0}"));
    }
}
