/*
 * Reports a table name that matched no packaged text asset; For words the message and fills
 * TableName, which the public constructors leave null unless an object initializer sets it.
 */
namespace Holdout.Game.Data;

/// <summary>No packaged text asset carries the table's name.</summary>
public sealed class TableNotFoundException : TableException
{
    public TableNotFoundException()
    {
    }

    public TableNotFoundException(string message)
        : base(message)
    {
    }

    public TableNotFoundException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    internal static TableNotFoundException For(string table) =>
        new($"table {table}: there is no packaged text asset named '{table}'") { TableName = table };
}
