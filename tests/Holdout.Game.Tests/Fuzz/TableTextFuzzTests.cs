using Holdout.Game.Data;
using Holdout.Game.Tests.Content;

namespace Holdout.Game.Tests.Fuzz;

/// <summary>
/// Seeded, bounded fuzzing of the design-table reader and its column checks: every committed table with a layout,
/// damaged at random, is read both ways and checked. The only error allowed is a table error that names the table;
/// a failure names the seed, the round and the text, so it can be repeated and kept as a test of its own.
/// </summary>
public class TableTextFuzzTests
{
    private const int Rounds = 400;

    public static TheoryData<int> Seeds => [3, 17];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_damaged_table_reads_or_fails_with_an_error_naming_the_table(int seed)
    {
        var hostile = new HostileText(seed);
        var layouts = TableLayouts.All.Where(l => File.Exists(CommittedTables.PathOf(l.Key))).OrderBy(l => l.Key, StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(layouts);
        for (var round = 0; round < Rounds; round++)
        {
            var (name, layout) = layouts[hostile.Next(layouts.Length)];
            var text = hostile.From(CommittedTables.Text(name));
            try
            {
                ReadAndCheck(name, layout, text);
            }
            catch (TableException ex) when (ex.TableName == name && ex.Message.Contains(name, StringComparison.Ordinal))
            {
                // The reader's own refusal, naming what and where.
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}, round {round}, table {name}: {ex.GetType().Name}: {ex.Message}\ntext: {Shown(text)}");
            }
        }
    }

    private static void ReadAndCheck(string name, TableLayout layout, string text)
    {
        // Both readers take any text; only the check that matches the table's shape applies to it.
        var rows = CSVReader.ParsingText(name, text);
        var keyed = CSVReader.ReadText(name, text);
        foreach (var row in Enumerable.Range(0, rows.Count).Select(i => rows[i]))
        {
            for (var c = 0; c < row.Count; c++)
            {
                _ = row[c].ToString();
            }
        }

        if (layout.Columns.Count > 0 && layout.Columns[0].IsKeyed)
        {
            layout.Check(keyed);
        }
        else
        {
            layout.Check(rows);
        }
    }

    private static string Shown(string text) => text.Length <= 2000 ? text : text[..2000] + "…";
}
