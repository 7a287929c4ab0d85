using System.Text;
using System.Text.Json;

namespace Holdout.Protocol;

/// <summary>One value of a row write: a float for a number column, a JSON text for a text column.</summary>
public readonly record struct RowValue(ColumnKind Kind, float Number, string? Text)
{
    public static RowValue Of(float number) => new(ColumnKind.Number, number, null);

    public static RowValue OfText(string json) => new(ColumnKind.JsonText, 0, json);
}

/// <summary>Why a row write was refused before it reached the store.</summary>
public sealed record RowValueError(int Status, string Code, string Message);

/// <summary>
/// The body of a row insert or update: <c>{"values": {"Column": number | "json text", …}}</c>, columns in the
/// order given. Build it with <see cref="Number"/> and <see cref="Text"/>, send <see cref="ToJson"/>; the service
/// reads it back with <see cref="TryRead"/> against the table's schema.
/// </summary>
public sealed class RowValues
{
    public const string ValuesMember = "values";

    private readonly List<KeyValuePair<string, RowValue>> items = [];

    public IReadOnlyList<KeyValuePair<string, RowValue>> Items => items;

    public int Count => items.Count;

    public RowValues Number(string column, float value)
    {
        items.Add(new(column, RowValue.Of(value)));
        return this;
    }

    public RowValues Text(string column, string json)
    {
        items.Add(new(column, RowValue.OfText(json)));
        return this;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, ProtocolJson.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(ValuesMember);
            foreach (var (column, value) in items)
            {
                writer.WritePropertyName(column);
                if (value.Kind == ColumnKind.Number)
                {
                    // The shortest float form: a reader that parses it as a float gets the same float back.
                    writer.WriteRawValue(WireNumber.Format(value.Number));
                }
                else
                {
                    writer.WriteStringValue(value.Text);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads and checks a write body: known columns only, each once, numbers finite within the float range, texts
    /// valid JSON of the column's shape within <paramref name="maxTextBytes"/>. Errors name the column at fault.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> body, TableSchema table, int maxTextBytes, out RowValues values, out RowValueError? error)
    {
        values = new RowValues();
        error = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException ex)
        {
            error = new RowValueError(400, ErrorCodes.MalformedJson, $"body is not JSON: {ex.Message}");
            return false;
        }
        using (document)
        {
            try
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(ValuesMember, out var members) || members.ValueKind != JsonValueKind.Object)
                {
                    error = new RowValueError(400, ErrorCodes.BadRequest, "body must be {\"values\": {column: value, …}}");
                    return false;
                }
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in members.EnumerateObject())
                {
                    if (!table.TryGetColumn(member.Name, out var column))
                    {
                        error = new RowValueError(400, ErrorCodes.UnknownColumn, $"table {table.Name} has no column {Quote(member.Name)}");
                        return false;
                    }
                    if (!seen.Add(column.Name))
                    {
                        error = new RowValueError(400, ErrorCodes.BadRequest, $"column {column.Name} is given twice");
                        return false;
                    }
                    if (!TryReadValue(column, member.Value, maxTextBytes, out var value, out error))
                    {
                        return false;
                    }
                    values.items.Add(new(column.Name, value));
                }
                if (values.Count == 0)
                {
                    error = new RowValueError(400, ErrorCodes.BadRequest, "no column given");
                    return false;
                }
                return true;
            }
            catch (InvalidOperationException)
            {
                // A \u escape of half a surrogate pair decodes to no text: a column name or a value that cannot be stored.
                values = new RowValues();
                error = new RowValueError(400, ErrorCodes.MalformedJson, "body holds an unpaired surrogate escape (\\uD800-\\uDFFF), which is not text");
                return false;
            }
        }
    }

    private static bool TryReadValue(ColumnSchema column, JsonElement element, int maxTextBytes, out RowValue value, out RowValueError? error)
    {
        value = default;
        error = null;
        if (column.Kind == ColumnKind.Number)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var wide) || !WireNumber.TryNarrow(wide, out var number))
            {
                error = new RowValueError(400, ErrorCodes.WrongType, $"column {column.Name} takes a number within the float range");
                return false;
            }
            value = RowValue.Of(number);
            return true;
        }
        if (element.ValueKind != JsonValueKind.String)
        {
            error = new RowValueError(400, ErrorCodes.WrongType, $"column {column.Name} takes a JSON text as a string");
            return false;
        }
        var text = element.GetString()!;
        if (Encoding.UTF8.GetByteCount(text) > maxTextBytes)
        {
            error = new RowValueError(413, ErrorCodes.TooLarge, $"column {column.Name} is longer than {maxTextBytes} bytes");
            return false;
        }
        if (!HasShape(text, column.Shape))
        {
            var shape = column.Shape == JsonShape.Array ? "array" : "object";
            error = new RowValueError(400, ErrorCodes.WrongType, $"column {column.Name} must hold a JSON {shape}");
            return false;
        }
        value = RowValue.OfText(text);
        return true;
    }

    private static bool HasShape(string text, JsonShape shape)
    {
        try
        {
            using var inner = JsonDocument.Parse(text);
            return shape switch
            {
                JsonShape.Object => inner.RootElement.ValueKind == JsonValueKind.Object,
                JsonShape.Array => inner.RootElement.ValueKind == JsonValueKind.Array,
                _ => true,
            };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Quote(string name) => name.Length > 40 ? JsonSerializer.Serialize(name[..40]) + "…" : JsonSerializer.Serialize(name);
}
