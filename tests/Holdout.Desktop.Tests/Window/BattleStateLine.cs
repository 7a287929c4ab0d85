/*
 * Both methods find a label in the state text by regex and parse what follows it with the
 * invariant culture, either the count or the points listed after it.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Reads the development battle-state line: "monsters 4 (x,y) (x,y) ..." counts and reference positions.</summary>
internal static partial class BattleStateLine
{
    /// <summary>
    /// An absent label leaves the group empty, so int.Parse throws instead of giving zero.
    /// </summary>
    public static int Count(string state, string what) =>
        int.Parse(Regex.Match(state, Regex.Escape(what) + @" (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

    public static List<(float X, float Y)> Positions(string state, string what)
    {
        // For "monsters 2 (10,-5) (3,4)" this captures " (10,-5) (3,4)"; no match gives an empty
        // list.
        var part = Regex.Match(state, Regex.Escape(what) + @" \d+((?: \(-?\d+,-?\d+\))*)").Groups[1].Value;
        return PointPattern().Matches(part)
            .Select(m => (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();
    }

    [GeneratedRegex(@"\((-?\d+),(-?\d+)\)")]
    private static partial Regex PointPattern();
}
