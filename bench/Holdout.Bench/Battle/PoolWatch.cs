/*
 * Counts how many objects of each battle pool are active, frame by frame, and prints the totals as
 * a table. Of takes the pools from a scene that is already built, the caller then runs Sample once
 * per measured frame, and Print reads the running totals at the end. The counters are arrays that
 * share the pool list's index, so no per-frame history is kept.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Bench.Battle;

/// <summary>
/// How busy the battle's pools are, sampled once per frame: the most objects in use at once, the mean, and the
/// frames on which none was free (when a shot, projectile, effect or coin asked for one then, it was skipped).
/// </summary>
internal sealed class PoolWatch
{
    private readonly List<(string Name, GameObject[] Items)> _pools;
    /// <summary>
    /// The three arrays are indexed like the pool list. For a pool of 20 sampled at 12, 20 and 16
    /// busy, they hold most 20, sum 48 and one full frame, and the printed mean is 16.0.
    /// </summary>
    private readonly int[] _most;
    private readonly long[] _sum;
    private readonly int[] _fullFrames;
    private int _samples;

    private PoolWatch(List<(string, GameObject[])> pools, int crew)
    {
        _pools = pools;
        _most = new int[pools.Count];
        _sum = new long[pools.Count];
        _fullFrames = new int[pools.Count];
        CrewOnWall = crew;
    }

    public int CrewOnWall { get; }

    public static PoolWatch Of(InGameScene scene)
    {
        var h = scene.Holders;
        var fx = scene.Effects;
        var pools = new List<(string, GameObject[])>
        {
            ("crew shots (Bullets)", Children(h.Bullets)),
            ("melee projectiles (MonRange0Bullets)", Children(h.MonRange0Bullets)),
            ("ranged projectiles (MonBullets)", Children(h.MonBullets)),
            ("shells (BehindBullets)", Children(h.BehindBullets)),
            ("talk bubbles (TalkBoxs)", Children(h.TalkBoxs)),
            ("floating numbers (AtkTxtEffect)", fx.AtkTxtEffect),
            ("hit effects Life", fx.LifeHit),
            ("hit effects Machine", fx.MachineHit),
            ("wall hits", fx.WallHit),
            ("coins (GoldEffect)", fx.GoldEffect),
        };
        // Counted once, when the watch is made, so crew must be on the wall by then.
        var crew = scene.Pool.Characters.Count(c => c.ActiveInHierarchy);
        return new PoolWatch(pools, crew);
    }

    /// <summary>
    /// Plain index loops over arrays made beforehand keep the sampling free of allocations in the
    /// middle of a measured run.
    /// </summary>
    public void Sample()
    {
        _samples++;
        for (var p = 0; p < _pools.Count; p++)
        {
            var items = _pools[p].Items;
            var busy = 0;
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i].ActiveSelf)
                {
                    busy++;
                }
            }

            _sum[p] += busy;
            _most[p] = Math.Max(_most[p], busy);
            // Without the length check an empty pool would count as full on every frame, since 0
            // equals 0.
            if (items.Length > 0 && busy == items.Length)
            {
                _fullFrames[p]++;
            }
        }
    }

    public void Print()
    {
        Console.WriteLine("| pool | size | most in use | mean in use | frames with none free |");
        Console.WriteLine("|---|---|---|---|---|");
        for (var p = 0; p < _pools.Count; p++)
        {
            // The divisor is at least 1, so printing before any sample shows 0.0 instead of NaN.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {_pools[p].Name} | {_pools[p].Items.Length} | {_most[p]} | {_sum[p] / (double)Math.Max(1, _samples):F1} | {_fullFrames[p]} |"));
        }
    }

    /// <summary>
    /// Copies the holder's children as they are now; objects added to the holder later are not
    /// watched.
    /// </summary>
    private static GameObject[] Children(Transform holder)
    {
        var items = new GameObject[holder.ChildCount];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = holder.GetChild(i).GameObject;
        }

        return items;
    }
}
