namespace Holdout.Game.Settlement.Supply;

/// <summary>
/// The level-up chance by the crew member's current level: a band of five levels, the draw bound under which the
/// attempt fails (draws are whole numbers 0 … 100), and the chance the panel shows.
/// </summary>
public static class SupplyBands
{
    public const string ChancePrefix = "성공확률: ";

    private static readonly (int MinLv, int MaxLv, int FailBelow, int Shown)[] Bands =
    [
        (1, 5, 0, 100),
        (6, 10, 41, 60),
        (11, 15, 71, 30),
        (16, 20, 86, 15),
        (21, 25, 96, 5),
        (26, 30, 100, 1),
    ];

    /// <summary>The band of <paramref name="level"/>; false for a level outside 1 … 30, which gets no roll.</summary>
    public static bool TryBand(float level, out int failBelow, out int shown)
    {
        foreach (var band in Bands)
        {
            if (level >= band.MinLv && level <= band.MaxLv)
            {
                failBelow = band.FailBelow;
                shown = band.Shown;
                return true;
            }
        }

        failBelow = 0;
        shown = 0;
        return false;
    }

    /// <summary>The chance text of <paramref name="level"/>, empty outside the bands.</summary>
    public static string ChanceText(float level) =>
        TryBand(level, out _, out var shown) ? ChancePrefix + shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" : string.Empty;

    /// <summary>Whether a level-up from <paramref name="level"/> with draw <paramref name="draw"/> succeeds; null when no roll is made.</summary>
    public static bool? Succeeds(float level, int draw) =>
        TryBand(level, out var failBelow, out _) ? draw >= failBelow : null;
}
