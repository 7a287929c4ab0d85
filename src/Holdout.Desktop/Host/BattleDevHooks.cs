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
/// <see cref="StageVariable"/> opens it on a later stage and <see cref="SpeedVariable"/> sets its game speed.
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

    /// <summary>Starts the development battle when asked for; false leaves the scene to the host.</summary>
    public static bool TryStart(World world, LaunchOptions options, string scene)
    {
        if (!options.Dev || scene != InGameSceneBuilder.SceneName)
        {
            return false;
        }

        DevSession.Start(world, new DevSessionOptions
        {
            StartScene = scene,
            PressStartAfterFrames = Whole(PressStartVariable),
            TrialDevices = Whole(TrialDevicesVariable) ?? 0,
            Seed = Whole(SeedVariable),
            Stage = Whole(StageVariable),
            GameSpeed = Whole(SpeedVariable),
            HeaviestCrew = Whole(CrewVariable),
            Log = Console.WriteLine,
        });
        return true;
    }
}
