using System.Buffers;
using System.Globalization;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The one journal every cloud write goes through, so that no write is lost to an outage, a crash or a quit. Writes
/// are appended to a memory buffer as the game makes them; <see cref="Commit"/>, called once per frame, writes the
/// buffer and syncs it to disk with one fsync (nothing to do, nothing spent). Delivery and dead-letter marks are
/// journaled the same way. Opening the journal recovers what an earlier run left and rewrites the file with only
/// the writes still owed; the file is rewritten again whenever it grows past <see cref="CompactAbove"/>.
/// </summary>
public sealed class WriteJournal : IDisposable
{
    public const string FileName = "cloud-journal.bin";

    /// <summary>File length past which a commit rewrites the journal with only the pending writes.</summary>
    public const long CompactAbove = 1024 * 1024;

    /// <summary>How much more the file grows after a failed rewrite before the next try.</summary>
    private const long CompactRetryStep = 64 * 1024;

    private readonly Lock bufferGate = new();
    private readonly Lock fileGate = new();
    private readonly SortedDictionary<long, CloudWrite> pending = [];
    private readonly DeadLetterFile deadLetters;
    private readonly TimeProvider time;
    private readonly Action<string>? report;
    private ArrayBufferWriter<byte> front = new(4096);
    private ArrayBufferWriter<byte> back = new(4096);
    private List<CloudWrite> frontWrites = [];
    private List<CloudWrite> backWrites = [];
    private FileStream? file;
    private bool disposed;
    private bool commitFailing;
    private long nextCompactAt = CompactAbove;
    private long nextSequence;
    private long commits;

    private WriteJournal(string folder, TimeProvider time, IReadOnlyList<string> problems, Action<string>? report)
    {
        FilePath = Path.Combine(folder, FileName);
        deadLetters = new DeadLetterFile(folder);
        this.time = time;
        this.report = report;
        Problems = problems;
    }

    public string FilePath { get; }

    public DeadLetterFile DeadLetters => deadLetters;

    /// <summary>Writes an earlier run left undelivered, in journal order (empty on a clean start).</summary>
    public IReadOnlyList<CloudWrite> Recovered { get; private set; } = [];

    /// <summary>Damage found while recovering, each naming the file, the byte position and the record.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Writes neither delivered nor dead-lettered yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (bufferGate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>The writes of one table neither delivered nor dead-lettered yet, in journal order.</summary>
    internal List<CloudWrite> PendingOf(string table)
    {
        lock (bufferGate)
        {
            return pending.Values.Where(w => w.Table == table).ToList();
        }
    }

    /// <summary>True when something was journaled since the last commit.</summary>
    public bool HasUncommitted
    {
        get
        {
            lock (bufferGate)
            {
                return front.WrittenCount > 0;
            }
        }
    }

    /// <summary>Number of commits that wrote and synced something.</summary>
    public long Commits => Interlocked.Read(ref commits);

    public long FileLength
    {
        get
        {
            lock (fileGate)
            {
                return file?.Length ?? 0;
            }
        }
    }

    /// <summary>
    /// Opens (and recovers) the journal in <paramref name="folder"/>. Damage is passed to <paramref name="report"/>
    /// and the damaged file is kept beside the journal before the good records are rewritten.
    /// </summary>
    public static WriteJournal Open(string folder, Action<string>? report = null, TimeProvider? time = null)
    {
        Directory.CreateDirectory(folder);
        time ??= TimeProvider.System;
        var path = Path.Combine(folder, FileName);
        var bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
        var recovery = JournalRecovery.Read(path, bytes);
        foreach (var problem in recovery.Problems)
        {
            report?.Invoke(problem);
        }
        if (recovery.Problems.Count > 0)
        {
            var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var kept = Path.Combine(folder, $"cloud-journal.damaged-{stamp}.bin");
            OwnerOnlyFile.WriteAllBytes(kept, bytes);
            report?.Invoke($"{FileName}: the damaged journal was kept as {Path.GetFileName(kept)}; {recovery.Pending.Count} pending writes recovered");
        }
        var journal = new WriteJournal(folder, time, recovery.Problems, report);
        File.Delete(path + ".tmp");
        journal.nextSequence = recovery.HighestSequence + 1;
        var recovered = new List<CloudWrite>(recovery.Pending.Count);
        foreach (var r in recovery.Pending)
        {
            var payload = JournalCodec.EncodeWrite(r.Sequence, r.IdempotencyKey, r.Table, r.RowId, r.Values);
            var write = new CloudWrite(r.Sequence, r.IdempotencyKey, r.Table, r.RowId, r.Values, payload) { InFile = true };
            journal.pending.Add(write.Sequence, write);
            recovered.Add(write);
        }
        journal.Recovered = recovered;
        lock (journal.fileGate)
        {
            journal.Rewrite();
        }
        return journal;
    }

    /// <summary>Journals a write (in memory until the next commit) and gives it its sequence and idempotency key.</summary>
    public CloudWrite Append(string table, string rowId, RowValues values)
    {
        var copy = Copy(values);
        var key = Guid.NewGuid().ToString("N");
        lock (bufferGate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var sequence = nextSequence++;
            var payload = JournalCodec.EncodeWrite(sequence, key, table, rowId, copy);
            var write = new CloudWrite(sequence, key, table, rowId, copy, payload);
            JournalCodec.WriteFrame(front, payload);
            frontWrites.Add(write);
            pending.Add(sequence, write);
            return write;
        }
    }

    public void MarkDelivered(CloudWrite write)
    {
        if (!write.TryFinish(CloudWriteState.Delivered))
        {
            return;
        }
        lock (bufferGate)
        {
            pending.Remove(write.Sequence);
            JournalCodec.WriteMarkFrame(front, JournalRecordKind.Delivered, write.Sequence);
        }
    }

