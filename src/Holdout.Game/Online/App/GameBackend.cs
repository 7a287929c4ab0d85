using Holdout.Engine;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.App;

/// <summary>
/// The app shell's view of the game-backend service: the client (none in a development run), the deployment's
/// settings and the debug log. The app start puts one into the world; a world without one is offline.
/// </summary>
public sealed class GameBackend
{
    private static readonly GameBackend Offline = new(null, new DeploymentSettings(), _ => { });

    public GameBackend(BackendClient? client, DeploymentSettings settings, Action<string> log)
    {
        Client = client;
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The service's client; null when the game runs without a service (a development run).</summary>
    public BackendClient? Client { get; }

    public DeploymentSettings Settings { get; }

    /// <summary>The game's debug log: diagnostics only, never player-visible, never given a secret.</summary>
    public Action<string> Log { get; }

    public static GameBackend Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<GameBackend>() ?? Offline;
    }
}
