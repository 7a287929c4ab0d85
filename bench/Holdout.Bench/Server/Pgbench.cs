/*
 * Measures what PostgreSQL alone reaches with the service's statements, by writing a pgbench
 * script, running the binary and reading the rate from its output. Find locates the binary,
 * SeedAsync adds the rows, and RunAsync writes the text from Script to a temporary file and starts
 * the process. SeedAsync must run before RunAsync on the same database, with at least as many
 * clients, because the script finds its player and row by client number alone. The transaction
 * opened in the first round trip stays open until the second one commits it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Npgsql;

namespace Holdout.Bench.Server;

/// <summary>
/// PostgreSQL's own load client running the statements the service sends for one single-column update with an
/// idempotency key, grouped into the same round trips, each pgbench client its own player and row: what the
/// database does with the service's statements when no service stands in between.
/// </summary>
internal static partial class Pgbench
{
    /// <summary>
    /// An SQL expression, not a value: pgbench fills in client_id, counted from 0, so client 3
    /// becomes 'pgb3', the id that SeedAsync inserted for it.
    /// </summary>
    private const string Player = "'pgb' || :client_id::text";
    /// <summary>
    /// Adds the transaction's random n to the player, as in 'pgb3:12345', so that each transaction
    /// inserts a key of its own.
    /// </summary>
    private const string Key = "'pgb' || :client_id::text || ':' || :n::text";

    /// <summary>One request's round trips; a round trip of several statements is sent as one pipeline.</summary>
    private static readonly string[][] RoundTrips =
    [
        ["BEGIN;",
         $"SELECT session_epoch, blocked FROM players WHERE id = {Player};",
         $"UPDATE \"rows_Items\" SET updated_at = :now, \"Gold\" = :n::float8 WHERE in_date = 'pgbrow' || :client_id::text AND player_id = {Player};"],
        [$"INSERT INTO idempotency (player_id, key, request_hash, status, body, created_at) VALUES ({Player}, {Key}, '{Hash}', 200, '{Body}', :now);",
         "COMMIT;"],
    ];

    /// <summary>
    /// A constant, like Body, so the RoundTrips initializer above can use it whatever the order of
    /// declaration.
    /// </summary>
    private const string Hash = "5d41402abc4b2a76b9719d911017c5925d41402abc4b2a76b9719d911017c592";
    private const string Body = "{\"inDate\":\"20261225153000000a1b2c3d4e5f6\"}";

    /// <summary>
    /// Looks in each version's folder and takes the path that sorts last as text, so 17 comes
    /// before 16. Null means no binary was found.
    /// </summary>
    public static string? Find() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin", "pgbench")).Where(File.Exists).OrderDescending().FirstOrDefault()
            : null;

    /// <summary>Adds the pgbench clients' players and rows to a migrated bench database.</summary>
    public static async Task SeedAsync(string connectionString, int clients)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // The players go in first because the second statement reads their generated seq back.
        // substr(id, 4) drops the prefix 'pgb', so player 'pgb12' gets row 'pgbrow12', the name
        // the script's UPDATE builds.
        await using var seed = new NpgsqlCommand($"""
            INSERT INTO players (id, device_id, public_key, created_at)
                SELECT 'pgb' || n, 'pgbdevice' || n, '\x00'::bytea, 0 FROM generate_series(0, {clients - 1}) n;
            INSERT INTO "rows_Items" (in_date, player_id, player_seq, created_at, updated_at, "Gold")
                SELECT 'pgbrow' || substr(id, 4), id, seq, 0, 0, 0 FROM players WHERE id LIKE 'pgb%' AND device_id LIKE 'pgbdevice%';
            """, connection);
        await seed.ExecuteNonQueryAsync();
    }

    /// <summary>Runs pgbench for the given time; returns its transactions (updates) per second.</summary>
    public static async Task<double> RunAsync(string pgbench, string connectionString, int clients, double seconds)
    {
        // The process id in the name keeps bench processes that run at the same time from
        // overwriting each other's script.
        var script = Path.Combine(Path.GetTempPath(), "holdout-pgbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".sql");
        await File.WriteAllTextAsync(script, Script());
        try
        {
            var cs = new NpgsqlConnectionStringBuilder(connectionString);
            var start = new ProcessStartInfo(pgbench)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // -n skips the vacuum of pgbench's standard tables, which this database does not have.
            // -j never exceeds the client count, and -T takes whole seconds only, so 0.5 is raised
            // to 1.
            foreach (var arg in new[]
            {
                "-n", "-M", "prepared", "-c", clients.ToString(CultureInfo.InvariantCulture),
                "-j", Math.Min(clients, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture),
                "-T", Math.Max(1, (int)Math.Round(seconds)).ToString(CultureInfo.InvariantCulture), "-f", script,
                "-h", cs.Host!, "-p", cs.Port.ToString(CultureInfo.InvariantCulture), "-U", cs.Username!, cs.Database!,
            })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            // Both pipes are read from before the wait; a child that fills an unread pipe would
            // block and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var text = await output;
            var tps = Tps().Match(text);
            // A clean exit without a readable rate counts as a failure too, so a missing figure
            // never passes for a result.
            if (process.ExitCode != 0 || !tps.Success)
            {
                throw new InvalidOperationException($"pgbench failed ({process.ExitCode}): {await errors}{text}");
            }
            return double.Parse(tps.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        finally
        {
            File.Delete(script);
        }
    }

    public static string Script()
    {
        var text = new StringBuilder();
        // pgbench evaluates this anew for every transaction, so n changes both the key and the
        // value written to "Gold".
        text.AppendLine("\\set n random(1, 1000000000000000)");
        text.AppendLine("\\set now 1766676600000");
        foreach (var trip in RoundTrips)
        {
            if (trip.Length > 1)
            {
                // Pipelines need the extended query protocol, which -M prepared in RunAsync
                // selects; the simple protocol would reject this command.
                text.AppendLine("\\startpipeline");
            }
            foreach (var statement in trip)
            {
                text.AppendLine(statement);
            }
            if (trip.Length > 1)
            {
                text.AppendLine("\\endpipeline");
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Matches a line such as "tps = 1234.5 (without initial connection time)" and captures 1234.5.
    /// Any other wording makes RunAsync throw.
    /// </summary>
    [GeneratedRegex(@"tps = ([0-9.]+) \(without initial connection time\)")]
    private static partial Regex Tps();
}
