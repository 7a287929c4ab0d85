using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Replays;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;

namespace Holdout.Game.Scenes.InGame;

/// <summary>How the host wants the development run to start.</summary>
public sealed record DevSessionOptions
{
    /// <summary>The scene the run starts in (and returns to while the settlement does not exist yet).</summary>
    public string StartScene { get; init; } = InGameSceneBuilder.SceneName;

    /// <summary>Press the battle's start button once the scene has run this many frames; null leaves it to the player.</summary>
    public int? PressStartAfterFrames { get; init; }

    /// <summary>Each of the four devices the run starts with (grenades, pulse grenades, shells, mines), to try them.</summary>
    public float TrialDevices { get; init; }

    /// <summary>A fixed seed for the run's random draws; null keeps the world's own source.</summary>
    public int? Seed { get; init; }

    /// <summary>The stage the battle opens on (reached as if every stage before it was won, so a boss stage such as
    /// 10 can be looked at); null opens on the first.</summary>
    public int? Stage { get; init; }

    /// <summary>The game speed the run plays at (1, 2 or 3, as the speed button sets it); null keeps the records' own.</summary>
    public int? GameSpeed { get; init; }

    /// <summary>Records the battle's input to this file, written when the run quits (needs a <see cref="Seed"/>).</summary>
    public string? RecordTo { get; init; }

    /// <summary>Records to put in place of the starting ones before the battle opens (a replay's); null keeps them.</summary>
    public System.Text.Json.Nodes.JsonObject? StartRecords { get; init; }

    /// <summary>The tutorial step the run's player is at; null keeps the development default (7: past the tutorial).</summary>
    public float? FirstStart { get; init; }

    /// <summary>The gold the run's player has; null keeps the starting records' own.</summary>
    public float? Gold { get; init; }

    /// <summary>How many of the strongest crew (0–5, see <see cref="HeaviestCrew"/>) replace the small default crew;
    /// null keeps the default.</summary>
    public int? HeaviestCrew { get; init; }

    /// <summary>Where the run's notes go (the start press, the battle's state when the run quits); null drops them.</summary>
    public Action<string>? Log { get; init; }
}

/// <summary>
/// The development run without login or settlement (<c>--dev --scene InGame</c>): the data store with the records'
/// starting values, the caps of the storage level, the daily-quest list as a new account's cloud row has it, and a
/// small crew placed on the wall by a player past the tutorial; then the start scene. The host calls <see cref="Start"/> once, before stepping.
/// </summary>
public static class DevSession
{
    /// <summary>The nickname shown in the battle's player line during a development run.</summary>
    public const string NickName = "개척자";

    /// <summary>The tutorial step of the development run's player unless the run sets one.</summary>
    public const float PastTutorial = 7f;

    /// <summary>A pistol, a rifle and a shotgun on wall slots 1 to 3, level 1, no guns.</summary>
    public static IReadOnlyList<Chars> DefaultCrew { get; } =
    [
        new Chars(0, 1, 1, -1, 1),
        new Chars(1, 1, 2, -1, 1),
        new Chars(2, 1, 3, -1, 1),
    ];

    /// <summary>Makes the store and the boot object; the first frame loads the tables, the boot then fills the
    /// records and loads <see cref="DevSessionOptions.StartScene"/>.</summary>
    public static DataControl Start(World world, DevSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        GameMode.IsDevelopmentRun = true;
        if (!world.Scenes.IsRegistered(InGameSceneBuilder.SceneName))
        {
            InGameSceneBuilder.Register(world);
        }

        LoadSceneControl.StartScene = options.StartScene;
        world.SetService(new DevNotes(options.Log));
        if (world.GetService<GameBackend>() is null)
        {
            // The host's app start has put one in already when it ran; a bare world gets the no-service one.
            world.SetService(GameBackend.WithoutService(options.Log ?? (_ => { })));
        }

        if (options.Seed is { } seed)
        {
            world.Random = new SeededRandom(seed);
        }

        BattleRecorder? recorder = null;
        if (options.RecordTo is { } path)
        {
            var recordSeed = options.Seed ?? throw new ArgumentException("a recorded development battle needs a seed", nameof(options));
            recorder = new BattleRecorder(world, path,
                new ReplaySetup(recordSeed, options.Stage, options.GameSpeed, options.TrialDevices, options.PressStartAfterFrames), ReplayVersion);
            UiSystem.Of(world).InputTap = recorder;
        }

        var store = new GameObject(world, "DataControl").AddComponent<DataControl>();
        store.UseStartValues(new PlayerStartValues());
        var boot = new GameObject(world, "DevSession");
        GameObject.DontDestroyOnLoad(boot);
        boot.AddComponent(new DevBoot { Options = options, Recorder = recorder });
        return store;
    }

    /// <summary>The version a replay is stamped with and checked against: the battle code's own.</summary>
    public static string ReplayVersion { get; } = AppInfo.ReadVersion(typeof(DevSession).Assembly);

    /// <summary>What a real session has done by the time the battle opens (the store's tables are loaded).</summary>
    public static void PrepareRecords(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.playerdata.NickName = NickName;

        // The stand-in crew stands on the wall already: the run's player is past the tutorial (a development run
        // that wants the tutorial sets the step itself).
        store.playerinfo.FirstStart = PastTutorial;
        store.SetStorageCaps();
        store.DailyQuestList.Clear();
        for (var i = 0; i < store.DailyQuestData.Count; i++)
        {
            store.DailyQuestList.Add(0f);
        }

        store.playerdata.CharList.Clear();
        foreach (var crew in DefaultCrew)
        {
            store.playerdata.CharList.Add(crew.Clone());
        }
    }
}

