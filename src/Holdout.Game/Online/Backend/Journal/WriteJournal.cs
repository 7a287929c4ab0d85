using System.Buffers;
using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The one journal every cloud write goes through, so that no write is lost to an outage, a crash or a quit. A write
/// is in the journal file (written to the operating system, so it survives the process being killed) before
/// <see cref="Append"/> returns; <see cref="Commit"/>, called once per frame off the main thread, syncs what was
/// written since the last one to disk with one fsync (nothing written, nothing spent), which is what a power loss
/// needs. Delivery and dead-letter marks are written the same way. Opening the journal recovers what an earlier run
/// left and rewrites the file with only the writes still owed; the file is rewritten again whenever it grows past
/// <see cref="CompactAbove"/>, without holding up the writes made meanwhile.
/// </summary>
public sealed class WriteJournal : IDisposable
{
    public const string FileName = "cloud-journal.bin";

    /// <summary>File length past which a commit rewrites the journal with only the pending writes.</summary>
    public const long CompactAbove = 1024 * 1024;

    /// <summary>How much more the file grows after a failed rewrite before the next try.</summary>
    private const long CompactRetryStep = 64 * 1024;

    // Appends and marks: the pending set, the file's end and its handle. Held for one write(2), never for an fsync.
    private readonly Lock gate = new();

    // One fsync or rewrite at a time; a caller holding it may take the gate, never the other way round.
    private readonly Lock syncGate = new();
    private readonly SortedDictionary<long, CloudWrite> pending = [];
    private readonly DeadLetterFile deadLetters;
    private readonly TimeProvider time;
    private readonly Action<string>? report;
    private readonly ArrayBufferWriter<byte> frame = new(256);

    // Frames the file did not take (disk full, I/O error), kept in order and written ahead of the next one.
    private readonly ArrayBufferWriter<byte> unwritten = new(256);
    private readonly List<CloudWrite> unwrittenWrites = [];
    private SafeFileHandle? handle;
    private long end;
    private bool unsynced;
    private bool disposed;
    private bool writeFailing;
    private long nextCompactAt = CompactAbove;
    private long nextSequence;
    private long commits;
    private long rewrites;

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
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>The writes of one table neither delivered nor dead-lettered yet, in journal order.</summary>
    internal List<CloudWrite> PendingOf(string table)
    {
        lock (gate)
        {
            return pending.Values.Where(w => w.Table == table).ToList();
        }
    }

    /// <summary>True when something was journaled since the last commit (not synced yet, or not even written).</summary>
    public bool HasUncommitted
    {
        get
        {
            lock (gate)
            {
                return unsynced || unwritten.WrittenCount > 0;
            }
        }
    }

    /// <summary>Number of commits that synced something.</summary>
    public long Commits => Interlocked.Read(ref commits);

    /// <summary>Times a long journal was rewritten with only the writes still owed.</summary>
    public long Rewrites => Interlocked.Read(ref rewrites);

