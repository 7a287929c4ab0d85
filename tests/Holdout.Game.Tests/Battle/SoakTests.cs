using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Scenes.Opening;
using Xunit.Abstractions;

namespace Holdout.Game.Tests.Battle;

/// <summary>
/// A long headless session: stages won and lost one after another, with visits to the settlement in between, the
/// scenes changed by the game's own buttons through the loading scene. It holds that every pool gets all its
/// objects back after each stage, that no timed sequence outlives its object across scene changes, and that the
/// managed heap after a full collection is as large at the end as at the start.
/// A few simulated minutes here; HOLDOUT_SOAK_MINUTES=120 runs the two-hour form by hand (it prints its figures).
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const double ShortMinutes = 10;

    /// <summary>Time for the last effects, bubbles and coins of a stage to finish before the pools are counted.</summary>
    private const double SettleSeconds = 4;

    private static double SimulatedMinutes =>
        double.TryParse(Environment.GetEnvironmentVariable("HOLDOUT_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) && minutes > 0
            ? minutes
            : ShortMinutes;

    [Fact]
    public void Stages_and_settlement_visits_leak_no_pooled_object_no_timed_sequence_and_no_memory()
    {
        using var battle = new BattleFixture(seed: 16);
        // The settlement and the loading scene are the shell's: a development run's backend (no service) serves them.
        battle.World.SetService(new GameBackend(null, new DeploymentSettings { SupportEmail = "help@test.example" }, _ => { }));
        ShellSceneSet.Register(battle.World);
        // The stage results' cloud updates, counted for the service's capacity figures (a write rate per player).
        var uploads = new Extras.UploadRecorder();
        battle.World.SetService<Holdout.Game.Battle.Rewards.IRecordUploads>(uploads);
        var world = battle.World;
        var fullWall = (float)battle.Store.playerinfo.WallCurrentHealth;
        battle.LoadBattle();
        // The songs are made once, behind the start, on a thread of their own: what they take is not growth.
        var bank = Holdout.Game.Sound.Battle.SoundBank.Shared;
        foreach (var key in bank.Keys)
        {
            _ = bank.Clip(key).Samples;
        }

        var poolsAtStart = PoolCensus.Take(battle.Scene);
        var heap = new List<long>();
        var stages = 0;
        var visits = 0;
        var frames = (long)(SimulatedMinutes * 60 * 60);
        var firstFrame = world.Time.FrameCount;

        while (world.Time.FrameCount - firstFrame < frames)
        {
            battle.Store.items.Electric = 100f;
            battle.Store.playerinfo.WallCurrentHealth = fullWall;
            if (stages % 4 == 3)
            {
                LoseStage(battle, out var inPlay);
                // The census sees the pools at work: mid-battle, monsters and shots are out of their pools.
                Assert.False(inPlay.SequenceEqual(poolsAtStart), "nothing was taken from any pool during a stage");
            }
            else
            {
                battle.WinStage();
                battle.Scene.Success.ClickGetRewardB();
            }
            stages++;
            battle.StepSeconds(SettleSeconds);

            var pools = PoolCensus.Take(battle.Scene);
            Assert.True(pools.SequenceEqual(poolsAtStart),
                $"after stage {stages} (stage number {(float)battle.Store.stage.CurrentStage}) a pool did not get its objects back: "
                + PoolCensus.Difference(poolsAtStart, pools));

            if (stages % 3 == 0)
            {
                VisitSettlement(battle);
                visits++;
                Assert.Equal(0, world.Routines.CountRunningOnDestroyed());
                // A fresh battle scene has the same pools as the first one had.
                Assert.Equal(poolsAtStart, PoolCensus.Take(battle.Scene));
            }
            heap.Add(HeapAfterFullCollection());
        }

        var quarter = Math.Max(1, heap.Count / 4);
        var first = Median(heap.Take(quarter));
        var last = Median(heap.Skip(heap.Count - quarter));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {SimulatedMinutes:G7} simulated min, {stages} stages, {visits} settlement visits, {world.Routines.RunningCount} runs at the end, "
            + $"{uploads.Calls.Count} cloud updates from stage results ({uploads.Calls.Count / (double)stages:F1} a stage), "
            + $"heap after full GC: first quarter {first / 1024.0 / 1024.0:F2} MB, last quarter {last / 1024.0 / 1024.0:F2} MB"));
        Assert.True(visits >= 2, "the soak should visit the settlement more than once");
        // Flat within the noise of a collection: a leaked scene (a few MB of objects) per visit shows long before.
        Assert.True(last <= first + first / 10 + 2 * 1024 * 1024,
            $"the heap grew from {first} to {last} bytes over {stages} stages and {visits} visits");
    }

    private static void LoseStage(BattleFixture battle, out List<(string Pool, int Inactive)> inPlay)
    {
        battle.PressStart();
        battle.StepSeconds(6);
        inPlay = PoolCensus.Take(battle.Scene);
        battle.Store.playerinfo.WallCurrentHealth = 0f;
        battle.StepUntil(() => !battle.Stage.isPlaying, 120);
    }

    /// <summary>The battle's back-to-settlement button, the settlement a while, then its battle button.</summary>
    private static void VisitSettlement(BattleFixture battle)
    {
        var world = battle.World;
        var left = battle.Scene;
        left.InLobbyB.Click();
        battle.StepUntil(() => world.Scenes.ActiveScene == ShellScenes.Lobby && LobbyScene.Current(world) is not null, 600);
        battle.StepSeconds(5);
        Assert.True(left.Root.IsDestroyed, "the battle scene left behind should be gone");

        LobbyScene.Current(world)!.GoBattleB.Click();
        battle.StepUntil(() => world.Scenes.ActiveScene == ShellScenes.InGame && InGameSceneBuilder.Current(world) is { } next && !ReferenceEquals(next, left), 600);
        battle.AdoptCurrentScene();
        battle.Step();
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

/// <summary>How many objects each pool of the battle scene has put away (inactive, ready for use), by pool name.</summary>
internal static class PoolCensus
{
    public static List<(string Pool, int Inactive)> Take(InGameScene scene)
    {
        var pool = scene.Pool;
        var census = new List<(string, int)>
        {
            ("crew shots", Inactive(pool.Bullets)),
            ("monster shots", Inactive(pool.MonBullets)),
            ("ranged monster shots", Inactive(pool.MonRange0Bullets)),
            ("grenades", Inactive(pool.GranadeBullets)),
            ("electric grenades", Inactive(pool.ElecGranadeBullets)),
            ("mines", Inactive(pool.MineBullets)),
            ("bombardment shells", Inactive(pool.BehindBullets)),
            ("reward boxes", Inactive(pool.Rboxs)),
            ("talk bubbles", Inactive(pool.TalkBoxs)),
            ("bosses", Inactive(pool.BossMonsterTr)),
        };
        for (var set = 0; set < pool.MonstersSet.Count; set++)
        {
            census.Add(("monster set " + set.ToString(CultureInfo.InvariantCulture), Inactive(pool.MonstersSet[set])));
        }
        var effects = scene.Effects;
        census.Add(("damage numbers", Inactive(effects.AtkTxtEffect)));
        census.Add(("gold coins", Inactive(effects.GoldEffect)));
        census.Add(("bombardment blasts", Inactive(effects.BehindBombEffect)));
        census.Add(("wall hits", Inactive(effects.WallHit)));
        census.Add(("machine hits", Inactive(effects.MachineHit)));
        census.Add(("crew hits", Inactive(effects.LifeHit)));
        census.Add(("mine blasts", Inactive(effects.MineEffect)));
        census.Add(("quest banners", Inactive(effects.DailyQuestTxtEffects)));
        return census;
    }

    public static string Difference(List<(string Pool, int Inactive)> before, List<(string Pool, int Inactive)> after) =>
        string.Join(", ", before.Zip(after).Where(p => p.First != p.Second)
            .Select(p => $"{p.First.Pool} {p.First.Inactive.ToString(CultureInfo.InvariantCulture)} -> {p.Second.Inactive.ToString(CultureInfo.InvariantCulture)}"));

    private static int Inactive(Transform holder)
    {
        var n = 0;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (!holder.GetChild(i).GameObject.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }

    private static int Inactive(GameObject[] objects) => objects.Count(o => !o.ActiveSelf);
}