/// <summary>Runs once the store has started: fills the records, loads the start scene, and presses start if asked.</summary>
public sealed class DevBoot : Component
{
    public DevSessionOptions Options = new();

    /// <summary>The run's recorder, told the start records and asked to write on quit; null when not recording.</summary>
    public BattleRecorder? Recorder;

    /// <summary>Frames after a stage's end at which the run notes what still walks on the field.</summary>
    public const int AfterStageFrames = 120;

    private int _framesInBattle = -1;
    private bool _pressed;
    private readonly ShotCounter _shots = new();
    private bool _wasPlaying;
    private float _stagePlayed;
    private int _framesSinceEnd = -1;

    protected override void Start()
    {
        DevSession.PrepareRecords(DataControl.instance);
        if (Options.Stage is >= 1 and < 999 and var stage)
        {
            var records = DataControl.instance.stage;
            records.CurrentStage = stage;
            records.HightstStage = Math.Max((float)records.HightstStage, stage);
        }

        if (Options.HeaviestCrew is { } crew)
        {
            InGame.HeaviestCrew.Place(DataControl.instance, crew);
        }

        if (Options.GameSpeed is >= 1 and <= 3 and var speed)
        {
            DataControl.instance.playerinfo.GameSpd = speed;
        }

        if (Options.FirstStart is { } step)
        {
            DataControl.instance.playerinfo.FirstStart = step;
        }

        if (Options.Gold is { } gold)
        {
            DataControl.instance.items.Gold = gold;
        }

        if (Options.TrialDevices > 0f)
        {
            var items = DataControl.instance.items;
            items.Granade = Options.TrialDevices;
            items.ElecGranade = Options.TrialDevices;
            items.BehindGranade = Options.TrialDevices;
            items.Mine = Options.TrialDevices;
        }

        if (Options.StartRecords is { } start)
        {
            RecordsSnapshot.Apply(DataControl.instance, start, "start records", "start");
        }

        Recorder?.NoteStart(DataControl.instance);

        World.Scenes.SceneLoaded += OnSceneLoaded;
        World.Scenes.LoadScene(Options.StartScene);
    }

    protected override void Update()
    {
        if (InGameSceneBuilder.Current(World) is { Root.IsDestroyed: false } battle)
        {
            _shots.Sample(battle.Holders.Bullets);
            NoteStageEnd(battle);
        }

        if (_framesInBattle < 0 || Options.PressStartAfterFrames is not { } wait)
        {
            return;
        }

        if (_framesInBattle++ == wait && InGameSceneBuilder.Current(World) is { } scene)
        {
            scene.StartB.Click();
            _framesInBattle = -1;
            _pressed = true;
            Options.Log?.Invoke(string.Create(CultureInfo.InvariantCulture,
                $"dev battle: start pressed on stage {(float)DataControl.instance.stage.CurrentStage}"));
        }
    }

    /// <summary>
    /// Notes how each stage ended (won or lost, what was still on the field or to come, the crew's shots so far) and,
    /// <see cref="AfterStageFrames"/> frames later, how many monsters walk on: none should, after either end.
    /// </summary>
    private void NoteStageEnd(InGameScene battle)
    {
        if (Options.Log is not { } log)
        {
            return;
        }

        var playing = battle.Stage.isPlaying;
        var current = (float)DataControl.instance.stage.CurrentStage;
        if (playing && !_wasPlaying)
        {
            _stagePlayed = current;
        }
        else if (!playing && _wasPlaying)
        {
            var outcome = current > _stagePlayed ? "won" : "lost";
            log(string.Create(CultureInfo.InvariantCulture,
                $"dev battle: stage {_stagePlayed} {outcome}; on the field {battle.Pool.CurrentMonsters.Count}, still to come {battle.Stage.MonstersToSpawn}; shots fired {_shots.Fired}"));
            _framesSinceEnd = 0;
        }

        _wasPlaying = playing;
        if (_framesSinceEnd >= 0 && ++_framesSinceEnd == AfterStageFrames)
        {
            _framesSinceEnd = -1;
            log(string.Create(CultureInfo.InvariantCulture,
                $"dev battle: after stage {_stagePlayed}: monsters walking {BattleState.ActiveMonsters(battle)}"));
        }
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnApplicationQuit()
    {
        if (Recorder is { } recorder && DataControl.instance is { } store)
        {
            try
            {
                recorder.Finish(store);
                Options.Log?.Invoke(string.Create(CultureInfo.InvariantCulture,
                    $"dev battle: replay of {recorder.Frames} frames written to {Options.RecordTo}"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                (Options.Log ?? Console.Error.WriteLine)($"dev battle: the replay cannot be written to {Options.RecordTo}: {ex.Message}");
            }
        }

        if (Options.Log is { } log && InGameSceneBuilder.Current(World) is { Root.IsDestroyed: false } scene)
        {
            log(BattleState.Describe(scene, _shots.Fired));
        }
    }

    private void OnSceneLoaded(string name)
    {
        if (name == InGameSceneBuilder.SceneName && !_pressed && Options.PressStartAfterFrames is not null)
        {
            _framesInBattle = 0;
        }
    }
}
