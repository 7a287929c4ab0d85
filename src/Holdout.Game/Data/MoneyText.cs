using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>
/// The number display of every resource label: large amounts shrink to units with a letter suffix ("1.5a" is 1500),
/// small ones show two decimals. Reached in game code as <c>DataControl.instance.ChangeMoney(num)</c>.
/// </summary>
public static class MoneyText
{
    // The first row whose threshold the number exceeds applies. There is no "E" and no "c" unit on purpose: above
    // 10000000000 everything is counted in "F", and 100000 to 1000000 uses "d".
    private static readonly (float Above, float Divisor, string Format)[] Units =
    [
        (10000000000f, 10000000000f, "{0:#.##}F"),
        (1000000000f, 1000000000f, "{0:#.##}D"),
        (100000000f, 100000000f, "{0:#.##}C"),
        (10000000f, 10000000f, "{0:#.##}B"),
        (1000000f, 1000000f, "{0:#.##}A"),
        (100000f, 100000f, "{0:#.##}d"),
        (10000f, 10000f, "{0:#.##}b"),
        (1000f, 1000f, "{0:#.##}a"),
        (10f, 1f, "{0:#.##}"),
    ];

    public static string Format(float num)
    {
        foreach (var (above, divisor, format) in Units)
        {
            if (num > above)
            {
                // The division is a 32-bit float one, as the shown digits depend on it.
                var shown = num / divisor;
                return string.Format(CultureInfo.InvariantCulture, format, shown);
            }
        }

        return num.ToString("N2", CultureInfo.InvariantCulture);
    }
}
