namespace Holdout.Game.Data;

/// <summary>A design table could not be loaded or read; the message names the table (and the row and column).</summary>
public class TableException : Exception
{
    public TableException()
    {
    }

    public TableException(string message)
        : base(message)
    {
    }

    public TableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The table's name, when known.</summary>
    public string? TableName { get; init; }
}
