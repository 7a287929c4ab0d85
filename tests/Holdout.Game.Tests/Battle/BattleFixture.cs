using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Data;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Tests.Battle;

/// <summary>
/// A headless battle as a real session has it: the committed tables, a data store that has started with the
/// starting records, the development crew on the wall, the caps of the storage level and a full daily-quest list;
/// then the real "InGame" scene built by its builder. Random draws can be forced (<see cref="Random"/>); frames
/// are stepped exactly (1/60 s each). Use it in <c>[Collection(BattleCollection.Name)]</c> classes.
/// </summary>
/// <example>
/// <code>
/// using var battle = new BattleFixture();
/// battle.Store.stage.CurrentStage = 10f;
/// battle.LoadBattle();
/// battle.Random.QueueInts(0);       // the first monster's spawn point
/// battle.PressStart();
/// </code>
/// </example>
public sealed class BattleFixture : IDisposable
{
    private readonly ITextAssetSource _previousSource;
    private InGameScene? _scene;

    public BattleFixture(int seed = 1)
    {
        Singleton.ResetAll();
        _previousSource = TextAssets.Source;
        Tables = new TableSource(new FolderTextAssets(TablesFolder, ".csv"));
        TextAssets.Source = Tables;
        GameMode.IsDevelopmentRun = true;
        Random = new ScriptedRandom(new SeededRandom(seed));
        World = new World(Random);
        InGameSceneBuilder.Register(World);
        LoadSceneControl.StartScene = InGameSceneBuilder.SceneName;

        Store = new GameObject(World, "DataControl").AddComponent<DataControl>();
        Store.UseStartValues(new PlayerStartValues());
        World.Step();
        DevSession.PrepareRecords(Store);
    }

    /// <summary>The committed tables, copied beside the tests.</summary>
    public static string TablesFolder => Path.Combine(AppContext.BaseDirectory, "tables");

    public World World { get; }

    /// <summary>The tables the game reads; <see cref="TableSource.SetRow"/> changes a row before the scene loads them.</summary>
    public TableSource Tables { get; }

    /// <summary>The world's random source: queue ints or floats to force the next draws; others come from the seed.</summary>
    public ScriptedRandom Random { get; }

    public DataControl Store { get; }

    /// <summary>The built scene; <see cref="LoadBattle"/> first.</summary>
    public InGameScene Scene => _scene ?? throw new InvalidOperationException("call LoadBattle first");

    public StageControl Stage => Scene.Stage;

    public ObjectPool Pool => Scene.Pool;

    /// <summary>Builds the battle scene and runs its first frame (every start step has run afterwards).</summary>
    public InGameScene LoadBattle()
    {
        World.Scenes.LoadSceneNow(InGameSceneBuilder.SceneName);
        _scene = InGameSceneBuilder.Current(World);
        World.Step();
        return Scene;
    }

    /// <summary>Takes the battle scene the game loaded by itself (after a visit to the settlement) as the current one.</summary>
    public InGameScene AdoptCurrentScene() =>
        _scene = InGameSceneBuilder.Current(World) ?? throw new InvalidOperationException("no battle scene is loaded");

    /// <summary>Presses the start button (as a click would: nothing while it is hidden or not interactable).</summary>
    public void PressStart() => Scene.StartB.Click();

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; returns the frames taken.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            World.Step();
        }

        throw new TimeoutException($"the condition did not hold within {maxFrames} frames");
    }

    /// <summary>Runs the death steps of every monster on the field, as kills would.</summary>
    public void KillField()
    {
        for (var i = Pool.CurrentMonsters.Count - 1; i >= 0; i--)
        {
            Pool.CurrentMonsters[i].GetComponent<Monster>()!.AfterMonsterDie();
        }
    }

    /// <summary>Every monster on the field takes a fatal hit, as from a grenade: each one's own death check runs its
    /// death steps in the next frame, once per monster however often it is listed.</summary>
    public void HitFieldFatally()
    {
        for (var i = 0; i < Pool.CurrentMonsters.Count; i++)
        {
            Pool.CurrentMonsters[i].GetComponent<Monster>()!.CurrentHp = 0f;
        }
    }

    /// <summary>Plays the current stage to a win: every group spawned and killed, then the next check. The crew
    /// may clear the field first, and a field that is empty at a check is a win at once.</summary>
    public void WinStage()
    {
        PressStart();
        var spawning = (int)Math.Ceiling((0.7 * 20 + 1.5) * 60);
        for (var i = 0; i < spawning && Stage.isPlaying; i++)
        {
            World.Step();
        }

        KillField();
        StepUntil(() => !Stage.isPlaying, 120);
    }

    /// <summary>Every monster on the field, in order of arrival.</summary>
    public IReadOnlyList<GameObject> Field => Pool.CurrentMonsters;

    public void Dispose()
    {
        World.Dispose();
        TextAssets.Source = _previousSource;
        GameMode.IsDevelopmentRun = false;
        LoadSceneControl.StartScene = null;
        Singleton.ResetAll();
    }
}

/// <summary>The committed tables, with single rows replaced for a test.</summary>
public sealed class TableSource : ITextAssetSource
{
    private readonly ITextAssetSource _files;
    private readonly Dictionary<string, string> _changed = new(StringComparer.Ordinal);

    public TableSource(ITextAssetSource files)
    {
        _files = files;
    }

    /// <summary>Replaces data row <paramref name="row"/> (0 = the first line after the header) of a table.</summary>
    public TableSource SetRow(string table, int row, string line)
    {
        var text = _changed.TryGetValue(table, out var t) ? t
            : _files.TryLoad(table, out var file) ? file : throw new ArgumentException($"no table {table}", nameof(table));
        var lines = text.Split('\n');
        lines[row + 1] = line;
        _changed[table] = string.Join('\n', lines);
        return this;
    }

    public bool TryLoad(string name, out string text) =>
        _changed.TryGetValue(name, out text!) || _files.TryLoad(name, out text);
}
