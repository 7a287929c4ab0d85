using System.Data.Common;

namespace Holdout.Server.Store;

/// <summary>An open write transaction: the connection, its transaction and whatever must be let go afterwards.</summary>
internal sealed class WriteScope : IAsyncDisposable
{
    private readonly Func<ValueTask> release;
    private bool committed;

    public WriteScope(DbConnection connection, DbTransaction transaction, Func<ValueTask> release)
    {
        Connection = connection;
        Transaction = transaction;
        this.release = release;
    }

    public DbConnection Connection { get; }

    public DbTransaction Transaction { get; }

    /// <summary>Commands kept compiled on this scope's connection, where the dialect keeps them.</summary>
    public PreparedCommands? Prepared { get; init; }

    /// <summary>The write's last statement, run after the work and, where the store can, sent with the commit.</summary>
    public (string Text, (string Name, object? Value)[] Parameters)? Last { get; private set; }

    /// <summary>
    /// Makes <paramref name="text"/>, an insert of one row, the write's last statement: a unique violation of it
    /// undoes the whole write and comes back as <see cref="LastRowTakenException"/>, only once the write that holds
    /// that row is durable.
    /// </summary>
    public void FinishWith(string text, params (string Name, object? Value)[] parameters)
    {
        if (Last is not null)
        {
            throw new InvalidOperationException("a write has one last statement");
        }
        Last = (text, parameters);
    }

    /// <summary>The last statement, taken off the scope (a scope shared by several writes holds one at a time).</summary>
    public (string Text, (string Name, object? Value)[] Parameters)? TakeLast()
    {
        var last = Last;
        Last = null;
        return last;
    }

    public async Task CommitAsync(CancellationToken ct)
    {
        await Transaction.CommitAsync(ct).ConfigureAwait(false);
        committed = true;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!committed)
            {
                try
                {
                    await Transaction.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
                }
                catch (InvalidOperationException)
                {
                    // The transaction is already gone with its connection: nothing was kept.
                }
                catch (DbException)
                {
                    // A broken connection rolls back on its own.
                }
            }
            await Transaction.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            await release().ConfigureAwait(false);
        }
    }
}

/// <summary>The write's last row was there already (another write holds its key): nothing of the write was kept.</summary>
internal sealed class LastRowTakenException(Exception inner) : Exception("the last row of the write exists already", inner);

/// <summary>What differs between the two stores: connections, write transactions, type names, locks and errors.</summary>
internal abstract class SqlDialect : IAsyncDisposable
{
    public abstract string Kind { get; }

    /// <summary>Column type of an auto-numbered primary key.</summary>
    public abstract string AutoKey { get; }

    public abstract string Real { get; }

    public abstract string Int { get; }

    public abstract string Blob { get; }

    /// <summary>
    /// What follows a SELECT inside a write so that the selected rows stay locked until the write ends, making
    /// read-then-write steps on one player's rows take turns across connections and nodes.
    /// </summary>
    public abstract string LockRows { get; }

    public abstract Task<DbConnection> OpenReadAsync(CancellationToken ct);

    /// <summary>
    /// Runs one write in a transaction and commits it; the result is returned only once the write is durable. A
    /// fault inside <paramref name="work"/> undoes that write and comes back as the exception.
    /// </summary>
    public abstract Task<T> RunWriteAsync<T>(Func<WriteScope, Task<T>> work, CancellationToken ct);

    /// <summary>
    /// Inside a write: a query of at most one row, then a statement, in one round trip where the store can send
    /// them together. Returns the query's row (null when there is none) and the rows the statement changed.
    /// </summary>
    public virtual async Task<(object?[]? Row, int Affected)> ReadThenExecuteAsync(WriteScope scope, string read, (string Name, object? Value)[] readParameters,
        string text, (string Name, object? Value)[] parameters, CancellationToken ct)
    {
        var row = await Sql.ReadRowAsync(scope, read, ct, readParameters).ConfigureAwait(false);
        return (row, await Sql.ExecuteAsync(scope, text, ct, parameters).ConfigureAwait(false));
    }

    /// <summary>Begins the migration's transaction, holding whatever lock keeps other nodes out while it runs.</summary>
    public abstract Task<WriteScope> BeginMigrationAsync(CancellationToken ct);

    /// <summary>The query listing the column names of the table bound as <c>@t</c>.</summary>
    protected abstract string ColumnNamesSql { get; }

    public async Task<HashSet<string>> ColumnsOfAsync(WriteScope scope, string table, CancellationToken ct)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        await using var command = scope.Connection.CreateCommand();
        command.Transaction = scope.Transaction;
        command.CommandText = ColumnNamesSql;
        var p = command.CreateParameter();
        p.ParameterName = "@t";
        p.Value = table;
        command.Parameters.Add(p);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }

    public abstract bool IsUniqueViolation(Exception ex);

    public abstract ValueTask DisposeAsync();
}
