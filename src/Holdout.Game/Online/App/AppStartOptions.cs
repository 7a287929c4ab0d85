namespace Holdout.Game.Online.App;

/// <summary>How the host asks the game to start.</summary>
public sealed record AppStartOptions
{
    /// <summary>The persistent data folder (settings, journal, device key, the embedded service's store).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The app's plain version, compared with the service's latest version at login.</summary>
    public required string Version { get; init; }

    /// <summary>Development run: no service at all; cloud operations return at once.</summary>
    public bool Dev { get; init; }

    /// <summary>A remote service (the command line's --server); beats the stored setting.</summary>
    public Uri? Server { get; init; }

    /// <summary>Starts the in-process service when no address is given; null means there is none to start.</summary>
    public Func<EmbeddedServiceRequest, Task<IEmbeddedService>>? StartEmbedded { get; init; }

    /// <summary>The game's debug log.</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;

    /// <summary>Whole-request limit of each service call; an unreachable service answers a failure by then.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(3);
}
