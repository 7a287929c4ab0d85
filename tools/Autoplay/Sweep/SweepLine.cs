using System.Globalization;
using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Sweep;

/// <summary>One sweep result as a line a worker prints and the report reads back: stage, end, seconds, problems.</summary>
public static class SweepLine
{
    private const string Prefix = "stage\t";

    public static bool Flagged(StageOutcome o) => !o.Won || o.Problems.Count > 0;

    public static string Write(StageOutcome o) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{o.Stage}\t{o.End}\t{o.Seconds:0.0}\t{o.Monsters}\t{o.Seen}\t{string.Join(" | ", o.Problems)}");

    /// <summary>The outcome of a line <see cref="Write"/> wrote; null for any other line.</summary>
    public static StageOutcome? Read(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var cells = line.Split('\t');
        if (cells.Length != 7 || !Enum.TryParse<StageEnd>(cells[2], out var end))
        {
            return null;
        }

        var problems = cells[6].Length == 0 ? [] : cells[6].Split(" | ");
        return new StageOutcome(
            int.Parse(cells[1], CultureInfo.InvariantCulture), end, double.Parse(cells[3], CultureInfo.InvariantCulture),
            int.Parse(cells[4], CultureInfo.InvariantCulture), int.Parse(cells[5], CultureInfo.InvariantCulture), problems);
    }
}
