using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;

namespace Holdout.Bench.Engine;

/// <summary>
/// Cost of one World.Step with 2,000 active objects (600 with a light Update, 200 moving trigger circles, 1,000
/// sprites) and 500 running timed sequences with mixed waits; also the draw-list build. Reports mean and p99 in
/// milliseconds and bytes allocated per frame on the stepping thread.
/// </summary>
public sealed class EngineFrameReport : IReport
{
    private const int Objects = 2000;
    private const int Updaters = 600;
    private const int Movers = 200;
    private const int Sprites = 1000;
    private const int Routines = 500;

    public string Name => "engine-frame";

    public void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        using var world = new World(new SeededRandom(42));
        Build(world);
        var list = new DrawList();
        for (var i = 0; i < 300; i++)
        {
            world.Step();
            list.Build(world);
        }

        var step = new double[frames];
        var draw = new double[frames];
        long stepBytes = 0;
        long drawBytes = 0;
        var ticksToMs = 1000.0 / Stopwatch.Frequency;
        for (var i = 0; i < frames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step();
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            list.Build(world);
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            step[i] = (t1 - t0) * ticksToMs;
            draw[i] = (t2 - t1) * ticksToMs;
            stepBytes += b1 - b0;
            drawBytes += b2 - b1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine-frame: {Objects} objects ({Updaters} updating, {Movers} moving triggers, {Sprites} sprites), {world.Routines.RunningCount} routines, {frames} frames"));
        Console.WriteLine("| pass            | mean ms | p99 ms | bytes/frame |");
        Console.WriteLine("|-----------------|---------|--------|-------------|");
        Row("World.Step", step, stepBytes, frames);
        Row("DrawList.Build", draw, drawBytes, frames);
    }

    private static void Row(string name, double[] samples, long bytes, int frames)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var mean = samples.Average();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name,-15} | {mean,7:F3} | {p99,6:F3} | {bytes / (double)frames,11:F1} |"));
    }

    private static void Build(World world)
    {
        var sprite = new Sprite("px", 8, 8, new byte[8 * 8 * 4]);
        world.Build(w =>
        {
            var holder = (Transform?)null;
            for (var i = 0; i < Objects; i++)
            {
                // Groups of 20 under a holder, like the game's pools.
                if (i % 20 == 0)
                {
                    holder = new GameObject(w, "holder" + i).Transform;
                }
                var go = new GameObject(w, "o" + i);
                go.Transform.SetParent(holder, worldPositionStays: false);
                go.Transform.LocalPosition = new Vector3(i % 97 * 10f, i % 53 * 10f, 0f);
                if (i < Updaters)
                {
                    go.AddComponent<Spinner>();
                }
                if (i >= Updaters && i < Updaters + Movers)
                {
                    go.Tag = "Monster";
                    go.AddComponent(new CircleCollider2D { Radius = 12f });
                    go.AddComponent<Walker>();
                }
                if (i < Sprites)
                {
                    go.AddComponent(new SpriteRenderer { Sprite = sprite, OrderInLayer = i % 7 });
                }
                if (i < Routines)
                {
                    go.AddComponent<Sequencer>().Kind = i % 5;
                }
            }
            var range = new GameObject(w, "range");
            range.AddComponent(new CircleCollider2D { Radius = 300f });
            range.AddComponent<EntryCounter>();
        });
    }

    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            var e = Transform.LocalEulerAngles;
            e.Z += 100f * World.Time.DeltaTime;
            Transform.LocalEulerAngles = e;
        }
    }

    private sealed class Walker : Component
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X = p.X > 1000f ? -1000f : p.X + 3f;
            Transform.LocalPosition = p;
        }
    }

    private sealed class EntryCounter : Component
    {
        public int Entries;

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.CompareTag("Monster"))
            {
                Entries++;
            }
        }
    }

    private sealed class Sequencer : Component
    {
        private static readonly WaitForSeconds Frame = new(0.01f);
        private static readonly WaitForSeconds Spawn = new(0.7f);
        private static readonly WaitForSecondsRealtime Cooldown = new(0.1f);

        public int Kind;
        public int Steps;

        protected override void Start() => StartRoutine(Body(), "seq");

        private IEnumerator Body()
        {
            while (true)
            {
                Steps++;
                switch (Kind)
                {
                    case 0:
                        yield return null;
                        break;
                    case 1:
                        yield return Frame;
                        break;
                    case 2:
                        yield return Spawn;
                        break;
                    case 3:
                        yield return Cooldown;
                        break;
                    default:
                        yield return Wait.Seconds(0f);
                        break;
                }
            }
        }
    }
}
