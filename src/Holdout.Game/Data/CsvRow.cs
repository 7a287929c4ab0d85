using System.Collections;
using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>One kept data line of a row-list table: its cells by column index.</summary>
public sealed class CsvRow : IReadOnlyList<CellValue>
{
    private readonly CellValue[] _cells;

    internal CsvRow(string table, int index, int line, CellValue[] cells)
    {
        Table = table;
        Index = index;
        Line = line;
        _cells = cells;
    }

    public string Table { get; }

    /// <summary>The row's index in its table (0 = first kept data line).</summary>
    public int Index { get; }

    /// <summary>The 1-based line of the table text the row came from (line 1 is the header).</summary>
    public int Line { get; }

    public int Count => _cells.Length;

    public CellValue this[int column] =>
        (uint)column < (uint)_cells.Length ? _cells[column] : throw TableErrors.NoColumn(Table, Index, Line, Name(column), _cells.Length);

    /// <summary>The cell as a 32-bit float; integer and float cells both read.</summary>
    public float Float(int column)
    {
        var cell = this[column];
        return cell.TryGetNumber(out var value) ? value : throw TableErrors.NotANumber(Table, Index, Line, Name(column), cell);
    }

    /// <summary>The cell as an integer; only an integer cell reads.</summary>
    public int Int(int column)
    {
        var cell = this[column];
        return cell.TryGetInt(out var value) ? value : throw TableErrors.NotAnInteger(Table, Index, Line, Name(column), cell);
    }

    /// <summary>The cell as display text (a number in its shortest invariant form).</summary>
    public string Text(int column) => this[column].ToString();

    public IEnumerator<CellValue> GetEnumerator() => ((IEnumerable<CellValue>)_cells).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static string Name(int column) => column.ToString(CultureInfo.InvariantCulture);
}
