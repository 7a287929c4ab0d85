using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Holdout.Server.Store;

/// <summary>
/// SQLite in WAL mode. All writes of this process go through one writer connection, in BEGIN IMMEDIATE
/// transactions (the write lock is taken before anything is read, and another process such as the admin command
/// line waits its turn). Writes that arrive together share one transaction, so one commit (one sync to disk)
/// serves them all while a failing write undoes only itself: a batch runs first without a savepoint per write
/// and, when one of its writes fails, again without that one, each write then in a savepoint of its own. Every
/// caller hears back after the commit. A write that finds the writer idle and nothing queued runs as a batch of one on its caller's
/// thread: at low concurrency the hand-over to the writer's loop and back cost more than the write's statements.
/// Reads use pooled connections that WAL lets run beside the writer.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    private const int MaxBatch = 256;
    private const int PrimaryKeyViolation = 1555;
    private const int UniqueViolation = 2067;
    private const string Savepoint = "w";

    // Enough for every write text of the fixed schema the game sends (one per table and column set in use).
    private const int KeptCommands = 512;

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly bool fullSync;
    private readonly Task writerLoop;
    private SqliteConnection? writer;
    private PreparedCommands? prepared;
    private volatile bool closed;

    // Writes handed to the loop and not yet done (the single-reader channel keeps no count).
    private int queued;

    public SqliteDialect(string path, bool fullSync)
    {
        var full = Path.GetFullPath(path);
        Hosting.PrivateFiles.CreateFolder(Path.GetDirectoryName(full)!);
        // SQLite gives its write-ahead log, shared memory and journal the database file's own mode, so a database
        // made owner-only before SQLite first opens it keeps all of them private.
        Hosting.PrivateFiles.CreateFile(full);
        foreach (var file in new[] { full, full + "-wal", full + "-shm", full + "-journal" })
        {
            Hosting.PrivateFiles.Tighten(file);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        this.fullSync = fullSync;
        writerLoop = Task.Run(WriteLoopAsync);
    }

    public override string Kind => "sqlite";

    public override string AutoKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string Real => "REAL";

    public override string Int => "INTEGER";

    public override string Blob => "BLOB";

    // Every write already holds the whole database's write lock (BEGIN IMMEDIATE, one writer connection).
    public override string LockRows => "";

    public override async Task<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    public override async Task<T> RunWriteAsync<T>(Func<WriteScope, Task<T>> work, CancellationToken ct)
    {
        var pending = new PendingWrite<T>(work, ct);
        if (!closed && Volatile.Read(ref queued) == 0 && writeGate.Wait(0, CancellationToken.None))
        {
            try
            {
                if (closed)
                {
                    throw Closed();
                }
                await RunOrFailBatchAsync([pending]).ConfigureAwait(false);
            }
            finally
            {
                writeGate.Release();
            }
            return await pending.Result.ConfigureAwait(false);
        }
        Interlocked.Increment(ref queued);
        if (!queue.Writer.TryWrite(pending))
        {
            Interlocked.Decrement(ref queued);
            throw Closed();
        }
        return await pending.Result.ConfigureAwait(false);
    }

    public override async Task<WriteScope> BeginMigrationAsync(CancellationToken ct)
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

    // The table name comes from the fixed schema; pragma_table_info takes it as a bound value.
    protected override string ColumnNamesSql => "SELECT name FROM pragma_table_info(@t)";

    public override bool IsUniqueViolation(Exception ex) => ex is SqliteException { SqliteErrorCode: 19 };

    public override async ValueTask DisposeAsync()
    {
        closed = true;
        queue.Writer.TryComplete();
        await writerLoop.ConfigureAwait(false);
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await DropPreparedAsync().ConfigureAwait(false);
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

    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }
            await writeGate.WaitAsync().ConfigureAwait(false);
            try
            {
                await RunOrFailBatchAsync(batch).ConfigureAwait(false);
            }
            finally
            {
                // Counted out only now, so a write arriving meanwhile does not run ahead of a batch already taken.
                Interlocked.Add(ref queued, -batch.Count);
                writeGate.Release();
            }
        }
    }

    /// <summary>Runs a batch under the write gate; a failed transaction (begin or commit) fails all of it.</summary>
    private async Task RunOrFailBatchAsync(IReadOnlyList<PendingWrite> batch)
    {
        try
        {
            await RunBatchAsync(batch).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // None of the batch is kept.
            foreach (var pending in batch)
            {
                pending.Fail(ex);
            }
            await ResetWriterAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Most batches have no failing write, so a batch first runs without a savepoint per write (two statements a
    /// write fewer on the one writer). A write that fails there undoes the whole attempt: it is answered, and the
    /// rest run again, each in a savepoint of its own, so at most one more attempt is made.
    /// </summary>
    private async Task RunBatchAsync(IReadOnlyList<PendingWrite> batch)
    {
        if (await TryBatchAsync(batch, savepoints: false).ConfigureAwait(false) is not { } failed)
        {
            return;
        }
        var rest = batch.Where(p => p != failed).ToList();
        if (rest.Count > 0)
        {
            await TryBatchAsync(rest, savepoints: true).ConfigureAwait(false);
        }
        // A replay whose key belongs to a write of this batch hears back only now that it is committed.
        failed.Complete();
    }

    /// <summary>Runs and commits the batch; without savepoints, the first write that fails ends the attempt and is returned.</summary>
    private async Task<PendingWrite?> TryBatchAsync(IReadOnlyList<PendingWrite> batch, bool savepoints)
    {
        var connection = await WriterAsync(CancellationToken.None).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction(deferred: false);
        var scope = new WriteScope(connection, transaction, () => ValueTask.CompletedTask) { Prepared = prepared };
        foreach (var pending in batch)
        {
            if (pending.Cancellation.IsCancellationRequested)
            {
                pending.Fail(new OperationCanceledException(pending.Cancellation));
                continue;
            }
            if (savepoints)
            {
                await Sql.ExecuteAsync(scope, "SAVEPOINT " + Savepoint, CancellationToken.None).ConfigureAwait(false);
            }
            try
            {
                await pending.RunAsync(scope).ConfigureAwait(false);
                if (scope.TakeLast() is { } last)
                {
                    await RunLastAsync(scope, last).ConfigureAwait(false);
                }
                if (savepoints)
                {
                    await Sql.ExecuteAsync(scope, "RELEASE " + Savepoint, CancellationToken.None).ConfigureAwait(false);
                }
            }
            catch (Exception ex)
            {
                scope.TakeLast();
                if (ex is LastRowTakenException)
                {
                    // The row may be this batch's own, not yet durable: the caller reads it only after the commit.
                    pending.FailAfterCommit(ex);
                }
                else
                {
                    pending.Fail(ex);
                }
                if (!savepoints)
                {
                    // Letting the transaction go rolls back this whole attempt.
                    return pending;
                }
                await Sql.ExecuteAsync(scope, "ROLLBACK TO " + Savepoint, CancellationToken.None).ConfigureAwait(false);
                await Sql.ExecuteAsync(scope, "RELEASE " + Savepoint, CancellationToken.None).ConfigureAwait(false);
            }
        }
        await transaction.CommitAsync().ConfigureAwait(false);
        foreach (var pending in batch)
        {
            pending.Complete();
        }
        return null;
    }

    private static async Task RunLastAsync(WriteScope scope, (string Text, (string Name, object? Value)[] Parameters) last)
    {
        try
        {
            await Sql.ExecuteAsync(scope, last.Text, CancellationToken.None, last.Parameters).ConfigureAwait(false);
        }
        catch (SqliteException ex) when (ex.SqliteExtendedErrorCode is PrimaryKeyViolation or UniqueViolation)
        {
            throw new LastRowTakenException(ex);
        }
    }

    private static ObjectDisposedException Closed() => new(nameof(SqliteDialect), "the store is closed");

    private async Task ResetWriterAsync()
    {
        await DropPreparedAsync().ConfigureAwait(false);
        if (writer is not null)
        {
            await writer.DisposeAsync().ConfigureAwait(false);
            writer = null;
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
        prepared = new PreparedCommands(connection, KeptCommands);
        return connection;
    }

    private async Task DropPreparedAsync()
    {
        if (prepared is not null)
        {
            await prepared.DisposeAsync().ConfigureAwait(false);
            prepared = null;
        }
    }

    private abstract class PendingWrite(CancellationToken cancellation)
    {
        public CancellationToken Cancellation { get; } = cancellation;

        public abstract Task RunAsync(WriteScope scope);

        /// <summary>The batch committed: hand over the result, unless this write had failed on its own.</summary>
        public abstract void Complete();

        public abstract void Fail(Exception error);

        /// <summary>The write was undone; its caller hears of it only once the batch is committed.</summary>
        public abstract void FailAfterCommit(Exception error);
    }

    private sealed class PendingWrite<T>(Func<WriteScope, Task<T>> work, CancellationToken cancellation) : PendingWrite(cancellation)
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private bool ran;
        private Exception? afterCommit;

        public Task<T> Result => done.Task;

        public override async Task RunAsync(WriteScope scope)
        {
            result = await work(scope).ConfigureAwait(false);
            ran = true;
        }

        public override void Complete()
        {
            if (afterCommit is not null)
            {
                done.TrySetException(afterCommit);
            }
            else if (ran)
            {
                done.TrySetResult(result!);
            }
        }

        public override void Fail(Exception error) => done.TrySetException(error);

        public override void FailAfterCommit(Exception error) => afterCommit = error;
    }
}
