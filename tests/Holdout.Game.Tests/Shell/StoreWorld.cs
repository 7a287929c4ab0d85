using System.Collections.Concurrent;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;

namespace Holdout.Game.Tests.Shell;

/// <summary>
/// A world with a started data store (small tables: 3 research rows, 4 quest rows, 2 daily-quest rows) whose cloud
/// operations talk to a real service through a signed-in client, or to nothing when no client is given.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    private readonly ITextAssetSource previousSource = TextAssets.Source;

    public StoreWorld(ClientHarness? player, string? dataFolder = null)
    {
        Singleton.ResetAll();
        TextAssets.Source = new TestTables();
        World = new World();
        World.Device.DataFolder = new DataFolder(dataFolder ?? player?.Folder.Path ?? Path.Combine(Path.GetTempPath(), "holdout-shell-" + Guid.NewGuid().ToString("N")[..12]));
        if (player is not null)
        {
            World.SetService(new CloudAccess(player.Client, Log.Enqueue));
        }

        Store = new GameObject(World, "DataControl").AddComponent<DataControl>();
        World.Step();
    }

    public World World { get; }

    public DataControl Store { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        Singleton.ResetAll();
        TextAssets.Source = previousSource;
    }
}
