using System.Text.RegularExpressions;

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
public static partial class CSVReader
{
    /// <summary>Parses <paramref name="text"/>, the text of table <paramref name="name"/>, into rows of cells by column index.</summary>
    public static CsvTable ParsingText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var lines = LineBreak().Split(text);
        if (lines.Length < 2)
        {
            return new CsvTable(name, []);
        }

        var headerCount = CellBreak().Split(lines[0]).Length;
        var rows = new List<CsvRow>(lines.Length - 1);
        for (var i = 1; i < lines.Length; i++)
        {
            var raw = CellBreak().Split(lines[i]);
            if (raw.Length == 0 || raw[0].Length == 0)
            {
                continue;
            }

            var cells = new CellValue[Math.Min(headerCount, raw.Length)];
            for (var j = 0; j < cells.Length; j++)
            {
                cells[j] = CellValue.Parse(Clean(raw[j]));
            }

            rows.Add(new CsvRow(name, rows.Count, i + 1, cells));
        }

        return new CsvTable(name, [.. rows]);
    }

    /// <summary>Parses <paramref name="text"/>, the text of table <paramref name="name"/>, into rows keyed by header text.</summary>
    public static CsvKeyedTable ReadText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var lines = LineBreak().Split(text);
        if (lines.Length < 2)
        {
            return new CsvKeyedTable(name, []);
        }

        var header = CellBreak().Split(lines[0]);
        var rows = new List<CsvKeyedRow>(lines.Length - 1);
        for (var i = 1; i < lines.Length; i++)
        {
            var raw = CellBreak().Split(lines[i]);
            if (raw.Length == 0 || raw[0].Length == 0)
            {
                continue;
            }

            var count = Math.Min(header.Length, raw.Length);
            var cells = new Dictionary<string, CellValue>(count, StringComparer.Ordinal);
            for (var j = 0; j < count; j++)
            {
                // Of two equal header cells the later column wins.
                cells[header[j]] = CellValue.Parse(Clean(raw[j]));
            }

            rows.Add(new CsvKeyedRow(name, rows.Count, i + 1, cells));
        }

        return new CsvKeyedTable(name, [.. rows]);
    }

    /// <summary>The clean-up of a data cell, in its fixed order.</summary>
    internal static string Clean(string cell) =>
        cell.TrimStart('"').TrimEnd('"')
            .Replace("\\", string.Empty, StringComparison.Ordinal)
            .Replace("<br>", "\n", StringComparison.Ordinal)
            .Replace("<c>", ",", StringComparison.Ordinal);

    [GeneratedRegex("\r\n|\n\r|\n|\r")]
    private static partial Regex LineBreak();

    [GeneratedRegex(""",(?=(?:[^"]*"[^"]*")*(?![^"]*"))""")]
    private static partial Regex CellBreak();
}
