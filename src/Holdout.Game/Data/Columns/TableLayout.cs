using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>
/// The columns the game reads from one design table, as its columns class names them. <see cref="Check(CsvTable)"/>
/// runs when the table is loaded, so a short row or a text where a number is read fails there, naming the table,
/// the row (and its line) and the column, instead of in the middle of a battle.
/// </summary>
public sealed class TableLayout
{
    // An array, so the per-row loops of a check allocate nothing.
    private readonly TableColumn[] _columns;

    internal TableLayout(string table, Type source, TableColumn[] columns)
    {
        Table = table;
        Source = source;
        _columns = columns;
    }

    public string Table { get; }

    /// <summary>The class whose constants name the columns.</summary>
    public Type Source { get; }

    /// <summary>Single columns first, then runs (whose length may come from a single column).</summary>
    public IReadOnlyList<TableColumn> Columns => _columns;

    /// <summary>Checks every row of a row-list table.</summary>
    /// <exception cref="TableFormatException">A row lacks a named column or holds the wrong kind of cell in it.</exception>
    public CsvTable Check(CsvTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        RequireShape(keyed: false);
        var columns = _columns;
        for (var r = 0; r < table.Count; r++)
        {
            var row = table[r];
            foreach (var column in columns)
            {
                var count = column.CountIndex is { } countIndex ? RunLength(row, column, countIndex) : column.Count;
                for (var i = column.Index; i < column.Index + count; i++)
                {
                    if (i >= row.Count)
                    {
                        throw TableErrors.NoColumn(row.Table, row.Index, row.Line, column.Describe(i), row.Count);
                    }

                    if (!Holds(column.Rule, row[i]))
                    {
                        throw Mistyped(row.Table, row.Index, row.Line, column.Describe(i), column.Rule, row[i]);
                    }
                }
            }
        }

        return table;
    }

    /// <summary>Checks every row of a keyed table.</summary>
    /// <exception cref="TableFormatException">A row lacks a named header or holds the wrong kind of cell under it.</exception>
    public CsvKeyedTable Check(CsvKeyedTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        RequireShape(keyed: true);
        var columns = _columns;
        for (var r = 0; r < table.Count; r++)
        {
            var row = table[r];
            foreach (var column in columns)
            {
                if (!row.TryGetValue(column.Header!, out var cell))
                {
                    throw TableErrors.NoColumn(row.Table, row.Index, row.Line, column.Describe(0), row.Count);
                }

                if (!Holds(column.Rule, cell))
                {
                    throw Mistyped(row.Table, row.Index, row.Line, column.Describe(0), column.Rule, cell);
                }
            }
        }

        return table;
    }

    private void RequireShape(bool keyed)
    {
        if (_columns.Length > 0 && _columns[0].IsKeyed != keyed)
        {
            throw new InvalidOperationException(
                $"table {Table}: {Source.Name} names its columns by {(keyed ? "index" : "header")}, so the table is loaded {(keyed ? "as rows by index" : "keyed by header")}");
        }
    }

    private int RunLength(CsvRow row, TableColumn run, int countIndex)
    {
        // The count column is itself a named number column and was checked before the runs.
        var value = row.Float(countIndex);
        if (value < 0f || value != MathF.Floor(value))
        {
            var counter = Columns.FirstOrDefault(c => c.Index == countIndex && c.CountIndex is null && !c.IsKeyed);
            var name = counter?.Describe(countIndex) ?? countIndex.ToString(CultureInfo.InvariantCulture);
            throw TableErrors.Cell(row.Table, row.Index, row.Line, name, $"'{row[countIndex]}' is not a whole number of columns for {run.Name}");
        }

        return (int)value;
    }

    private static bool Holds(CellRule rule, CellValue cell) => rule switch
    {
        CellRule.Number => cell.IsNumber,
        CellRule.Integer => cell.Kind == CellKind.Integer,
        _ => true,
    };

    private static TableFormatException Mistyped(string table, int row, int line, string column, CellRule rule, CellValue cell) =>
        rule == CellRule.Integer
            ? TableErrors.NotAnInteger(table, row, line, column, cell)
            : TableErrors.NotANumber(table, row, line, column, cell);
}
