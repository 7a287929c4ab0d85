using Microsoft.Data.Sqlite;
using Npgsql;

namespace Holdout.FaultTrials;

/// <summary>Reads what the service's store took, straight from the database, behind the service's back.</summary>
internal static class StoreProbe
{
    public static List<string> AppliedKeys(ServiceProcess service, string playerId) => Applied(service, playerId).Select(a => a.Key).ToList();

    /// <summary>
    /// The writes the store took for a player (their idempotency keys and when, in ms), in the order it took them as
    /// far as the store can tell: writes of one millisecond may be listed in either order.
    /// </summary>
    public static List<AppliedWrite> Applied(ServiceProcess service, string playerId)
    {
        var keys = new List<AppliedWrite>();
        if (service.PostgresConnection is { } pg)
        {
            // Unpooled: a pooled connection would outlive a database restart the trial made.
            using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(pg) { Pooling = false }.ConnectionString);
            connection.Open();
            using var command = new NpgsqlCommand("SELECT key, created_at FROM idempotency WHERE player_id = @p ORDER BY created_at, ctid", connection);
            command.Parameters.AddWithValue("p", playerId);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                keys.Add(new AppliedWrite(reader.GetString(0), reader.GetInt64(1)));
            }
            return keys;
        }
        using (var connection = Open(service.DbPath, SqliteOpenMode.ReadOnly))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, created_at FROM idempotency WHERE player_id = $p ORDER BY created_at, rowid";
            command.Parameters.AddWithValue("$p", playerId);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                keys.Add(new AppliedWrite(reader.GetString(0), reader.GetInt64(1)));
            }
        }
        return keys;
    }

    /// <summary>SQLite's own check of the whole file: "ok" or the damage it found.</summary>
    public static string IntegrityCheck(string dbPath)
    {
        using var connection = Open(dbPath, SqliteOpenMode.ReadWrite);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0));
        }
        return string.Join("; ", lines);
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}

/// <summary>A write the store took: its idempotency key and the store's time of it (Unix ms).</summary>
internal readonly record struct AppliedWrite(string Key, long At);
