/*
 * Plays damage numbers through an EffectsRig and checks where they appear. Block turns each shown
 * number into a rectangle by measuring its text, scaling it and centring it on the number's
 * position, and Rect.Overlaps compares two of them. Both tests read AtkTxtEffect by index, so they
 * rely on plays taking entries from the front of the pool.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Effects;

/// <summary>Damage numbers from several crew members on one monster at once each get a readable place of their own.</summary>
[Collection(EffectsCollection.Name)]
public sealed class NumberSpreadTests
{
    [Fact]
    public void Numbers_on_one_spot_in_one_frame_start_apart_so_no_two_text_blocks_overlap()
    {
        // Twelve entries are more than the six texts, so no play has to reuse a number that is
        // still shown.
        using var rig = new EffectsRig(new EffectsPoolSizes { AtkTxt = 12 });
        var texts = new[] { "12,345.67", "-1.00", "987.25", "4,000.00", "55.50", "1,234.50" };
        foreach (var text in texts)
        {
            rig.Effects.PlayAtkTxt(rig.Target, text);
        }

        // The world is not stepped between the plays and this line, so these are the starting
        // places, before any movement.
        var blocks = rig.Effects.AtkTxtEffect.Take(texts.Length).Select(Block).ToArray();
        for (var i = 0; i < blocks.Length; i++)
        {
            for (var j = i + 1; j < blocks.Length; j++)
            {
                Assert.False(blocks[i].Overlaps(blocks[j]), $"numbers {i} and {j} start on top of each other: {blocks[i]} and {blocks[j]}");
            }
        }

        // The first keeps the hit's own spot.
        Assert.Equal(rig.Target.Position, rig.Effects.AtkTxtEffect[0].Transform.Position);
    }

    [Fact]
    public void A_number_elsewhere_keeps_its_spot_and_a_place_is_free_again_once_its_number_is_hidden()
    {
        using var rig = new EffectsRig();
        var far = new GameObject(rig.World, "Far").Transform;
        far.SetParent(rig.BattleRoot, false);
        far.LocalPosition = new Vector3(300, -300, 0);
        rig.Effects.PlayAtkTxt(rig.Target, "1.00");
        rig.Effects.PlayAtkTxt(rig.Target, "2.00");

        rig.Effects.PlayAtkTxt(far, "3.00");
        Assert.Equal(far.Position, rig.Effects.AtkTxtEffect[2].Transform.Position);

        // Half a second is enough for every number to be hidden, which gives entry 0 and the
        // target's own spot back.
        rig.World.StepSeconds(0.5);
        Assert.All(rig.Effects.AtkTxtEffect, n => Assert.False(n.ActiveSelf));
        rig.Effects.PlayAtkTxt(rig.Target, "4.00");
        Assert.Equal(rig.Target.Position, rig.Effects.AtkTxtEffect[0].Transform.Position);
    }

    /// <summary>A number's text block on the field, measured with the real font at its shown size.</summary>
    private static Rect Block(GameObject number)
    {
        var label = number.GetComponent<Text>()!;
        var scale = number.Transform.LossyScale.X;
        // Measure works at the label's font size, so the scale is applied to reach the size on the
        // field.
        var size = Legibility.Measurer.Measure(label.Value, label.FontSize, false, 0) * scale;
        var at = number.Transform.Position;
        return new Rect(at.X - (size.X / 2), at.Y - (size.Y / 2), size.X, size.Y);
    }

    private readonly record struct Rect(float X, float Y, float W, float H)
    {
        /// <summary>
        /// The comparisons are strict, so blocks that only touch do not overlap: X 0 with W 10
        /// against X 10 gives 10 &lt; 10, false.
        /// </summary>
        public bool Overlaps(Rect o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }
}
