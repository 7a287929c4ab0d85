/*
 * Checks that a scene built in chunks over several frames ends up the same as one built at once,
 * and that it stays unseen until activation. NewWorld starts every comparison from a running
 * "Loading" scene with an empty log, and OneShot records the reference log and tree. Probes in the
 * old and new scenes write to the same list, so its order shows how teardown and wake-up
 * interleave. A test holds a load by clearing AllowSceneActivation before it steps the world, and
 * the first step after setting it again does the swap.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Core;

/// <summary>
/// Staged scene builds: a builder that yields between chunks, run at once by an immediate load and over frames by a
/// background load whose scene is held out of the live tree until it activates.
/// </summary>
public class StagedSceneTests
{
    private const string Loading = "Loading";
    private const string Battle = "Battle";

    /// <summary>Copies its first child twice when it wakes (as the monster sets fill themselves).</summary>
    private sealed class Filler : Probe
    {
        /// <summary>
        /// Needs a child to be present already, since it copies child 0. The base call comes first
        /// so that this object's own Awake is logged before anything its copies write.
        /// </summary>
        protected internal override void Awake()
        {
            base.Awake();
            for (var i = 0; i < 2; i++)
            {
                GameObject.Instantiate(Transform.GetChild(0).GameObject, Transform).Name = "copy" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// A battle-like scene in four chunks: a root with a camera-ish child, a nested subtree with an inactive branch,
    /// a second root, an object marked to survive, and a component that copies in its Awake.
    /// </summary>
    private static IEnumerable BattleChunks(World w, List<string> log)
    {
        // Each yielded number is the share of the build done so far. Three yields make four
        // chunks, the last one running from 0.75 to the end of the method.
        var root = Make(w, "root", null, log);
        Make(w, "a", root.Transform, log);
        yield return 0.25f;
        var b = Make(w, "b", root.Transform, log);
        var hidden = Make(w, "hidden", b.Transform, log);
        // Only "hidden" is switched off itself; "under-hidden" is inactive through its parent,
        // which covers both ways for an object to be off.
        hidden.SetActive(false);
        Make(w, "under-hidden", hidden.Transform, log);
        yield return 0.5f;
        // Built without Make because Filler is itself a Probe; a second one would log every event
        // of "set" twice.
        var set = new GameObject(w, "set");
        set.Transform.SetParent(root.Transform, false);
        Make(w, "member", set.Transform, log);
        set.AddComponent(new Filler { Log = log });
        var second = Make(w, "second", null, log);
        // Puts "second" ahead of "root", which was made earlier, so a load that merely kept
        // creation order would be noticed.
        second.Transform.SetAsFirstSibling();
        yield return 0.75f;
        var keeper = Make(w, "keeper", null, log);
        GameObject.DontDestroyOnLoad(keeper);
    }

    /// <summary>
    /// A null parent leaves the object a root. The probe is added after parenting, so it joins an
    /// object whose place in an active or inactive branch is already settled.
    /// </summary>
    private static GameObject Make(World w, string name, Transform? parent, List<string> log)
    {
        var go = new GameObject(w, name);
        go.Transform.SetParent(parent, false);
        go.AddComponent(new Probe { Log = log });
        return go;
    }

    /// <summary>
    /// A budget of 0 lets a background load run one chunk a frame, which makes the frame counts in
    /// the tests exact; a large one leaves room for several chunks in a frame.
    /// </summary>
    private static (World World, List<string> Log, Probe Old) NewWorld(float budgetMs = 0f)
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        world.Scenes.StagedBuildBudget = TimeSpan.FromMilliseconds(budgetMs);
        world.Scenes.Register(Battle, w => BattleChunks(w, log));
        Probe? old = null;
        world.Scenes.Register(Loading, w => old = new GameObject(w, "bar").AddComponent(new Probe { Log = log }));
        world.Scenes.LoadSceneNow(Loading);
        // Lets "bar" get through its Start before the log is cleared, so that later entries come
        // from the load under test alone.
        world.Step();
        log.Clear();
        return (world, log, old!);
    }

    /// <summary>
    /// Writes the live tree depth first as one line, with a dot for each level and "(off)" for
    /// objects inactive in the hierarchy, for example "root .a .b ..hidden(off)
    /// ...under-hidden(off)". Comparing two such lines checks names, nesting, sibling order and
    /// activity at once.
    /// </summary>
    private static string Tree(World world)
    {
        var parts = new List<string>();
        void Walk(Transform t, int depth)
        {
            parts.Add(new string('.', depth) + t.Name + (t.GameObject.ActiveInHierarchy ? string.Empty : "(off)"));
            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i), depth + 1);
            }
        }

        for (var i = 0; i < world.RootCount; i++)
        {
            Walk(world.GetRoot(i).Transform, 0);
        }
        return string.Join(" ", parts);
    }

    /// <summary>What a one-shot build of the battle gives: the log of the swap frame, of the next frame, and the tree.</summary>
    private static (List<string> Swap, List<string> Next, string Tree) OneShot()
    {
        var (world, log, _) = NewWorld();
        world.Scenes.LoadScene(Battle);
        // LoadScene only asks for the change; this step carries it out, and the next one brings
        // the Start calls, so the two logs are kept apart.
        world.Step();
        var swap = log.ToList();
        log.Clear();
        world.Step();
        return (swap, log.ToList(), Tree(world));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1000f)]
    public void A_background_load_gives_the_one_shot_lifecycle_order_and_tree(float budgetMs)
    {
        var expected = OneShot();
        var (world, log, _) = NewWorld(budgetMs);
        var load = world.Scenes.LoadSceneAsync(Battle);
        load.AllowSceneActivation = false;
        // Six frames are enough for both budgets: at 0 the four chunks take four frames.
        world.Step(6);
        Assert.Equal(0.9f, load.Progress);
        log.Clear();

        load.AllowSceneActivation = true;
        // The whole swap has to fit in this one step, just as in the one-shot load.
        world.Step();
        Assert.True(load.IsDone);
        Assert.Equal(expected.Swap, log);
        // Every Awake (copies made in Awake included) before the first OnEnable; the old scene went first.
        Assert.Equal("bar:OnDisable", log[0]);
        Assert.DoesNotContain(log, e => e.EndsWith(":Start", StringComparison.Ordinal));
        log.Clear();
        world.Step();
        Assert.Equal(expected.Next, log);
        Assert.Contains("root:Start", log);
        Assert.Equal(expected.Tree, Tree(world));
        Assert.Equal(Battle, world.Scenes.ActiveScene);
    }

    [Fact]
    public void Progress_follows_the_chunks_and_the_frame_ramp_and_stops_at_point_nine_while_held()
    {
        var (world, _, _) = NewWorld();
        var load = world.Scenes.LoadSceneAsync(Battle);
        load.AllowSceneActivation = false;
        var progress = new List<float>();
        var built = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            world.Step();
            progress.Add(load.Progress);
            built.Add(load.IsBuilt);
        }

        // The fourth chunk runs in the fourth frame, so the build counts as finished from then on
        // although nothing has been activated.
        Assert.Equal([false, false, false, true, true, true], built);
        Assert.Equal(["second", "root", "keeper"], load.HeldRoots.Select(t => t.Name));
        Assert.Same(load, Assert.Single(world.Scenes.BackgroundLoads));

        // Four chunks a frame each; three frames of ramp: the slower of the two wins.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f];
        // A held load tops out at 0.9, so the yielded shares are scaled by that: 0.25 gives 0.225,
        // 0.5 gives 0.45 and 0.75 gives 0.675.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(expected[i], progress[i], 5));
        Assert.False(load.IsDone);

        // A builder that tells nothing stays at 0 until it has finished.
        world.Scenes.Register("Quiet", static w => Quiet(w));
        var quiet = world.Scenes.LoadSceneAsync("Quiet");
        quiet.AllowSceneActivation = false;
        world.Step();
        world.Step();
        // Two of the three chunks have run, but a null yield reports no share.
        Assert.Equal(0f, quiet.Progress);
        world.Step(3);
        Assert.Equal(0.9f, quiet.Progress);
    }

    private static IEnumerable Quiet(World w)
    {
        _ = new GameObject(w, "quiet");
        yield return null;
        yield return null;
    }

    [Fact]
    public void Nothing_of_the_held_scene_runs_or_shows_while_the_old_scene_keeps_running()
    {
        var world = new World(new SeededRandom(1));
        world.Scenes.StagedBuildBudget = TimeSpan.Zero;
        var log = new List<string>();
        var oldUpdates = 0;
        var oldRoutineSteps = 0;
        var newUpdates = 0;
        world.Scenes.Register(Loading, w =>
        {
            var bar = new GameObject(w, "bar").AddComponent(new Probe { Log = log, OnUpdated = _ => oldUpdates++ });
            // Setting the hook after AddComponent is still in time, because OnEnable comes only
            // once the builder has finished.
            bar.RoutineOnEnable = _ => Count();
            var zone = new GameObject(w, "zone");
            // This circle covers the origin, where the soldier's collider also stands. If the held
            // collider reached the physics, the probe on "zone" would log an entry.
            zone.AddComponent(new CircleCollider2D { Radius = 50f });
            zone.AddComponent(new Probe { Log = log });
        });
        world.Scenes.Register(Battle, w => HeldBattle(w, log, () => newUpdates++));
        world.Scenes.LoadSceneNow(Loading);
        world.Step();

        IEnumerator Count()
        {
            while (true)
            {
                oldRoutineSteps++;
                yield return null;
            }
        }

        var roots = world.RootCount;
        var load = world.Scenes.LoadSceneAsync(Battle);
        load.AllowSceneActivation = false;
        var updatesBefore = oldUpdates;
        var stepsBefore = oldRoutineSteps;
        log.Clear();
        var draw = new DrawList();
        // Eight frames outlast the three chunks of HeldBattle, so both the building and the
        // finished but waiting scene are covered. The old scene has no renderer, so any drawn item
        // would have to come from the held one.
        for (var i = 0; i < 8; i++)
        {
            world.Step();
            draw.Build(world);
            Assert.Equal(0, draw.Count);
        }

        Assert.Empty(log); // no Awake, OnEnable, Start or trigger entry of the held scene
        Assert.Equal(0, newUpdates);
        // One update and one routine step for each of the eight frames: the old scene neither
        // pauses nor runs twice while the other is built.
        Assert.Equal(8, oldUpdates - updatesBefore);
        Assert.Equal(8, oldRoutineSteps - stepsBefore);
        Assert.Equal(roots, world.RootCount);
        Assert.Null(world.Find("soldier"));
        Assert.Null(world.Cameras.Main);
        // The point lies inside the live "zone", so a hit is allowed; only a hit on the soldier
        // fails.
        Assert.False(world.Physics.OverlapPoint(Vector2.Zero) is { GameObject.Name: "soldier" });

        load.AllowSceneActivation = true;
        world.Step();
        Assert.NotNull(world.Find("soldier"));
        Assert.NotNull(world.Cameras.Main);
        // A further frame is stepped before the updates are checked, as the first one is spent on
        // the swap.
        world.Step();
        Assert.True(newUpdates > 0);
        draw.Build(world);
        Assert.True(draw.Count > 0);
    }

    /// <summary>
    /// Holds one thing for each way a held scene could leak out: a main camera, a collider, a
    /// sprite and a probe that counts updates. The closing yield adds an empty last chunk, so there
    /// is a frame in which everything exists but the build is not finished.
    /// </summary>
    private static IEnumerable HeldBattle(World w, List<string> log, Action updated)
    {
        var camera = new GameObject(w, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera());
        yield return null;
        var soldier = new GameObject(w, "soldier");
        soldier.AddComponent(new CircleCollider2D { Radius = 10f });
        soldier.AddComponent(new SpriteRenderer { Sprite = new Sprite("dot", 2, 2, new byte[16]) });
        soldier.AddComponent(new Probe { Log = log, OnUpdated = _ => updated() });
        yield return null;
    }

    [Fact]
    public void An_immediate_load_runs_every_chunk_in_that_frame()
    {
        var expected = OneShot();
        var (world, log, _) = NewWorld();
        world.Scenes.LoadSceneNow(Battle);
        // No Step comes before this check: the swap is complete when LoadSceneNow returns.
        Assert.Equal(expected.Swap, log);
        Assert.Equal(expected.Tree, Tree(world));
    }

    [Fact]
    public void Held_roots_keep_their_own_sibling_order_and_a_survivor_marked_while_held_outlives_the_next_load()
    {
        var (world, _, _) = NewWorld();
        var load = world.Scenes.LoadSceneAsync(Battle);
        // Activation was not held back here, so the load builds in four frames and goes live by
        // itself within the fifth.
        world.Step(5);
        Assert.True(load.IsDone);
        var names = Enumerable.Range(0, world.RootCount).Select(i => world.GetRoot(i).Name).ToList();
        Assert.Equal(["second", "root", "keeper"], names);
        Assert.Equal(0, world.GetRoot(0).Transform.GetSiblingIndex());
        world.Scenes.LoadSceneNow(Loading);
        // "keeper" was marked while its scene was still held, and the mark must carry over
        // activation; "root" has none and goes with its scene.
        Assert.NotNull(world.Find("keeper"));
        Assert.Null(world.Find("root"));
    }

    [Fact]
    public void A_failing_chunk_drops_the_held_objects_and_leaves_the_old_scene()
    {
        var (world, log, old) = NewWorld();
        world.Scenes.Register("Broken", static w => Broken(w));
        var load = world.Scenes.LoadSceneAsync("Broken");
        world.Step();
        // The first step made "half" and the second runs into the FormatException. It reaches the
        // caller of Step as an InvalidOperationException that names the scene.
        var ex = Assert.Throws<InvalidOperationException>(() => world.Step());
        Assert.Contains("Broken", ex.Message, StringComparison.Ordinal);
        Assert.Empty(log);
        // Further steps must not throw again: the failed load is given up, not retried.
        world.Step(5);
        Assert.False(load.IsDone);
        Assert.False(old.IsDestroyed);
        Assert.Equal(Loading, world.Scenes.ActiveScene);
        // Only "bar" is left, so "half" did not slip into the live tree.
        Assert.Equal(1, world.RootCount);
    }

    private static IEnumerable Broken(World w)
    {
        _ = new GameObject(w, "half").AddComponent(new Probe());
        yield return null;
        throw new FormatException("bad table");
    }

    [Fact]
    public void Disposing_the_world_drops_a_held_scene_without_running_its_handlers()
    {
        var (world, log, _) = NewWorld();
        world.Scenes.LoadSceneAsync(Battle).AllowSceneActivation = false;
        // Stops after two of the four chunks, with held probes that write to this same log. None
        // of their names may turn up in it.
        world.Step(2);
        log.Clear();
        world.Dispose();
        Assert.Equal(["bar:OnDisable", "bar:OnDestroy"], log);
    }
}
