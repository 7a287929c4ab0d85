namespace Holdout.Game.Data;

/// <summary>One kept data line of a keyed table: its cells by header text (of two equal headers, the later column).</summary>
public sealed class CsvKeyedRow
{
    private readonly Dictionary<string, CellValue> _cells;

    internal CsvKeyedRow(string table, int index, int line, Dictionary<string, CellValue> cells)
    {
        Table = table;
        Index = index;
        Line = line;
        _cells = cells;
    }

    public string Table { get; }

    public int Index { get; }

    /// <summary>The 1-based line of the table text the row came from (line 1 is the header).</summary>
    public int Line { get; }

    public int Count => _cells.Count;

    public IEnumerable<string> Keys => _cells.Keys;

    public CellValue this[string header] =>
        _cells.TryGetValue(header, out var cell) ? cell : throw TableErrors.NoColumn(Table, Index, Line, $"'{header}'", _cells.Count);

    public bool ContainsKey(string header) => _cells.ContainsKey(header);

    public bool TryGetValue(string header, out CellValue cell) => _cells.TryGetValue(header, out cell);

    public float Float(string header)
    {
        var cell = this[header];
        return cell.TryGetNumber(out var value) ? value : throw TableErrors.NotANumber(Table, Index, Line, $"'{header}'", cell);
    }

    public int Int(string header)
    {
        var cell = this[header];
        return cell.TryGetInt(out var value) ? value : throw TableErrors.NotAnInteger(Table, Index, Line, $"'{header}'", cell);
    }

    public string Text(string header) => this[header].ToString();
}
