/*
 * Turns journal records into framed bytes and back, keeping no state between calls. On the way
 * out, a write's payload comes from EncodeWrite and is framed by WriteFrame, while a delivered or
 * dead-lettered mark is built and framed in one step by WriteMarkFrame. On the way in, CheckFrame
 * judges the bytes at an offset, and only a payload it calls Good goes on to TryDecode. The JSON
 * property names are the contract between the two directions, so they must change together, and
 * journals already on disk still carry the present ones.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text.Json;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

internal enum JournalRecordKind
{
    Write,
    Delivered,
    DeadLettered,
}

/// <summary>
/// Marks fill in only Kind and Sequence; their strings are empty and their Values hold no columns.
/// </summary>
internal readonly record struct JournalRecord(
    JournalRecordKind Kind, long Sequence, string IdempotencyKey, string Table, string RowId, RowValues Values);

/// <summary>
/// The journal's record framing: a 4-byte mark, the payload length and the payload's CRC-32 (both little-endian),
/// then the payload, a small JSON object. The mark lets recovery find the next record after a damaged one.
/// </summary>
internal static class JournalCodec
{
    /// <summary>
    /// Mark at 0, length at 4, checksum at 8, payload from 12.
    /// </summary>
    public const int HeaderSize = 12;

    /// <summary>A write carries at most one whole record's text; anything longer is damage, not data.</summary>
    public const int MaxPayload = 4 * 1024 * 1024;

    public static ReadOnlySpan<byte> Mark => "HJR\u0001"u8;

    /// <summary>
    /// The returned payload has no frame: the journal keeps it as the write's Record and frames it
    /// again at each rewrite. A column's kind is carried by its property name, "N" for a number and
    /// "S" for text, which is how TryDecode tells them apart.
    /// </summary>
    public static byte[] EncodeWrite(long sequence, string key, string table, string rowId, RowValues values)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("k", "w");
            json.WriteNumber("seq", sequence);
            json.WriteString("key", key);
            json.WriteString("t", table);
            json.WriteString("r", rowId);
            json.WriteStartArray("c");
            foreach (var (column, value) in values.Items)
            {
                json.WriteStartObject();
                json.WriteString("n", column);
                if (value.Kind == ColumnKind.Number)
                {
                    json.WriteNumber("N", value.Number);
                }
                else
                {
                    json.WriteString("S", value.Text);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Read only after the writer is disposed, since disposing it flushes its last bytes into
        // the buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes a delivered or dead-lettered mark's whole frame into <paramref name="output"/> without allocating.</summary>
    public static void WriteMarkFrame(IBufferWriter<byte> output, JournalRecordKind kind, long sequence)
    {
        // Large enough for the longest mark: 15 bytes of prefix, up to 20 for a long and 1 for the
        // closing brace make 36.
        Span<byte> payload = stackalloc byte[48];
        // Only the two mark kinds may be passed, because whatever is not Delivered is written as
        // "d".
        var k = kind == JournalRecordKind.Delivered ? (byte)'a' : (byte)'d';
        var prefix = "{\"k\":\"?\",\"seq\":"u8;
        prefix.CopyTo(payload);
        // Index 6 is the question mark in the prefix. Sequence 7 delivered becomes
        // {"k":"a","seq":7}, 17 bytes of payload in a 29-byte frame.
        payload[6] = k;
        var n = prefix.Length;
        if (!System.Buffers.Text.Utf8Formatter.TryFormat(sequence, payload[n..], out var written))
        {
            throw new InvalidOperationException("sequence does not fit a mark record");
        }
        n += written;
        payload[n++] = (byte)'}';
        WriteFrame(output, payload[..n]);
    }

    public static void WriteFrame(IBufferWriter<byte> output, ReadOnlySpan<byte> payload)
    {
        // GetSpan may hand back more than was asked for, so Advance below counts the exact frame
        // length. Frames are added after what the buffer already holds, which lets a rewrite
        // gather many in one image.
        var span = output.GetSpan(HeaderSize + payload.Length);
        Mark.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], Crc32.Compute(payload));
        payload.CopyTo(span[HeaderSize..]);
        output.Advance(HeaderSize + payload.Length);
    }

    /// <summary>Checks the frame at <paramref name="offset"/>; on success gives the payload and the frame's length.</summary>
    public static FrameCheck CheckFrame(ReadOnlySpan<byte> file, int offset, out ReadOnlySpan<byte> payload, out int frameLength)
    {
        payload = default;
        frameLength = 0;
        var rest = file[offset..];
        if (rest.Length < HeaderSize)
        {
            // Too short for a header, so as much of the mark as is there decides: a tail of "HJ"
            // is a torn record, a tail of "XY" is no record at all.
            var n = Math.Min(rest.Length, Mark.Length);
            return rest[..n].SequenceEqual(Mark[..n]) ? FrameCheck.Torn : FrameCheck.BadMark;
        }
        if (!rest[..Mark.Length].SequenceEqual(Mark))
        {
            return FrameCheck.BadMark;
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]);
        // Must come before the casts to int: a damaged length can be as high as 4294967295, which
        // would turn negative and slip past the next check.
        if (length > MaxPayload)
        {
            return FrameCheck.BadLength;
        }
        if (rest.Length < HeaderSize + (int)length)
        {
            return FrameCheck.Torn;
        }
        // Set before the checksum is compared, so the payload is to be used only when the result
        // is Good; frameLength stays 0 until then.
        payload = rest.Slice(HeaderSize, (int)length);
        if (Crc32.Compute(payload) != BinaryPrimitives.ReadUInt32LittleEndian(rest[8..]))
        {
            return FrameCheck.BadChecksum;
        }
        frameLength = HeaderSize + (int)length;
        return FrameCheck.Good;
    }

    /// <summary>
    /// Reads a payload whose checksum already matched. On false, record is left at its default,
    /// with null strings, and error says why.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> payload, out JournalRecord record, out string error)
    {
        record = default;
        try
        {
            var reader = new Utf8JsonReader(payload);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            var kind = root.GetProperty("k").GetString();
            var seq = root.GetProperty("seq").GetInt64();
            switch (kind)
            {
                case "a":
                    record = new JournalRecord(JournalRecordKind.Delivered, seq, "", "", "", new RowValues());
                    break;
                case "d":
                    record = new JournalRecord(JournalRecordKind.DeadLettered, seq, "", "", "", new RowValues());
                    break;
                case "w":
                    var values = new RowValues();
                    foreach (var c in root.GetProperty("c").EnumerateArray())
                    {
                        var name = c.GetProperty("n").GetString() ?? "";
                        if (c.TryGetProperty("N", out var number))
                        {
                            values.Number(name, number.GetSingle());
                        }
                        else
                        {
                            values.Text(name, c.GetProperty("S").GetString() ?? "");
                        }
                    }
                    record = new JournalRecord(JournalRecordKind.Write, seq,
                        root.GetProperty("key").GetString() ?? "", root.GetProperty("t").GetString() ?? "",
                        root.GetProperty("r").GetString() ?? "", values);
                    break;
                default:
                    error = $"unknown record kind \"{kind}\"";
                    return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }
}

/// <summary>
/// Recovery treats each result but Good alike, searching for the next intact frame; the distinction
/// only words the report.
/// </summary>
internal enum FrameCheck
{
    Good,
    Torn,
    BadMark,
    BadLength,
    BadChecksum,
}
