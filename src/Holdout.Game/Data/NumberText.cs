using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>
/// How every number the player sees is written: always in the invariant culture, a float's plain form to 7
/// significant digits ("G7", so 11 − 3.9 − 3 − 2.25 reads "1.85", not the shortest round-trip "1.8499999"), and a
/// zero never carries a sign ("-0", or −0.001 shown with two decimals, reads "0.00", not "-0.00").
/// </summary>
/// <remarks>
/// The span forms allocate nothing, so a label refreshed every frame can format, compare with what it shows and
/// make a string only when the text changed.
/// </remarks>
public static class NumberText
{
    /// <summary>Longest text a float can take in any of the game's formats (grouped "N2" of ±3.4E+38 and its sign).</summary>
    public const int MaxLength = 64;

    /// <summary>The plain form of a float: 7 significant digits.</summary>
    public const string PlainFormat = "G7";

    /// <summary>The float in its plain form ("G7"): the form wherever a float is shown as it is.</summary>
    public static string Plain(float value) => Format(value, PlainFormat);

    /// <summary>The float in a .NET numeric format ("N0", "N1", "N2", "#.##", "G7").</summary>
    public static string Format(float value, string format)
    {
        Span<char> text = stackalloc char[MaxLength];
        return TryFormat(value, text, out var written, format)
            ? new string(text[..written])
            : throw new ArgumentException($"format \"{format}\" gives more than {MaxLength} characters", nameof(format));
    }

    /// <summary>The plain form written into <paramref name="destination"/>.</summary>
    public static bool TryPlain(float value, Span<char> destination, out int written) =>
        TryFormat(value, destination, out written, PlainFormat);

    /// <summary>The float in <paramref name="format"/> written into <paramref name="destination"/>, without
    /// allocating.</summary>
    public static bool TryFormat(float value, Span<char> destination, out int written, ReadOnlySpan<char> format)
    {
        if (!value.TryFormat(destination, out written, format, CultureInfo.InvariantCulture))
        {
            return false;
        }

        written = DropSignOfZero(destination, written);
        return true;
    }

    /// <summary>A text that reads as a signed zero ("-0", "-0.00", "-0.0") loses its sign: it moves the rest one
    /// place left and returns the new length.</summary>
    private static int DropSignOfZero(Span<char> text, int length)
    {
        if (length < 2 || text[0] != '-')
        {
            return length;
        }

        var digits = text[1..length];
        foreach (var c in digits)
        {
            // Only zeros and the invariant culture's separators: anything else (a digit, "Infinity", "E") is a value.
            if (c is not ('0' or '.' or ','))
            {
                return length;
            }
        }

        digits.CopyTo(text);
        return length - 1;
    }
}
