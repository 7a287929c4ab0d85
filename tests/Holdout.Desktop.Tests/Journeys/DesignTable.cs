using System.Globalization;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// One design table as committed beside the tests, read by its header: what a journey expects to be paid or to pay
/// follows the tables the game plays with, whatever their numbers are tuned to.
/// </summary>
internal sealed class DesignTable
{
    private readonly string name;
    private readonly string[] header;
    private readonly string[][] rows;

    private DesignTable(string name, string[] header, string[][] rows)
    {
        this.name = name;
        this.header = header;
        this.rows = rows;
    }

    public int Count => rows.Length;

    public static DesignTable Load(string name)
    {
        var lines = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "tables", name + ".csv"))
            .Where(l => l.Length > 0).Select(l => l.Split(',')).ToArray();
        return new DesignTable(name, lines[0], lines[1..]);
    }

    /// <summary>The number in column <paramref name="column"/> (its header) of row <paramref name="row"/> (0 = the first below the header).</summary>
    public float Number(int row, string column)
    {
        var at = Array.IndexOf(header, column);
        if (at < 0 || row < 0 || row >= rows.Length)
        {
            throw new InvalidOperationException($"table {name} has no cell {column} in row {row}");
        }

        return float.Parse(rows[row][at], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The sum of every cell of row <paramref name="row"/> (a table of numbers only).</summary>
    public float Sum(int row) => rows[row].Sum(cell => float.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture));
}
