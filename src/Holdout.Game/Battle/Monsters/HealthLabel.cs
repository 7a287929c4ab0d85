using Holdout.Game.Data;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// A monster's health label, current "/" full health, each in the plain form of <see cref="NumberText"/> (7
/// significant digits, so float error such as "1.8499999" never shows, and no "-0"); health below 0 reads 0. Monsters of a kind share their
/// full health and every attacker deals a fixed amount, so the same labels come up hit after hit: they are kept (up
/// to a bound) and a repeated hit formats nothing. Keyed by the exact bits of both numbers.
/// </summary>
public static class HealthLabel
{
    private const int Limit = 4096;
    private static readonly Dictionary<(int Current, int Full), string> Cache = [];
    private static readonly Lock Gate = new();

    public static string Of(float current, float full)
    {
        // An overkill leaves health below 0 for the frame before the death check, and its float steps show there
        // ("-0.4000001" after 11 − 3.9 − 3 − 2.25 − 2.25): the label reads an empty bar as 0.
        if (current < 0f)
        {
            current = 0f;
        }

        var key = (BitConverter.SingleToInt32Bits(current), BitConverter.SingleToInt32Bits(full));
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var text))
            {
                return text;
            }

            text = Make(current, full);
            if (Cache.Count < Limit)
            {
                Cache[key] = text;
            }

            return text;
        }
    }

    private static string Make(float current, float full)
    {
        Span<char> text = stackalloc char[(2 * NumberText.MaxLength) + 1];
        NumberText.TryPlain(current, text, out var a);
        text[a] = '/';
        NumberText.TryPlain(full, text[(a + 1)..], out var b);
        return new string(text[..(a + 1 + b)]);
    }
}
