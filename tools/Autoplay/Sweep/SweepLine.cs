using System.Globalization;
using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Sweep;

/// <summary>One sweep result as a line a worker prints and the report reads back: stage, end, seconds, monsters,
/// monsters seen, share of the barricade lost, problems.</summary>
public static class SweepLine
{
    private const string Prefix = "stage\t";

    public static bool Flagged(StageOutcome o) => !o.Won || o.Problems.Count > 0;

    public static string Write(StageOutcome o) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{o.Stage}\t{o.End}\t{o.Seconds:0.0}\t{o.Monsters}\t{o.Seen}\t{o.WallLost:0.000}\t{string.Join(" | ", o.Problems)}");

    /// <summary>The outcome of a line <see cref="Write"/> wrote; null for any other line.</summary>
    public static StageOutcome? Read(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var cells = line.Split('\t');
        if (cells.Length != 8 || !Enum.TryParse<StageEnd>(cells[2], out var end))
        {
            return null;
        }

        var problems = cells[7].Length == 0 ? [] : cells[7].Split(" | ");
        return new StageOutcome(
            int.Parse(cells[1], CultureInfo.InvariantCulture), end, double.Parse(cells[3], CultureInfo.InvariantCulture),
            int.Parse(cells[4], CultureInfo.InvariantCulture), int.Parse(cells[5], CultureInfo.InvariantCulture), problems,
            double.Parse(cells[6], CultureInfo.InvariantCulture));
    }
}
