using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Holdout.Server.Store;

/// <summary>
/// SQLite in WAL mode. Writes are serialised in this process on one writer connection, each in a BEGIN IMMEDIATE
/// transaction (so the write lock is taken before anything is read, and another process such as the admin command
/// line waits its turn); reads use pooled connections that WAL lets run beside the writer.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly bool fullSync;
    private SqliteConnection? writer;

    public SqliteDialect(string path, bool fullSync)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        this.fullSync = fullSync;
    }

    public override string Kind => "sqlite";

    public override string AutoKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string Real => "REAL";

    public override string Int => "INTEGER";

    public override string Blob => "BLOB";

    public override async Task<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    public override async Task<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        await writeGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var connection = await WriterAsync(ct).ConfigureAwait(false);
            // deferred: false is BEGIN IMMEDIATE.
            var transaction = connection.BeginTransaction(deferred: false);
            return new WriteScope(connection, transaction, () =>
            {
                writeGate.Release();
                return ValueTask.CompletedTask;
            });
        }
        catch
        {
            writeGate.Release();
            throw;
        }
    }

    public override Task<WriteScope> BeginMigrationAsync(CancellationToken ct) => BeginWriteAsync(ct);

    public override async Task<HashSet<string>> ColumnsOfAsync(WriteScope scope, string table, CancellationToken ct)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        await using var command = scope.Connection.CreateCommand();
        command.Transaction = scope.Transaction;
        // The table name comes from the fixed schema; pragma_table_info takes it as a bound value.
        command.CommandText = "SELECT name FROM pragma_table_info(@t)";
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

    public override bool IsUniqueViolation(Exception ex) => ex is SqliteException { SqliteErrorCode: 19 };

    public override async ValueTask DisposeAsync()
    {
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (writer is not null)
            {
                await writer.DisposeAsync().ConfigureAwait(false);
                writer = null;
            }
            SqliteConnection.ClearAllPools();
        }
        finally
        {
            writeGate.Release();
        }
    }

    private async Task<SqliteConnection> WriterAsync(CancellationToken ct)
    {
        if (writer is not null)
        {
            return writer;
        }
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        await using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000; PRAGMA synchronous="
                + (fullSync ? "FULL" : "NORMAL") + ";";
            await pragma.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        writer = connection;
        return connection;
    }
}
