using Holdout.Engine;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.App;

/// <summary>
/// The app shell's view of the game-backend service: the client (none in a development run), the deployment's
/// settings and the debug log. The app start puts one into the world, a development run one without a service
/// (<see cref="WithoutService"/>); a world without any is a wiring fault, and <see cref="Of"/> says so.
/// </summary>
public sealed class GameBackend
{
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

    /// <summary>The backend of a run that has no service (a development run), with default settings.</summary>
    public static GameBackend WithoutService(Action<string> log) => new(null, new DeploymentSettings(), log);

    /// <summary>The world's backend.</summary>
    /// <exception cref="InvalidOperationException">The world was never given one: falling back to an offline one
    /// would silently drop a connected game's saves.</exception>
    public static GameBackend Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<GameBackend>() ?? throw new InvalidOperationException(
            "this world has no GameBackend: the app start (AppSession.Attach) or the development battle (DevSession.Start) puts one in before the first scene");
    }
}
