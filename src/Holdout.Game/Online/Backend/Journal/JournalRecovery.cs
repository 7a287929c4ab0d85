/*
 * Works out from the journal's bytes which writes are still owed. Read runs a single Scan, which
 * checks and decodes frame after frame, and uses FindNextGood to get past damage. Pending is
 * filled only once the scan has ended, because a mark that finishes a write comes later in the
 * file than the write. WriteJournal.Open then takes its pending set, its next sequence and its
 * decision to keep a damaged copy from the result.
 */
using System.Globalization;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// Reads a journal left by an earlier run. Good records are kept whatever surrounds them: a damaged record (torn by
/// a crash mid-write, or corrupted on disk) is reported by file name, byte position and record number, and recovery
/// goes on from the next intact record mark, so one bad record never costs the good ones before or after it.
/// </summary>
internal sealed class JournalRecovery
{
    private readonly List<string> problems = [];

    private JournalRecovery(string fileName)
    {
        FileName = fileName;
    }

    public string FileName { get; }

    /// <summary>The writes neither delivered nor dead-lettered, in journal order.</summary>
    public List<JournalRecord> Pending { get; } = [];

    /// <summary>
    /// Marks count too, so a sequence whose write record was lost but whose mark survived is not
    /// given out again. It stays 0 for an empty file, and numbering then starts at 1.
    /// </summary>
    public long HighestSequence { get; private set; }

    public int GoodRecords { get; private set; }

    public IReadOnlyList<string> Problems => problems;

    public static JournalRecovery Read(string path, ReadOnlySpan<byte> file)
    {
        var recovery = new JournalRecovery(Path.GetFileName(path));
        recovery.Scan(file);
        return recovery;
    }

    private void Scan(ReadOnlySpan<byte> file)
    {
        // Sorted by sequence, which gives Pending its order.
        var writes = new SortedDictionary<long, JournalRecord>();
        var finished = new HashSet<long>();
        var offset = 0;
        var index = 0;
        while (offset < file.Length)
        {
            var check = JournalCodec.CheckFrame(file, offset, out var payload, out var frameLength);
            if (check == FrameCheck.Good)
            {
                if (JournalCodec.TryDecode(payload, out var record, out var error))
                {
                    GoodRecords++;
                    HighestSequence = Math.Max(HighestSequence, record.Sequence);
                    if (record.Kind == JournalRecordKind.Write)
                    {
                        // If a sequence occurs twice the first record stands; Add would throw and
                        // end the recovery.
                        writes.TryAdd(record.Sequence, record);
                    }
                    else
                    {
                        finished.Add(record.Sequence);
                    }
                }
                else
                {
                    // The frame itself is intact here, so its length can be relied on to step over
                    // just this record.
                    Report(index, offset, $"unreadable record ({error})", frameLength);
                }
                offset += frameLength;
                index++;
                continue;
            }
            // Starts one byte on, as the frame at offset has just failed. With damage at byte 100
            // and the next good frame at 160, 60 bytes are reported as skipped, as one problem and
            // one index however many records they held.
            var next = FindNextGood(file, offset + 1);
            var reason = check switch
            {
                FrameCheck.Torn => next < 0 ? "torn record at the end (the file stops inside it)" : "torn record",
                FrameCheck.BadChecksum => "checksum mismatch",
                FrameCheck.BadLength => "impossible record length",
                _ => "no record mark",
            };
            var skipped = (next < 0 ? file.Length : next) - offset;
            Report(index, offset, reason, skipped);
            index++;
            if (next < 0)
            {
                break;
            }
            offset = next;
        }
        foreach (var (sequence, record) in writes)
        {
            if (!finished.Contains(sequence))
            {
                Pending.Add(record);
            }
        }
    }

    private void Report(int index, int offset, string reason, int skippedBytes) =>
        problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"{FileName}: damaged record #{index} at byte {offset}: {reason}; skipped {skippedBytes} bytes"));

    private static int FindNextGood(ReadOnlySpan<byte> file, int from)
    {
        while (from < file.Length)
        {
            var at = file[from..].IndexOf(JournalCodec.Mark);
            if (at < 0)
            {
                return -1;
            }
            var candidate = from + at;
            // A mark alone is not enough, since it may head another damaged frame; the whole frame
            // must pass.
            if (JournalCodec.CheckFrame(file, candidate, out _, out _) == FrameCheck.Good)
            {
                return candidate;
            }
            // Moves on by one byte, not by the frame's length, which may itself be damaged.
            from = candidate + 1;
        }
        return -1;
    }
}
