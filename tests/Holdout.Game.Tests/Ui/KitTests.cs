/*
 * Builds a bar, docked panels and a scroll grid through UiKit and checks the child paths and
 * rectangles they end up with. xUnit makes a new instance for each case, so the constructor gives
 * each one a fresh world with an empty canvas, and Dispose ends that world. Placement tests run
 * UiSystem.LayoutAll before reading a rectangle, and again after reordering children. Classes in
 * one xUnit collection do not run in parallel, so the static reset in the constructor cannot hit
 * another test of the collection midway.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Scenes;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Ui;

/// <summary>The kit's pieces whose placement other code counts on: the bar's value label, docking, the grid.</summary>
[Collection(BattleCollection.Name)]
public sealed class KitTests : IDisposable
{
    private readonly World world;
    private readonly UiKit ui;
    private readonly Transform canvas;

    public KitTests()
    {
        Singleton.ResetAll();
        world = new World();
        ui = UiKit.Of(world);
        canvas = new GameObject(world, "Canvas").AddComponent<Canvas>().Transform;
    }

    public void Dispose() => world.Dispose();

    /// <summary>The weapon card reads its value at child 1 of child 1, the supply list at child 0 of child 1.</summary>
    [Theory]
    [InlineData(0, "1/0", "1/1")]
    [InlineData(1, "1/1", "1/0")]
    public void A_bar_puts_its_value_label_in_the_fill_area_at_the_index_asked(int index, string textPath, string fillPath)
    {
        var bar = ui.Bar(canvas, "Bar", Vector2.Zero, new Vector2(300, 30), valueTextIndex: index);

        // Both paths go through child 1, the fill area, and differ in the second step: index 0
        // puts the text at 1/0 and leaves 1/1 to the fill.
        LayoutContract.Check(bar.Slider.GameObject,
            new Slot("", typeof(Slider), "Bar", bar.Slider),
            new Slot("0", typeof(Image), "Background", bar.Background),
            new Slot(textPath, typeof(Text), "Text", bar.Value),
            new Slot(fillPath, typeof(Image), "Fill", bar.Fill));
        Assert.Same(bar.Fill.RectTransform, bar.Slider.FillRect);
    }

    [Fact]
    public void A_bar_without_a_value_label_has_only_the_fill_in_its_fill_area()
    {
        var bar = ui.Bar(canvas, "Bar", Vector2.Zero, new Vector2(300, 30));
        Assert.Null(bar.Value);
        Assert.Equal(1, bar.FillArea.Transform.ChildCount);
    }

    /// <summary>A 200×100 widget docked with an inset of (20, 10) on the 1920×1080 canvas (centre origin, y up): inwards
    /// from a docked edge, a plain shift right or up along a centred axis.</summary>
    [Theory]
    [InlineData(DockTo.TopLeft, -940, 430)]
    [InlineData(DockTo.Top, -80, 430)]
    [InlineData(DockTo.TopRight, 740, 430)]
    [InlineData(DockTo.Left, -940, -40)]
    [InlineData(DockTo.Center, -80, -40)]
    [InlineData(DockTo.Right, 740, -40)]
    [InlineData(DockTo.BottomLeft, -940, -530)]
    [InlineData(DockTo.Bottom, -80, -530)]
    [InlineData(DockTo.BottomRight, 740, -530)]
    public void Docking_puts_the_widget_inside_the_parent_at_its_inset_from_the_corner_or_edge(DockTo place, float x, float y)
    {
        // The canvas spans -960 to 960 by -540 to 540, and the expected x and y are the widget's
        // lower left corner. TopLeft gives x = -960 + 20 = -940 and y = 540 - 10 - 100 = 430;
        // Center gives x = -100 + 20 = -80.
        var widget = Dock.To(ui.Panel(canvas, "Widget", Vector2.Zero, new Vector2(200, 100)), place, new Vector2(20, 10));
        UiSystem.Of(world).LayoutAll();

        var rect = SceneLayout.RectOf(widget.Transform);
        Assert.Equal(new RectF(x, y, 200, 100), rect);
    }

    [Fact]
    public void A_scroll_grid_lays_cards_out_in_child_order_so_sorting_the_children_sorts_the_cards_and_grows_with_them()
    {
        var grid = ui.ScrollGrid(canvas, "Cards", Vector2.Zero, new Vector2(700, 400), new Vector2(200, 100), columns: 3, spacing: 20);
        // The cards are created with zero size, so the 200×100 asserted below can only come from
        // the grid's cell size.
        var cards = Enumerable.Range(0, 5).Select(i => ui.Panel(grid.Content.Transform, "Card" + i, Vector2.Zero, Vector2.Zero).Transform).ToArray();
        UiSystem.Of(world).LayoutAll();

        // Two rows of 100 with 20 between them and 20 above and below.
        Assert.Equal(260f, grid.Content.Rect.Height);
        var first = SceneLayout.RectOf(cards[0]);
        var fourth = SceneLayout.RectOf(cards[3]);
        Assert.True(fourth.Y < first.Y, "the fourth card starts the second row");
        Assert.Equal(first.X, fourth.X);

        // Moving the last child to the front pushes the others one place on: card 4 must take the
        // old first cell, and card 0 the second, 200 + 20 = 220 to the right.
        cards[4].SetSiblingIndex(0);
        UiSystem.Of(world).LayoutAll();
        Assert.Equal(first, SceneLayout.RectOf(cards[4]));
        Assert.Equal(new RectF(first.X + 220, first.Y, 200, 100), SceneLayout.RectOf(cards[0]));

        Assert.Same(grid.Viewport, grid.Scroll.Viewport);
        Assert.NotNull(grid.Viewport.GameObject.GetComponent<Mask>());
    }
}
