/*
 * Tests Legibility on small worlds whose faults are known beforehand, so that a clean result on
 * the real screens means something. Each world test resets the singletons, builds labels through
 * UiKit, runs LayoutAll so the rectangles are settled, and compares the strings from
 * Legibility.Faults by label path and kind of fault. The last test calls the contrast formula
 * directly and needs no world.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Ui;

/// <summary>The legibility check itself, on a small screen with one fault of each kind beside labels that are fine.</summary>
[Collection(BattleCollection.Name)]
public sealed class LegibilityCheckTests
{
    [Fact]
    public void It_names_the_label_that_spills_the_one_too_small_and_the_one_too_faint_and_no_other()
    {
        Singleton.ResetAll();
        using var world = new World();
        var ui = UiKit.Of(world);
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var panel = ui.Panel(canvas.Transform, "Panel", Vector2.Zero, new Vector2(900, 600));
        ui.Label(panel.Transform, "Fits", new Vector2(0, 200), new Vector2(400, 50), "충분히 넓다");
        // Wrapped text is measured at the rect's width, so this one is judged by the height of its
        // lines and not by its length on one line.
        ui.Label(panel.Transform, "Wrapped", new Vector2(0, 100), new Vector2(400, 120), "줄을 바꾸면 두 줄에 넉넉히 들어가는 글", wrap: true);
        ui.Label(panel.Transform, "Spills", new Vector2(0, 0), new Vector2(120, 40), "이 글은 상자보다 훨씬 길다");
        var small = ui.Label(panel.Transform, "Small", new Vector2(0, -100), new Vector2(400, 40), "작다");
        small.FontSize = 14;
        ui.Label(panel.Transform, "Faint", new Vector2(0, -200), new Vector2(400, 50), "희미하다").Color = Theme.Of(Holdout.Game.Art.Palette.Steel1);
        UiSystem.Of(world).LayoutAll();

        var faults = Legibility.Faults(world);

        // Ordinal sorting puts the paths in the order Faint, Small, Spills. Collection demands
        // exactly three entries, so a fault on Fits or Wrapped, or a second one on a bad label,
        // fails the test too.
        Assert.Collection(faults.OrderBy(f => f, StringComparer.Ordinal),
            f => Assert.StartsWith("Canvas/Panel/Faint: contrast", f, StringComparison.Ordinal),
            f => Assert.StartsWith("Canvas/Panel/Small: font size 14", f, StringComparison.Ordinal),
            f => Assert.StartsWith("Canvas/Panel/Spills: \"이 글은 상자보다 훨씬 길다\" needs", f, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bright_speck_behind_a_few_letters_fails_a_plain_label_and_a_rimmed_one_reads_over_it(bool rimmed, bool faulted)
    {
        Singleton.ResetAll();
        using var world = new World();
        var ui = UiKit.Of(world);
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        // With no sprite, the check takes the picture as a flat fill of its tint.
        var sky = ui.Image(canvas.Transform, "Sky", Vector2.Zero, new Vector2(900, 300), (Holdout.Engine.Rendering.Sprite?)null,
            Theme.Of(Holdout.Game.Art.Palette.Night0));
        // A star: small beside the label, so the mean colour behind it stays dark.
        ui.Image(canvas.Transform, "Star", new Vector2(-60, 0), new Vector2(40, 40), (Holdout.Engine.Rendering.Sprite?)null, Color.White);
        var label = ui.Label(canvas.Transform, "Line", Vector2.Zero, new Vector2(400, 50), "별빛 아래의 글자들");
        if (rimmed)
        {
            // An opaque rim replaces the sampled background in the contrast check, so the star no
            // longer matters.
            Theme.Rimmed(label);
        }

        UiSystem.Of(world).LayoutAll();

        var faults = Legibility.Faults(world);

        Assert.Equal(faulted, faults.Any(f => f.StartsWith("Canvas/Line: contrast", StringComparison.Ordinal)));
        Assert.DoesNotContain(faults, f => f.StartsWith("Canvas/Sky", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_over_the_field_is_held_to_the_size_floor_at_the_size_it_is_shown()
    {
        Singleton.ResetAll();
        using var world = new World();
        var ui = UiKit.Of(world);
        var unit = new GameObject(world, "Unit");
        var small = ui.WorldCanvas(unit.Transform, "Small", Vector2.Zero, new Vector2(200, 40), "Default", 0);
        Theme.Rimmed(ui.LabelOn(small.GameObject, "13/13", 13f));
        var scaled = ui.WorldCanvas(unit.Transform, "Scaled", new Vector2(0, 100), new Vector2(200, 40), "Default", 0);
        // Doubling both axes gives the matrix a determinant of 4, whose root 2 turns font size 13
        // into a shown size of 26, above the floor of 20.
        scaled.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        Theme.Rimmed(ui.LabelOn(scaled.GameObject, "13/13", 13f));
        UiSystem.Of(world).LayoutAll();

        var faults = Legibility.Faults(world);

        // Comparing the whole list also proves that Scaled has no fault of any kind.
        Assert.Equal(["Unit/Small: font size 13 is below the floor 20"], faults);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54f)]
    public void Contrast_is_the_ratio_of_relative_luminances(float r, float g, float b, float br, float bg, float bb, float expected)
    {
        // Compared to one decimal place. White on black gives (1 + 0.05) / (0 + 0.05) = 21; the
        // grey has a luminance of about 0.181, so against white it gives 1.05 / 0.231, about 4.54.
        Assert.Equal(expected, Legibility.Contrast(new Color(r, g, b), new Vector3(br, bg, bb)), 1);
    }
}
