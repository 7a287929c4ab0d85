using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Holdout.Desktop.Tests.Window;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// The game-backend service as a process of its own on 127.0.0.1, on one port and one SQLite file for its whole
/// life, so that a kill and a start again is what the game sees of an outage.
/// </summary>
internal sealed class StandaloneService : IDisposable
{
    private static readonly HttpClient Probe = new() { Timeout = TimeSpan.FromSeconds(1) };
    private readonly string folder;
    private Process? process;

    public StandaloneService()
    {
        folder = Directory.CreateTempSubdirectory("holdout-service-").FullName;
        using (var listener = new TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            listener.Start();
            Port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }

        BaseUrl = new Uri($"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/");
    }

    public int Port { get; }

    public Uri BaseUrl { get; }

    public string DbPath => Path.Combine(folder, "service.db");

    /// <summary>The service's build beside the game's, of the same configuration.</summary>
    public static string ServerDll => Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!.Replace(
        Path.Combine("Holdout.Desktop", "bin"), Path.Combine("Holdout.Server", "bin"), StringComparison.Ordinal), "Holdout.Server.dll");

    /// <summary>Starts the service and waits until it answers its health check.</summary>
    public void Start()
    {
        Assert.True(process is null, "the service is already running");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            ServerDll, "--urls", "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture), "--db", DbPath,
            "--secrets", Path.Combine(folder, "secrets.json"), "--log-file", Path.Combine(folder, "service.log"), "--quiet",
        })
        {
            info.ArgumentList.Add(arg);
        }

        process = Process.Start(info) ?? throw new InvalidOperationException("the service did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Assert.True(PlayerSession.Eventually(IsHealthy, TimeSpan.FromSeconds(30)), "the service never answered its health check");
    }

    /// <summary>SIGKILL: the service is gone at once, with nothing finished or flushed.</summary>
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

    /// <summary>Runs the service's admin command line on its store, e.g. <c>coupon create CODE --uses 1</c>; returns its output.</summary>
    public string Admin(params string[] words) => AdminOn(DbPath, words);

    /// <summary>Runs the service's admin command line on the SQLite file <paramref name="db"/>.</summary>
    public static string AdminOn(string db, params string[] words) => Tool.Run("dotnet", [ServerDll, "admin", .. words, "--db", db]);

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool IsHealthy()
    {
        try
        {
            using var reply = Probe.GetAsync(new Uri(BaseUrl, Routes.Health.TrimStart('/'))).GetAwaiter().GetResult();
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
