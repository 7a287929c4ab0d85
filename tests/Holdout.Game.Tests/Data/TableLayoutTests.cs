/*
 * Checks how TableLayouts turns a class of column constants into a layout, and how Layout.Check
 * then compares a loaded table with it. An int constant names a column by index and a string
 * constant by header, and the table must have been read in the matching way: ParsingText for rows
 * by index, ReadText for rows keyed by header. The small private classes at the end are inputs for
 * these tests, some valid and some meant to be refused. The last two tests apply the same checks
 * to the game's own column classes and committed tables.
 */
using Holdout.Game.Data;
using Holdout.Game.Tests.Content;

namespace Holdout.Game.Tests.Data;

public class TableLayoutTests
{
    // Header of the row-list fixture: an integer id, a number, a text, a level count and three level columns.
    private const string Header = "Id,Hp,Name,MaxLv,L1,L2,L3\n";

    /// <summary>
    /// Each case holds a reason, a table text and the expected message, where null means that the
    /// table passes. The level run starts at column 4 and is as long as MaxLv says: with 2, columns
    /// 4 and 5 must be numbers and column 6 may be empty; with 0, none of them is read. In the
    /// short run case MaxLv is 3 but the row ends at column 5, so column 6, Lv1 + 2, is reported. A
    /// blank line adds to the line number but not to the row number.
    /// </summary>
    public static TheoryData<string, string, string?> RowListCases => new()
    {
        { "levels past the count may be empty", Header + "0,5,a,2,1,2,\n1,6,b,0,,,\n", null },
        { "text where a number is read", Header + "0,5x,a,1,1,,", "table Sample, row 0 (line 2), column 1 (Hp): '5x' is not a number" },
        { "a float where an integer is read", Header + "0.5,5,a,1,1,,", "table Sample, row 0 (line 2), column 0 (Id): '0.5' is not an integer" },
        { "a short row", Header + "0,5", "table Sample, row 0 (line 2), column 2 (Name): the row has no such column (it holds 2 cells)" },
        { "a level run longer than the row", Header + "0,5,a,3,1,2", "table Sample, row 0 (line 2), column 6 (Lv1 + 2): the row has no such column (it holds 6 cells)" },
        { "an empty level inside the run", Header + "0,5,a,2,1,,", "table Sample, row 0 (line 2), column 5 (Lv1 + 1): '' is not a number" },
        { "a count that is not whole", Header + "0,5,a,1.5,1,2,", "table Sample, row 0 (line 2), column 3 (MaxLv): '1.5' is not a whole number of columns for Lv1" },
        { "a negative count", Header + "0,5,a,-1,,,", "table Sample, row 0 (line 2), column 3 (MaxLv): '-1' is not a whole number of columns for Lv1" },
        { "a later row after a skipped line names its own row and line", Header + "0,5,a,1,1,,\n\n1,6,b,1,x,,", "table Sample, row 1 (line 4), column 4 (Lv1): 'x' is not a number" },
    };

    [Theory]
    [MemberData(nameof(RowListCases))]
    public void A_row_list_table_is_checked_row_by_row_naming_table_row_and_column(string because, string text, string? message)
    {
        var layout = TableLayouts.FromClass("Sample", typeof(SampleColumns));
        var table = CSVReader.ParsingText("Sample", text);

        if (message is null)
        {
            // Check hands back the table it was given, so a caller can chain it to the load.
            Assert.Same(table, layout.Check(table));
            return;
        }

        var error = Assert.Throws<TableFormatException>(() => layout.Check(table));
        // Compares by hand so that a failure also prints the reason of the case, which
        // Assert.Equal would not show.
        Assert.True(message == error.Message, because + ": " + error.Message);
        Assert.Equal("Sample", error.TableName);
    }

    /// <summary>
    /// Keyed columns are reported by header name instead of index. The quoted empty cell in the
    /// last case is present but has no number in it, which is a different error from a missing
    /// column.
    /// </summary>
    [Theory]
    [InlineData("Hp,Kind\n5,Life\n", null)]
    [InlineData("Kind\nLife\n", "table Boss, row 0 (line 2), column 'Hp': the row has no such column (it holds 1 cells)")]
    [InlineData("Hp,Kind\n5,Life\n\"\",Life\n", "table Boss, row 1 (line 3), column 'Hp': '' is not a number")]
    public void A_keyed_table_is_checked_by_header(string text, string? message)
    {
        var layout = TableLayouts.FromClass("Boss", typeof(KeyedSampleColumns));
        var table = CSVReader.ReadText("Boss", text);

        // Record.Exception returns null when nothing is thrown, so the passing case compares null
        // with null.
        var error = Record.Exception(() => layout.Check(table));

        Assert.Equal(message, error?.Message);
    }