    /// <summary>Bytes written to the journal file.</summary>
    public long FileLength
    {
        get
        {
            lock (gate)
            {
                return end;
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
        lock (journal.syncGate)
        {
            journal.Rewrite();
        }
        return journal;
    }

    /// <summary>
    /// Journals a write and gives it its sequence and idempotency key. When this returns the write is in the file
    /// (one write(2), no fsync), so a process killed now keeps it; the next <see cref="Commit"/> makes it durable.
    /// </summary>
    public CloudWrite Append(string table, string rowId, RowValues values)
    {
        var copy = Copy(values);
        var key = Guid.NewGuid().ToString("N");
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var sequence = nextSequence++;
            var payload = JournalCodec.EncodeWrite(sequence, key, table, rowId, copy);
            var write = new CloudWrite(sequence, key, table, rowId, copy, payload);
            pending.Add(sequence, write);
            frame.ResetWrittenCount();
            JournalCodec.WriteFrame(frame, payload);
            WriteLocked(frame.WrittenSpan, write);
            return write;
        }
    }

    public void MarkDelivered(CloudWrite write)
    {
        if (!write.TryFinish(CloudWriteState.Delivered))
        {
            return;
        }
        WriteMark(JournalRecordKind.Delivered, write.Sequence);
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
        WriteMark(JournalRecordKind.DeadLettered, write.Sequence);
    }

    /// <summary>Keeps a write that was refused before it could be journaled (it could never be stored) as a dead letter.</summary>
    public void DeadLetterUnjournaled(string table, string rowId, RowValues values, BackendReply reply, string reason) =>
        deadLetters.Add(new CloudWrite(0, "", table, rowId, Copy(values), []), reply, reason, time.GetUtcNow());

    /// <summary>
    /// The group commit: syncs to disk everything written since the last commit (and first writes what the file
    /// did not take earlier). Called once per frame, and by the queue's stop. Returns false (and touches nothing)
    /// when there was nothing to sync. Appends go on while the fsync runs.
    /// </summary>
    public bool Commit()
    {
        lock (syncGate)
        {
            SafeFileHandle target;
            lock (gate)
            {
                if (unwritten.WrittenCount > 0)
                {
                    WriteUnwrittenLocked();
                }
                if (!unsynced || handle is null)
                {
                    return false;
                }
                unsynced = false;
                target = handle;
            }
            try
            {
                RandomAccess.FlushToDisk(target);
            }
            catch (IOException e)
            {
                lock (gate)
                {
                    unsynced = true;
                }
                report?.Invoke($"{FileName}: sync failed ({e.Message}); the writes are in the file and are synced at the next commit");
                return false;
            }
            Interlocked.Increment(ref commits);
            if (FileLength > nextCompactAt)
            {
                TryCompact();
            }
            return true;
        }
    }

    /// <summary>Commits what is written and closes the file.</summary>
    public void Dispose()
    {
        Commit();
        Close();
    }

    /// <summary>Closes the file without committing: what a process killed at this moment leaves on disk.</summary>
    internal void Abandon() => Close();

    private void Close()
    {
        lock (syncGate)
        {
            lock (gate)
            {
                disposed = true;
                handle?.Dispose();
                handle = null;
            }
        }
    }

    private void WriteMark(JournalRecordKind kind, long sequence)
    {
        lock (gate)
        {
            pending.Remove(sequence);
            frame.ResetWrittenCount();
            JournalCodec.WriteMarkFrame(frame, kind, sequence);
            WriteLocked(frame.WrittenSpan, null);
        }
    }

    /// <summary>Writes one frame at the file's end (caller holds the gate); a frame the file does not take is kept in order.</summary>
    private void WriteLocked(ReadOnlySpan<byte> bytes, CloudWrite? write)
    {
        if (handle is not null && unwritten.WrittenCount == 0)
        {
            try
            {
                RandomAccess.Write(handle, bytes, end);
                end += bytes.Length;
                unsynced = true;
                if (write is not null)
                {
                    write.InFile = true;
                }
                return;
            }
            catch (IOException e)
            {
                ReportWriteFailure(e);
            }
        }
        unwritten.Write(bytes);
        if (write is not null)
        {
            unwrittenWrites.Add(write);
        }
        if (handle is not null && unwritten.WrittenCount > bytes.Length)
        {
            WriteUnwrittenLocked();
        }
    }

    private void WriteUnwrittenLocked()
    {
        if (handle is null)
        {
            return;
        }
        try
        {
            // A partly written attempt is written over by the next one: end moves only once all of it is in.
            RandomAccess.Write(handle, unwritten.WrittenSpan, end);
        }
        catch (IOException e)
        {
            ReportWriteFailure(e);
            return;
        }
        end += unwritten.WrittenCount;
        unsynced = true;
        foreach (var write in unwrittenWrites)
        {
            write.InFile = true;
        }
        unwritten.ResetWrittenCount();
        unwrittenWrites.Clear();
        if (writeFailing)
        {
            writeFailing = false;
            report?.Invoke($"{FileName}: the writes kept in memory are in the file again");
        }
    }

    private void ReportWriteFailure(IOException e)
    {
        if (!writeFailing)
        {
            writeFailing = true;
            report?.Invoke($"{FileName}: write failed ({e.Message}); the writes stay in memory and are written at the next commit");
        }
    }

    /// <summary>
    /// Rewrites a long journal (caller holds the sync gate). A rewrite that cannot be made (disk full, the temp file
    /// in the way) leaves the journal as it was, still appended to, and is tried again once the file has grown some
    /// more: the commit that asked for it has already synced its records, and they must stay the journal's.
    /// </summary>
    private void TryCompact()
    {
        try
        {
            Rewrite();
            Interlocked.Increment(ref rewrites);
            // Many writes still owed (a long outage) would otherwise make every commit rewrite them all again.
            nextCompactAt = Math.Max(CompactAbove, 2 * FileLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            nextCompactAt = FileLength + CompactRetryStep;
            report?.Invoke($"{FileName}: rewrite failed ({e.Message}); the journal is kept as it is and rewritten later");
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

    /// <summary>
    /// Replaces the file by one holding only the pending writes already in it (caller holds the sync gate). The new
    /// file is written and synced while appends go on into the old one; then, under the gate, what they added is
    /// copied over and the new file takes the old one's name and place.
    /// </summary>
    private void Rewrite()
    {
        var temp = FilePath + ".tmp";
        List<byte[]> records;
        long from;
        lock (gate)
        {
            records = pending.Values.Where(w => w.InFile).Select(w => w.Record).ToList();
            from = end;
        }
        var image = new ArrayBufferWriter<byte>();
        foreach (var record in records)
        {
            JournalCodec.WriteFrame(image, record);
        }
        var fresh = OwnerOnlyFile.CreateHandle(temp);
        try
        {
            RandomAccess.Write(fresh, image.WrittenSpan, 0);
            RandomAccess.FlushToDisk(fresh);
            lock (gate)
            {
                var length = (long)image.WrittenCount;
                if (handle is not null && end > from)
                {
                    var tail = new byte[end - from];
                    ReadExactly(handle, tail, from);
                    RandomAccess.Write(fresh, tail, length);
                    length += tail.Length;
                    unsynced = true;
                }
                File.Move(temp, FilePath, overwrite: true);
                handle?.Dispose();
                handle = fresh;
                end = length;
                fresh = null;
            }
        }
        finally
        {
            if (fresh is not null)
            {
                fresh.Dispose();
                File.Delete(temp);
            }
        }
    }

    private static void ReadExactly(SafeFileHandle file, byte[] buffer, long offset)
    {
        var done = 0;
        while (done < buffer.Length)
        {
            var n = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (n <= 0)
            {
                throw new IOException($"{FileName} ended {buffer.Length - done} bytes early while being rewritten");
            }
            done += n;
        }
    }
}
