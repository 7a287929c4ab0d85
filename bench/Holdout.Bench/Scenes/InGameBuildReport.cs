using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Art;
using Holdout.Game.Data;
using Holdout.Game.Sound.Battle;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Bench.Scenes;

/// <summary>
/// "ingame-build": the battle scene's build headless, as the engine runs it: once at once (LoadSceneNow), then as a
/// background load from a small placeholder scene with one chunk a frame (budget 0), timing every frame: each
/// chunk, the activation frame (old scene gone, Awakes and OnEnables) and the first frame of the battle (its Starts).
/// The first build of the process is the cold one (code not yet compiled, as in the game's first battle).
/// Arguments: [runs] (default 5).
/// </summary>
public sealed class InGameBuildReport : IReport
{
    private const string Placeholder = "Placeholder";

    private static readonly SpriteCatalog Sprites = new();

    public string Name => "ingame-build";

    public void Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 5;
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        GameMode.IsDevelopmentRun = true;
        // The host paints the art and makes the sounds before the first scene; so does the bench.
        Sprites.Warm();
        _ = SoundBank.Shared;

        var staged = new List<double[]>();
        var once = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            staged.Add(Staged());
            once.Add(OneShot());
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ingame-build: {runs} runs (ms); the first run's code is cold"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one-shot build (LoadSceneNow, Awakes and OnEnables included): first {once[0],6:F1}   median {Median(once),6:F1}   max {once.Max(),6:F1}"));
        var frames = staged[0].Length;
        Console.WriteLine("  staged background load, one chunk a frame:");
        for (var f = 0; f < frames; f++)
        {
            var label = f == frames - 2 ? "activation" : f == frames - 1 ? "first battle frame" : "chunk " + (f + 1).ToString(CultureInfo.InvariantCulture);
            var values = staged.Where(s => s.Length == frames).Select(s => s[f]).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {label,-20} first {staged[0][f],6:F1}   median {Median(values),6:F1}   max {values.Max(),6:F1}"));
        }

        var longest = staged.Select(s => s[..^1].Max()).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  longest loading frame: first {longest[0],6:F1}   median {Median(longest),6:F1}   max {longest.Max(),6:F1}"));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static World NewWorld()
    {
        Singleton.ResetAll();
        var world = new World(new SeededRandom(1));
        world.SetService(Sprites);
        InGameSceneBuilder.Register(world);
        world.Scenes.Register(Placeholder, w => _ = new GameObject(w, Placeholder));
        var store = new GameObject(world, "DataControl").AddComponent<DataControl>();
        store.UseStartValues(new PlayerStartValues());
        world.Step();
        DevSession.PrepareRecords(store);
        return world;
    }

    private static double OneShot()
    {
        using var world = NewWorld();
        Settle();
        var start = Stopwatch.GetTimestamp();
        world.Scenes.LoadSceneNow(InGameSceneBuilder.SceneName);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double[] Staged()
    {
        using var world = NewWorld();
        world.Scenes.LoadSceneNow(Placeholder);
        world.Scenes.StagedBuildBudget = TimeSpan.Zero;
        Settle();
        var load = world.Scenes.LoadSceneAsync(InGameSceneBuilder.SceneName);
        var times = new List<double>();
        while (!load.IsDone)
        {
            times.Add(TimedStep(world));
        }

        times.Add(TimedStep(world));
        return [.. times];
    }

    private static double TimedStep(World world)
    {
        var start = Stopwatch.GetTimestamp();
        world.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
