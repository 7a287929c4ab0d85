using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Holdout.Protocol;

/// <summary>A value in the typed form: type "S" (text) or "N" (a number written as text).</summary>
public readonly record struct TypedValue(string Type, string Text)
{
    public const string TextType = "S";
    public const string NumberType = "N";

    public static TypedValue OfText(string text) => new(TextType, text);

    public static TypedValue Of(float number) => new(NumberType, WireNumber.Format(number));
}

/// <summary>One row of a typed reply: each member is a column (or "inDate", or a leaderboard field) with its typed value.</summary>
public sealed class TypedRow
{
    private readonly List<KeyValuePair<string, TypedValue>> members = [];

    public IReadOnlyList<KeyValuePair<string, TypedValue>> Members => members;

    /// <summary>The row id ("inDate" → "S"), or null when the row has none (leaderboard entries).</summary>
    public string? InDate => TryGetText(CloudSchema.InDate, out var id) ? id : null;

    public TypedRow Add(string name, TypedValue value)
    {
        members.Add(new(name, value));
        return this;
    }

    public bool Has(string name) => Find(name) is not null;

    public bool TryGetText(string name, [NotNullWhen(true)] out string? text)
    {
        var found = Find(name);
        text = found is { Type: TypedValue.TextType } v ? v.Text : null;
        return text is not null;
    }

    public bool TryGetNumber(string name, out float number)
    {
        number = 0;
        return Find(name) is { Type: TypedValue.NumberType } v && WireNumber.TryParse(v.Text, out number);
    }

    private TypedValue? Find(string name)
    {
        foreach (var (key, value) in members)
        {
            if (string.Equals(key, name, StringComparison.Ordinal))
            {
                return value;
            }
        }
        return null;
    }
}

/// <summary>
/// The typed reply form of rows and leaderboard entries: <c>{"rows": [{"Col": {"S": "text"} | {"N": "1.5"}, …}, …]}</c>.
/// A column the row does not have is absent.
/// </summary>
public sealed class TypedRows
{
    public const string RowsMember = "rows";

    public TypedRows(IReadOnlyList<TypedRow> rows) => Rows = rows;

    public IReadOnlyList<TypedRow> Rows { get; }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartArray(RowsMember);
        foreach (var row in Rows)
        {
            writer.WriteStartObject();
            foreach (var (name, value) in row.Members)
            {
                writer.WriteStartObject(name);
                writer.WriteString(value.Type, value.Text);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    public byte[] ToUtf8()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, ProtocolJson.WriterOptions))
        {
            WriteTo(writer);
        }
        return buffer.ToArray();
    }

    public string ToJson() => Encoding.UTF8.GetString(ToUtf8());

    /// <summary>Reads a typed reply; a reply of another form is a <see cref="FormatException"/> that says where.</summary>
    public static TypedRows Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(RowsMember, out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("typed reply has no \"rows\" array");
        }
        var list = new List<TypedRow>();
        var index = 0;
        foreach (var element in rows.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"typed reply row {index} is not an object");
            }
            var row = new TypedRow();
            foreach (var member in element.EnumerateObject())
            {
                row.Add(member.Name, ReadValue(member, index));
            }
            list.Add(row);
            index++;
        }
        return new TypedRows(list);
    }

    private static TypedValue ReadValue(JsonProperty member, int index)
    {
        if (member.Value.ValueKind == JsonValueKind.Object)
        {
            foreach (var typed in member.Value.EnumerateObject())
            {
                if (typed.Name is TypedValue.TextType or TypedValue.NumberType && typed.Value.ValueKind == JsonValueKind.String)
                {
                    return new TypedValue(typed.Name, typed.Value.GetString()!);
                }
            }
        }
        throw new FormatException($"typed reply row {index} member \"{member.Name}\" is not {{\"S\": text}} or {{\"N\": text}}");
    }
}
