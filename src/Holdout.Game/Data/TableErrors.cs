/*
 * Builds the exceptions for failed table reads, putting the fault's place both in the message and
 * in the properties that callers can inspect. The three faults about a single cell go through
 * Cell; NoRow and NotLoaded build their own because they have no column to name.
 */
namespace Holdout.Game.Data;

/// <summary>The wording of table read faults, so every one names the table, the row (and its file line) and the column.</summary>
internal static class TableErrors
{
    public static TableFormatException NotANumber(string table, int row, int line, string column, CellValue cell) =>
        Cell(table, row, line, column, $"'{cell}' is not a number");

    public static TableFormatException NotAnInteger(string table, int row, int line, string column, CellValue cell) =>
        Cell(table, row, line, column, $"'{cell}' is not an integer");

    public static TableFormatException NoColumn(string table, int row, int line, string column, int cellCount) =>
        Cell(table, row, line, column, $"the row has no such column (it holds {cellCount} cells)");

    public static TableFormatException NoRow(string table, int row, int rowCount) =>
        new($"table {table}, row {row}: the table has no such row (it holds {rowCount} rows)")
        {
            TableName = table,
            Row = row,
        };

    /// <summary>
    /// Row keeps its default of -1 and Column stays null, since the fault concerns the whole table.
    /// </summary>
    public static TableFormatException NotLoaded(string table) =>
        new($"table {table}: the table is not loaded") { TableName = table };

    /// <summary>
    /// The file line appears only in the message; Row and Column are also set as properties.
    /// </summary>
    public static TableFormatException Cell(string table, int row, int line, string column, string what) =>
        new($"table {table}, row {row} (line {line}), column {column}: {what}")
        {
            TableName = table,
            Row = row,
            Column = column,
        };
}