    /// <summary>Moves a write the service refused for good to the dead-letter file, with the reply as the reason.</summary>
    public void MarkDeadLettered(CloudWrite write, BackendReply reply, string reason)
    {
        if (write.State != CloudWriteState.Pending)
        {
            return;
        }
        // The dead letter is on disk before the journal lets go of the write: a crash in between sends it again.
        deadLetters.Add(write, reply, reason, time.GetUtcNow());
        if (!write.TryFinish(CloudWriteState.DeadLettered))
        {
            return;
        }
        lock (bufferGate)
        {
            pending.Remove(write.Sequence);
            JournalCodec.WriteMarkFrame(front, JournalRecordKind.DeadLettered, write.Sequence);
        }
    }

    /// <summary>Keeps a write that was refused before it could be journaled (it could never be stored) as a dead letter.</summary>
    public void DeadLetterUnjournaled(string table, string rowId, RowValues values, BackendReply reply, string reason) =>
        deadLetters.Add(new CloudWrite(0, "", table, rowId, Copy(values), []), reply, reason, time.GetUtcNow());

    /// <summary>
    /// The group commit: writes everything journaled since the last commit and syncs it to disk. Called once per
    /// frame, and by the queue's stop. Returns false (and touches nothing) when there was nothing to write.
    /// </summary>
    public bool Commit()
    {
        lock (fileGate)
        {
            if (file is null)
            {
                return false;
            }
            ArrayBufferWriter<byte> batch;
            List<CloudWrite> batchWrites;
            lock (bufferGate)
            {
                if (front.WrittenCount == 0)
                {
                    return false;
                }
                (batch, front, back) = (front, back, front);
                (batchWrites, frontWrites, backWrites) = (frontWrites, backWrites, frontWrites);
            }
            var start = file.Position;
            try
            {
                file.Write(batch.WrittenSpan);
                file.Flush(flushToDisk: true);
            }
            catch (IOException e)
            {
                KeepForNextCommit(batch, batchWrites, start, e);
                return false;
            }
            foreach (var write in batchWrites)
            {
                write.InFile = true;
            }
            batch.ResetWrittenCount();
            batchWrites.Clear();
            commitFailing = false;
            Interlocked.Increment(ref commits);
            if (file.Length > nextCompactAt)
            {
                TryCompact();
            }
            return true;
        }
    }

    /// <summary>A failed commit (disk full, I/O error) keeps the batch, ahead of newer records, for the next try.</summary>
    private void KeepForNextCommit(ArrayBufferWriter<byte> batch, List<CloudWrite> batchWrites, long start, IOException e)
    {
        try
        {
            file!.SetLength(start);
            file.Position = start;
        }
        catch (IOException)
        {
            // A partly written tail is skipped as damage by recovery; the records are written again below it.
        }
        lock (bufferGate)
        {
            batch.Write(front.WrittenSpan);
            batchWrites.AddRange(frontWrites);
            front.ResetWrittenCount();
            frontWrites.Clear();
            (front, back) = (batch, front);
            (frontWrites, backWrites) = (batchWrites, frontWrites);
        }
        if (!commitFailing)
        {
            commitFailing = true;
            report?.Invoke($"{FileName}: commit failed ({e.Message}); the writes stay in memory and are written at the next commit");
        }
    }

    /// <summary>
    /// Rewrites a long journal (caller holds the file gate). A rewrite that cannot be made (disk full, the temp file
    /// in the way) leaves the journal as it was, still appended to, and is tried again once the file has grown some
    /// more: the commit that asked for it has already synced its records, and they must stay the journal's.
    /// </summary>
    private void TryCompact()
    {
        try
        {
            Rewrite();
            nextCompactAt = CompactAbove;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            nextCompactAt = (file?.Length ?? 0) + CompactRetryStep;
            try
            {
                file ??= OpenForAppend();
            }
            catch (Exception reopen) when (reopen is IOException or UnauthorizedAccessException)
            {
                report?.Invoke($"{FileName}: could not reopen the journal after a failed rewrite ({reopen.Message}); writes stay in memory");
            }
            report?.Invoke($"{FileName}: rewrite failed ({e.Message}); the journal is kept as it is and rewritten later");
        }
    }

    /// <summary>Commits what is buffered and closes the file.</summary>
    public void Dispose()
    {
        Commit();
        lock (bufferGate)
        {
            disposed = true;
        }
        lock (fileGate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Closes the file without committing: what a process killed at this moment leaves on disk.</summary>
    internal void Abandon()
    {
        lock (bufferGate)
        {
            disposed = true;
        }
        lock (fileGate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static RowValues Copy(RowValues values)
    {
        var copy = new RowValues();
        foreach (var (column, value) in values.Items)
        {
            if (value.Kind == ColumnKind.Number)
            {
                copy.Number(column, value.Number);
            }
            else
            {
                copy.Text(column, value.Text ?? "");
            }
        }
        return copy;
    }

    /// <summary>Replaces the file by one holding only the pending writes already in it (caller holds the file gate).</summary>
    private void Rewrite()
    {
        var temp = FilePath + ".tmp";
        var image = new ArrayBufferWriter<byte>();
        lock (bufferGate)
        {
            foreach (var write in pending.Values)
            {
                if (write.InFile)
                {
                    JournalCodec.WriteFrame(image, write.Record);
                }
            }
        }
        using (var stream = new FileStream(temp, OwnerOnlyFile.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            stream.Write(image.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        file?.Dispose();
        file = null;
        File.Move(temp, FilePath, overwrite: true);
        file = OpenForAppend();
    }

    private FileStream OpenForAppend()
    {
        var stream = new FileStream(FilePath, OwnerOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }
}
