using System.Data.Common;
using System.Text.RegularExpressions;
using Holdout.Protocol;

namespace Holdout.Server.Store;

/// <summary>Command helpers: every value goes in as a parameter; names come only from the fixed schema.</summary>
internal static partial class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = text;
        AddParameters(command, parameters);
        return command;
    }

    public static void AddParameters(DbCommand command, (string Name, object? Value)[] parameters)
    {
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
    }

    public static DbCommand Command(WriteScope scope, string text, params (string Name, object? Value)[] parameters) =>
        Command(scope.Connection, scope.Transaction, text, parameters);

    public static async Task<int> ExecuteAsync(WriteScope scope, string text, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (scope.Prepared?.For(text, scope.Transaction) is { } kept)
        {
            AddParameters(kept, parameters);
            return await kept.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await using var command = Command(scope, text, parameters);
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>The first row of a query inside a write, its values in column order; null when there is none.</summary>
    public static async Task<object?[]?> ReadRowAsync(WriteScope scope, string text, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        var kept = scope.Prepared?.For(text, scope.Transaction);
        if (kept is not null)
        {
            AddParameters(kept, parameters);
        }
        var command = kept ?? Command(scope, text, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await FirstRowAsync(reader, ct).ConfigureAwait(false);
        }
        finally
        {
            if (kept is null)
            {
                await command.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    public static async Task<object?[]?> FirstRowAsync(DbDataReader reader, CancellationToken ct)
    {
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }
        var row = new object?[reader.FieldCount];
        for (var i = 0; i < row.Length; i++)
        {
            row[i] = await reader.IsDBNullAsync(i, ct).ConfigureAwait(false) ? null : reader.GetValue(i);
        }
        return row;
    }

    /// <summary>The quoted SQL name of a private table's row table.</summary>
    public static string RowTable(TableSchema table) => Quote("rows_" + table.Name);

    public static string RowTableName(TableSchema table) => "rows_" + table.Name;

    /// <summary>Quotes a name of the fixed schema; anything else is a programming fault and is refused outright.</summary>
    public static string Quote(string name)
    {
        if (!SafeName().IsMatch(name))
        {
            throw new ArgumentException("not a schema name: " + name, nameof(name));
        }
        return "\"" + name + "\"";
    }

    public static long Millis(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    public static DateTimeOffset FromMillis(long millis) => DateTimeOffset.FromUnixTimeMilliseconds(millis);

    [GeneratedRegex(@"\A[A-Za-z_][A-Za-z0-9_]{0,62}\z")]
    private static partial Regex SafeName();
}
