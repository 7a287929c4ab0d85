using Holdout.Desktop.Launch;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Desktop.Host;

/// <summary>
/// The battle scene's hooks into the host: the packaged design tables, the "InGame" scene, and the development
/// run that opens it without login or settlement (<c>--dev --scene InGame</c>). The environment variable
/// <see cref="PressStartVariable"/> (a frame count) makes that run press the start button after so many frames;
/// <see cref="TrialDevicesVariable"/> gives it devices to try, <see cref="SeedVariable"/> fixes its draws and
/// <see cref="StageVariable"/> opens it on a later stage and <see cref="SpeedVariable"/> sets its game speed;
/// <see cref="RecordVariable"/> (a file) records the battle's input for a headless replay.
/// </summary>
internal static class BattleDevHooks
{
    public const string PressStartVariable = "HOLDOUT_DEV_PRESS_START";

    /// <summary>How many of each device the development battle starts with.</summary>
    public const string TrialDevicesVariable = "HOLDOUT_DEV_DEVICES";

    /// <summary>A fixed seed for the development battle's random draws.</summary>
    public const string SeedVariable = "HOLDOUT_DEV_SEED";

    /// <summary>The stage the development battle opens on (10 for the first boss).</summary>
    public const string StageVariable = "HOLDOUT_DEV_STAGE";

    /// <summary>The game speed the development battle plays at (1, 2 or 3).</summary>
    public const string SpeedVariable = "HOLDOUT_DEV_SPEED";

    /// <summary>Where the development battle's replay is written when the run quits.</summary>
    public const string RecordVariable = "HOLDOUT_DEV_RECORD";

    /// <summary>The tutorial step of the development run's player (7: past the tutorial).</summary>
    public const string FirstStartVariable = "HOLDOUT_DEV_FIRST_START";

    /// <summary>The development run's gold.</summary>
    public const string GoldVariable = "HOLDOUT_DEV_GOLD";
    /// <summary>How many of the strongest crew (0–5) stand on the wall instead of the small one, behind a barricade
    /// that cannot fall: the heaviest battle, for measuring.</summary>
    public const string CrewVariable = "HOLDOUT_DEV_CREW";

    public static void Register(World world)
    {
        var tables = Path.Combine(AppContext.BaseDirectory, "tables");
        if (Directory.Exists(tables))
        {
            TextAssets.Source = new FolderTextAssets(tables, ".csv");
        }

        InGameSceneBuilder.Register(world);
    }

    private static int? Whole(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>Starts the development battle, or the development settlement, when asked for; false leaves the scene to the host.</summary>
    public static bool TryStart(World world, LaunchOptions options, string scene)
    {
        if (!options.Dev || (scene != InGameSceneBuilder.SceneName && scene != Holdout.Game.Scenes.Town.LobbyScene.SceneName))
        {
            return false;
        }

        var record = Environment.GetEnvironmentVariable(RecordVariable);
        if (string.IsNullOrWhiteSpace(record))
        {
            record = null;
        }

        // A recording needs its seed: without one asked for, draw one and name it in the log.
        var seed = Whole(SeedVariable);
        if (record is not null && seed is null)
        {
            seed = Random.Shared.Next(1, int.MaxValue);
            Console.WriteLine($"dev battle: recording with seed {seed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }

        DevSession.Start(world, new DevSessionOptions
        {
            StartScene = scene,
            PressStartAfterFrames = Whole(PressStartVariable),
            TrialDevices = Whole(TrialDevicesVariable) ?? 0,
            Seed = seed,
            RecordTo = record,
            Stage = Whole(StageVariable),
            GameSpeed = Whole(SpeedVariable),
            FirstStart = Whole(FirstStartVariable),
            Gold = Whole(GoldVariable),
            HeaviestCrew = Whole(CrewVariable),
            Log = Console.WriteLine,
        });
        return true;
    }
}
