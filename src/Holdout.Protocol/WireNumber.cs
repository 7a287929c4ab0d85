using System.Globalization;

namespace Holdout.Protocol;

/// <summary>
/// Numbers of the records are 32-bit floats. On the wire they are JSON numbers (a request) and texts under "N"
/// (a reply), both in the shortest form that parses back to the same float, so a value read back is exactly the
/// float written. A double sent by a client is rounded to the nearest float by the service, so the widened form
/// (0.10000000149011612) and the short form (0.1) of one float store the same value.
/// </summary>
public static class WireNumber
{
    /// <summary>Shortest round-trip text of a float, invariant culture (e.g. "0.1", "1000", "1E+10").</summary>
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Parses an "N" text; refuses non-finite values and anything beyond the float range.</summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 64)
        {
            return false;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var wide))
        {
            return false;
        }
        return TryNarrow(wide, out value);
    }

    /// <summary>
    /// The float nearest to a sent double; false when it is not finite or outside the float range. Negative zero
    /// becomes zero (equal as floats): a store keeps one zero, and the rows of both stores must read back alike.
    /// </summary>
    public static bool TryNarrow(double wide, out float value)
    {
        value = (float)wide;
        if (value == 0)
        {
            value = 0;
        }
        return double.IsFinite(wide) && float.IsFinite(value);
    }
}
