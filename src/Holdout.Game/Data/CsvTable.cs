using System.Collections;

namespace Holdout.Game.Data;

/// <summary>
/// A design table as a list of rows addressed by index, each a list of cells by column: <c>table[row][column]</c>,
/// or <c>table.Float(row, column)</c> for a number with a clear error when the cell is not one.
/// </summary>
public sealed class CsvTable : IReadOnlyList<CsvRow>
{
    private readonly CsvRow[]? _rows;

    internal CsvTable(string name, CsvRow[] rows)
    {
        Name = name;
        _rows = rows;
    }

    private CsvTable(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>False for the stand-in of a table whose loading never happened; every read of it fails naming it.</summary>
    public bool IsLoaded => _rows is not null;

    public int Count => Rows.Length;

    public CsvRow this[int row]
    {
        get
        {
            var rows = Rows;
            return (uint)row < (uint)rows.Length ? rows[row] : throw TableErrors.NoRow(Name, row, rows.Length);
        }
    }

    /// <summary>A placeholder for a table that has not been loaded (yet).</summary>
    public static CsvTable NotLoaded(string name) => new(name);

    public float Float(int row, int column) => this[row].Float(column);

    public int Int(int row, int column) => this[row].Int(column);

    public string Text(int row, int column) => this[row].Text(column);

    public IEnumerator<CsvRow> GetEnumerator() => ((IEnumerable<CsvRow>)Rows).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private CsvRow[] Rows => _rows ?? throw TableErrors.NotLoaded(Name);
}
