using Holdout.Engine;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.App;

/// <summary>
/// The one way the game ends, whoever asks: the quit buttons, the terms' disagree, the server alarm, and the host
/// for the window's close and a termination signal. In order: the saves registered to run before quitting (a panel
/// that saves when it closes registers its save while it is open, so quitting with it open loses nothing), then
/// the request queue's worker stops, then the host is asked to quit; the host then commits the journal, stops the
/// embedded service and ends the process. A second request while the first runs, or after it, does nothing.
/// </summary>
public sealed class AppShutdown
{
    private readonly World world;
    private readonly List<(Component Owner, Action Save)> beforeQuit = [];
    private bool quitting;

    public AppShutdown(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>True once a quit has begun.</summary>
    public bool Quitting => quitting;

    public static AppShutdown Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<AppShutdown>() is { } shutdown)
        {
            return shutdown;
        }

        shutdown = new AppShutdown(world);
        world.SetService(shutdown);
        return shutdown;
    }

    /// <summary>
    /// Runs <paramref name="save"/> when the game quits, as long as <paramref name="owner"/> is not destroyed by then.
    /// The save runs on the main thread while the request queue still runs, so what it queues is in the journal.
    /// Registering the same owner again replaces its save.
    /// </summary>
    public void RegisterBeforeQuit(Component owner, Action save)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(save);
        UnregisterBeforeQuit(owner);
        // A destroyed owner's save would never run, and its entry would keep the owner's whole scene reachable:
        // every visit to a scene that registers would leak that scene.
        beforeQuit.RemoveAll(entry => entry.Owner.IsDestroyed);
        beforeQuit.Add((owner, save));
    }

    public void UnregisterBeforeQuit(Component owner) => beforeQuit.RemoveAll(entry => ReferenceEquals(entry.Owner, owner));

    /// <summary>Saves, stops the request queue's worker, then quits the app.</summary>
    public void Quit()
    {
        if (quitting)
        {
            return;
        }

        quitting = true;
        var backend = GameBackend.Of(world);
        foreach (var (owner, save) in beforeQuit.ToArray())
        {
            if (owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                save();
            }
#pragma warning disable CA1031 // one panel's failed save must not keep the others, or the quit, from running
            catch (Exception e)
#pragma warning restore CA1031
            {
                backend.Log($"Quit: the save of {owner.GameObject.Name} failed: {e.Message}");
            }
        }

        beforeQuit.Clear();
        if (backend.Client is { Queue.State: QueueState.Running } client)
        {
            client.Queue.Stop();
            backend.Log("AsyncQueue Quit");
        }

        world.Device.App.Quit();
    }
}
