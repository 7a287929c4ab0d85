using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Holdout.Protocol;
using Holdout.Server.Hosting;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Holdout.Bench.Server;

/// <summary>
/// Single-column updates through the service on loopback (each client its own player and "Items" row, every
/// request with an idempotency key as the game's journal sends them) at 1, 16 and 128 concurrent clients, for
/// SQLite and PostgreSQL, beside the raw store's rate for the same row update: a loop of direct parameterised
/// UPDATEs on one connection, measured in the same run.
/// Arguments: [--seconds N] [--pg CONNECTION] (else HOLDOUT_BENCH_PG or HOLDOUT_TEST_PG) [--sqlite-sync full|normal].
/// </summary>
public sealed class ServiceUpdateReport : IReport
{
    private static readonly int[] Levels = [1, 16, 128];

    public string Name => "service-update";

    public void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var seconds = double.Parse(Arg(args, "--seconds") ?? "4", CultureInfo.InvariantCulture);
        var pg = Arg(args, "--pg") ?? Environment.GetEnvironmentVariable("HOLDOUT_BENCH_PG") ?? Environment.GetEnvironmentVariable("HOLDOUT_TEST_PG");
        var fullSync = (Arg(args, "--sqlite-sync") ?? "full") == "full";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"service-update: {seconds} s per level, {Environment.ProcessorCount} cores, SQLite synchronous={(fullSync ? "FULL" : "NORMAL")}"));
        // cpu ms/update is this whole process (the service and the clients that load it) per update: an upper bound
        // of what one update costs a service node, for the capacity estimate in docs/RELIABILITY.md.
        Console.WriteLine("store     clients   updates/s     p50 ms    p99 ms   raw updates/s   service/raw   cpu ms/update");
        await MeasureStoreAsync("sqlite", null, fullSync, seconds);
        if (pg is null)
        {
            Console.WriteLine("postgres  (skipped: no --pg, HOLDOUT_BENCH_PG or HOLDOUT_TEST_PG)");
        }
        else
        {
            await MeasureStoreAsync("postgres", pg, fullSync, seconds);
        }
    }

    private static async Task MeasureStoreAsync(string store, string? pgAdmin, bool fullSync, double seconds)
    {
        var folder = Directory.CreateTempSubdirectory("holdout-bench-").FullName;
        string? database = null;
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
        if (pgAdmin is not null)
        {
            database = "holdout_bench_" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));
            await using (var admin = new NpgsqlConnection(pgAdmin))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", admin);
                await create.ExecuteNonQueryAsync();
            }
            options.Store = StoreKind.Postgres;
            options.ConnectionString = new NpgsqlConnectionStringBuilder(pgAdmin) { Database = database }.ConnectionString;
        }
        try
        {
            await using var service = await RunningService.StartAsync(options);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                BaseAddress = service.BaseUrl,
            };
            var clients = await Task.WhenAll(Enumerable.Range(0, Levels.Max()).Select(_ => Client.CreateAsync(http, options.Audience)));
            var raw = await RawRateAsync(options, clients[0], seconds);
            foreach (var level in Levels)
            {
                await RunLevelAsync(clients.Take(level).ToArray(), 0.5);
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                var (rate, p50, p99) = await RunLevelAsync(clients.Take(level).ToArray(), seconds);
                var cpuPerUpdate = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / (rate * seconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{store,-9} {level,7} {rate,11:N0} {p50,10:N2} {p99,9:N2} {raw,15:N0} {rate / raw,13:P1} {cpuPerUpdate,15:N3}"));
            }
        }
        finally
        {
            if (database is not null)
            {
                NpgsqlConnection.ClearAllPools();
                await using var admin = new NpgsqlConnection(pgAdmin);
                await admin.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", admin);
                await drop.ExecuteNonQueryAsync();
            }
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Clients each update their own row as fast as replies come back; returns rate, p50 and p99 in ms.</summary>
    private static async Task<(double Rate, double P50, double P99)> RunLevelAsync(Client[] clients, double seconds)
    {
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var latencies = await Task.WhenAll(clients.Select(c => c.LoopAsync(stopAt)));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>The same single-column update straight on the store, one connection, one statement after another.</summary>
    private static async Task<double> RawRateAsync(ServerOptions options, Client client, double seconds)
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

    private static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private sealed class Client
    {
        private readonly HttpClient http;
        private readonly string session;
        private long sequence;

        private Client(HttpClient http, string session, string playerId, string rowId)
        {
            this.http = http;
            this.session = session;
            PlayerId = playerId;
            RowId = rowId;
        }

        public string PlayerId { get; }

        public string RowId { get; }

        public static async Task<Client> CreateAsync(HttpClient http, string audience)
        {
            using var key = DeviceKeys.Create();
            var signIn = await http.PostAsync(Routes.SignIn, Json(ProtocolJson.Serialize(new SignInRequest(IdToken.Create(key, audience, DateTimeOffset.UtcNow), "device", "bench"))));
            var reply = ProtocolJson.Deserialize<SignInReply>(await signIn.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
            using var insert = new HttpRequestMessage(HttpMethod.Post, Routes.Table(CloudSchema.Items)) { Content = Json(new RowValues().Number("Gold", 0).ToJson()) };
            insert.Headers.Authorization = new AuthenticationHeaderValue("Bearer", reply.SessionToken);
            using var inserted = await http.SendAsync(insert);
            var row = ProtocolJson.Deserialize<RowWriteReply>(await inserted.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
            return new Client(http, reply.SessionToken, reply.PlayerId, row.InDate);
        }

        public async Task<List<double>> LoopAsync(long stopAt)
        {
            var latencies = new List<double>(4096);
            var path = Routes.Row(CloudSchema.Items, RowId);
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                var n = ++sequence;
                using var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = Json(new RowValues().Number("Gold", n).ToJson()) };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
                request.Headers.TryAddWithoutValidation(ProtocolHeaders.IdempotencyKey, PlayerId + ":" + n.ToString(CultureInfo.InvariantCulture));
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!response.IsSuccessStatusCode)
                {
                    throw new InvalidOperationException($"update answered {(int)response.StatusCode}");
                }
            }
            return latencies;
        }

        private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");
    }
}