    /// <summary>
    /// Both tables have valid contents and fail just because they were read in the other shape.
    /// This is an InvalidOperationException and not a TableFormatException, since the mistake lies
    /// in the calling code and not in the table text.
    /// </summary>
    [Fact]
    public void A_table_loaded_in_the_other_shape_than_its_columns_class_names_is_refused()
    {
        var keyed = TableLayouts.FromClass("Boss", typeof(KeyedSampleColumns));
        var indexed = TableLayouts.FromClass("Sample", typeof(SampleColumns));

        var byIndex = Assert.Throws<InvalidOperationException>(() => keyed.Check(CSVReader.ParsingText("Boss", "Hp,Kind\n5,Life\n")));
        var byHeader = Assert.Throws<InvalidOperationException>(() => indexed.Check(CSVReader.ReadText("Sample", Header + "0,5,a,0,,,\n")));

        Assert.Equal("table Boss: KeyedSampleColumns names its columns by header, so the table is loaded keyed by header", byIndex.Message);
        Assert.Equal("table Sample: SampleColumns names its columns by index, so the table is loaded as rows by index", byHeader.Message);
    }

    /// <summary>
    /// These errors come from FromClass, before a table is involved: a constant without a type
    /// attribute, a run length taken from a text column, and a class with both int and string
    /// constants.
    /// </summary>
    [Theory]
    [InlineData(typeof(UnmarkedColumns), "UnmarkedColumns.Hp (table Bad): a column constant needs [Number], [Integer] or [Text]")]
    [InlineData(typeof(TextCountColumns), "TextCountColumns.Lv1 (table Bad): its run length column 'Name' is not a single number column of this class")]
    [InlineData(typeof(MixedColumns), "MixedColumns (table Bad): index and header columns are mixed")]
    public void A_columns_class_that_cannot_be_checked_is_refused_naming_the_constant(Type source, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() => TableLayouts.FromClass("Bad", source));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Guards against a column class whose table name is not in DesignTables.All, or whose
    /// constants are of the wrong kind for the shape in which that table is loaded.
    /// </summary>
    [Fact]
    public void Every_columns_class_of_the_game_names_a_loaded_table_in_its_shape()
    {
        var shapes = DesignTables.All.ToDictionary(t => t.Name, t => t.Shape);

        Assert.NotEmpty(TableLayouts.All);
        foreach (var (name, layout) in TableLayouts.All)
        {
            Assert.True(shapes.TryGetValue(name, out var shape), $"{layout.Source.Name} names {name}, which the game does not load");
            Assert.All(layout.Columns, c => Assert.Equal(shape == TableShape.Keyed, c.IsKeyed));
        }
    }

    [Fact]
    public void The_committed_tables_hold_every_column_the_game_reads()
    {
        foreach (var (name, shape) in DesignTables.All)
        {
            // A table without a column class has no layout to check against and is passed over.
            if (TableLayouts.For(name) is not { } layout)
            {
                continue;
            }

            var text = CommittedTables.Text(name);
            var error = Record.Exception(() =>
            {
                // The reader has to follow the shape, because Check refuses a table that was read
                // in the other way.
                if (shape == TableShape.Keyed)
                {
                    layout.Check(CSVReader.ReadText(name, text));
                }
                else
                {
                    layout.Check(CSVReader.ParsingText(name, text));
                }
            });
            Assert.True(error is null, error?.Message);
        }
    }

    /// <summary>
    /// Matches the Header constant above: the values are zero-based positions in a row, and the
    /// attributes tell Check how to read the cell.
    /// </summary>
    private static class SampleColumns
    {
        [Integer]
        public const int Id = 0;

        [Number]
        public const int Hp = 1;

        [Text]
        public const int Name = 2;

        [Number]
        public const int MaxLv = 3;

        /// <summary>
        /// Lv1 is the first column of a run whose length is read from MaxLv in the same row.
        /// </summary>
        [Number(CountColumn = nameof(MaxLv))]
        public const int Lv1 = 4;
    }

    /// <summary>
    /// String constants make this a keyed layout, in which the value is the header text to look up.
    /// </summary>
    private static class KeyedSampleColumns
    {
        [Number]
        public const string Hp = "Hp";

        [Text]
        public const string Kind = "Kind";
    }

    private static class UnmarkedColumns
    {
        public const int Hp = 1;
    }

    /// <summary>
    /// The run length points at a text column, which cannot give a count.
    /// </summary>
    private static class TextCountColumns
    {
        [Text]
        public const int Name = 2;

        [Number(CountColumn = nameof(Name))]
        public const int Lv1 = 4;
    }

    private static class MixedColumns
    {
        [Number]
        public const int Hp = 1;

        [Text]
        public const string Kind = "Kind";
    }
}
