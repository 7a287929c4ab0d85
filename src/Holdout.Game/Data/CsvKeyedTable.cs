/*
 * Serves rows by position; the typed reads go through the row indexer, then the row's own header
 * lookup, so a bad row index fails before the header is looked at.
 */
using System.Collections;

namespace Holdout.Game.Data;

/// <summary>A design table as a list of rows, each a map from header text to cell: <c>table[row]["Hp"]</c>.</summary>
public sealed class CsvKeyedTable : IReadOnlyList<CsvKeyedRow>
{
    private readonly CsvKeyedRow[] _rows;

    internal CsvKeyedTable(string name, CsvKeyedRow[] rows)
    {
        Name = name;
        _rows = rows;
    }

    public string Name { get; }

    public int Count => _rows.Length;

    /// <summary>
    /// As uint a negative index becomes huge (−1 is 4294967295), so one comparison rejects both
    /// ends.
    /// </summary>
    public CsvKeyedRow this[int row] =>
        (uint)row < (uint)_rows.Length ? _rows[row] : throw TableErrors.NoRow(Name, row, _rows.Length);

    public float Float(int row, string header) => this[row].Float(header);

    public int Int(int row, string header) => this[row].Int(header);

    public string Text(int row, string header) => this[row].Text(header);

    /// <summary>
    /// The cast is needed because an array's own GetEnumerator returns the untyped enumerator.
    /// </summary>
    public IEnumerator<CsvKeyedRow> GetEnumerator() => ((IEnumerable<CsvKeyedRow>)_rows).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
