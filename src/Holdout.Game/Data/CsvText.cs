namespace Holdout.Game.Data;

/// <summary>
/// The splitting rules of table text, done in one pass each. They are exactly those of the two regular expressions
/// that define the format, "\r\n|\n\r|\n|\r" for lines and ",(?=(?:[^"]*"[^"]*")*(?![^"]*"))" for cells, whose
/// look-ahead would rescan the rest of the line at every comma.
/// </summary>
internal static class CsvText
{
    /// <summary>Splits at CR LF, LF CR, LF and CR, the pairs first; the text after the last break is a line too.</summary>
    public static void SplitLines(string text, List<Range> lines)
    {
        lines.Clear();
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c is '\r' or '\n')
            {
                lines.Add(new Range(start, i));
                var pair = c == '\r' ? '\n' : '\r';
                i += i + 1 < text.Length && text[i + 1] == pair ? 2 : 1;
                start = i;
            }
            else
            {
                i++;
            }
        }

        lines.Add(new Range(start, text.Length));
    }

    /// <summary>
    /// Splits a line at every comma followed, up to the end of the line, by an even number of double quotes.
    /// </summary>
    public static void SplitCells(ReadOnlySpan<char> line, List<Range> cells)
    {
        cells.Clear();
        var quotesAfter = line.Count('"');
        var start = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '"')
            {
                quotesAfter--;
            }
            else if (c == ',' && (quotesAfter & 1) == 0)
            {
                cells.Add(new Range(start, i));
                start = i + 1;
            }
        }

        cells.Add(new Range(start, line.Length));
    }

    /// <summary>Cleans and types one data cell; a cell that needs no clean-up and holds a number makes no string.</summary>
    public static CellValue ParseCell(ReadOnlySpan<char> raw)
    {
        var trimmed = raw.TrimStart('"').TrimEnd('"');
        if (trimmed.IndexOfAny('\\', '<') >= 0)
        {
            return CellValue.Parse(Clean(trimmed.ToString()));
        }

        return CellValue.TryParseNumber(trimmed, out var number) ? number : CellValue.FromText(trimmed.ToString());
    }

    /// <summary>The clean-up after the quotes are trimmed: backslashes out, then the two markers.</summary>
    private static string Clean(string cell) =>
        cell.Replace("\\", string.Empty, StringComparison.Ordinal)
            .Replace("<br>", "\n", StringComparison.Ordinal)
            .Replace("<c>", ",", StringComparison.Ordinal);
}
