namespace Holdout.Desktop.Launch;

/// <summary>What the command line asked for. Carried into the game so later systems (service, dev run) can read it.</summary>
public sealed record LaunchOptions
{
    /// <summary>Persistent data folder (settings, saves, journal).</summary>
    public required string DataDir { get; init; }

    /// <summary>Development run: no backend service, cloud calls return at once.</summary>
    public bool Dev { get; init; }

    /// <summary>Remote game-backend service; null means the embedded one.</summary>
    public Uri? Server { get; init; }

    /// <summary>Scene to start in instead of the first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames (checks and screenshots).</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last frame before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No sound device is opened at all.</summary>
    public bool Mute { get; init; }

    /// <summary>Korean TTF chosen on the command line; beats the environment setting.</summary>
    public string? Font { get; init; }
}
