/*
 * Checks drawing and clicking separately for panels that are faded by a canvas group or linger
 * briefly after being hidden. Each test stacks controls of the same size at the same point, so one
 * click at the centre shows which of them takes input, while a rebuilt DrawList shows what is
 * visible. The helpers at the end search that list by the graphic an item came from or by its
 * kind. Layout and state changes are followed by a world step where the test relies on them having
 * settled.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

/// <summary>What is drawn and hit while a panel waits (a canvas group) or after it closed (an afterimage).</summary>
public class PanelLookTests
{
    private static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void A_group_at_alpha_0_draws_nothing_below_it_a_partial_one_fades_and_one_that_blocks_no_rays_lets_taps_through()
    {
        using var ui = new UiFixture();
        var under = ui.AddButton("Under", Vector2.Zero, Size);
        var panel = ui.Add<Image>("Panel", Vector2.Zero, Size);
        var top = ui.AddButton("Top", Vector2.Zero, Size, panel.Transform);
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        top.OnClick.AddListener(() => clicks.Add("top"));
        // The group sits on the panel, so it governs the panel and the "Top" button inside it, but
        // not "Under", which is a sibling.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        ui.World.Step();

        group.Alpha = 0.5f;
        var list = new DrawList();
        list.Build(ui.World);
        Assert.Equal(0.5f, Of(list, panel).Color.A);
        Assert.Equal(0.5f, Of(list, top.TargetGraphic!).Color.A);
        Assert.Equal(1f, Of(list, under.TargetGraphic!).Color.A);
        // At half alpha the group still blocks rays, so this click goes to "top".
        ui.Click(Vector2.Zero);

        group.Alpha = 0f;
        // Alpha decides only what is drawn; letting the tap through to "Under" is asked for
        // separately.
        group.BlocksRaycasts = false;
        list.Build(ui.World);
        Assert.False(Has(list, panel));
        Assert.False(Has(list, top.TargetGraphic!));
        ui.Click(Vector2.Zero);

        Assert.Equal(["top", "under"], clicks);
        // The panel vanished through its group alone and was never deactivated.
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hidden_panel_is_drawn_fading_and_shrinking_for_its_afterimage_time_only_and_takes_no_taps_meanwhile()
    {
        using var ui = new UiFixture();
        var under = ui.AddButton("Under", Vector2.Zero, Size);
        var panel = ui.Add<Image>("Panel", Vector2.Zero, Size);
        var window = ui.AddButton("Window", Vector2.Zero, Size, panel.Transform);
        var viewport = ui.Add<Image>("Viewport", Vector2.Zero, Size, window.Transform);
        // The mask clips "Card" without showing its own shape, a combination the afterimage has to
        // reproduce.
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var card = ui.Add<Image>("Card", Vector2.Zero, Size, viewport.Transform);
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        window.OnClick.AddListener(() => clicks.Add("window"));
        ui.World.Step();

        panel.GameObject.SetActive(false);
        // Added once the panel is already inactive. The first transform is what stays drawn, the
        // second is the part that shrinks, 0.1 is the time it lasts and 0.9 the scale it heads
        // for.
        Afterimages.Of(ui.World).Add(panel.Transform, window.Transform, 0.1f, 0.9f);
        ui.World.Step();
        var list = new DrawList();
        list.Build(ui.World);
        var first = Of(list, window.TargetGraphic!);
        // After one frame the fade must have begun, hence the bound below 1, but must not be
        // nearly over.
        Assert.InRange(first.Color.A, 0.5f, 0.999f);
        Assert.InRange(window.Transform.LocalScale.X, 0.9f, 0.999f);
        Assert.True(Has(list, panel));
        Assert.True(Has(list, card));
        Assert.DoesNotContain(Items(list), i => ReferenceEquals(i.Source, viewport) && i.Kind == DrawKind.Sprite); // a hidden mask shape stays hidden
        // Each mask that is opened must also be closed, or it would go on clipping what is drawn
        // after it.
        Assert.Equal(Count(list, DrawKind.MaskBegin), Count(list, DrawKind.MaskEnd));

        ui.Click(Vector2.Zero);
        // The window is still in the draw list, yet the tap goes past it to the button beneath.
        Assert.Equal(["under"], clicks);

        ui.World.Step(6);
        list.Build(ui.World);
        Assert.False(Has(list, panel));
        // The shrinking wrote to the real transform, so the scale must be back at 1 or the window
        // would be small when next shown.
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(0, Afterimages.Of(ui.World).Count);
    }

    [Fact]
    public void A_panel_shown_again_or_destroyed_drops_its_afterimage()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Image>("A", Vector2.Zero, Size);
        var b = ui.Add<Image>("B", Vector2.Zero, Size);
        var images = Afterimages.Of(ui.World);
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(false);
        // Lasting 1 s, neither afterimage can run out in the single step below, so an empty count
        // must come from the showing and the destroying.
        images.Add(a.Transform, a.Transform, 1f, 0.9f);
        images.Add(b.Transform, b.Transform, 1f, 0.9f);

        a.GameObject.SetActive(true);
        GameObject.Destroy(b.GameObject);
        ui.World.Step();

        Assert.Equal(0, images.Count);
        var list = new DrawList();
        list.Build(ui.World);
        // Exactly one item: the live graphic is drawn without a leftover image on top.
        Assert.Equal(1, Count(list, a));
    }

    /// <summary>
    /// Returns the first item drawn for the graphic and fails the test by name when there is none,
    /// so callers need no check of their own.
    /// </summary>
    private static DrawItem Of(DrawList list, Graphic graphic)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Source, graphic))
            {
                return list[i];
            }
        }

        throw new Xunit.Sdk.XunitException(graphic.GameObject.Name + " was not drawn");
    }

    private static List<DrawItem> Items(DrawList list)
    {
        var items = new List<DrawItem>();
        for (var i = 0; i < list.Count; i++)
        {
            items.Add(list[i]);
        }

        return items;
    }

    private static int Count(DrawList list, DrawKind kind)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            n += list[i].Kind == kind ? 1 : 0;
        }

        return n;
    }

    private static bool Has(DrawList list, Graphic graphic) => Count(list, graphic) > 0;

    /// <summary>
    /// Counts items of any kind, so a mask's begin or end item that has the graphic as its source
    /// counts too. That is why the check on the hidden viewport tests the kind as well.
    /// </summary>
    private static int Count(DrawList list, Graphic graphic)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Source, graphic))
            {
                n++;
            }
        }

        return n;
    }
}
