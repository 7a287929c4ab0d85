using System.Globalization;
using System.Numerics;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// Numbers inside the records' JSON texts. A whole float is written with a trailing ".0" in plain digits (1.0,
/// 10000000000.0), never as 1 or 1E+10, because that is the form the stored texts have always had; any other float in
/// its shortest round-trip form. Reading parses the JSON number text as a float, so a text written here, or the
/// widened double form of the same float (0.100000001490116), reads back as exactly the float that was written.
/// </summary>
public static class CloudFloat
{
    /// <summary>The JSON number text of a float. Values JSON cannot hold become the nearest it can (NaN 0, ±∞ ±max).</summary>
    public static string Format(float value)
    {
        if (float.IsNaN(value))
        {
            value = 0f;
        }
        else if (float.IsInfinity(value))
        {
            value = value > 0 ? float.MaxValue : float.MinValue;
        }

        if (float.IsInteger(value))
        {
            // Whole floats beyond 2^24 are still exact integers; BigInteger writes every digit without an exponent.
            var digits = Math.Abs(value) < 1e15f
                ? ((long)value).ToString(CultureInfo.InvariantCulture)
                : new BigInteger(value).ToString(CultureInfo.InvariantCulture);
            if (value == 0 && float.IsNegative(value))
            {
                digits = "-0";
            }

            return digits + ".0";
        }

        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>Parses a JSON number's text as a float; false when it is not a finite 32-bit float.</summary>
    public static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
