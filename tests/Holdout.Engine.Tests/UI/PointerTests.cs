/*
 * Checks where a press, drag, hold or release ends up: on the top-most widget that can be hit, on
 * a parent that handles it, or on a collider when no widget is in the way. Each test builds its
 * own UiFixture, places objects in canvas units around a centre origin and moves the pointer
 * through the fixture. Events are raised during the world steps that Press, Drag and Release run,
 * so logs and counters are read after those calls. Logs grow through a whole test, so a later
 * assertion also contains the earlier entries.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void The_release_goes_to_the_pressed_object_and_no_click_happens_elsewhere()
    {
        using var ui = new UiFixture();
        // With Size 200 by 100, A covers x from -400 to -200 and B from 200 to 400, so no point
        // hits both.
        var a = ui.Add<Image>("A", new Vector2(-300, 0), Size).GameObject.AddComponent<PressLog>();
        var b = ui.Add<Image>("B", new Vector2(300, 0), Size).GameObject.AddComponent<PressLog>();

        ui.Press(new Vector2(-300, 0));
        // The press was on A, so A gets the release although the pointer is now over B. A click
        // needs press and release on the same object, so neither log gets one.
        ui.Release(new Vector2(300, 0));

        Assert.Equal(["down", "up"], a.Events);
        Assert.Empty(b.Events);

        ui.Click(new Vector2(300, 10));
        Assert.Equal(["down", "up", "click"], b.Events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_hears_press_and_release_but_does_not_click()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("B", Vector2.Zero, Size);
        var log = new List<string>();
        button.PointerDown.AddListener(() => log.Add("down"));
        button.PointerUp.AddListener(() => log.Add("up"));
        button.OnClick.AddListener(() => log.Add("click"));

        button.Interactable = false;
        ui.Click(Vector2.Zero);
        Assert.Equal(["down", "up"], log);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.DrawColor);

        button.Interactable = true;
        ui.Click(Vector2.Zero);
        // The first "down", "up" pair is left from the click while disabled; only the last three
        // entries come from the second click.
        Assert.Equal(["down", "up", "down", "up", "click"], log);
    }

    [Fact]
    public void A_removed_listener_is_no_longer_called_and_others_stay()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("B", Vector2.Zero, Size);
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);
        // A handler that removes itself while the click runs.
        Action once = null!;
        // The lambda captures the variable, not its value at this point. When the click runs, the
        // variable holds the same delegate that was added, so RemoveListener can match it.
        once = () =>
        {
            calls.Add("once");
            button.OnClick.RemoveListener(once);
        };
        button.OnClick.AddListener(once);

        ui.Click(Vector2.Zero);
        button.OnClick.RemoveListener(first);
        ui.Click(Vector2.Zero);

        // The first click gives "first", "second", "once", in the order of adding. By the second
        // click both "once" and "first" are gone, so one entry follows.
        Assert.Equal(["first", "second", "once", "second"], calls);
    }

    [Fact]
    public void The_top_most_raycast_target_wins()
    {
        using var ui = new UiFixture();
        var under = ui.AddButton("Under", Vector2.Zero, Size);
        var over = ui.AddButton("Over", new Vector2(50, 0), Size);
        // Glass is the last sibling and covers both buttons, so it would take the clicks below if
        // it were still a raycast target.
        var glass = ui.Add<Image>("Glass", Vector2.Zero, new Vector2(1000, 1000));
        glass.RaycastTarget = false;
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        ui.Click(new Vector2(20, 0));  // both cover it: the later sibling is on top
        ui.Click(new Vector2(-90, 0)); // only the first
        over.Transform.SetAsFirstSibling();
        ui.Click(new Vector2(20, 0));

        // A canvas of higher sort order covers the whole first canvas, though it was made later or earlier.
        var top = new GameObject(ui.World, "Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var cover = ui.Add<Image>("Cover", Vector2.Zero, new Vector2(1920, 1080), top.Transform).GameObject.AddComponent<PointerLog>();
        // Sort order 5 still beats 1, so the last click lands on Cover and the clicks list stays
        // at three entries.
        ui.Canvas.SortOrder = 1;
        ui.Click(new Vector2(20, 0));

        Assert.Equal(["over", "under", "under"], clicks);
        Assert.Equal(["down", "up", "click"], cover.Events);
    }

    [Fact]
    public void A_mask_clips_hits_on_everything_below_it()
    {
        using var ui = new UiFixture();
        var viewport = ui.Add<Image>("Viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var behind = ui.AddButton("Behind", new Vector2(300, 0), new Vector2(100, 100));
        // As first sibling it lies under Viewport and its child. Inside spans x from -400 to 400
        // and would take the click at 300, but the mask ends at 100, so the hit falls through to
        // this button.
        behind.Transform.SetAsFirstSibling();
        // A wide button inside the mask reaching over the button behind it.
        var inside = ui.AddButton("Inside", Vector2.Zero, new Vector2(800, 100), viewport.Transform);
        var clicks = new List<string>();
        inside.OnClick.AddListener(() => clicks.Add("inside"));
        behind.OnClick.AddListener(() => clicks.Add("behind"));

        ui.Click(new Vector2(50, 0));
        ui.Click(new Vector2(300, 0));

        Assert.Equal(["inside", "behind"], clicks);
    }

    [Fact]
    public void A_press_bubbles_to_the_nearest_handler_above_the_hit_widget()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("B", Vector2.Zero, Size);
        // The label has the button's size and lies on top, so it is what the pointer hits. The
        // click counts only because the press passes up to the parent.
        ui.Add<Text>("Label", Vector2.Zero, Size, button.Transform).Value = "눌러";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drag_begins_after_the_threshold_and_reports_world_points_through_the_shaken_camera()
    {
        using var ui = new UiFixture();
        var camera = new GameObject(ui.World, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(100, 50, -10);
        ui.World.Display.SetWindow(1280, 720);
        var log = ui.Add<Image>("Card", Vector2.Zero, Size).GameObject.AddComponent<PointerLog>();

        ui.Press(Vector2.Zero);
        ui.Drag(new Vector2(4, 0));    // under the threshold
        ui.Drag(new Vector2(40, 30));
        ui.Drag(new Vector2(80, 30));
        // Taken while the pointer is still at the last drag point, the one where OnDrag last wrote
        // LastWorld. A canvas unit is a world unit here, so the camera at (100, 50) plus (80, 30)
        // gives (180, 80).
        var expected = camera.ScreenToWorld(ui.Input.PointerPosition);
        ui.Release(new Vector2(80, 30));

        // The 4-unit move adds nothing, and the next one adds both "begin" and "drag". The pressed
        // card handles the drag itself and still gets its click, between "up" and "end".
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], log.Events);
        Assert.Equal(expected.X, log.LastWorld.X, 2);
        Assert.Equal(expected.Y, log.LastWorld.Y, 2);
        Assert.Equal(180f, expected.X, 2);
        Assert.Equal(80f, expected.Y, 2);
    }

    [Fact]
    public void A_long_press_fires_once_after_the_hold_time()
    {
        using var ui = new UiFixture();
        var log = ui.Add<Image>("Card", Vector2.Zero, Size).GameObject.AddComponent<PointerLog>();

        ui.Press(Vector2.Zero);
        ui.World.StepSeconds(0.4);
        Assert.DoesNotContain("long", log.Events);
        // Brings the hold to about 0.9 seconds. The hold time must therefore lie between roughly
        // 0.4 and 0.9, and the single "long" below shows that it does not repeat.
        ui.World.StepSeconds(0.5);
        ui.Release(Vector2.Zero);

        Assert.Equal(["down", "long", "up", "click"], log.Events);
    }

    [Fact]
    public void Colliders_get_press_and_release_when_no_widget_is_hit()
    {
        using var ui = new UiFixture();
        var target = new GameObject(ui.World, "Slot");
        target.Transform.LocalPosition = new Vector3(400, 0, 0);
        target.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        var probe = target.AddComponent<ColliderProbe>();
        var cover = ui.AddButton("Cover", new Vector2(-400, 0), Size);
        var covered = new GameObject(ui.World, "Covered");
        covered.Transform.LocalPosition = new Vector3(-400, 0, 0);
        covered.AddComponent<CircleCollider2D>().Radius = 50;
        // This circle lies under the middle of Cover, so the click at x = -400 must stop at the
        // button and leave this log empty.
        var coveredProbe = covered.AddComponent<ColliderProbe>();

        ui.Press(new Vector2(400, 0));
        ui.Release(new Vector2(0, 0)); // released elsewhere: still the pressed object's release
        ui.Click(new Vector2(-400, 0));

        Assert.Equal(["down", "up"], probe.Events);
        Assert.Empty(coveredProbe.Events);
        Assert.True(cover.IsActiveAndEnabled);
    }

    [Fact]
    public void A_world_canvas_button_is_hit_where_the_camera_shows_it()
    {
        using var ui = new UiFixture();
        var camera = new GameObject(ui.World, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(500, 0, -10);
        var monster = new GameObject(ui.World, "Monster");
        monster.Transform.LocalPosition = new Vector3(300, -200, 0);
        var canvas = new GameObject(ui.World, "HpCanvas").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // False keeps the local position, so the canvas sits on the monster at world (300, -200).
        canvas.Transform.SetParent(monster.Transform, false);
        canvas.RectTransform.SizeDelta = new Vector2(100, 100);
        var tap = ui.AddButton("TapB", Vector2.Zero, new Vector2(100, 100), canvas.Transform);
        var taps = 0;
        tap.OnClick.AddListener(() => taps++);

        // The monster stands 200 units left of the camera, so on the picture it is at (-200, -200).
        ui.Click(new Vector2(300, -200));
        // Through a camera at x = 500 the clicked point (300, -200) is world (800, -200), where
        // there is no button. Treating canvas points as world points would count a tap here.
        Assert.Equal(0, taps);
        ui.Click(new Vector2(-200, -200));
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Listens through the virtual methods of Component, without the pointer interfaces that
    /// PointerLog and PressLog implement for widgets.
    /// </summary>
    private sealed class ColliderProbe : Component
    {
        public List<string> Events { get; } = new();

        protected internal override void OnPointerDown() => Events.Add("down");

        protected internal override void OnPointerUp() => Events.Add("up");
    }
}
