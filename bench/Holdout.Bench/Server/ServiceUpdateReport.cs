using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Holdout.Protocol;
using Holdout.Server.Hosting;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Holdout.Bench.Server;

/// <summary>
/// Single-column updates through the service on loopback (each client its own player and "Items" row, every
/// request with an idempotency key as the game's journal sends them) at 1, 16 and 128 concurrent clients, for
/// SQLite and PostgreSQL, beside the raw store's rate for the same row update: a loop of direct parameterised
/// UPDATEs on one connection, measured in the same run. For PostgreSQL, pgbench then runs the service's own
/// statements at the same client counts (from 16 up), in the same database.
/// Arguments: [--seconds N] [--levels 1,16,128] [--stores sqlite,postgres] [--pg CONNECTION] (else HOLDOUT_BENCH_PG
/// or HOLDOUT_TEST_PG) [--sqlite-sync full|normal] [--rate N: then the most clients offer N updates a second on a
/// fixed schedule, the p99 at a given rate rather than at as many as the store takes].
/// </summary>
public sealed class ServiceUpdateReport : IReport
{
    public string Name => "service-update";

    public void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var seconds = BenchArgs.Seconds(args);
        var levels = BenchArgs.Levels(args, [1, 16, 128]);
        var stores = (BenchArgs.Value(args, "--stores") ?? "sqlite,postgres").Split(',');
        var pg = BenchArgs.Postgres(args);
        var fullSync = (BenchArgs.Value(args, "--sqlite-sync") ?? "full") == "full";
        var paced = double.Parse(BenchArgs.Value(args, "--rate") ?? "0", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"service-update: {seconds} s per level, {Environment.ProcessorCount} cores, SQLite synchronous={(fullSync ? "FULL" : "NORMAL")}, load average {LoadAverage()}"));
        // cpu ms/update is this whole process (the service and the clients that load it) per update: an upper bound
        // of what one update costs a service node, for the capacity estimate in docs/RELIABILITY.md.
        Console.WriteLine("store     clients   updates/s     p50 ms    p99 ms   raw updates/s   service/raw   cpu ms/update   pgbench/s   service/pgbench");
        if (stores.Contains("sqlite"))
        {
            await MeasureStoreAsync("sqlite", null, fullSync, seconds, levels, paced);
        }
        if (stores.Contains("postgres"))
        {
            if (pg is null)
            {
                Console.WriteLine("postgres  (skipped: no --pg, HOLDOUT_BENCH_PG or HOLDOUT_TEST_PG)");
            }
            else
            {
                await MeasureStoreAsync("postgres", pg, fullSync, seconds, levels, paced);
            }
        }
        Console.WriteLine("load average at the end " + LoadAverage());
    }

    private static async Task MeasureStoreAsync(string store, string? pgAdmin, bool fullSync, double seconds, int[] levels, double paced)
    {
        var folder = Directory.CreateTempSubdirectory("holdout-bench-").FullName;
        await using var database = pgAdmin is null ? null : await BenchDatabase.CreateAsync(pgAdmin);
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = Path.Combine(folder, "bench.db"),
            SecretsPath = Path.Combine(folder, "secrets.json"),
            ConsoleLog = false,
            SqliteFullSync = fullSync,
            AddressRate = 10_000_000,
            AddressBurst = 10_000_000,
            PlayerRate = 10_000_000,
            PlayerBurst = 10_000_000,
            SignInPerMinute = 10_000_000,
        };
        if (database is not null)
        {
            options.Store = StoreKind.Postgres;
            options.ConnectionString = database.ConnectionString;
        }
        try
        {
            var seeded = false;
            await using (var service = await RunningService.StartAsync(options))
            {
                using var http = UpdateClient.Http(service.BaseUrl);
                var clients = await Task.WhenAll(Enumerable.Range(0, levels.Max()).Select(_ => UpdateClient.CreateAsync(http, options.Audience)));
                // Both sides warmed first, so that neither is measured while the JIT is still at it.
                await RawRateAsync(options, clients[0], 0.5);
                var raw = await RawRateAsync(options, clients[0], seconds);
                await UpdateClient.RunAsync(clients, 1);
                foreach (var level in levels)
                {
                    await UpdateClient.RunAsync(clients.Take(level).ToArray(), 0.5);
                    var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                    var (rate, p50, p99) = await UpdateClient.RunAsync(clients.Take(level).ToArray(), seconds);
                    var cpuPerUpdate = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / (rate * seconds);
                    var line = string.Create(CultureInfo.InvariantCulture,
                        $"{store,-9} {level,7} {rate,11:N0} {p50,10:N2} {p99,9:N2} {raw,15:N0} {rate / raw,13:P1} {cpuPerUpdate,15:N3}");
                    if (database is not null && level >= 16 && Pgbench.Find() is { } binary)
                    {
                        if (!seeded)
                        {
                            await Pgbench.SeedAsync(database.ConnectionString, levels.Max());
                            seeded = true;
                        }
                        var tps = await Pgbench.RunAsync(binary, database.ConnectionString, level, seconds);
                        line += string.Create(CultureInfo.InvariantCulture, $" {tps,11:N0} {rate / tps,17:P1}");
                    }
                    Console.WriteLine(line);
                }
                if (paced > 0)
                {
                    var clientsAtRate = clients.Take(levels.Max()).ToArray();
                    await UpdateClient.RunPacedAsync(clientsAtRate, paced, 0.5);
                    var (rate, p50, p99) = await UpdateClient.RunPacedAsync(clientsAtRate, paced, seconds);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{store,-9} {clientsAtRate.Length,7} {rate,11:N0} {p50,10:N2} {p99,9:N2}   (paced: {paced:N0}/s offered)"));
                }
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The same single-column update straight on the store, one connection, one statement after another.</summary>
    private static async Task<double> RawRateAsync(ServerOptions options, UpdateClient client, double seconds)
    {
        await using DbConnection connection = options.Store == StoreKind.Postgres
            ? new NpgsqlConnection(options.ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = options.DbPath, Pooling = false }.ToString());
        await connection.OpenAsync();
        if (connection is SqliteConnection)
        {
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA busy_timeout=10000; PRAGMA synchronous=" + (options.SqliteFullSync ? "FULL" : "NORMAL");
            await pragma.ExecuteNonQueryAsync();
        }
        await using var update = connection.CreateCommand();
        update.CommandText = "UPDATE \"rows_Items\" SET updated_at = @now, \"Gold\" = @v WHERE in_date = @id AND player_id = @p";
        var value = Parameter(update, "@v", 0.0);
        var now = Parameter(update, "@now", 0L);
        Parameter(update, "@id", client.RowId);
        Parameter(update, "@p", client.PlayerId);
        await update.PrepareAsync();
        var count = 0;
        var started = Stopwatch.GetTimestamp();
        var stopAt = started + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            value.Value = (double)(float)count;
            now.Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            if (await update.ExecuteNonQueryAsync() != 1)
            {
                throw new InvalidOperationException("the raw update found no row");
            }
            count++;
        }
        return count / Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private static DbParameter Parameter(DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
        return p;
    }

    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
