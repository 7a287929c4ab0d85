/*
 * Checks how the engine copies game objects, swaps scenes and works out transform positions. Each
 * test builds its own world with a fixed seed, so no state passes between tests. Copies are made
 * by GameObject.Instantiate and compared with their template through the Holder component, whose
 * fields hold references and counters. Physics, animator and background-load results appear only
 * once World.Step has run a frame, so those tests change something, step, then read; LoadSceneNow
 * and transform reads need no step.
 */
using System.Numerics;
using Holdout.Engine.Scenes;

namespace Holdout.Engine.Tests.Core;

public class CopyAndSceneTests
{
    /// <summary>
    /// Gives the copier one field of every shape these tests care about: single references, a list,
    /// an array, a delegate bound to its own instance and plain counters. The counters are ordinary
    /// fields, so a copy starts from its template's values rather than from zero.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Inner;
        public GameObject? Outside;
        public Holder? Self;
        public List<Transform> Members = new();
        public Transform[] Slots = [];
        public Action? Clicked;
        public int Clicks;
        public int Awakes;
        public int Enables;

        public void Click() => Clicks++;

        protected internal override void Awake() => Awakes++;

        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy_and_keeps_outside_ones()
    {
        var world = new World(new SeededRandom(1));
        var outside = new GameObject(world, "outside");
        var template = new GameObject(world, "Boss");
        var child = new GameObject(world, "child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(3, 4, 0);
        // The zero z scale matches flat 2D objects; the copy must carry it over unchanged.
        template.Transform.LocalScale = new Vector3(2, 2, 0);
        var h = template.AddComponent<Holder>();
        h.Inner = child.Transform;
        h.Outside = outside;
        h.Self = h;
        h.Members.Add(child.Transform);
        // The list mixes a transform from inside the template with one outside it, so the copier
        // has to decide per element, not per list.
        h.Members.Add(outside.Transform);
        h.Slots = [child.Transform];
        // The delegate's target is h itself. Unless the copy's delegate is bound to the copied
        // Holder, clicking the copy would count on the template, giving (1, 0) below instead of
        // (0, 1).
        h.Clicked = h.Click;

        var holder = new GameObject(world, "holder").Transform;
        var copy = GameObject.Instantiate(template, holder);
        var ch = copy.GetComponent<Holder>()!;

        Assert.Equal("Boss", copy.Name);
        Assert.Same(holder, copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 0), copy.Transform.LocalScale);
        Assert.Same(copy.Transform.GetChild(0), ch.Inner);
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch, ch.Self);
        Assert.NotSame(h.Members, ch.Members);
        Assert.Equal([copy.Transform.GetChild(0), outside.Transform], ch.Members);
        Assert.Same(copy.Transform.GetChild(0), ch.Slots[0]);
        // The template's array must still point at its own child; remapping the elements of a
        // shared array in place would break this.
        Assert.Same(child.Transform, h.Slots[0]);
        ch.Clicked!();
        Assert.Equal((0, 1), (h.Clicks, ch.Clicks));
        // Counters are copied from the original (1, 1); the copy then woke and was enabled at once.
        Assert.Equal((2, 2), (ch.Awakes, ch.Enables));
        Assert.Equal(new Vector3(3, 4, 0), ch.Inner!.LocalPosition);
    }

    [Fact]
    public void A_copy_of_an_inactive_object_is_not_enabled()
    {
        var world = new World(new SeededRandom(1));
        var template = new GameObject(world, "t");
        // Switched off before Holder is added, so the template's Enables stays 0 while its Awake
        // still runs. The copy inherits 1 and 0, and its own Awake makes the first 2.
        template.SetActive(false);
        template.AddComponent<Holder>();
        var copy = GameObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal((2, 0), (ch.Awakes, ch.Enables)); // the awake counter was copied, then it woke
        copy.SetActive(true);
        Assert.Equal(1, ch.Enables);
    }

    [Fact]
    public void A_copy_of_an_enabled_collider_is_checked_on_its_own_and_its_disable_leaves_the_original()
    {
        var world = new World(new SeededRandom(1));
        var log = new List<string>();
        var zone = new GameObject(world, "zone");
        zone.AddComponent(new Physics.CircleCollider2D { Radius = 5f });
        zone.AddComponent(new Probe { Log = log });
        var original = new GameObject(world, "shot");
        // Two circles of radius 5 touch only within 10 units, so at 100 the original is well clear
        // of the zone. This step lets physics take in the original's collider before it is copied.
        original.Transform.LocalPosition = new Vector3(100, 0, 0);
        original.AddComponent(new Physics.CircleCollider2D { Radius = 5f });
        world.Step();
        log.Clear();

        var copy = GameObject.Instantiate(original);
        // The copy is moved into the zone before the step, while the original stays at 100. An
        // entry can therefore come only from the copy having its own registration; it logs as
        // "shot" because copies keep the name.
        copy.Transform.LocalPosition = Vector3.Zero;
        world.Step();
        Assert.Equal(["zone:Enter shot"], log);

        // With the copy inactive, a second entry can come only from the original. It would be
        // missing if disabling the copy had removed the original's collider.
        copy.SetActive(false);
        original.Transform.LocalPosition = Vector3.Zero;
        world.Step();
        Assert.Equal(["zone:Enter shot", "zone:Enter shot"], log);
        var here = new List<Physics.Collider2D>();
        world.Physics.OverlapPointAll(Vector2.Zero, here);
        Assert.Contains(original.GetComponent<Physics.Collider2D>(), here);
    }

    [Fact]
    public void A_copied_animator_keeps_its_own_triggers()
    {
        var world = new World(new SeededRandom(1));
        var controller = new Animation.AnimatorController();
        controller.AddState("Idle");
        controller.AddState("Attack");
        // The null source lets the trigger lead to Attack without naming a state to leave, which
        // is how the copy gets there from Idle.
        controller.AddTransition(null, "Atk", "Attack");
        var set = new GameObject(world, "set");
        var first = new GameObject(world, "m");
        first.Transform.SetParent(set.Transform);
        var animator = first.AddComponent(new Animation.Animator { Controller = controller });
        var copy = GameObject.Instantiate(first, set.Transform).GetComponent<Animation.Animator>()!;
        world.Step();

        copy.SetTrigger("Atk");
        Assert.False(animator.IsTriggerSet("Atk"));
        world.Step();
        Assert.Equal(("Idle", "Attack"), (animator.CurrentStateName, copy.CurrentStateName));

        // No step follows, so nothing consumes this trigger; it could be lost only through the
        // copy's deactivation and reactivation.
        animator.SetTrigger("Atk");
        copy.GameObject.SetActive(false);
        copy.GameObject.SetActive(true); // its activation clears its own triggers only
        Assert.True(animator.IsTriggerSet("Atk"));
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_allowed_and_swaps_at_end_of_frame()
    {
        var world = new World(new SeededRandom(1));
        world.Scenes.Register("LoadingScene", w => _ = new GameObject(w, "bar"));
        world.Scenes.Register("Lobby", w => _ = new GameObject(w, "lobby"));
        world.Scenes.LoadSceneNow("LoadingScene");
        var load = world.Scenes.LoadSceneAsync("Lobby");
        // Must be set before the first step that could finish the load, or the swap would not
        // wait.
        load.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            world.Step();
            progress.Add(load.Progress);
        }
        // Progress grows by 0.3 a step and reaches 0.9 on the third; the three further steps show
        // that it holds there while activation is refused.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(load.IsDone);
        Assert.NotNull(world.Find("bar"));
        load.AllowSceneActivation = true;
        Assert.NotNull(world.Find("bar")); // nothing happens before the end of the frame
        world.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(world.Find("bar"));
        Assert.NotNull(world.Find("lobby"));
        Assert.Equal("Lobby", world.Scenes.ActiveScene);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        var world = new World(new SeededRandom(1));
        // The name is checked when the load is requested, so the exception comes without a step.
        var ex = Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Lobbby"));
        Assert.Contains("Lobbby", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Builders_set_fields_before_awake()
    {
        var world = new World(new SeededRandom(1));
        Transform? seen = null;
        var marker = new GameObject(world, "m").Transform;
        world.Scenes.Register("S", w =>
        {
            var probe = new GameObject(w, "p").AddComponent(new Probe());
            // The callback is attached after AddComponent has returned, and it reads a Holder
            // added on the next line. It sees the marker only if Awake waits until the whole
            // builder has run. Index 1 is the Holder because the Probe was added first.
            probe.OnAwake = p => seen = ((Holder)p.GameObject.GetComponentAt(1)).Inner;
            probe.GameObject.AddComponent<Holder>().Inner = marker;
        });
        // Loading a scene removes the objects of the previous one, so the marker has to be
        // exempted before the load.
        GameObject.DontDestroyOnLoad(marker.GameObject);
        world.Scenes.LoadSceneNow("S");
        Assert.Same(marker, seen);
    }

    [Fact]
    public void World_position_goes_through_two_d_parents_even_with_zero_z_scale()
    {
        var world = new World(new SeededRandom(1));
        var parent = new GameObject(world, "p").Transform;
        parent.LocalPosition = new Vector3(100, 50, 0);
        // A zero z scale makes the full 3D matrix impossible to invert, so setting a world
        // position below must be solved in the plane.
        parent.LocalScale = new Vector3(2, 2, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject(world, "c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // Scaled by 2 this is (20, 0), turned by 90° it is (0, 20), and the parent's (100, 50)
        // brings it to (100, 70).
        child.LocalPosition = new Vector3(10, 0, 0);
        var p = child.Position;
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(70f, p.Y, 3);
        // The way back: (0, 0) less the parent's position is (-100, -50), turned by -90° it is
        // (-50, 100), and halved it is (-25, 50).
        child.Position = new Vector3(0, 0, 0);
        Assert.Equal(-25f, child.LocalPosition.X, 3);
        Assert.Equal(50f, child.LocalPosition.Y, 3);
        var other = new GameObject(world, "o").Transform;
        other.LocalPosition = new Vector3(7, 8, 0);
        // Keeping the world position means the local one is recomputed, here to (-21, 46.5),
        // through the same inverse.
        other.SetParent(parent); // world position stays
        Assert.Equal(7f, other.Position.X, 3);
        Assert.Equal(8f, other.Position.Y, 3);
    }
}
