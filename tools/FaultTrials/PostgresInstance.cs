/*
 * Runs a throwaway database server by calling one bash script with "start" or "stop", a folder and
 * a port or a stop mode. Start picks a temporary folder and a free port, and the script's output
 * becomes AdminConnection, from which CreateDatabase derives a connection string for each new
 * database. Stop and StartAgain reuse the same folder and port, so a trial can take the server
 * down and bring it back under the strings already handed out. Dispose ends the server and deletes
 * its folder; Leftovers calls it at process exit if nobody did before.
 */
using System.Diagnostics;
using Npgsql;

namespace Holdout.FaultTrials;

/// <summary>
/// A PostgreSQL of the trials' own, started by scripts/pg.sh (as the postgres user) in its own folder and on its
/// own port, so that stopping it disturbs nothing else.
/// </summary>
internal sealed class PostgresInstance : IDisposable
{
    private readonly string script;
    private readonly string folder;
    private readonly int port;
    private int databases;

    private PostgresInstance(string script, string folder, int port, string admin)
    {
        this.script = script;
        this.folder = folder;
        this.port = port;
        AdminConnection = admin;
        Leftovers.Add(this);
    }

    public string AdminConnection { get; }

    public static PostgresInstance Start()
    {
        var script = Path.Combine(RepositoryRoot(), "scripts", "pg.sh");
        var folder = Path.Combine(Path.GetTempPath(), "holdout-trial-pg-" + Guid.NewGuid().ToString("N")[..10]);
        var port = ServiceProcess.FreePort();
        // The script's standard output is taken whole as the administrator's connection string, so
        // anything else it printed there would end up in that string; Trim drops the closing
        // newline.
        var admin = Run(script, "start", folder, port.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim();
        return new PostgresInstance(script, folder, port, admin);
    }

    /// <summary>A fresh database for one trial's service.</summary>
    public string CreateDatabase()
    {
        // The counter is raised before use, so the names run trial_1, trial_2 and so on within
        // this server.
        var name = "trial_" + (++databases).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var connection = new NpgsqlConnection(AdminConnection);
        connection.Open();
        // The name is ours (letters, digits, underscore), not outside input.
        using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
        create.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(AdminConnection) { Database = name }.ConnectionString;
    }

    /// <summary>Stops the server; <paramref name="crash"/> stops it without a checkpoint, so the next start recovers.</summary>
    public void Stop(bool crash) => Run(script, "stop", folder, crash ? "immediate" : "fast");

    public void StartAgain() => Run(script, "start", folder, port.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose()
    {
        // Deregistering first keeps the exit handler from disposing this a second time. The pools
        // are emptied before the stop because their idle connections lead to a server about to go;
        // this clears every Npgsql pool in the process.
        Leftovers.Remove(this);
        NpgsqlConnection.ClearAllPools();
        Run(script, "stop", folder, "fast");
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Run(string script, params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(script);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("bash did not start");
        // Both streams are read while the script runs; waiting first could deadlock once it filled
        // a pipe nobody empties.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The whole tree is killed, since bash may have children that would outlive it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("scripts/pg.sh " + string.Join(' ', args) + " did not finish within 60 s");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"scripts/pg.sh {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        }
        return output.Result;
    }

    /// <summary>The checkout this tool was built from (HOLDOUT_ROOT names another).</summary>
    internal static string RepositoryRoot()
    {
        // An empty variable counts as unset, and a set one is returned without checking that it
        // holds the script.
        if (Environment.GetEnvironmentVariable("HOLDOUT_ROOT") is { Length: > 0 } root)
        {
            return root;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "pg.sh")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("scripts/pg.sh not found above " + AppContext.BaseDirectory + "; set HOLDOUT_ROOT");
    }
}
