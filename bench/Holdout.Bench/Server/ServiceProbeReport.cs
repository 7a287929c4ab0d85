/*
 * Times four kinds of request from a single client, one at a time, against a service started for
 * each store. RunAsync walks the chosen stores, and ProbeAsync sets up a temporary folder, a
 * database if needed, the service and one signed-in client. The kinds share that client and its
 * row, and they run in order of growing work, so the list's order carries the meaning of the
 * table. Each kind is warmed up before it is measured.
 */
using System.Globalization;
using Holdout.Protocol;
using Holdout.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Holdout.Bench.Server;

/// <summary>
/// Where one client's update goes: a single client times, one after another, the service's request kinds from the
/// cheapest up to the update as the game's journal sends it, so each step's cost shows as the difference to the
/// one before. Arguments: [--seconds N per kind] [--stores sqlite,postgres] [--pg CONNECTION].
/// </summary>
public sealed class ServiceProbeReport : IReport
{
    public string Name => "service-probe";

    public void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var seconds = BenchArgs.Seconds(args);
        var stores = (BenchArgs.Value(args, "--stores") ?? "sqlite,postgres").Split(',');
        var pg = BenchArgs.Postgres(args);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"service-probe: one client, {seconds} s per kind, load average {ServiceUpdateReport.LoadAverage()}"));
        Console.WriteLine("store     request                                   p50 ms    p99 ms");
        foreach (var store in stores)
        {
            // Without a connection string only this store is skipped; the loop goes on to the
            // others.
            if (store == "postgres" && pg is null)
            {
                Console.WriteLine("postgres  (skipped: no --pg, HOLDOUT_BENCH_PG or HOLDOUT_TEST_PG)");
                continue;
            }
            await ProbeAsync(store, store == "postgres" ? pg : null, seconds);
        }
    }

    private static async Task ProbeAsync(string store, string? pgAdmin, double seconds)
    {
        var folder = Directory.CreateTempSubdirectory("holdout-probe-").FullName;
        // Null for SQLite, which await using accepts. Declared before the try, it is dropped after
        // the service has stopped and the folder is gone.
        await using var database = pgAdmin is null ? null : await BenchDatabase.CreateAsync(pgAdmin);
        // Port 0 lets the system pick the port, so the address must come from service.BaseUrl. The
        // sign-in limit keeps its default, as only one client signs in.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = Path.Combine(folder, "probe.db"),
            SecretsPath = Path.Combine(folder, "secrets.json"),
            ConsoleLog = false,
            AddressRate = 10_000_000,
            AddressBurst = 10_000_000,
            PlayerRate = 10_000_000,
            PlayerBurst = 10_000_000,
        };
        if (database is not null)
        {
            options.Store = StoreKind.Postgres;
            options.ConnectionString = database.ConnectionString;
        }
        try
        {
            // Lives inside the try so that it stops before the finally block deletes the files it
            // works on.
            await using var service = await RunningService.StartAsync(options);
            using var http = UpdateClient.Http(service.BaseUrl);
            var client = await UpdateClient.CreateAsync(http, options.Audience);
            var row = Routes.Row(CloudSchema.Items, client.RowId);
            // The number passed to Make is the client's own sequence, which keeps rising across
            // warm-ups and kinds. Every PUT therefore writes a new value, and no idempotency key
            // is sent twice.
            var kinds = new (string Name, bool Signed, Func<long, HttpRequestMessage> Make)[]
            {
                ("GET /health (no store)", false, _ => new HttpRequestMessage(HttpMethod.Get, Routes.Health)),
                ("GET the rows (session check + read)", true, _ => new HttpRequestMessage(HttpMethod.Get, Routes.Table(CloudSchema.Items))),
                ("PUT without a key", true, n => Update(row, n, null)),
                ("PUT with a key (as the game sends)", true, n => Update(row, n, client.PlayerId + ":" + n.ToString(CultureInfo.InvariantCulture))),
            };
            foreach (var (name, signed, make) in kinds)
            {
                await client.TimeAsync(make, signed, 0.5);
                // The times come back sorted, as Percentile requires: of 1,000 times, p50 is the
                // one at index 500.
                var times = await client.TimeAsync(make, signed, seconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{store,-9} {name,-40} {UpdateClient.Percentile(times, 0.50),9:N3} {UpdateClient.Percentile(times, 0.99),9:N3}"));
            }
        }
        finally
        {
            // Pooled connections keep the database file open, which can stop the folder from being
            // deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A null key leaves the header out altogether, which is the only difference between the two
    /// PUT kinds.
    /// </summary>
    private static HttpRequestMessage Update(string path, long n, string? key)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = UpdateClient.Json(new RowValues().Number("Gold", n).ToJson()) };
        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation(ProtocolHeaders.IdempotencyKey, key);
        }
        return request;
    }
}
