using Holdout.Engine;

namespace Holdout.Game.Scenes.Opening;

/// <summary>
/// How the program was started, as the app start needs it: a development run (no service), a remote service
/// address, the data folder, whether sound is off, the version. The host puts one into the world as a service.
/// </summary>
public sealed record LaunchSettings
{
    public static readonly LaunchSettings Default = new();

    /// <summary>Development run: cloud calls return at once and login goes straight on.</summary>
    public bool Dev { get; init; }

    /// <summary>Remote game-backend service, or null for the embedded one.</summary>
    public Uri? Server { get; init; }

    public string DataFolder { get; init; } = string.Empty;

    public bool Mute { get; init; }

    /// <summary>The app's plain version ("1.0.0").</summary>
    public string Version { get; init; } = "0.0.0";

    public static LaunchSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<LaunchSettings>() ?? Default;
    }
}
