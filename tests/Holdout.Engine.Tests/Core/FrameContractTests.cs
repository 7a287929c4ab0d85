/*
 * Checks routine scheduling, component lifecycle, trigger reports, scene swaps and child ordering
 * through a table that maps a sentence to a static method. xUnit takes the table's keys from
 * Scenarios and runs Holds once per key, which looks up the method and calls it; a scenario fails
 * when an assertion throws. Scenarios typically attach Probe components or routines that write to
 * a list, step the world, and compare the list with an exact sequence, so the order of creation
 * and of starts inside a scenario is part of the test. Keeper.Instance is static and outlives the
 * scenario that sets it.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Routines;

namespace Holdout.Engine.Tests.Core;

/// <summary>
/// The frame rules the game's code relies on, one named scenario each. Every scenario builds a fresh world and
/// steps it headless (exactly 1/60 s per frame).
/// </summary>
public class FrameContractTests
{
    /// <summary>
    /// The scenario methods carry no test attribute, so one runs only if it has an entry here. The
    /// key is both the name shown by the runner and the lookup key. Because the initializer uses
    /// indexers, a repeated key would silently replace the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Action> Cases = new()
    {
        ["a routine's first step runs inside StartRoutine"] = FirstStepRunsAtOnce,
        ["a 0.01 s wait resumes on the next frame"] = ShortWaitResumesNextFrame,
        ["a wait of 0 yields a frame, so a 0-reload loop fires once per frame"] = ZeroWaitYieldsOneFrame,
        ["0.7 s waits land on 0, 0.7, 1.4 s"] = SpawnRhythmIsExact,
        ["stop by name stops every run of that name"] = StopByNameStopsEveryRun,
        ["stop-all inside a routine lets its current step finish"] = StopAllInsideRoutineFinishesStep,
        ["deactivation stops sequences and reactivation does not resume them"] = DeactivationStopsRoutines,
        ["a run yielding Restart behaves as one that starts a fresh run of its name"] = RestartIsAFreshRun,
        ["a run on a reused finished handle behaves as a run on a new one"] = ReusedHandleIsAFreshRun,
        ["enable runs before start, start before the first update"] = EnableBeforeStart,
        ["parents start before their children"] = ParentStartsBeforeChild,
        ["a parent's enable finds its active children active and can start their routines"] = SubtreeActiveBeforeEnables,
        ["a singleton duplicate destroys itself and never starts"] = SingletonDuplicateNeverStarts,
        ["trigger entry fires once per overlap and again after separation"] = TriggerEntryOncePerOverlap,
        ["a shrinking then growing circle reports anew"] = ShrinkGrowReportsAnew,
        ["enabling a collider reports what it already overlaps"] = EnablingColliderReportsOverlaps,
        ["a pool hands out the first inactive child in child order"] = PoolFirstInactiveChild,
        ["a scene swap takes effect at the end of the frame"] = SceneSwapAtEndOfFrame,
        ["SetSiblingIndex removes then inserts clamped"] = SetSiblingIndexClamps,
        ["destroy takes effect at the end of the frame"] = DestroyAtEndOfFrame,
    };

    /// <summary>
    /// Hands out the names rather than the delegates, because xUnit can serialize strings and so
    /// list and run each scenario as a separate case.
    /// </summary>
    public static TheoryData<string> Scenarios()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Holds(string scenario) => Cases[scenario]();

    /// <summary>
    /// The fixed seed keeps runs repeatable. No step has been taken when this returns, so a routine
    /// started straight away records frame 0; scenarios that expect to begin at frame 1 call Step
    /// first.
    /// </summary>
    private static (World World, Probe Probe) NewProbe(string name = "p")
    {
        var world = new World(new SeededRandom(1));
        var probe = new GameObject(world, name).AddComponent<Probe>();
        return (world, probe);
    }

    /// <summary>
    /// Notes the frame number before each wait and once more after the last, so a run that
    /// completes with 2 steps leaves 3 entries. The same wait object is yielded every time, which
    /// also covers reuse of one instance.
    /// </summary>
    private static IEnumerator Record(World w, List<int> frames, object? wait, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            frames.Add(w.Time.FrameCount);
            yield return wait;
        }
        frames.Add(w.Time.FrameCount);
    }

    private static void FirstStepRunsAtOnce()
    {
        var (w, p) = NewProbe();
        w.Step();
        var frames = new List<int>();
        p.StartRoutine(Record(w, frames, null, 1));
        // No step follows StartRoutine, so the single entry can only come from the call itself.
        // The entry after the yield is never reached.
        Assert.Equal([1], frames);
    }

    private static void ShortWaitResumesNextFrame()
    {
        var (w, p) = NewProbe();
        w.Step();
        var frames = new List<int>();
        p.StartRoutine(Record(w, frames, new Routines.WaitForSeconds(0.01f), 2));
        // A frame lasts about 0.0167 s, longer than the 0.01 s wait, so each wait costs one frame:
        // 1, 2, 3. The third step finds the routine already finished and only moves the clock to
        // frame 4, where the next run begins.
        w.Step(3);
        Assert.Equal([1, 2, 3], frames);
        var tiny = new List<int>();
        p.StartRoutine(Record(w, tiny, Routines.Wait.Seconds(0.001f), 1));
        w.Step();
        Assert.Equal([4, 5], tiny);
    }

    private static void ZeroWaitYieldsOneFrame()
    {
        var (w, p) = NewProbe();
        var shots = 0;
        IEnumerator Shoot()
        {
            while (true)
            {
                shots++;
                yield return Routines.Wait.Seconds(0f);
            }
        }
        // Adds 100 per pass instead of 1, so a Shoot run that survived StopAllRoutines would show
        // up in the total as stray ones.
        IEnumerator Negative()
        {
            while (true)
            {
                shots += 100;
                yield return new Routines.WaitForSeconds(-1f);
            }
        }
        w.Step();
        p.StartRoutine(Shoot());
        w.Step(10);
        // One shot comes from StartRoutine and ten from the ten frames. If a zero wait resumed
        // within the same frame, this endless loop would never return.
        Assert.Equal(11, shots);
        p.StopAllRoutines();
        shots = 0;
        p.StartRoutine(Negative());
        w.Step(2);
        // A negative wait behaves like zero: 100 at the start plus 100 on each of two frames.
        Assert.Equal(300, shots);
    }

    private static void SpawnRhythmIsExact()
    {
        var (w, p) = NewProbe();
        var times = new List<int>();
        // One wait object serves all four yields, so it must not carry elapsed time from one use
        // to the next.
        var wait = new Routines.WaitForSeconds(0.7f);
        IEnumerator Spawn()
        {
            for (var i = 0; i < 4; i++)
            {
                times.Add(w.Time.FrameCount);
                yield return wait;
            }
        }
        w.Step();
        p.StartRoutine(Spawn());
        w.StepSeconds(3);
        // The run starts on frame 1 and each wait adds 42: 1, 43, 85, 127. Rounding up by a single
        // frame would drift to 44, 87, 130, so the conversion from a float such as 0.7f must not
        // overshoot.
        Assert.Equal([1, 43, 85, 127], times); // 0.7 s = 42 frames
    }

    private static void StopByNameStopsEveryRun()
    {
        var (w, p) = NewProbe();
        var ticks = new int[3];
        IEnumerator Cycle(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return null;
            }
        }
        p.StartRoutine(Cycle(0), "PlayingChecker");
        p.StartRoutine(Cycle(1), "PlayingChecker");
        p.StartRoutine(Cycle(2), "Other");
        w.Step(2);
        p.StopRoutine("PlayingChecker");
        w.Step(2);
        // Each slot counts one pass at the start and two from the first steps, giving 3. Only
        // "Other" goes on for two more, giving 5.
        Assert.Equal([3, 3, 5], ticks);
        Assert.Equal(1, w.Routines.CountRunning(p));
    }

    private static void StopAllInsideRoutineFinishesStep()
    {
        var (w, p) = NewProbe();
        var log = new List<string>();
        IEnumerator Other()
        {
            while (true)
            {
                log.Add("other");
                yield return null;
            }
        }
        // Stopping everything marks this run as stopped too, but its body carries on to the next
        // yield. It can therefore still start its own successor, which runs at once to its first
        // yield and logs nothing yet. "never" would appear only if the stopped run were resumed.
        IEnumerator Checker()
        {
            while (true)
            {
                yield return null;
                log.Add("loss");
                p.StopAllRoutines();
                log.Add("after stop");
                p.StartRoutine(Checker(), "PlayingChecker");
                log.Add("restarted");
                yield return null;
                log.Add("never");
            }
        }
        // Other must start first: runs resume in start order, so it logs once more in the frame in
        // which Checker stops it.
        p.StartRoutine(Other());
        p.StartRoutine(Checker(), "PlayingChecker");
        log.Clear();
        w.Step();
        // "loss" appears once, which shows that the successor started during this pass is not
        // resumed again in the same frame.
        Assert.Equal(["other", "loss", "after stop", "restarted"], log);
        Assert.Equal(1, w.Routines.CountRunning(p, "PlayingChecker"));
        log.Clear();
        w.Step();
        // "other" is gone, and the successor alone repeats the cycle one frame later.
        Assert.Equal(["loss", "after stop", "restarted"], log);
    }

    private static void DeactivationStopsRoutines()
    {
        var (w, p) = NewProbe();
        var ticks = 0;
        IEnumerator Move()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        p.StartRoutine(Move(), "MonsterMove");
        w.Step(2);
        p.GameObject.SetActive(false);
        w.Step(2);
        p.GameObject.SetActive(true);
        w.Step(2);
        // One pass at the start and two from the first steps. The two steps while inactive and the
        // two after reactivation add nothing, so a routine that should run again must be started
        // again.
        Assert.Equal(3, ticks);
        Assert.Equal(0, w.Routines.CountRunning(p));
        var started = p.StartRoutine(Move());
        p.GameObject.SetActive(false);
        // Deactivation marks the handle done immediately, without waiting for a step.
        Assert.True(started.IsDone);
        // Starting on an inactive object does not throw; it returns a handle that is already done.
        Assert.True(p.StartRoutine(Move()).IsDone); // an inactive object cannot start one
    }

    private static void RestartIsAFreshRun()
    {
        // The same repeating routine written both ways; the fresh run goes behind "B", which started after it.
        List<string> Run(bool yieldRestart)
        {
            var (w, p) = NewProbe();
            var log = new List<string>();
            // Kept outside the iterators because every Fresh run has its own locals, while the
            // count must continue across runs for the stop to fall on the third restart.
            var step = 0;
            IEnumerator Fresh()
            {
                log.Add("A" + w.Time.FrameCount);
                yield return null;
                if (++step == 3)
                {
                    p.StopAllRoutines(); // a stop earlier in the ending step does not reach the fresh run
                }
                p.StartRoutine(Fresh(), "A");
            }
            IEnumerator Looped()
            {
                while (true)
                {
                    log.Add("A" + w.Time.FrameCount);
                    yield return null;
                    if (++step == 3)
                    {
                        p.StopAllRoutines();
                    }
                    // Yielding Restart goes on to the top of the loop within the same frame, as
                    // StartRoutine would, and moves the run behind later-started ones. It also
                    // revives a run that StopAllRoutines has just stopped in this step.
                    yield return Routines.Wait.Restart;
                }
            }
            IEnumerator Other()
            {
                while (true)
                {
                    log.Add("B" + w.Time.FrameCount);
                    yield return null;
                }
            }
            p.StartRoutine(yieldRestart ? Looped() : Fresh(), "A");
            p.StartRoutine(Other(), "B");
            w.Step(4);
            log.Add("running " + w.Routines.CountRunning(p, "A"));
            p.StopRoutine("A");
            w.Step();
            p.StartRoutine(yieldRestart ? Looped() : Fresh(), "A");
            p.GameObject.SetActive(false);
            p.GameObject.SetActive(true);
            w.Step();
            log.Add("running " + w.Routines.CountRunning(p, "A"));
            return log;
        }
        var fresh = Run(yieldRestart: false);
        // A0 precedes B0, and A1 still precedes B1, but that restart put A behind B, so frame 2
        // logs B2 before A2. The third restart, on frame 3, stops B after B3, leaving A alone for
        // A3 and A4. Frame 5 has no entry from its step because A was stopped before it; A5 comes
        // from the later start, which deactivation then ends.
        Assert.Equal(["A0", "B0", "A1", "B1", "B2", "A2", "B3", "A3", "A4", "running 1", "A5", "running 0"], fresh);
        // The fresh variant is first pinned to a literal list, so the two variants cannot change
        // together unnoticed.
        Assert.Equal(fresh, Run(yieldRestart: true));
    }

    private static void ReusedHandleIsAFreshRun()
    {
        // A one-step flight restarted every other frame behind a steady "B"; the reused handle is restarted both
        // after the sweep and in the frame it finished (still in the scheduler's list).
        List<string> Run(bool reuse)
        {
            var (w, p) = NewProbe();
            var other = new GameObject(w, "q").AddComponent<Probe>();
            var log = new List<string>();
            Routine? handle = null;
            IEnumerator Flight(string tag)
            {
                log.Add(tag + w.Time.FrameCount);
                yield return null;
                log.Add(tag + "end" + w.Time.FrameCount);
            }
            IEnumerator Other()
            {
                while (true)
                {
                    log.Add("B" + w.Time.FrameCount);
                    yield return null;
                }
            }
            // The lambda reads the captured variable when called, so each launch offers the latest
            // handle, and the first offers null. A handle is reused only if it is done and belongs
            // to the same owner; otherwise a new one is returned.
            Routine Fly(string tag) => reuse ? p.StartRoutine(Flight(tag), "F", handle) : p.StartRoutine(Flight(tag), "F");
            handle = Fly("a");
            p.StartRoutine(Other(), "B");
            w.Step(2);
            var first = handle;
            handle = Fly("b"); // finished last frame and swept
            Assert.Equal(reuse, ReferenceEquals(first, handle));
            // Runs on the other probe and starts after flight "b", so in the next pass it resumes
            // just after "b" has ended. Started earlier, it would find the handle still running
            // and the first assertion would fail.
            IEnumerator Relaunch()
            {
                yield return null;
                Assert.True(handle.IsDone); // finished earlier in this pass, not yet swept
                handle = Fly("c");
                Assert.False(handle.IsDone);
                // The finished run and its relaunch share a name within one pass, yet only the
                // live one may be counted.
                Assert.Equal(1, w.Routines.CountRunning(p, "F"));
            }
            other.StartRoutine(Relaunch());
            w.Step();
            w.Step(2);
            handle = Fly("d");
            Assert.NotSame(handle, Fly("x")); // still running: a new handle
            var done = p.StartRoutine(Flight("y"), "F", null);
            // Stopped before its second step, so the log holds "y5" but no "yend". The handle is
            // done, which leaves the differing owner as the only reason to refuse it.
            p.StopRoutine(done);
            Assert.NotSame(done, other.StartRoutine(Flight("e"), "F", done)); // another owner's: a new handle
            w.Step(2);
            p.GameObject.SetActive(false);
            Assert.True(Fly("f").IsDone); // an inactive object runs nothing
            // Counts over both owners: "e" on the other probe ended on frame 6, and deactivation
            // stopped "B".
            log.Add("running " + w.Routines.RunningCount);
            return log;
        }
        var fresh = Run(reuse: false);
        Assert.Equal(["a0", "B0", "aend1", "B1", "B2", "b2", "B3", "bend3", "c3", "B4", "cend4", "B5", "d5", "x5", "y5", "e5",
            "B6", "dend6", "xend6", "eend6", "B7", "running 0"], fresh);
        Assert.Equal(fresh, Run(reuse: true));
    }

    private static void EnableBeforeStart()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        var go = new GameObject(world, "a");
        // Deactivating before the component is added separates the two calls: Awake runs on adding
        // even while inactive, and OnEnable waits for activation.
        go.SetActive(false);
        var probe = go.AddComponent(new Probe { Log = log, OnUpdated = p => p.Log!.Add("a:Update") });
        Assert.Equal(["a:Awake"], log);
        go.SetActive(true);
        Assert.Equal(["a:Awake", "a:OnEnable"], log);
        world.Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update"], log);
        probe.Enabled = false;
        probe.Enabled = true;
        world.Step();
        // The slice drops the four entries checked above. Toggling Enabled repeats OnDisable and
        // OnEnable, but Start does not run a second time.
        Assert.Equal(["a:OnDisable", "a:OnEnable", "a:Update"], log[4..]);
    }

    private static void ParentStartsBeforeChild()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        // Build holds back enabling until both components are awake. Awake and OnEnable then
        // follow the order in which the components were added, while Start follows the hierarchy.
        world.Build(w =>
        {
            var parent = new GameObject(w, "parent");
            var child = new GameObject(w, "child");
            child.Transform.SetParent(parent.Transform);
            // The child's component is made first, yet the parent must start first.
            child.AddComponent(new Probe { Log = log });
            parent.AddComponent(new Probe { Log = log });
        });
        world.Step();
        Assert.Equal(
            ["child:Awake", "parent:Awake", "child:OnEnable", "parent:OnEnable", "parent:Start", "child:Start"],
            log);
    }

    private static void SubtreeActiveBeforeEnables()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        var panel = new GameObject(world, "panel");
        var row = new GameObject(world, "row");
        row.Transform.SetParent(panel.Transform);
        var hidden = new GameObject(world, "hidden");
        hidden.Transform.SetParent(panel.Transform);
        // Inactive in its own right, so showing the panel must not bring it back, unlike the row,
        // which was hidden only through its parent.
        hidden.SetActive(false);
        var rowProbe = row.AddComponent(new Probe { Log = log });
        // The panel is hidden before its own probe is added, so that probe's first OnEnable comes
        // from the SetActive call under test.
        panel.SetActive(false);
        var ticks = 0;
        IEnumerator Typing()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // The handler has to return a routine; this one ends on its first step and has no effect.
        IEnumerator Nothing()
        {
            yield break;
        }
        var panelProbe = panel.AddComponent(new Probe
        {
            Log = log,
            RoutineOnEnable = _ =>
            {
                // A panel's refresh counts its visible rows and starts a row's routine when the panel is shown.
                log.Add($"row {row.ActiveInHierarchy}, hidden {hidden.ActiveInHierarchy}");
                // Works only because the row already counts as active in the hierarchy, although
                // its own OnEnable has not run yet. On an inactive object the start would return a
                // finished handle and leave ticks at 0.
                rowProbe.StartRoutine(Typing());
                return Nothing();
            },
        });
        log.Clear();
        panel.SetActive(true);
        world.Step(2);
        // Only the first three entries matter here; Start calls from the following steps come
        // after them.
        Assert.Equal(["panel:OnEnable", "row True, hidden False", "row:OnEnable"], log.Take(3));
        Assert.Equal(3, ticks); // the row's routine ran at once and on both frames

        // A handler that hides a child before the child's turn leaves it without an enable.
        panel.SetActive(false);
        log.Clear();
        panelProbe.RoutineOnEnable = _ =>
        {
            row.SetActive(false);
            return Nothing();
        };
        panel.SetActive(true);
        Assert.False(row.ActiveInHierarchy);
        // The row logs neither an enable nor a disable, since it was hidden again before its turn
        // came.
        Assert.Equal(["panel:OnEnable"], log);
        // The Typing run ended when the panel was hidden, and the new handler starts no other.
        Assert.Equal(0, world.Routines.CountRunning(rowProbe));
    }

    private sealed class Keeper : Probe
    {
        /// <summary>
        /// Shared by all worlds in the process and passed by reference so that TryClaim can set it.
        /// The holder survives its scenario, which is why a claim has to cope with an instance from
        /// a disposed world.
        /// </summary>
        public static Keeper? Instance;

        protected internal override void Awake()
        {
            base.Awake();
            Singleton.TryClaim(ref Instance, this);
        }
    }

    private static void SingletonDuplicateNeverStarts()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        Keeper? first = null;
        // Building both in one batch lets the duplicate lose its claim in Awake before anything is
        // enabled, so it logs neither OnEnable nor Start.
        world.Build(w =>
        {
            first = new GameObject(w, "first").AddComponent(new Keeper { Log = log });
            new GameObject(w, "second").AddComponent(new Keeper { Log = log });
        });
        world.Step(2);
        Assert.Same(first, Keeper.Instance);
        Assert.Contains("first:Start", log);
        Assert.DoesNotContain("second:Start", log);
        Assert.DoesNotContain("second:OnEnable", log);
        Assert.Null(world.Find("second"));
        // A stale instance from a retired world does not block a new one.
        world.Dispose();
        var next = new World(new SeededRandom(1));
        var again = new GameObject(next, "again").AddComponent(new Keeper { Log = log });
        Assert.Same(again, Keeper.Instance);
    }

    private static void TriggerEntryOncePerOverlap()
    {
        var world = new World(new SeededRandom(1));
        var range = new GameObject(world, "range");
        var probe = range.AddComponent(new Probe { AcceptTag = "Monster" });
        range.AddComponent(new CircleCollider2D { Radius = 100f });
        var monster = new GameObject(world, "m") { Tag = "Monster" };
        monster.AddComponent(new BoxCollider2D { Size = new Vector2(10, 10) });
        var other = new GameObject(world, "o") { Tag = "Wall" };
        other.AddComponent(new BoxCollider2D { Size = new Vector2(10, 10) });
        // Moved before the first step, because a new object sits at the origin, inside the range,
        // and would be reported at once.
        monster.Transform.LocalPosition = new Vector3(500, 0, 0);
        world.Step();
        Assert.Empty(probe.Entered); // the wall overlaps, but the receiver only takes "Monster"
        monster.Transform.LocalPosition = new Vector3(50, 0, 0);
        // At 50 the monster is well inside the radius of 100. Three steps of continuous overlap
        // must still give one entry.
        world.Step(3);
        Assert.Equal(["m"], Names(probe));
        monster.Transform.LocalPosition = new Vector3(300, 0, 0);
        // This step is needed: at 300 the box's near edge is at 295, clear of the circle, and the
        // separation counts only if a frame sees it. Without it the move back would look like one
        // unbroken overlap.
        world.Step();
        monster.Transform.LocalPosition = new Vector3(0, 0, 0);
        world.Step();
        Assert.Equal(["m", "m"], Names(probe));
    }

    private static void ShrinkGrowReportsAnew()
    {
        var world = new World(new SeededRandom(1));
        var blast = new GameObject(world, "blast");
        var probe = blast.AddComponent(new Probe { AcceptTag = "Monster" });
        var circle = blast.AddComponent(new CircleCollider2D { Radius = 1f });
        for (var i = 0; i < 3; i++)
        {
            var m = new GameObject(world, "m" + i) { Tag = "Monster" };
            m.Transform.LocalPosition = new Vector3(100 * (i + 1), 0, 0);
            m.AddComponent(new CircleCollider2D { Radius = 5f });
        }
        world.Step();
        Assert.Empty(probe.Entered);
        // The radius runs 1, 21, up to 381. Each monster has radius 5, so m0 at distance 100 is
        // missed at 81 (81 + 5 = 86) and reached at 101; m1 follows at 201 and m2 at 301.
        for (var r = 1; r <= 400; r += 20)
        {
            circle.Radius = r;
            world.Step();
        }
        Assert.Equal(["m0", "m1", "m2"], Names(probe)); // a growing circle reports each once
        circle.Radius = 1f;
        // One frame at radius 1 ends all three overlaps. The jump to 400 then reports them
        // together, in the same order as before.
        world.Step();
        circle.Radius = 400f;
        world.Step();
        Assert.Equal(["m0", "m1", "m2", "m0", "m1", "m2"], Names(probe));
    }

    private static void EnablingColliderReportsOverlaps()
    {
        var world = new World(new SeededRandom(1));
        var mine = new GameObject(world, "mine");
        var probe = mine.AddComponent(new Probe());
        var circle = mine.AddComponent(new CircleCollider2D { Radius = 50f });
        var m = new GameObject(world, "m");
        // Both circles stay at the origin throughout, so the later entries can come only from
        // switching the receiver off and on, first through its object and then through the
        // collider alone.
        m.AddComponent(new CircleCollider2D { Radius = 5f });
        world.Step(2);
        Assert.Equal(["m"], Names(probe));
        mine.SetActive(false);
        world.Step();
        mine.SetActive(true);
        world.Step();
        Assert.Equal(["m", "m"], Names(probe));
        circle.Enabled = false;
        world.Step();
        circle.Enabled = true;
        world.Step();
        Assert.Equal(["m", "m", "m"], Names(probe));
    }

    /// <summary>
    /// Keeps order and repeats, so a second entry by the same object shows as its name twice.
    /// </summary>
    private static string[] Names(Probe p) => p.Entered.Select(c => c.Name).ToArray();

    private static void PoolFirstInactiveChild()
    {
        var world = new World(new SeededRandom(1));
        var pool = new GameObject(world, "pool").Transform;
        for (var i = 0; i < 3; i++)
        {
            var shot = new GameObject(world, "s" + i);
            shot.Transform.SetParent(pool);
            shot.SetActive(false);
        }
        var first = pool.FirstInactiveChild()!;
        Assert.Equal("s0", first.Name);
        // Searching does not reserve a child; it stays first in line until it is activated, so a
        // caller must activate it before asking again.
        first.GameObject.SetActive(true);
        Assert.Equal("s1", pool.FirstInactiveChild()!.Name);
        pool.GetChild(1).GameObject.SetActive(true);
        pool.GetChild(2).GameObject.SetActive(true);
        // With every child in use the result is null and the pool does not grow, so callers have
        // to handle that case.
        Assert.Null(pool.FirstInactiveChild());
        pool.GetChild(1).GameObject.SetActive(false);
        Assert.Equal("s1", pool.FirstInactiveChild()!.Name);
        pool.GetChild(1).SetAsLastSibling();
        Assert.Equal("s1", pool.FirstInactiveChild()!.Name);
        // The move makes the order s0, s2, s1. The search still finds s1, now at index 2, because
        // the two ahead of it are active.
        Assert.Equal(2, pool.FirstInactiveChild()!.GetSiblingIndex());
    }

    private static void SceneSwapAtEndOfFrame()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        world.Scenes.Register("A", w =>
        {
            new GameObject(w, "a").AddComponent(new Probe
            {
                Log = log,
                OnUpdated = p =>
                {
                    // Frame 2 is the last of the two steps below, so the swap is complete when
                    // Step returns.
                    if (w.Time.FrameCount == 2)
                    {
                        w.Scenes.LoadScene("B");
                        log.Add("after LoadScene");
                    }
                },
            });
            var keep = new GameObject(w, "keep");
            GameObject.DontDestroyOnLoad(keep);
        });
        world.Scenes.Register("B", w => new GameObject(w, "b").AddComponent(new Probe { Log = log }));
        // Loads the first scene at once, outside any frame, whereas LoadScene only requests a
        // swap.
        world.Scenes.LoadSceneNow("A");
        world.Step(2);
        Assert.Equal("B", world.Scenes.ActiveScene);
        var i = log.IndexOf("after LoadScene");
        // The update that asked for the swap finishes first. The old scene is then torn down
        // completely before the new one is built, and "b" gets its Start only on the next step.
        Assert.Equal(["after LoadScene", "a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable"], log[i..]);
        Assert.NotNull(world.Find("keep"));
        Assert.Null(world.Find("a"));
        world.Step();
        Assert.Equal("b:Start", log[^1]);
    }

    private static void SetSiblingIndexClamps()
    {
        var world = new World(new SeededRandom(1));
        var parent = new GameObject(world, "p").Transform;
        var kids = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            kids[i] = new GameObject(world, "c" + i).Transform;
            kids[i].SetParent(parent);
        }
        // 99 is clamped to the last place and -5 below to the first, so out-of-range indexes do
        // not throw.
        kids[0].SetSiblingIndex(99);
        Assert.Equal("c1 c2 c3 c0", Order(parent));
        kids[0].SetSiblingIndex(-5);
        Assert.Equal("c0 c1 c2 c3", Order(parent));
        kids[3].SetSiblingIndex(1);
        Assert.Equal("c0 c3 c1 c2", Order(parent));
        kids[0].SetSiblingIndex(3); // removed first, so 3 is the last place
        Assert.Equal("c3 c1 c2 c0", Order(parent));
    }

    private static string Order(Transform t) =>
        string.Join(' ', Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Name));

    private static void DestroyAtEndOfFrame()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        var parent = new GameObject(world, "parent");
        var child = new GameObject(world, "child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Log = log });
        var killer = new GameObject(world, "killer").AddComponent(new Probe
        {
            OnUpdated = p =>
            {
                // Destroy only marks the parent here, so the child is still attached on the next
                // line. The child goes with its parent when the frame ends.
                GameObject.Destroy(parent);
                log.Add("still here: " + parent.Transform.ChildCount);
            },
        });
        world.Step();
        // The killer's probe has no Log, so only the child's calls appear. The child is disabled
        // before it is destroyed.
        Assert.Equal(["child:Awake", "child:OnEnable", "child:Start", "still here: 1", "child:OnDisable", "child:OnDestroy"], log);
        Assert.True(parent.IsDestroyed);
        // The killer is the one root left; the child was never a root after SetParent.
        Assert.Equal(1, world.RootCount);
        Assert.False(killer.IsDestroyed);
    }
}
