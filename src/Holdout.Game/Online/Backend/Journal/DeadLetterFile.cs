using System.Globalization;
using System.Text;
using System.Text.Json;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// Writes the service refused for good (bad request, no such row, too large) are kept here, one JSON object a line,
/// with the service's reason, so that nothing the player did is silently thrown away and a developer can see why.
/// </summary>
public sealed class DeadLetterFile
{
    public const string FileName = "cloud-dead-letters.jsonl";

    private readonly Lock gate = new();

    public DeadLetterFile(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
    }

    public string FilePath { get; }

    public void Add(CloudWrite write, BackendReply reply, string reason, DateTimeOffset now)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", now.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteNumber("sequence", write.Sequence);
            json.WriteString("idempotencyKey", write.IdempotencyKey);
            json.WriteString("table", write.Table);
            json.WriteString("rowId", write.RowId);
            json.WriteStartObject("values");
            foreach (var (column, value) in write.Values.Items)
            {
                if (value.Kind == ColumnKind.Number && float.IsFinite(value.Number))
                {
                    json.WriteNumber(column, value.Number);
                }
                else if (value.Kind == ColumnKind.Number)
                {
                    // JSON has no NaN or infinity; the value is kept as its text.
                    json.WriteString(column, WireNumber.Format(value.Number));
                }
                else
                {
                    json.WriteString(column, value.Text);
                }
            }
            json.WriteEndObject();
            json.WriteString("statusCode", reply.StatusCode);
            json.WriteString("errorCode", reply.ErrorCode);
            json.WriteString("message", reply.Message);
            json.WriteString("reason", reason);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            using var file = new FileStream(FilePath, OwnerOnlyFile.Options(FileMode.Append, FileAccess.Write, FileShare.Read));
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            file.Flush(true);
        }
    }

    /// <summary>The file's lines (for tools and tests); empty when nothing was refused.</summary>
    public IReadOnlyList<string> ReadLines() =>
        File.Exists(FilePath) ? File.ReadAllLines(FilePath, Encoding.UTF8).Where(l => l.Length > 0).ToArray() : [];
}
