/*
 * Pins down how CSVReader turns text into tables, for rows read by column index (ParsingText) and
 * by header name (ReadText). Render writes each cell with a letter for its kind, so a single
 * string comparison covers both type and value. The theories feed small texts through the parser,
 * and the remaining tests cover duplicate headers, number conversion, error messages and
 * independence of results. The text is passed in directly, so no asset source is needed.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

public class CsvReaderTests
{
    // Each expected row is its cells as "kind:text" joined by "|" (i = integer, f = float, t = text).
    public static TheoryData<string, string, string[]> RowListCases => new()
    {
        { "final line break adds no row", "a,b\n1,2\n", ["i:1|i:2"] },
        { "blank middle line is skipped", "a,b\n1,2\n\n3,4", ["i:1|i:2", "i:3|i:4"] },
        { "wider row keeps the header's count", "a,b\n1,2,3,4", ["i:1|i:2"] },
        { "shorter row keeps what it has", "a,b,c\n1\n2,3", ["i:1", "i:2|i:3"] },
        { "quoted comma then 3", "a,b\n\"x,y\",3", ["t:x,y|i:3"] },
        { "br marker is a line break", "a\nhello<br>world", ["t:hello\nworld"] },
        { "c marker is a comma", "a\n1<c>000 men", ["t:1,000 men"] },
        { "5 is an integer, 5.0 a float", "a,b\n5,5.0", ["i:5|f:5"] },
        { "empty first cell drops the row", "a,b\n,7\n1,2", ["i:1|i:2"] },
        { "spaces-only first cell keeps the row", "a,b\n  ,7", ["t:  |i:7"] },
        { "a first cell of two quotes cleans to empty but keeps the row", "a,b\n\"\",7", ["t:|i:7"] },
        { "CR LF", "a\r\n1\r\n2\r\n", ["i:1", "i:2"] },
        { "LF CR", "a\n\r1\n\r2", ["i:1", "i:2"] },
        { "lone CR", "a\r1\r2\r", ["i:1", "i:2"] },
        { "CR LF CR is a break and a blank line", "a\r\n\r1", ["i:1"] },
        { "LF CR LF is a break and a blank line", "a\n\r\n1", ["i:1"] },
        { "only a header", "a,b", [] },
        { "only a header and a line break", "a,b\n", [] },
        { "empty text", "", [] },
        { "quotes trimmed at both ends, inner kept, spaces kept", "a\n\"\" x\"y \"\"", ["t: x\"y "] },
        { "backslashes removed before markers", "a\nx\\<br>y\\\\z", ["t:x\ny" + "z"] },
        { "odd quotes only move the split", "a,b\nx\"y,\"z,4", ["t:x\"y,\"z|i:4"] },
        { "a lone opening quote does not hold a comma", "a,b\n\"x,3", ["t:x|i:3"] },
        { "header cells are only counted, quoted comma too", "\"a,b\",c\n1,2,3", ["i:1|i:2"] },
    };

    /// <summary>
    /// Expected typing: a cell that fits an int is an integer, otherwise a finite float, otherwise
    /// text. 2147483648 is one above the int maximum and becomes a float, while 1e39 exceeds the
    /// float range and stays text. Grouping commas are accepted but give a float, so "1,234" is
    /// 1234 as f. Spaces around a number are ignored, but text keeps them.
    /// </summary>
    public static TheoryData<string, string> CellCases => new()
    {
        { "7", "i:7" },
        { " 7 ", "i:7" },
        { "\t-7\n", "i:-7" },
        { "+7", "i:7" },
        { "2147483647", "i:2147483647" },
        { "-2147483648", "i:-2147483648" },
        { "2147483648", "f:2.1474836E+09" },
        { "7.0", "f:7" },
        { "1e3", "f:1000" },
        { "-1.5E-2", "f:-0.015" },
        { "\"1,234.5\"", "f:1234.5" },
        { "\"1,234\"", "f:1234" },
        { "1<c>234", "f:1234" },
        { ".5", "f:0.5" },
        { "3.4e38", "f:3.4E+38" },
        { "1e39", "t:1e39" },
        { "-1e39", "t:-1e39" },
        { "NaN", "t:NaN" },
        { "Infinity", "t:Infinity" },
        { "-Infinity", "t:-Infinity" },
        { "∞", "t:∞" },
        { "12x", "t:12x" },
        { "1 2", "t:1 2" },
        { "e", "t:e" },
        { "-", "t:-" },
        { "1e", "t:1e" },
        { "", "t:" },
        { " ", "t: " },
        { "기관총", "t:기관총" },
    };

    /// <summary>
    /// Whether a row is dropped depends on its first cell before the quotes are trimmed: ",7"
    /// disappears, while a first cell of two quotes stays as empty text. CR LF and LF CR each count
    /// as one break, so CR LF CR is a break followed by a blank line.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowListCases))]
    public void Row_list_shape(string because, string text, string[] expected)
    {
        var table = CSVReader.ParsingText("T", text);
        // The case description goes into the failure message, because the compared strings alone
        // do not say which rule broke.
        Assert.True(expected.SequenceEqual(table.Select(Render)), because + ": got " + string.Join(" / ", table.Select(Render)));
    }

    [Theory]
    [MemberData(nameof(CellCases))]
    public void Cell_typing(string cell, string expected)
    {
        // The cell is given as a second column so that an empty or blank cell is not a skipped first cell.
        var table = CSVReader.ParsingText("T", "a,b\nx," + cell);
        Assert.Equal(expected, Render(table[0][1]));
    }

    [Fact]
    public void Keyed_shape_maps_header_text_and_the_later_equal_header_wins()
    {
        var table = CSVReader.ReadText("MonsterStat", "Id,Hp,Hp,\"Name\"\n\n1,10,20,\"Rat\",extra\n2,30\n");

        Assert.Equal(2, table.Count);
        var first = table[0];
        // Four header cells give three keys, because both Hp columns share one and the later
        // value, 20, replaces 10.
        Assert.Equal(3, first.Count);
        Assert.Equal(20f, first.Float("Hp"));
        Assert.Equal(1, first.Int("Id"));
        // Header cells are used exactly as split; data cells lose their quotes.
        Assert.Equal("Rat", first.Text("\"Name\""));
        Assert.False(first.ContainsKey("Name"));
        // The short row holds only the keys it has cells for, so "Name" is absent, not empty.
        Assert.Equal(new[] { "Id", "Hp" }, table[1].Keys.ToArray());
        Assert.Equal(4, table[1].Line);
    }

    [Fact]
    public void Integer_and_float_cells_read_alike_as_numbers()
    {
        var table = CSVReader.ParsingText("Stage", "a,b,c\n5,5.0,-2");

        Assert.Equal(5f, table.Float(0, 0));
        Assert.Equal(5f, table.Float(0, 1));
        Assert.Equal(-2, table.Int(0, 2));
        // Text is produced from the parsed number and not from the spelling in the file, so 5.0
        // reads back as "5".
        Assert.Equal("5", table.Text(0, 1));
    }

    [Theory]
    [InlineData("float of text", "table Stage, row 1 (line 4), column 2: '12x' is not a number")]
    [InlineData("int of float", "table Stage, row 1 (line 4), column 1: '2.5' is not an integer")]
    [InlineData("missing column", "table Stage, row 0 (line 2), column 3: the row has no such column (it holds 3 cells)")]
    [InlineData("missing row", "table Stage, row 2: the table has no such row (it holds 2 rows)")]
    [InlineData("keyed text", "table MonsterStat, row 0 (line 2), column 'Hp': 'lots' is not a number")]
    [InlineData("keyed missing column", "table MonsterStat, row 0 (line 2), column 'Atk': the row has no such column (it holds 2 cells)")]
    [InlineData("not loaded", "table Wall: the table is not loaded")]
    public void Bad_reads_name_table_row_and_column(string read, string message)
    {
        // Line 3 is blank, so row 1 is line 4: the message gives both the index a reader uses and the file line.
        var stage = CSVReader.ParsingText("Stage", "a,b,c\n1,2,3\n\n4,2.5,12x\n");
        var monsters = CSVReader.ReadText("MonsterStat", "Id,Hp\n1,lots");
        // Each read is wrapped in a lambda so that it fails inside the assertion and not while the
        // case is being chosen. The last arm serves "not loaded".
        Action act = read switch
        {
            "float of text" => () => stage.Float(1, 2),
            "int of float" => () => stage.Int(1, 1),
            "missing column" => () => _ = stage[0][3],
            "missing row" => () => stage.Float(2, 0),
            "keyed text" => () => monsters.Float(0, "Hp"),
            "keyed missing column" => () => monsters.Float(0, "Atk"),
            _ => () => _ = CsvTable.NotLoaded("Wall").Count,
        };

        // ThrowsAny also accepts classes derived from TableException, which Throws would refuse.
        var error = Assert.ThrowsAny<TableException>(act);
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Parsing_the_same_text_twice_gives_independent_tables()
    {
        const string text = "a,b\n1,x\n2,y";
        var first = CSVReader.ParsingText("T", text);
        var second = CSVReader.ParsingText("T", text);

        Assert.NotSame(first, second);
        // Equal content must not come from shared rows, so the row objects are compared as well as
        // the tables.
        Assert.NotSame(first[0], second[0]);
        Assert.Equal(first.Select(Render), second.Select(Render));
    }

    private static string Render(CsvRow row) => string.Join("|", row.Select(Render));

    /// <summary>
    /// The integer 7 and the float 7.0 both print as "7", so the prefix is what tells them apart:
    /// "i:7" and "f:7".
    /// </summary>
    private static string Render(CellValue cell) => cell.Kind switch
    {
        CellKind.Integer => "i:",
        CellKind.Float => "f:",
        _ => "t:",
    } + cell;
}
