namespace Holdout.Game.Online.Cloud;

/// <summary>A stored record text that is not JSON of the record's shape; says which table and where in the text.</summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string table, string where, string problem)
        : base($"cloud table {table}: {where}: {problem}")
    {
        Table = table;
        Where = where;
    }

    public RecordFormatException()
    {
        Table = Where = string.Empty;
    }

    public RecordFormatException(string message)
        : base(message)
    {
        Table = Where = string.Empty;
    }

    public RecordFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        Table = Where = string.Empty;
    }

    public string Table { get; }

    /// <summary>The path of the bad value inside the text, e.g. "PlayerData.CharList[2].CurrentLv".</summary>
    public string Where { get; }
}
