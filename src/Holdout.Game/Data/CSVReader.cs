using Holdout.Engine.Device;

namespace Holdout.Game.Data;

/// <summary>
/// Turns a design table's comma-separated text into typed cells. Stateless: every call parses the whole text and
/// hands back a new table that belongs to the caller.
/// </summary>
/// <remarks>
/// Lines end at CR LF, LF CR, LF or CR (the pairs first). Line 0 is the header. A cell ends at a comma followed by an
/// even number of double quotes up to the end of its line, so a quoted stretch may hold commas. A data line whose
/// first cell is empty is skipped (blank lines, the empty line after a final line break); a row keeps at most as
/// many cells as the header has. Data cells lose their leading and then trailing double quotes and every backslash,
/// and "&lt;br&gt;" becomes a line break and "&lt;c&gt;" a comma, before they are typed (<see cref="CellValue.Parse"/>).
/// Header cells are used exactly as split.
/// </remarks>
public static class CSVReader
{
    /// <summary>Loads the packaged table <paramref name="file"/> and parses it into rows of cells by column index.</summary>
    /// <exception cref="TableNotFoundException">No packaged text asset has that name.</exception>
    public static CsvTable Parsing(string file) => ParsingText(file, LoadText(file));

    /// <summary>Loads the packaged table <paramref name="file"/> and parses it into rows keyed by header text.</summary>
    /// <exception cref="TableNotFoundException">No packaged text asset has that name.</exception>
    public static CsvKeyedTable Read(string file) => ReadText(file, LoadText(file));

    /// <summary>Parses <paramref name="text"/>, the text of table <paramref name="name"/>, into rows of cells by column index.</summary>
    public static CsvTable ParsingText(string name, string text)
    {
        var rows = new List<CsvRow>();
        Walk(name, text, (_, line, cells, count, lineNumber) =>
        {
            var row = new CellValue[count];
            for (var j = 0; j < row.Length; j++)
            {
                row[j] = CsvText.ParseCell(line[cells[j]]);
            }

            rows.Add(new CsvRow(name, rows.Count, lineNumber, row));
        });
        return new CsvTable(name, [.. rows]);
    }

    /// <summary>Parses <paramref name="text"/>, the text of table <paramref name="name"/>, into rows keyed by header text.</summary>
    public static CsvKeyedTable ReadText(string name, string text)
    {
        var rows = new List<CsvKeyedRow>();
        Walk(name, text, (header, line, cells, count, lineNumber) =>
        {
            var row = new Dictionary<string, CellValue>(count, StringComparer.Ordinal);
            for (var j = 0; j < count; j++)
            {
                // Of two equal header cells the later column wins.
                row[header[j]] = CsvText.ParseCell(line[cells[j]]);
            }

            rows.Add(new CsvKeyedRow(name, rows.Count, lineNumber, row));
        });
        return new CsvKeyedTable(name, [.. rows]);
    }

    /// <summary>A data line as the walk hands it on: the header cells, the line with its cell ranges, how many of
    /// them the row keeps, and the line's 1-based number in the text.</summary>
    private delegate void DataLine(string[] header, ReadOnlySpan<char> line, List<Range> cells, int count, int lineNumber);

    /// <summary>Splits the text into lines and cells, and hands each data line that carries a row to
    /// <paramref name="row"/> in order; a text without a data line hands on none.</summary>
    private static void Walk(string name, string text, DataLine row)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<Range>();
        var cells = new List<Range>();
        CsvText.SplitLines(text, lines);
        if (lines.Count < 2)
        {
            return;
        }

        var headerLine = text.AsSpan()[lines[0]];
        CsvText.SplitCells(headerLine, cells);
        var header = new string[cells.Count];
        for (var j = 0; j < header.Length; j++)
        {
            header[j] = headerLine[cells[j]].ToString();
        }

        for (var i = 1; i < lines.Count; i++)
        {
            var line = text.AsSpan()[lines[i]];
            CsvText.SplitCells(line, cells);
            if (!IsSkipped(cells))
            {
                row(header, line, cells, Math.Min(header.Length, cells.Count), i + 1);
            }
        }
    }

    private static string LoadText(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return TextAssets.TryLoad(file, out var text) ? text : throw TableNotFoundException.For(file);
    }

    // A line whose first cell is empty (before clean-up) carries no row; a first cell of spaces does.
    private static bool IsSkipped(List<Range> cells) => cells.Count == 0 || cells[0].Start.Value == cells[0].End.Value;
}
