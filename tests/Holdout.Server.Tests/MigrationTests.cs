/*
 * Checks that upgrading a store from schema version 1 keeps its idempotency keys and their
 * replies, and that migrating a current store again adds nothing. A StorePlace owns one temporary
 * SQLite file or PostgreSQL database, and stores are opened on it in turn, so the later store
 * finds what the earlier one wrote. ScalarAsync looks at the tables directly, past the store's own
 * methods. The place must outlive its stores, because disposing it deletes the data.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Holdout.Protocol;
using Holdout.Server.Store;
using Holdout.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Holdout.Server.Tests;

/// <summary>A store made by an earlier build is brought up to date without losing what it kept.</summary>
public class MigrationTests
{
    /// <summary>
    /// Used for writing, replaying and the final count, which is these 40 plus the one fresh key.
    /// </summary>
    private const int Keys = 40;

    [Theory]
    [Stores]
    public async Task A_store_of_the_first_schema_keeps_its_idempotency_keys_through_the_upgrade(string store)
    {
        await using var place = await StorePlace.CreateAsync(store);
        var now = DateTimeOffset.UtcNow;
        string playerId;
        long playerSeq;
        // Held in a variable because both the store and the migration run below need it.
        var earlierDialect = place.NewDialect();
        await using (var earlier = new SqlGameStore(earlierDialect))
        {
            // Stops at version 1, where MigrateAsync would go on to the current schema and leave
            // nothing to upgrade.
            await Migrations.RunAsync(earlierDialect, 1, default);
            var player = (await earlier.SignInAsync("device-m", [1, 2, 3], "token-m", now.AddHours(1), null, now, default)).Player!;
            (playerId, playerSeq) = (player.Id, player.Seq);
            for (var i = 0; i < Keys; i++)
            {
                // Keys run from k0 to k39 with hashes h0 to h39, and each reply has its own
                // number, so replies swapped between keys would show.
                var reply = await earlier.WriteAsync(playerId, new IdempotencyRequest("k" + i, "h" + i), _ => Task.FromResult(Kept(i)), now, default);
                Assert.Equal(Kept(i), reply);
            }
        }

        await using var current = place.Open();
        await current.MigrateAsync(default);
        CloudSchema.TryGetTable(CloudSchema.Items, out var items);
        // A replay's own work (an insert here) is undone; the kept reply answers.
        Func<IStoreWriter, Task<StoredReply>> insert = async writer =>
        {
            await writer.InsertRowAsync(playerId, playerSeq, items!, new RowValues().Number("Gold", 1), now, default);
            return new StoredReply(200, "{}");
        };
        for (var i = 0; i < Keys; i++)
        {
            // The work passed in would answer with an empty object, so getting Kept(i) back means
            // the reply came from the row written before the upgrade.
            Assert.Equal(Kept(i), await current.WriteAsync(playerId, new IdempotencyRequest("k" + i, "h" + i), insert, now, default));
        }
        // A known key with another request hash is refused with 422 and does not get the kept
        // reply.
        Assert.Equal(422, (await current.WriteAsync(playerId, new IdempotencyRequest("k0", "another"), insert, now, default)).Status);
        // After 40 replays and one refused request, no inserted row may remain.
        Assert.Equal(0L, await place.ScalarAsync("SELECT COUNT(*) FROM \"rows_Items\""));
        // An unused key shows that the upgraded table still takes new writes; it is the extra one
        // in the count below.
        Assert.Equal(200, (await current.WriteAsync(playerId, new IdempotencyRequest("fresh", "h"), _ => Task.FromResult(new StoredReply(200, "{}")), now, default)).Status);

        Assert.Equal(2L, await place.ScalarAsync("SELECT MAX(version) FROM schema_version"));
        Assert.Equal(Keys + 1L, await place.ScalarAsync("SELECT COUNT(*) FROM idempotency"));
        if (store == TestStores.Sqlite)
        {
            // SQLite keeps the text of CREATE TABLE in sqlite_master, so the table's layout and
            // its index can be checked there.
            var definition = (string)(await place.ScalarAsync("SELECT sql FROM sqlite_master WHERE name = 'idempotency'"))!;
            Assert.Contains("WITHOUT ROWID", definition, StringComparison.Ordinal);
            Assert.Equal(1L, await place.ScalarAsync("SELECT COUNT(*) FROM sqlite_master WHERE name = 'ix_idempotency_created'"));
        }

        // The purge still finds the keys by age.
        await current.PurgeAsync(now.AddMinutes(1), now, default);
        Assert.Equal(0L, await place.ScalarAsync("SELECT COUNT(*) FROM idempotency"));
    }

    [Theory]
    [Stores]
    public async Task Migrating_an_up_to_date_store_again_changes_nothing(string store)
    {
        await using var place = await StorePlace.CreateAsync(store);
        var now = DateTimeOffset.UtcNow;
        await using (var first = place.Open())
        {
            await first.MigrateAsync(default);
            var player = (await first.SignInAsync("device-n", [4], "token-n", now.AddHours(1), null, now, default)).Player!.Id;
            await first.WriteAsync(player, new IdempotencyRequest("once", "h"), _ => Task.FromResult(new StoredReply(200, "{\"a\":1}")), now, default);
        }
        await using var again = place.Open();
        await again.MigrateAsync(default);
        // One row for each of the two versions; a second run that recorded its steps again would
        // raise the count.
        Assert.Equal(2L, await place.ScalarAsync("SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(1L, await place.ScalarAsync("SELECT COUNT(*) FROM idempotency"));
    }

    /// <summary>
    /// Writing and checking build separate instances, so the comparisons rest on StoredReply being
    /// equal by value.
    /// </summary>
    private static StoredReply Kept(int i) => new(200, "{\"n\":" + i.ToString(CultureInfo.InvariantCulture) + "}");

    /// <summary>A fresh SQLite file or PostgreSQL database that stores are opened on, one after another.</summary>
    private sealed class StorePlace : IAsyncDisposable
    {
        /// <summary>
        /// Set for SQLite alone; the two fields below are set for PostgreSQL alone. Which of them
        /// are null decides the kind of store from here on.
        /// </summary>
        private readonly string? folder;
        private readonly string? database;
        private readonly string? connectionString;

        private StorePlace(string? folder, string? database, string? connectionString)
        {
            this.folder = folder;
            this.database = database;
            this.connectionString = connectionString;
        }

        /// <summary>
        /// Valid for SQLite only, since folder is null otherwise and Path.Combine throws on null.
        /// </summary>
        private string DbPath => Path.Combine(folder!, "store.db");

        public static async Task<StorePlace> CreateAsync(string store)
        {
            if (store == TestStores.Sqlite)
            {
                return new StorePlace(Directory.CreateTempSubdirectory("holdout-migrate-").FullName, null, null);
            }
            // The process id and eight random hex digits keep test runs that share a server from
            // meeting in one database.
            var name = "holdout_m_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
            return new StorePlace(null, name, await TestStores.CreatePostgresDatabaseAsync(name));
        }

        /// <summary>
        /// Gives a new dialect on each call, so stores opened in turn share the data but no dialect
        /// object.
        /// </summary>
        public SqlDialect NewDialect() => connectionString is null ? new SqliteDialect(DbPath, fullSync: true) : new PostgresDialect(connectionString);

        public SqlGameStore Open() => new(NewDialect());

        public async Task<object?> ScalarAsync(string sql)
        {
            // Without pooling, closing the connection lets go of the SQLite file, which must be
            // free when the folder is deleted.
            await using DbConnection connection = connectionString is null
                ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString())
                : new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            var value = await command.ExecuteScalarAsync();
            // PostgreSQL gives MAX of an integer column as int and SQLite gives long. Widening
            // lets both be compared with 2L, because a boxed 2 does not equal a boxed 2L.
            return value is int n ? (long)n : value;
        }

        public async ValueTask DisposeAsync()
        {
            // Pooled connections keep the file open after a store is closed, and Windows will not
            // delete an open file, so this comes before the delete.
            SqliteConnection.ClearAllPools();
            if (folder is not null)
            {
                Directory.Delete(folder, recursive: true);
            }
            if (database is not null)
            {
                await TestStores.DropPostgresDatabaseAsync(database);
            }
        }
    }
}
