using System.Globalization;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// A monster's health label, current "/" full health in the shortest float form (invariant culture). Monsters of a
/// kind share their full health and every attacker deals a fixed amount, so the same labels come up hit after hit:
/// they are kept (up to a bound) and a repeated hit formats nothing. Keyed by the exact bits, so -0 and 0 stay apart.
/// </summary>
public static class HealthLabel
{
    private const int Limit = 4096;
    private static readonly Dictionary<(int Current, int Full), string> Cache = [];
    private static readonly Lock Gate = new();

    public static string Of(float current, float full)
    {
        var key = (BitConverter.SingleToInt32Bits(current), BitConverter.SingleToInt32Bits(full));
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var text))
            {
                return text;
            }

            text = string.Create(CultureInfo.InvariantCulture, $"{current}/{full}");
            if (Cache.Count < Limit)
            {
                Cache[key] = text;
            }

            return text;
        }
    }
}
