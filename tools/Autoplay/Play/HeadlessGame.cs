using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Town;

namespace Holdout.Autoplay.Play;

/// <summary>
/// One headless session of the game: the data store on the given tables with a new player's records past the
/// tutorial, and the real battle and settlement scenes, built by their own builders and stepped one exact frame at a
/// time as fast as the machine runs. The game's controllers are process-wide singletons, so one process holds one
/// session at a time.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly ITextAssetSource _previousSource;

    public HeadlessGame(string tablesFolder, int seed)
    {
        Singleton.ResetAll();
        _previousSource = TextAssets.Source;
        TextAssets.Source = new FolderTextAssets(tablesFolder, ".csv");
        GameMode.IsDevelopmentRun = true;
        World = new World(new SeededRandom(seed));
        World.Display.SetWindow(1920, 1080);
        World.SetService(GameBackend.WithoutService(_ => { }));
        LobbyScene.Register(World);
        InGameSceneBuilder.Register(World);

        Store = new GameObject(World, "DataControl").AddComponent<DataControl>();
        Store.UseStartValues(new PlayerStartValues());
        World.Step();
        DevSession.PrepareRecords(Store);
        Store.playerinfo.FirstStart = 7f;
    }

    public World World { get; }

    public DataControl Store { get; }

    public InGameScene? Battle { get; private set; }

    public LobbySceneRefs? Settlement { get; private set; }

    /// <summary>Frames stepped so far: the session's simulated time at 60 frames a second.</summary>
    public long Frames { get; private set; }

    public InGameScene EnterBattle()
    {
        Settlement = null;
        World.Scenes.LoadSceneNow(InGameSceneBuilder.SceneName);
        Battle = InGameSceneBuilder.Current(World) ?? throw new InvalidOperationException("the battle scene was not built");
        Step();
        return Battle;
    }

    public LobbySceneRefs EnterSettlement()
    {
        Battle = null;
        World.Scenes.LoadSceneNow(LobbyScene.SceneName);
        Settlement = LobbyScene.Current(World) ?? throw new InvalidOperationException("the settlement scene was not built");
        Step();
        return Settlement;
    }

    public void Step(int frames = 1)
    {
        World.Step(frames);
        Frames += frames;
    }

    public void Dispose()
    {
        World.Dispose();
        TextAssets.Source = _previousSource;
        GameMode.IsDevelopmentRun = false;
        LoadSceneControl.StartScene = null;
        Singleton.ResetAll();
    }
}
