/*
 * Compares three views of the design tables: the text the generator produces now, the files copied
 * beside the tests, and the list of tables the game loads. The generator runs once for the class
 * and its result is shared read-only. The theories take their cases from DesignTables.All, so a
 * table added there is covered without a change here.
 */
using System.Text;
using Holdout.Game.Data;
using Holdout.TableGen;

namespace Holdout.Game.Tests.Content;

/// <summary>The committed tables are exactly what the generator writes, and exactly the tables the game loads.</summary>
public sealed class GeneratedFilesTests
{
    private static readonly IReadOnlyDictionary<string, string> Generated = TableSet.GenerateAll();

    public static TheoryData<string> TableNames() => [.. DesignTables.All.Select(t => t.Name)];

    [Fact]
    public void The_generator_writes_every_table_the_game_loads_and_no_other()
    {
        // Only the left side is sorted, so this also requires the generator to hand over its keys
        // in ordinal order.
        Assert.Equal(DesignTables.All.Select(t => t.Name).Order(StringComparer.Ordinal), Generated.Keys);
        var committed = Directory.GetFiles(CommittedTables.Folder, "*.csv").Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(Generated.Keys, committed.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void The_committed_file_is_the_generators_output_byte_for_byte(string name)
    {
        // Encoded without a byte-order mark and compared as bytes, so a mark or converted line
        // ends in the committed file count as a difference.
        var expected = new UTF8Encoding(false).GetBytes(Generated[name]);
        var actual = File.ReadAllBytes(CommittedTables.PathOf(name));
        Assert.True(
            expected.AsSpan().SequenceEqual(actual),
            $"tables/{name}.csv differs from what tools/TableGen writes; run `dotnet run --project tools/TableGen`");
    }

    [Fact]
    public void Generating_again_gives_the_same_text_in_any_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma would split every fractional number into two cells.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // Compares with the text generated earlier for the class, so a result that varies from
            // run to run fails here too.
            Assert.Equal(Generated, TableSet.GenerateAll());
        }
        finally
        {
            // Restored even when the assertion fails, so that the changed culture does not leak
            // into later work.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_table_uses_lone_line_feeds_and_ends_with_one(string name)
    {
        var text = Generated[name];
        Assert.DoesNotContain('\r', text);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        Assert.False(text.EndsWith("\n\n", StringComparison.Ordinal), $"{name} ends with a blank line");
        Assert.False(text.StartsWith('\uFEFF'), $"{name} starts with a byte-order mark");
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_line_splits_into_the_headers_number_of_cells(string name)
    {
        // A stray comma in a text would push every later cell of its row one column to the right.
        var rows = CommittedTables.RowList(name);
        // The header is split at plain commas, so a header name must not contain one. The rows
        // come from the game's loader instead.
        var header = Generated[name].Split('\n')[0].Split(',').Length;
        // Without its last line feed, "h\na\nb\n" splits into three lines; less the header, that
        // leaves two rows. A line break inside a cell would upset this count.
        var lines = Generated[name].TrimEnd('\n').Split('\n').Length - 1;
        Assert.Equal(lines, rows.Count);
        foreach (var row in rows)
        {
            Assert.True(row.Count == header, $"{name} row {row.Index} has {row.Count} cells, the header {header}");
        }
    }
}
