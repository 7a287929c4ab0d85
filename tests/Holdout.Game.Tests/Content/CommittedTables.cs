using System.Collections.Concurrent;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

/// <summary>
/// The committed design tables as the game sees them: the files copied beside the tests, parsed by the game's own
/// loader. Parsed tables are immutable, so one copy serves every test class.
/// </summary>
internal static class CommittedTables
{
    private static readonly ConcurrentDictionary<string, CsvTable> Rows = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, CsvKeyedTable> Keyed = new(StringComparer.Ordinal);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "tables");

    public static string PathOf(string name) => Path.Combine(Folder, name + ".csv");

    public static string Text(string name) => File.ReadAllText(PathOf(name));

    public static CsvTable RowList(string name) => Rows.GetOrAdd(name, n => CSVReader.ParsingText(n, Text(n)));

    public static CsvKeyedTable KeyedTable(string name) => Keyed.GetOrAdd(name, n => CSVReader.ReadText(n, Text(n)));

    /// <summary>Asserts that row <paramref name="row"/> holds a number in each given column and returns them.</summary>
    public static float[] Numbers(CsvTable table, int row, params int[] columns) =>
        [.. columns.Select(c => table.Float(row, c))];
}
