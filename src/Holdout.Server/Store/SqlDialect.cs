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

    /// <summary>The write's last statement, kept to go to the store together with the commit (see <see cref="SqlDialect.SendsLastWithCommit"/>).</summary>
    public (string Text, (string Name, object? Value)[] Parameters)? Last { get; private set; }

    /// <summary>
    /// Makes <paramref name="text"/>, an insert of one row, the write's last statement: the dialect sends it with
    /// the commit, and a unique violation of it undoes the whole write and comes back as
    /// <see cref="LastRowTakenException"/>.
    /// </summary>
    public void FinishWith(string text, params (string Name, object? Value)[] parameters)
    {
        if (Last is not null)
        {
            throw new InvalidOperationException("a write has one last statement");
        }
        Last = (text, parameters);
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
    /// Whether a write may end with <see cref="WriteScope.FinishWith"/>: the store then takes the last statement and
    /// the commit in one round trip. A store whose writes share one transaction (SQLite's group commit) says no: a
    /// write undone there must still answer only after its batch is durable.
    /// </summary>
    public virtual bool SendsLastWithCommit => false;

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
