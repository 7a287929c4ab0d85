using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Bench.Battle;

/// <summary>
/// The heaviest battle the tables allow, set up headless as a development run: the last boss stage with the most
/// monsters (three groups of 20, 20 and 19, and its boss), five top crew members with the best gun of their job
/// at its top level on the five wall slots, game speed 3, a barricade that cannot fall, and the player's own best
/// gun for taps.
/// </summary>
internal sealed class HeaviestBattle : IDisposable
{
    private HeaviestBattle(World world, DataControl store, InGameScene scene, int stage)
    {
        World = world;
        Store = store;
        Scene = scene;
        Stage = stage;
    }

    public World World { get; }

    public DataControl Store { get; }

    public InGameScene Scene { get; }

    public int Stage { get; }

    /// <summary>Sets the battle up; <paramref name="audio"/>, when given, hears every sound it plays.</summary>
    public static HeaviestBattle Start(int seed, int crew = 5, Holdout.Engine.Audio.IAudioBackend? audio = null)
    {
        Singleton.ResetAll();
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        GameMode.IsDevelopmentRun = true;
        var world = new World(new SeededRandom(seed));
        if (audio is not null)
        {
            world.Audio.Backend = audio;
            (audio as BattleMixReport.RecordingBackend)?.Attach(world);
            (audio as Sound.TimedMixer)?.Attach(world);
        }

        InGameSceneBuilder.Register(world);
        var store = new GameObject(world, "DataControl").AddComponent<DataControl>();
        store.UseStartValues(new PlayerStartValues());
        world.Step();
        DevSession.PrepareRecords(store);

        var stage = HeaviestBossStage();
        store.stage.CurrentStage = stage;
        store.stage.HightstStage = stage;
        store.items.Electric = 1000f;
        store.items.Ammo = 100000f;
        store.playerinfo.GameSpd = 3f;
        HeaviestCrew.Place(store, crew);
        store.playerinfo.WallCurrentHealth = float.MaxValue;
        var gun = HeaviestCrew.BestGun(store, "Riple");
        store.items.MyGun = gun;
        if (!store.playerdata.WeaponList.Exists(w => w.WeaponNum == gun))
        {
            store.playerdata.WeaponList.Add(new Weapons(gun, "gun", "Riple", 1, 0, 0, 15, "S"));
        }

        world.Scenes.LoadSceneNow(InGameSceneBuilder.SceneName);
        var scene = InGameSceneBuilder.Current(world) ?? throw new InvalidOperationException("the battle scene was not built");
        world.Step();
        scene.StartB.Click();
        return new HeaviestBattle(world, store, scene, stage);
    }

    /// <summary>
    /// The development run's battle instead (its small crew, its records), on <paramref name="stage"/>, started at
    /// once; <paramref name="audio"/> hears it.
    /// </summary>
    public static HeaviestBattle StartDevelopmentRun(int seed, int stage, Holdout.Engine.Audio.IAudioBackend audio)
    {
        Singleton.ResetAll();
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        GameMode.IsDevelopmentRun = true;
        var world = new World(new SeededRandom(seed));
        world.Audio.Backend = audio;
        (audio as BattleMixReport.RecordingBackend)?.Attach(world);
        (audio as Sound.TimedMixer)?.Attach(world);
        InGameSceneBuilder.Register(world);
        var store = new GameObject(world, "DataControl").AddComponent<DataControl>();
        store.UseStartValues(new PlayerStartValues());
        world.Step();
        DevSession.PrepareRecords(store);
        store.stage.CurrentStage = stage;
        store.stage.HightstStage = stage;
        world.Scenes.LoadSceneNow(InGameSceneBuilder.SceneName);
        var scene = InGameSceneBuilder.Current(world) ?? throw new InvalidOperationException("the battle scene was not built");
        world.Step();
        scene.StartB.Click();
        return new HeaviestBattle(world, store, scene, stage);
    }

    /// <summary>The last stage that brings a boss among those with the most ordinary monsters.</summary>
    private static int HeaviestBossStage()
    {
        var rows = CSVReader.Parsing("TestMonsterStage");
        var best = 10;
        var most = -1f;
        for (var stage = 10; stage <= rows.Count; stage += 10)
        {
            var count = rows.Float(stage - 1, 4) + rows.Float(stage - 1, 5) + rows.Float(stage - 1, 6);
            if (count >= most)
            {
                most = count;
                best = stage;
            }
        }

        return best;
    }

    /// <summary>
    /// What a busy player adds between frames: a tap on a monster every fourth frame (own-gun damage, a floating
    /// number and a hit effect) and a rear-bombardment shell every 20 frames, launched as its button launches it.
    /// </summary>
    public void PlayerActions(int frame)
    {
        var field = Scene.Pool.CurrentMonsters;
        if (frame % 4 == 0 && field.Count > 0 && field[frame / 4 % field.Count].GetComponentInChildren<Click>() is { } tap)
        {
            tap.ClickMon();
        }

        if (frame % 20 == 0 && Scene.Pool.BehindBullets.FirstInactiveChild() is { } shell
            && shell.GameObject.GetComponent<BehindBullet>() is { } flight)
        {
            flight.bullet = shell.GameObject;
            shell.GameObject.SetActive(true);
        }
    }

    /// <summary>Gives every monster on the field back the health it lost (between frames, outside any timing).</summary>
    public void HealField()
    {
        var field = Scene.Pool.CurrentMonsters;
        for (var i = 0; i < field.Count; i++)
        {
            if (field[i].GetComponent<Monster>() is { } monster && monster.CurrentHp < monster.MaxHp * 0.5f)
            {
                monster.CurrentHp = monster.MaxHp;
            }
        }
    }

    public void Dispose()
    {
        World.Dispose();
        GameMode.IsDevelopmentRun = false;
        Singleton.ResetAll();
    }
}
