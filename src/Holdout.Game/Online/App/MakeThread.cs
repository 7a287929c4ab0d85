using Holdout.Engine;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.App;

/// <summary>
/// Keeps the request queue's worker alive across the app's trips to the background: on every pause and resume it
/// logs the event (and the queue's length on resume) and starts the worker if it is not running.
/// </summary>
public sealed class MakeThread : Component
{
    private static MakeThread? _instance;

    public static MakeThread? instance => _instance is { } m && Singleton.IsLive(m, m.World) ? m : null;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this, surviveSceneLoads: true);

    protected override void OnApplicationPause(bool paused)
    {
        var backend = GameBackend.Of(World);
        if (paused)
        {
            backend.Log("Game is paused");
        }
        else
        {
            backend.Log("QueueCount= " + (backend.Client?.Queue.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            backend.Log("Game is returned");
        }

        // A focus change while the game quits must not start again the worker the shutdown has just stopped.
        if (backend.Client is { } client && client.Queue.State != QueueState.Running && !AppShutdown.Of(World).Quitting)
        {
            client.Queue.Start(error => backend.Log(error));
        }
    }
}
