using System.Text.Json;
using Holdout.Server.Domain;

namespace Holdout.Server.Admin;

/// <summary>
/// The fields of an /admin request body. A field that is there but cannot be read as what it must be is refused
/// with an <see cref="AdminException"/> that names it, never passed over as if it were absent.
/// </summary>
internal sealed class AdminBody(JsonElement root)
{
    /// <summary>A text field; null when absent or JSON null.</summary>
    public string? Text(string name)
    {
        if (!Present(name, out var value))
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new AdminException($"{name} must be text, not {Kind(value)}");
        }
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            // GetString refuses bytes that are not UTF-8 and a \u escape of half a surrogate pair.
            throw new AdminException($"{name} is not UTF-8 text (it holds a byte that is not UTF-8 or an unpaired surrogate escape)");
        }
    }

    /// <summary>A whole-number field (a JSON number, not text); null when absent or JSON null.</summary>
    public int? WholeNumber(string name)
    {
        if (!Present(name, out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new AdminException($"{name} must be a whole number up to {int.MaxValue}, not {Kind(value)} {Shown(value)}");
    }

    /// <summary>A point in time given as ISO date text; null when absent or JSON null.</summary>
    public DateTimeOffset? Time(string name)
    {
        if (!Present(name, out var value))
        {
            return null;
        }
        var text = value.ValueKind == JsonValueKind.String ? Text(name)! : throw new AdminException($"{name} must be an ISO date as text, not {Kind(value)}");
        return Coupons.TryParseExpiry(text, out var time) ? time : throw new AdminException($"{name} is not an ISO date: {Shown(value)}");
    }

    private bool Present(string name, out JsonElement value) =>
        root.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    // The raw JSON of a short value, so the operator sees what was sent; long ones are cut.
    private static string Shown(JsonElement value)
    {
        string raw;
        try
        {
            raw = value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            // The raw text itself holds bytes that are not UTF-8.
            return "(text that is not UTF-8)";
        }
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
