namespace Holdout.Game.Data;

/// <summary>
/// A read asked a table for something it does not hold: a number where the cell is text, a row or column the table
/// does not have, or any read of a table that was never loaded.
/// </summary>
public sealed class TableFormatException : TableException
{
    public TableFormatException()
    {
    }

    public TableFormatException(string message)
        : base(message)
    {
    }

    public TableFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The data row (0 = the first kept data line), or -1 when the fault is not about one row.</summary>
    public int Row { get; init; } = -1;

    /// <summary>The column as the reader named it (an index or a header text), or null.</summary>
    public string? Column { get; init; }
}
