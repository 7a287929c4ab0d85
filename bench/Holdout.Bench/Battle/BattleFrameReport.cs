using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Bench.Battle;

/// <summary>
/// "battle-frame": the cost of one frame of the heaviest battle (update plus building the draw list), against the
/// 16.7 ms budget of 60 frames per second. Usage: <c>battle-frame [frames] [seed] [crew]</c> (default 1800
/// measured frames, i.e. 30 s of play, after the field has filled; crew 0–5, default 5, to tell the crew's share). Reports mean and 99th percentile, bytes allocated per
/// frame in that steady state (counted inside the timed update and draw list only: the bench's own healing and
/// taps between frames are left out), how busy each pool was, and on how many frames a pool had no free object (a
/// pooled action skipped for want of one). With a display (under xvfb-run) it then plays the same battle in the
/// built game's real window and prints the window's presented frames beside the update.
/// </summary>
public sealed class BattleFrameReport : IReport
{
    private const double BudgetMs = 1000.0 / 60.0;

    public string Name => "battle-frame";

    public void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1800;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var crew = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        using var battle = HeaviestBattle.Start(seed, crew);
        var pools = PoolWatch.Of(battle.Scene);
        var drawList = new DrawList();

        // Fill the field: every group spawns within 20 × 0.7 s; shots, projectiles and effects reach their steady mix.
        // The top crew would clear even this stage, so monsters are healed between frames (outside the timed part)
        // and the field stays full while every crew member fires at its fastest.
        var warmUp = (int)(60 * 16.0);
        for (var i = 0; i < warmUp; i++)
        {
            battle.World.Step();
            drawList.Build(battle.World);
            battle.HealField();
            battle.PlayerActions(i);
        }

        var times = new double[frames];
        var fieldSum = 0L;
        var fieldMin = int.MaxValue;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gcBefore = GC.CollectionCount(0);
        var allocated = 0L;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            battle.World.Step();
            drawList.Build(battle.World);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;

            // Counted outside the timed part; the counters allocate nothing.
            battle.HealField();
            battle.PlayerActions(i);
            pools.Sample();
            var field = battle.Scene.Pool.CurrentMonsters.Count;
            fieldSum += field;
            fieldMin = Math.Min(fieldMin, field);
        }

        var bytesPerFrame = allocated / (double)frames;
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"stage {battle.Stage}, game speed 3, {pools.CrewOnWall} crew on the wall, {frames} frames measured after {warmUp}"));
        Console.WriteLine(string.Create(inv,
            $"monsters on the field: mean {fieldSum / (double)frames:F1}, fewest {fieldMin}; draw items {drawList.Count}"));
        Console.WriteLine();
        Console.WriteLine("| frame (update + draw list) | mean ms | p99 ms | max ms | budget ms | bytes allocated per frame | gen-0 collections |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Console.WriteLine(string.Create(inv,
            $"| heaviest battle | {mean:F3} | {p99:F3} | {times[^1]:F3} | {BudgetMs:F1} | {bytesPerFrame:F0} | {collections} |"));
        Console.WriteLine();
        pools.Print();
        WindowFrames.Print(seed, crew, mean);
    }
}
