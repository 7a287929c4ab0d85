/*
 * Opens development battles through DevSession.Start on a seeded world and checks what a player
 * would find: the starting records, the optional automatic press of start, and the optional later
 * stage. xUnit makes a new instance for each test, so the constructor resets the singletons and
 * points the static table source at the CSV folder before the world is made, and Dispose puts that
 * process-wide state back. The tests advance the battle themselves by stepping the world a counted
 * number of frames.
 */
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class DevSessionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was in
    /// place before the swap.
    /// </summary>
    private readonly ITextAssetSource _previous = TextAssets.Source;
    private readonly World _world;

    public DevSessionTests()
    {
        Singleton.ResetAll();
        TextAssets.Source = new FolderTextAssets(BattleFixture.TablesFolder, ".csv");
        _world = new World(new SeededRandom(3));
    }

    public void Dispose()
    {
        // The world goes first, while the tables and singletons it ran with are still in place.
        _world.Dispose();
        TextAssets.Source = _previous;
        GameMode.IsDevelopmentRun = false;
        LoadSceneControl.StartScene = null;
        Singleton.ResetAll();
    }

    [Fact]
    public void The_development_battle_opens_with_starting_records_caps_a_full_daily_list_and_a_crew_on_the_wall()
    {
        var lines = new List<string>();
        var store = DevSession.Start(_world, new DevSessionOptions { Log = lines.Add });
        _world.Step();
        _world.Step();

        Assert.True(GameMode.IsDevelopmentRun);
        Assert.Null(GameBackend.Of(_world).Client);
        Assert.Equal(InGameSceneBuilder.SceneName, _world.Scenes.ActiveScene);
        var storage = store.StorageData;
        Assert.Equal((storage.Float(0, 1), storage.Float(0, 2), storage.Float(0, 3), storage.Float(0, 4)),
            (store.MaxGold, store.MaxIron, store.MaxCloth, store.MaxAmmo));
        Assert.Equal(store.DailyQuestData.Count, store.DailyQuestList.Count);
        Assert.All(store.DailyQuestList, v => Assert.Equal(0f, v));
        Assert.Equal((float)new PlayerStartValues().Items.Gold, (float)store.items.Gold);
        Assert.Equal([1f, 2f, 3f], store.playerdata.CharList.Select(c => c.Position));
        Assert.NotEmpty(store.quests.QuestList);
        Assert.False(InGameSceneBuilder.Current(_world)!.Stage.isPlaying);
        Assert.Empty(lines);
    }

    [Fact]
    public void Asked_to_it_presses_start_after_the_given_frames_once_per_run()
    {
        var lines = new List<string>();
        DevSession.Start(_world, new DevSessionOptions { PressStartAfterFrames = 10, Log = lines.Add });
        _world.Step(5);
        var scene = InGameSceneBuilder.Current(_world)!;
        // Five of the ten frames have passed, so the press is still due. The next ten bring the
        // count to fifteen, and the single log line then shows that it was not repeated.
        Assert.False(scene.Stage.isPlaying);

        _world.Step(10);

        Assert.True(scene.Stage.isPlaying);
        Assert.Equal(["dev battle: start pressed on stage 1"], lines);
        _world.NotifyApplicationQuit();
        // Quitting adds its report after the start line, hence the last entry.
        Assert.StartsWith("battle state: monsters ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Asked_for_a_later_stage_it_opens_there_and_a_tenth_stage_brings_its_boss()
    {
        var lines = new List<string>();
        var store = DevSession.Start(_world, new DevSessionOptions { PressStartAfterFrames = 1, Stage = 10, Log = lines.Add });
        _world.Step(4);

        Assert.Equal((10f, 10f), ((float)store.stage.CurrentStage, (float)store.stage.HightstStage));
        Assert.Equal(["dev battle: start pressed on stage 10"], lines);
        Assert.Contains(Holdout.Game.Battle.Flow.ObjectPool.instance.CurrentMonsters, m => m.Name == "Boss");
    }
}
