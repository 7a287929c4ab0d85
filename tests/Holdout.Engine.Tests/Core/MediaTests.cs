/*
 * Runs small worlds through the engine's animation, audio, physics, camera and draw-list code and
 * checks the outcome after a set stretch of simulated time. Each test builds its own World from
 * seed 1, adds components to fresh objects, and moves time on only through Step and StepSeconds,
 * so nothing waits on a real clock. State requested between steps, such as a trigger or a camera
 * shake, is read back after the next step. The draw-list test steps nothing, because Build reads
 * the world as it stands.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Core;

public class MediaTests
{
    [Fact]
    public void Animator_takes_triggers_plays_states_by_name_and_fires_events_once()
    {
        var world = new World(new SeededRandom(1));
        var hatch = new GameObject(world, "device");
        var label = new GameObject(world, "label");
        label.Transform.SetParent(hatch.Transform);
        var opened = 0;
        // The key track names its target by path from the animated object, so "label" must be a
        // child of the object that holds the animator. The event sits exactly on the clip's end at
        // 0.5 s, which checks that the last instant is not skipped when the state moves on.
        var open = new AnimationClip("Open", 0.5f)
            .Scale("label", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, Vector3.One))
            .Event(0.5f, _ => opened++);
        var controller = new AnimatorController();
        controller.AddState("IdleDevice", new AnimationClip("Idle", 1f, loop: true));
        controller.AddState("Open", open, next: "Opened");
        controller.AddState("Opened");
        // The arguments are source state, trigger and target state. A null source ties the
        // transition to no named state, and here it leaves IdleDevice.
        controller.AddTransition(null, "Open", "Open");
        var animator = hatch.AddComponent(new Animator { Controller = controller });
        world.Step();
        Assert.Equal("IdleDevice", animator.CurrentStateName);
        animator.SetTrigger("Open");
        world.Step();
        Assert.Equal("Open", animator.CurrentStateName);
        // Taking the transition uses the trigger up, so it cannot start the state a second time.
        Assert.False(animator.IsTriggerSet("Open"));
        world.StepSeconds(0.25);
        // Scale runs from 0 to 1 over 0.5 s, so 0.25 s in it is about 0.5; the range leaves room
        // for the frame that took the trigger.
        Assert.InRange(label.Transform.LocalScale.X, 0.45f, 0.6f);
        world.StepSeconds(1);
        Assert.Equal(1, opened);
        Assert.Equal("Opened", animator.CurrentStateName);
        // "Opened" has no clip, so the last scale written by "Open" has to stay in place.
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        animator.Play("IdleDevice");
        Assert.True(animator.IsInState("IdleDevice"));
        hatch.SetActive(false);
        hatch.SetActive(true);
        world.Step();
        Assert.Equal("IdleDevice", animator.CurrentStateName); // activation resets to the default state
    }

    [Fact]
    public void An_event_can_hide_a_child_of_the_animated_object()
    {
        var world = new World(new SeededRandom(1));
        var banner = new GameObject(world, "banner");
        var text = new GameObject(world, "text");
        text.Transform.SetParent(banner.Transform);
        var controller = new AnimatorController();
        controller.AddState("Idle");
        // The callback changes the hierarchy while the animator is still in its update, and in the
        // same pass the state ends and moves on to "Idle". Both must work together.
        controller.AddState("Announce", new AnimationClip("Announce", 1f).Event(1f, a => a.Transform.GetChild(0).GameObject.SetActive(false)), next: "Idle");
        controller.AddTransition("Idle", "QuestAnnounce", "Announce");
        var animator = banner.AddComponent(new Animator { Controller = controller });
        world.Step();
        animator.SetTrigger("QuestAnnounce");
        world.StepSeconds(0.5);
        Assert.True(text.ActiveSelf);
        // That makes about 1.1 s in all, just past the event at 1 s.
        world.StepSeconds(0.6);
        Assert.False(text.ActiveSelf);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Audio_is_playing_follows_the_engine_clock_and_the_clip_length_without_a_device()
    {
        var world = new World(new SeededRandom(1));
        var clip = new AudioClip("GetGold", new float[22050], 44100); // 0.5 s
        var source = new GameObject(world, "GetGold").AddComponent(new AudioSource { Clip = clip, Mute = true });
        source.Play();
        Assert.True(source.IsPlaying); // muted sources still play
        world.StepSeconds(0.45);
        Assert.True(source.IsPlaying);
        // Now 0.55 s have passed, more than the 0.5 s that 22050 samples last at 44100 per second.
        world.StepSeconds(0.1);
        Assert.False(source.IsPlaying);
        source.Play();
        // Loop is set after Play and must still take effect on the running sound: 3 s is six times
        // the clip's length.
        source.Loop = true;
        world.StepSeconds(3);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // The lookup by name still returns the source while its object is inactive.
        Assert.Same(source, world.Audio.Find("GetGold"));
    }

    [Fact]
    public void Bodies_fall_sleep_and_reset_velocity_on_activation()
    {
        var world = new World(new SeededRandom(1));
        var coin = new GameObject(world, "coin");
        var body = coin.AddComponent<Rigidbody2D>();
        body.AddForce(new Vector2(-30, 100));
        Assert.Equal(-0.6f, body.Velocity.X, 4); // a push acts for 0.02 s on a mass of 1
        Assert.Equal(2f, body.Velocity.Y, 4);
        world.StepSeconds(0.2);
        var p = coin.Transform.Position;
        // Velocity is not in position units per second: 0.6 for 0.2 s would be only 0.12, yet X
        // must pass -5, so the physics step scales it up.
        Assert.True(p.Y > 10f && p.X < -5f, $"a hop up and left, got {p}");
        body.Sleep();
        world.Step(10);
        // A sleeping body keeps its exact position, with gravity having no effect on it either.
        Assert.Equal(p, coin.Transform.Position);
        body.AddForce(new Vector2(0, 50));
        coin.SetActive(false);
        coin.SetActive(true);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Screen_to_world_undoes_the_letterbox_and_uses_the_shaken_position()
    {
        var world = new World(new SeededRandom(1));
        world.Display.SetWindow(1280, 960); // 1280×720 picture with bars of 120 above and below
        Assert.Equal(new PixelRect(0, 120, 1280, 720), world.Display.Letterbox);
        var cam = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(100, 0, -10);
        var centre = cam.ScreenToWorld(new Vector2(640, 480), 10f);
        // The window's middle is the camera's own X and Y, and a depth of 10 from Z -10 lands on Z
        // 0.
        Assert.Equal(new Vector3(100, 0, 0), centre);
        var corner = cam.ScreenToWorld(new Vector2(0, 120));
        // Pixel (0, 120) is the picture's top left corner, as the bar above takes the first 120
        // rows. The view spans 1920×1080 units over 1280×720 pixels, 1.5 units each, so 640 and
        // 360 pixels from the middle become 960 and 540 units. Screen Y grows downwards and world
        // Y upwards. Without a depth the point keeps the camera's Z.
        Assert.Equal(new Vector3(100 - 960, 540, -10), corner);
        cam.Shake(1f, 20f);
        // The step is what gives the shake an offset to read.
        world.Step();
        var shaken = cam.ScreenToWorld(new Vector2(640, 480));
        Assert.Equal(100 + cam.ShakeOffset.X, shaken.X, 3);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void Draw_list_sorts_by_layer_then_order_then_tree_with_mask_writes_first()
    {
        var world = new World(new SeededRandom(1));
        world.SortingLayers.Define("Back", "Default", "Front");
        var sprite = new Sprite("dot", 1, 1, new byte[4]);
        SpriteRenderer Add(string name, string layer, int order, Transform? parent = null)
        {
            var go = new GameObject(world, name);
            go.Transform.SetParent(parent);
            return go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, OrderInLayer = order, Color = Color.White });
        }
        var a = Add("a", "Front", 0);
        Add("b", "Back", 5);
        Add("c", "Default", 0, a.Transform);
        Add("d", "Default", -1);
        Add("e", "Default", 0);
        var masked = Add("masked", "Back", 0);
        masked.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var mask = new GameObject(world, "mask");
        mask.AddComponent(new SpriteMask { Sprite = sprite });
        var list = new DrawList();
        list.Build(world);
        // "c" and "e" tie on layer and order, so the tree decides: "c" is a child of "a", the
        // first root, and comes before the later root "e". Its parent's "Front" layer does not
        // carry over to it.
        Assert.Equal(["mask", "masked", "b", "d", "c", "e", "a"], Names(list));
        Assert.Equal(StencilTest.Equal, list[1].Stencil);
        mask.SetActive(false);
        list.Build(world);
        Assert.Equal(["masked", "b", "d", "c", "e", "a"], Names(list)); // nothing writes the stencil: masked is hidden
    }

    private static string[] Names(DrawList list) =>
        Enumerable.Range(0, list.Count).Select(i => ((Component)list[i].Source!).Name).ToArray();
}
