namespace Holdout.Game.Data;

/// <summary>
/// The number display of every resource label: large amounts shrink to units with a letter suffix ("1.5a" is 1500),
/// small ones show two decimals, and a zero never reads "-0.00". Reached in game code as
/// <c>DataControl.instance.ChangeMoney(num)</c>.
/// </summary>
public static class MoneyText
{
    // The first row whose threshold the number exceeds applies. There is no "E" and no "c" unit on purpose: above
    // 10000000000 everything is counted in "F", and 100000 to 1000000 uses "d".
    private static readonly (float Above, float Divisor, string Suffix)[] Units =
    [
        (10000000000f, 10000000000f, "F"),
        (1000000000f, 1000000000f, "D"),
        (100000000f, 100000000f, "C"),
        (10000000f, 10000000f, "B"),
        (1000000f, 1000000f, "A"),
        (100000f, 100000f, "d"),
        (10000f, 10000f, "b"),
        (1000f, 1000f, "a"),
        (10f, 1f, ""),
    ];

    /// <summary>Longest text <see cref="TryFormat"/> can write (a float's "N2" with grouping, sign and digits).</summary>
    public const int MaxLength = NumberText.MaxLength;

    public static string Format(float num)
    {
        Span<char> text = stackalloc char[MaxLength];
        return TryFormat(num, text, out var written)
            ? new string(text[..written])
            : throw new InvalidOperationException($"money text of {NumberText.Plain(num)} is longer than {MaxLength}");
    }

    /// <summary>The text of <see cref="Format"/> written into <paramref name="destination"/>, allocating nothing, so
    /// a label can tell whether its text changed before it makes a string.</summary>
    public static bool TryFormat(float num, Span<char> destination, out int written)
    {
        foreach (var (above, divisor, suffix) in Units)
        {
            if (num > above)
            {
                // The division is a 32-bit float one, as the shown digits depend on it.
                var shown = num / divisor;
                if (!NumberText.TryFormat(shown, destination, out written, "#.##")
                    || !suffix.AsSpan().TryCopyTo(destination[written..]))
                {
                    return false;
                }

                written += suffix.Length;
                return true;
            }
        }

        return NumberText.TryFormat(num, destination, out written, "N2");
    }
}
