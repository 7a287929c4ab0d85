using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Settlement;

/// <summary>
/// A headless settlement as a development session has it, beside <see cref="BattleFixture"/>: the committed tables,
/// a data store started with the starting records and the development crew, then the real "Lobby" scene built by
/// its builder through the UI kit and its first frame run. Use it in <c>[Collection(BattleCollection.Name)]</c>
/// classes (the scene's controllers are process-wide singletons).
/// </summary>
public sealed class SettlementFixture : IDisposable
{
    private readonly ITextAssetSource _previousSource;

    public SettlementFixture(Action<DataControl>? records = null)
    {
        Singleton.ResetAll();
        _previousSource = TextAssets.Source;
        TextAssets.Source = new FolderTextAssets(BattleFixture.TablesFolder, ".csv");
        GameMode.IsDevelopmentRun = true;
        World = new World(new SeededRandom(1));
        World.Display.SetWindow(1920, 1080);
        World.SetService(GameBackend.WithoutService(_ => { }));
        LobbyScene.Register(World);
        InGameSceneBuilder.Register(World);

        Store = new GameObject(World, "DataControl").AddComponent<DataControl>();
        Store.UseStartValues(new PlayerStartValues());
        World.Step();
        DevSession.PrepareRecords(Store);
        records?.Invoke(Store);

        World.Scenes.LoadSceneNow(LobbyScene.SceneName);
        Scene = LobbyScene.Current(World) ?? throw new InvalidOperationException("the lobby was not built");
        World.Step();
    }

    public World World { get; }

    public DataControl Store { get; }

    public LobbySceneRefs Scene { get; }

    /// <summary>The settlement's controller as the scene built it.</summary>
    public Holdout.Game.Settlement.Lobby Lobby => Scene.Lobby;

    /// <summary>The settlement's controller, which every panel reaches for the shared scene objects.</summary>
    public Holdout.Game.Settlement.Lobby Controller => Holdout.Game.Settlement.Lobby.instance;

    /// <summary>The lobby's canvas.</summary>
    public Transform Canvas => Lobby.Transform;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>A key press, delivered in the next frame.</summary>
    public void Press(Key key)
    {
        Input.Of(World).PressKey(key);
        World.Step();
    }

    /// <summary>A press and release of the pointer at a reference-frame point (centre origin, y up).</summary>
    public void Tap(Vector2 referencePoint)
    {
        var input = Input.Of(World);
        input.PointerPosition = World.Display.ReferenceToWindow(referencePoint);
        input.PressPointer();
        World.Step();
        input.ReleasePointer();
        World.Step();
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
