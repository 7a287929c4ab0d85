using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Holdout.Protocol;

namespace Holdout.FaultTrials;

/// <summary>
/// The game-backend service as a process of its own on 127.0.0.1, on one port and one store for its whole life, so
/// a kill and a start again is what a client sees of a crashed and restarted service.
/// </summary>
internal sealed class ServiceProcess : IDisposable
{
    private static readonly HttpClient Probe = new() { Timeout = TimeSpan.FromSeconds(1) };
    private readonly string folder;
    private readonly string? postgres;
    private Process? process;

    public ServiceProcess(string folder, string? postgresConnection)
    {
        this.folder = folder;
        postgres = postgresConnection;
        Directory.CreateDirectory(folder);
        Port = FreePort();
        BaseUrl = new Uri($"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/");
        Leftovers.Add(this);
    }

    public int Port { get; }

    public Uri BaseUrl { get; }

    public string DbPath => Path.Combine(folder, "service.db");

    public string StoreName => postgres is null ? "SQLite" : "PostgreSQL";

    public string? PostgresConnection => postgres;

    public bool IsRunning => process is { HasExited: false };

    public int? ProcessId => IsRunning ? process!.Id : null;

    public int Starts { get; private set; }

    /// <summary>Starts the service and waits until it answers its health check (a new store is migrated first).</summary>
    public async Task StartAsync(TimeSpan within)
    {
        if (IsRunning)
        {
            throw new InvalidOperationException("the service is already running");
        }
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdout.Server.dll"));
        foreach (var arg in Arguments())
        {
            info.ArgumentList.Add(arg);
        }
        process = Process.Start(info) ?? throw new InvalidOperationException("the service process did not start");
        // Its output is drained so that a chatty service never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { LastError = e.Data; } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Starts++;
        var watch = Stopwatch.StartNew();
        while (!await IsHealthyAsync())
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the service exited with {process.ExitCode} while starting: {LastError}");
            }
            if (watch.Elapsed > within)
            {
                Kill();
                throw new TimeoutException($"the service did not answer its health check within {within.TotalSeconds} s");
            }
            await Task.Delay(50);
        }
    }

    public string? LastError { get; private set; }

    /// <summary>SIGKILL: no shutdown hook, no flush, no finished response.</summary>
    public void Kill()
    {
        if (process is null)
        {
            return;
        }
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.WaitForExit();
        process.Dispose();
        process = null;
    }

    public async Task<bool> IsHealthyAsync()
    {
        try
        {
            using var reply = await Probe.GetAsync(new Uri(BaseUrl, Routes.Health.TrimStart('/')));
            return reply.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        Kill();
        Leftovers.Remove(this);
    }

    private IEnumerable<string> Arguments()
    {
        yield return "--urls";
        yield return "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);
        yield return "--secrets";
        yield return Path.Combine(folder, "secrets.json");
        yield return "--log-file";
        yield return Path.Combine(folder, "service.log");
        yield return "--quiet";
        // The trial's players write far faster than a person plays; the rate limits are not what is tried here.
        foreach (var limit in new[] { "--address-rate", "--address-burst", "--player-rate", "--player-burst", "--signin-per-minute" })
        {
            yield return limit;
            yield return "100000";
        }
        if (postgres is null)
        {
            yield return "--db";
            yield return DbPath;
        }
        else
        {
            yield return "--store";
            yield return "postgres";
            yield return "--connection";
            yield return postgres;
        }
    }

    /// <summary>The dotnet host that runs this process (a test runner names it in DOTNET_HOST_PATH).</summary>
    internal static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    internal static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
