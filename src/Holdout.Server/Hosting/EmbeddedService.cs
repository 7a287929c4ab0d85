namespace Holdout.Server.Hosting;

/// <summary>How the game starts its own copy of the service.</summary>
public sealed class EmbeddedServiceOptions
{
    /// <summary>The game's data folder: the SQLite file, the secrets file and the service log go here.</summary>
    public required string DataFolder { get; init; }

    public string DatabaseFileName { get; init; } = "holdout-service.db";

    /// <summary>The latest app version answered until an operator sets another (the game's own version).</summary>
    public required string AppVersion { get; init; }

    public string Audience { get; init; } = Protocol.IdToken.DefaultAudience;

    /// <summary>Service log file name inside the data folder; null for none.</summary>
    public string? LogFileName { get; init; } = "service.log";

    /// <summary>How far the service's clock runs from the system's (a development setting of a test run).</summary>
    public TimeSpan ClockOffset { get; init; }
}

/// <summary>
/// The service inside the game's process: SQLite in the data folder, listening on 127.0.0.1 on a free port, with no
/// console lifetime (the game's Ctrl+C and SIGTERM handling stays the game's) and none of the game's arguments.
/// The game talks to <see cref="BaseUrl"/> over HTTP exactly as to a remote service.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    private readonly RunningService running;

    private EmbeddedService(RunningService running) => this.running = running;

    public Uri BaseUrl => running.BaseUrl;

    public static async Task<EmbeddedService> StartAsync(EmbeddedServiceOptions options, CancellationToken ct = default)
    {
        var folder = Path.GetFullPath(options.DataFolder);
        var server = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Store = StoreKind.Sqlite,
            DbPath = Path.Combine(folder, options.DatabaseFileName),
            SecretsPath = Path.Combine(folder, "service-secrets.json"),
            DefaultVersion = options.AppVersion,
            Audience = options.Audience,
            ConsoleLog = false,
            // One local player: limits only against a runaway loop, never in the way of a journal catching up.
            AddressRate = 5000,
            AddressBurst = 20000,
            PlayerRate = 5000,
            PlayerBurst = 20000,
            LogFile = options.LogFileName is null ? null : Path.Combine(folder, options.LogFileName),
            Time = options.ClockOffset == TimeSpan.Zero ? TimeProvider.System : new OffsetClock(TimeProvider.System, options.ClockOffset),
        };
        return new EmbeddedService(await RunningService.StartAsync(server, ct).ConfigureAwait(false));
    }

    /// <summary>Stops listening and closes the store; safe to call more than once.</summary>
    public Task StopAsync() => running.StopAsync();

    public ValueTask DisposeAsync() => running.DisposeAsync();
}
