/*
 * Draws ten creatures as layered shapes, one design class each, in material numbers rather than
 * colours. MonsterArt.Paint sizes a canvas from a design's Width and Height, then calls Paint with
 * a pose and frame. Each Paint works out its offsets for that frame, draws the far limbs and body,
 * hands its feature positions to the decorate callback, and finishes with the near limbs. Later
 * shapes cover earlier ones, so the order of calls is the depth order. Y grows downward, so a
 * negative offset raises a part. Designs keep no state between calls, which lets one instance
 * serve every breed, size and frame.
 */
using System.Numerics;

namespace Holdout.Game.Art.Battle;

/// <summary>Material numbers the creature designs paint with (their colours come from <see cref="MonsterArt"/>).</summary>
internal static class M
{
    /// <summary>
    /// These numbers are one-based places in the array from MonsterArt.Materials, because 0 means
    /// an empty cell. Render reads materials[m - 1], so Body takes entry 0 and Ice entry 9; a
    /// change of order here must be made in BaseMaterials and Materials too.
    /// </summary>
    public const byte Body = 1;
    public const byte Under = 2;
    public const byte Dark = 3;
    /// <summary>
    /// A breed's tint leaves this entry alone, but a boss gets a new colour here, so tusks, claws
    /// and rotor blades painted with it change on a boss.
    /// </summary>
    public const byte Horn = 4;
    /// <summary>
    /// Eye and Glow are the two emissive entries: Render paints them flat, and Bloom lights the
    /// pixels around the cells that still hold them once painting is done. An eye covered by a
    /// later shape therefore loses its light as well.
    /// </summary>
    public const byte Eye = 5;
    /// <summary>
    /// The breed's tint reaches this entry on machines only; on living creatures it keeps its base
    /// colour unless the monster is a boss.
    /// </summary>
    public const byte Plate = 6;
    public const byte Glow = 7;
    public const byte Growth = 8;
    public const byte Hazard = 9;
    /// <summary>
    /// The highest number in use. Render throws when a cell's number exceeds the count of
    /// materials, so a new number needs a matching eleventh entry.
    /// </summary>
    public const byte Ice = 10;
}

/// <summary>Where a creature's features sit, in design units, for the breed's extra features.</summary>
internal sealed record Anchors(Vector2 Head, float HeadR, Vector2 Body, Vector2 BodyR, Vector2[] Ridge, Vector2 Eye);

/// <summary>
/// One creature drawn in its own design box, facing right (toward the barricade). Walk frames swing the legs
/// through a cycle and bob the body; the two attack frames are the wind-up and the blow.
/// </summary>
internal abstract class CreatureDesign
{
    /// <summary>
    /// Width of the design box. The canvas gets the scaled width rounded up plus 3 texels on each
    /// side, so the wolf's 46 at size 1 gives 52. The ground shadow's radius and the pivot, at 0.8
    /// of this width, follow it too.
    /// </summary>
    public abstract float Width { get; }

    /// <summary>
    /// Height of the design box, with y = 0 at the top. The shadow and the foot line are measured
    /// up from the bottom, so feet have to be drawn close to this value or the creature floats
    /// above its shadow.
    /// </summary>
    public abstract float Height { get; }

    /// <summary>
    /// Chooses how MonsterArt treats the creature: steel or bone armour, blades or curved horns,
    /// whether gaunt ribs and scars are drawn, and whether the breed tints the plates.
    /// </summary>
    public abstract bool Machine { get; }

    /// <summary>Paints the creature; <paramref name="decorate"/> adds the breed's features over the body, before
    /// the near limbs.</summary>
    public abstract void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate);

    /// <summary>
    /// A sine wave with a period of four frames: frames 0 to 3 give about 0, 1, 0, -1. An offset of
    /// 0.5 flips the sign, for limbs that move against each other, and 0.25 gives 1, 0, -1, 0, a
    /// quarter cycle ahead.
    /// </summary>
    protected static float Cycle(int frame, float offset = 0) => MathF.Sin(((frame / 4f) + offset) * MathF.Tau);

    protected static Vector2 V(float x, float y) => new(x, y);
}

/// <summary>The frost wolf: a lean four-legged hunter with a plume of a tail.</summary>
internal sealed class FrostWolf : CreatureDesign
{
    public override float Width => 46;
    public override float Height => 30;
    public override bool Machine => false;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        // Any pose other than Attack is drawn as walking.
        var attack = pose == MonsterPose.Attack;
        // The absolute value makes the body rise twice per cycle, once for each step: 0, -1, 0, -1
        // over the four frames.
        var bob = attack ? 0 : MathF.Abs(Cycle(frame)) * -1f;
        var lunge = attack && frame == 1 ? 3f : 0f;
        var crouch = attack && frame == 0 ? 2f : 0f;
        // Body height that the torso, head and hips hang from: 15 standing, 14 at the top of a
        // step, 17 in the wind-up and 15 again in the blow.
        float by = 15 + bob + crouch;

        // Far legs first, darker.
        Leg(p, 31 + lunge, by + 2, Cycle(frame, 0.5f) * 4, M.Dark, attack);
        // The far hind leg shares its phase with the near front leg, and the far front with the
        // near hind, so diagonal pairs swing together as in a trot.
        Leg(p, 15 + lunge, by + 2, Cycle(frame) * 4, M.Dark, attack);

        p.Taper(12 + lunge, by - 2, 2 + lunge, by - 7 + (Cycle(frame) * 1.5f), 5, 2, M.Body);
        p.Ellipse(22 + lunge, by, 12, 6, M.Body);
        p.Ellipse(31 + lunge, by - 1, 7, 6.5f, M.Body);
        p.Ellipse(22 + lunge, by + 3, 9, 2.5f, M.Under);

        // The crouch counts again here, so the head sinks further than the body: in the wind-up
        // headY is 17 - 5 + 3 = 15, against 10 when standing.
        var headY = by - 5 + (crouch * 1.5f);
        p.Ellipse(38 + lunge, headY, 5, 4, M.Body);
        p.Polygon(M.Body, V(40 + lunge, headY - 2), V(46 + lunge, headY + 1), V(45 + lunge, headY + 3), V(40 + lunge, headY + 3));
        p.Triangle(35 + lunge, headY - 2, 37 + lunge, headY - 8, 39 + lunge, headY - 2, M.Body);
        p.Triangle(36 + lunge, headY - 3, 37 + lunge, headY - 6, 38 + lunge, headY - 3, M.Under);
        if (attack)
        {
            // Jaws open, teeth bared.
            p.Polygon(M.Dark, V(41 + lunge, headY + 2), V(46 + lunge, headY + 2 + (frame * 2)), V(41 + lunge, headY + 4));
            p.Dot(43 + lunge, headY + 2, M.Horn);
            p.Dot(45 + lunge, headY + 2, M.Horn);
        }

        p.Dot(45.5f + lunge, headY, M.Dark);
        p.Ellipse(33 + lunge, by - 1, 3, 4.5f, M.Under);
        p.Dot(39.5f + lunge, headY - 1.5f, M.Eye, 1.2f);
        // The anchors carry the same lunge and bob as the shapes, so spikes and plates stay fixed
        // to the body in every frame. The near legs come afterwards and cover whatever hangs over
        // them.
        decorate(new Anchors(V(38 + lunge, headY), 4.5f, V(24 + lunge, by), V(11, 5.5f),
            [V(14 + lunge, by - 5), V(20 + lunge, by - 6), V(26 + lunge, by - 6.5f), V(31 + lunge, by - 7)], V(39.5f + lunge, headY - 1)));

        Leg(p, 28 + lunge, by + 3, Cycle(frame) * 4, M.Body, attack);
        Leg(p, 13 + lunge, by + 3, Cycle(frame, 0.5f) * 4, M.Body, attack);
    }

    private static void Leg(ScaledPainter p, float x, float y, float swing, byte m, bool attack)
    {
        // Attacks plant the feet under the hips, since frame there counts attack steps and would
        // otherwise swing the legs.
        var foot = attack ? 0 : swing;
        p.Limb(x, y, x + (foot * 0.6f), y + 6, 3.8f, m);
        // The foot stays at y 28 whatever the hip height, so this lower segment stretches or
        // shortens to absorb the bob and the crouch, and the paws never leave the ground.
        p.Limb(x + (foot * 0.6f), y + 6, x + foot, 28, 2.8f, m);
        p.Limb(x + foot, 28, x + foot + 1.5f, 28, 2f, m == M.Dark ? M.Dark : M.Horn);
    }
}

/// <summary>The frozen dead: a crewman who froze on the plain and walks again, arms out, in a torn coat.</summary>
internal sealed class FrozenDead : CreatureDesign
{
    public override float Width => 28;
    public override float Height => 42;
    public override bool Machine => false;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var sway = attack ? 0 : Cycle(frame) * 1f;
        var step = attack ? 0 : Cycle(frame) * 3f;
        // Raises both arms by 9 in the wind-up and brings them 4 below rest in the blow: the near
        // hand goes from y 8 to y 21. When walking, the arms bob a quarter cycle ahead of the
        // legs.
        var armLift = attack ? (frame == 0 ? -9f : 4f) : Cycle(frame, 0.25f) * 1.5f;

        // The far foot takes -step and the near foot +step, so the legs scissor. Hips and foot
        // height ignore the sway, which moves only the upper body.
        p.Limb(13, 27, 12 - step, 40, 3.6f, M.Dark);
        p.Limb(23, 17, 27, 19 + armLift, 2.8f, M.Dark);
        p.Polygon(M.Under, V(8 + sway, 14), V(19 + sway, 13), V(20 + sway, 29), V(7 + sway, 30));
        p.Polygon(M.Under, V(7 + sway, 27), V(11 + sway, 33), V(13 + sway, 28), V(16 + sway, 32), V(20 + sway, 28));
        p.Rect(8 + sway, 21, 12, 1.5f, M.Dark);
        p.Circle(16 + sway, 9, 4.6f, M.Body);
        p.Ellipse(14 + sway, 7.5f, 4, 3.8f, M.Dark);
        p.Polygon(M.Dark, V(11 + sway, 8), V(13 + sway, 14), V(10 + sway, 14));
        p.Dot(19 + sway, 12, M.Ice);
        p.Dot(17 + sway, 13, M.Ice);
        p.Dot(18 + sway, 8, M.Eye, 1.2f);
        decorate(new Anchors(V(16 + sway, 9), 4.6f, V(13.5f + sway, 21), V(5.5f, 8), [V(9 + sway, 14), V(13 + sway, 13), V(18 + sway, 13)], V(18.5f + sway, 8.5f)));
        p.Limb(15, 28, 16 + step, 40, 3.6f, M.Dark);
        p.Limb(16 + step, 40, 19 + step, 40, 2.2f, M.Dark);
        // The shoulder follows the sway while the hand keeps its x, so the arm seems to reach for
        // a fixed point.
        p.Limb(18 + sway, 16, 26, 17 + armLift, 3f, M.Body);
        p.Dot(26.5f, 16.5f + armLift, M.Horn);
    }
}

/// <summary>The maintenance drone: a hovering service disc with two rotors, a tool claw and a lens.</summary>
internal sealed class MaintenanceDrone : CreatureDesign
{
    public override float Width => 34;
    public override float Height => 28;
    public override bool Machine => true;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var hover = attack ? 0 : Cycle(frame) * 1.5f;
        // With no feet to plant, every part hangs from this height and the whole drone moves as
        // one. It runs from 11.5 to 14.5, which keeps the claw tips at y + 12 inside the box of
        // 28.
        var y = 13 + hover;
        // Half the length of a rotor blade, switching between 6 and 3 on alternate frames so that
        // the rotors seem to spin, in attacks as well.
        var blur = frame % 2 == 0 ? 6f : 3f;

        p.Limb(10, y - 4, 5, y - 8, 1.8f, M.Dark);
        p.Limb(24, y - 4, 29, y - 8, 1.8f, M.Dark);
        p.Limb(5 - blur, y - 9, 5 + blur, y - 9, 1.2f, M.Horn);
        p.Limb(29 - blur, y - 9, 29 + blur, y - 9, 1.2f, M.Horn);
        p.Ellipse(17, y, 10, 5.5f, M.Plate);
        p.Ellipse(16, y - 4, 5.5f, 3.5f, M.Body);
        p.Rect(8, y + 2, 18, 1.4f, M.Hazard);
        p.Ellipse(17, y + 4, 7, 1.6f, M.Under);
        decorate(new Anchors(V(16, y - 5), 4, V(17, y), V(9, 4.5f), [V(11, y - 4), V(16, y - 7), V(21, y - 4)], V(24.5f, y - 0.5f)));

        // The tool claw hangs below; in an attack a barrel folds out instead.
        if (attack)
        {
            p.Limb(20, y + 4, 31, y + 4, 2.2f, M.Dark);
            if (frame == 1)
            {
                p.Circle(32.5f, y + 4, 1.8f, M.Glow);
            }
        }
        else
        {
            p.Limb(15, y + 4, 17, y + 10, 1.6f, M.Dark);
            p.Limb(17, y + 10, 15.5f, y + 12, 1.2f, M.Horn);
            p.Limb(17, y + 10, 19, y + 12, 1.2f, M.Horn);
        }

        // The lens goes on after the decoration so that armour or growths cannot hide it.
        p.Circle(24.5f, y - 0.5f, 2.2f, M.Dark);
        p.Dot(24.5f, y - 1, M.Eye, 1.5f);
    }
}

/// <summary>The snowfield boar: a heavy shaggy beast with tusks of ice and a bristling back.</summary>
internal sealed class SnowBoar : CreatureDesign
{
    public override float Width => 46;
    public override float Height => 32;
    public override bool Machine => false;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var bob = attack ? 0 : MathF.Abs(Cycle(frame)) * -0.8f;
        // Steps back by 1 in the wind-up and forward by 4 in the blow. The legs take this offset
        // too, so the whole animal shifts instead of leaning over its feet.
        var charge = attack ? (frame == 1 ? 4f : -1f) : 0f;
        var headDip = attack && frame == 1 ? 3f : 0f;
        var by = 16 + bob;

        Leg(p, 31 + charge, by + 4, Cycle(frame, 0.5f) * 3, M.Dark, attack);
        Leg(p, 13 + charge, by + 4, Cycle(frame) * 3, M.Dark, attack);
        p.Ellipse(21 + charge, by, 14, 9, M.Body);
        p.Ellipse(22 + charge, by + 5, 10, 3.5f, M.Under);
        p.Taper(8 + charge, by - 3, 4 + charge, by - 5, 2, 1, M.Body);

        // The head dips only in the blow, from 17 to 20, which brings the tusks down with it
        // because they are placed from hy.
        var hy = by + 1 + headDip;
        p.Ellipse(35 + charge, hy, 7, 6, M.Body);
        p.Ellipse(41 + charge, hy + 2, 3.5f, 3, M.Under);
        p.Dot(43 + charge, hy + 1.5f, M.Dark);
        p.Triangle(31 + charge, hy - 5, 33 + charge, hy - 9, 35 + charge, hy - 5, M.Dark);
        decorate(new Anchors(V(35 + charge, hy - 1), 5.5f, V(21 + charge, by), V(12, 7),
            [V(11 + charge, by - 7), V(17 + charge, by - 8.5f), V(23 + charge, by - 9), V(29 + charge, by - 8)], V(36.5f + charge, hy - 2)));
        // Painted after the decoration, so a scar passes behind the eye and the eye keeps its
        // glow.
        p.Dot(37 + charge, hy - 2.5f, M.Eye, 1.2f);
        p.Taper(39 + charge, hy + 4, 45 + charge, hy - 3, 2.4f, 0.8f, M.Horn);
        Leg(p, 28 + charge, by + 5, Cycle(frame) * 3, M.Body, attack);
        Leg(p, 11 + charge, by + 5, Cycle(frame, 0.5f) * 3, M.Body, attack);
    }

    private static void Leg(ScaledPainter p, float x, float y, float swing, byte m, bool attack)
    {
        var foot = attack ? 0 : swing;
        // The foot is fixed at y 30, so the body's bob changes the length of the leg and not the
        // ground contact.
        p.Limb(x, y, x + foot, 30, 4f, m);
        p.Limb(x + foot - 1, 30, x + foot + 1.5f, 30, 2f, M.Dark);
    }
}

/// <summary>The rogue work robot: a cargo loader gone wild, a box body on stomping legs with one hydraulic claw.</summary>
internal sealed class WorkRobot : CreatureDesign
{
    public override float Width => 36;
    public override float Height => 40;
    public override bool Machine => true;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var stomp = attack ? 0 : Cycle(frame);
        var lift = attack ? 0 : MathF.Abs(stomp) * -1f;
        // Lifts the claw by 10 in the wind-up and slams it to 6 below rest in the blow; when
        // walking it rocks with the stomp.
        var arm = attack ? (frame == 0 ? -10f : 6f) : stomp * 1.5f;

        // The top moves down by exactly what the height loses, so the bottom edge stays at 38: at
        // stomp 1 the leg spans 29 to 38 instead of 27 to 38. The near leg uses -stomp and
        // shortens on the opposite step.
        p.Rect(10, 27 + Math.Max(0, stomp * 2), 5, 11 - Math.Max(0, stomp * 2), M.Dark);
        p.Rect(8 + (stomp * -1), 37, 9, 2.5f, M.Dark);
        p.Rect(7, 10 + lift, 19, 17, M.Body);
        p.Rect(7, 22 + lift, 19, 2.4f, M.Hazard);
        p.Rect(10, 13 + lift, 8, 6, M.Plate);
        p.Rect(13, 3 + lift, 10, 7.5f, M.Plate);
        p.Rect(16, 5 + lift, 7, 3, M.Dark);
        p.Dot(20, 5.5f + lift, M.Eye, 1.4f);
        p.Dot(22, 5.5f + lift, M.Eye, 1.4f);
        p.Limb(15, 3 + lift, 14, -0.5f + lift, 0.8f, M.Dark);
        decorate(new Anchors(V(18, 6 + lift), 4.5f, V(16, 18 + lift), V(9, 8), [V(8, 10 + lift), V(14, 9.5f + lift), V(24, 10 + lift)], V(20, 5.5f + lift)));
        p.Rect(18, 27 + Math.Max(0, -stomp * 2), 5, 11 - Math.Max(0, -stomp * 2), M.Under);
        p.Rect(17 + stomp, 37, 9, 2.5f, M.Under);
        p.Circle(25, 13 + lift, 3, M.Under);
        // The shoulder end rides with the body and the far end with arm; both claw fingers start
        // from that far end, so the claw moves as one piece.
        p.Limb(25, 13 + lift, 31, 19 + arm, 3.4f, M.Under);
        p.Limb(31, 19 + arm, 34, 17 + arm, 2f, M.Horn);
        p.Limb(31, 19 + arm, 34, 22 + arm, 2f, M.Horn);
    }
}

/// <summary>The ice spider: a body of clouded ice on eight jointed legs, a cluster of eyes and dripping fangs.</summary>
internal sealed class IceSpider : CreatureDesign
{
    /// <summary>
    /// How far each foot lands from its hip, from hind leg to front leg, negative being backward.
    /// Leg indexes it with the loop counters in Paint, so its length must match their count of
    /// four.
    /// </summary>
    private static readonly float[] Reach = [-17f, -8f, 6f, 15f];

    public override float Width => 48;
    public override float Height => 32;
    public override bool Machine => false;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        // Lifts the front of the spider, by 3 in the wind-up and 1 in the blow. The head takes all
        // of it, the middle section 0.3 of it and the abdomen none, so the body tilts instead of
        // rising.
        var rear = attack ? (frame == 0 ? -3f : -1f) : 0f;
        var by = 20 + (attack ? 0 : Cycle(frame) * 0.6f);

        for (var i = 0; i < 4; i++)
        {
            Leg(p, 23 + (i * 2.2f), by - 1, i, frame, attack, far: true);
        }

        p.Ellipse(12, by - 4, 10, 7, M.Body);
        p.Polygon(M.Ice, V(8, by - 7), V(10, by - 10), V(12, by - 7), V(10, by - 4));
        p.Polygon(M.Ice, V(13, by - 5), V(15, by - 8), V(17, by - 5), V(15, by - 2));
        p.Polygon(M.Ice, V(6, by - 1), V(8, by - 3), V(10, by - 1), V(8, by + 1));
        p.Ellipse(26, by - 1 + (rear * 0.3f), 6.5f, 4.5f, M.Under);
        p.Ellipse(32, by - 2 + rear, 3.8f, 3.2f, M.Under);
        for (var e = 0; e < 3; e++)
        {
            // The remainder staggers the three eyes: the middle one sits one unit lower than its
            // neighbours.
            p.Dot(32.5f + e, by - 3.5f + rear + (e % 2), M.Eye);
        }

        p.Taper(34, by + rear, 36.5f, by + 3 + rear + (attack && frame == 1 ? 2 : 0), 1.6f, 0.6f, M.Horn);
        decorate(new Anchors(V(32, by - 2 + rear), 3.2f, V(12, by - 4), V(8.5f, 6),
            [V(5, by - 9), V(10, by - 11), V(16, by - 10), V(21, by - 6)], V(33, by - 3 + rear)));
        for (var i = 0; i < 4; i++)
        {
            Leg(p, 24 + (i * 2.2f), by, i, frame, attack, far: false);
        }
    }

    private static void Leg(ScaledPainter p, float x, float y, int i, int frame, bool attack, bool far)
    {
        // Neighbouring legs get opposite phases, and the far side is shifted by one: near legs 0
        // and 2 swing with far legs 1 and 3, the other four against them.
        var phase = ((i + (far ? 1 : 0)) % 2 == 0) ? 0f : 0.5f;
        var swing = attack ? 0 : Cycle(frame, phase) * 2.5f;
        var reach = Reach[i] + (far ? -2f : 0f);
        // Only the near front leg is lifted, in both attack frames. Its knee rises by the full 8
        // and its foot by 4.8, from y 30 to 25.2.
        var raise = attack && i == 3 && !far ? -8f : 0f;
        var kneeX = x + (reach * 0.42f) + (swing * 0.5f);
        // The knee stands well above the hip, which gives the arched spider leg. Longer legs bend
        // lower: with y at 20, a reach of 6 puts the knee at 7.9 and a reach of -17 at 9.55.
        var kneeY = y - 13 + MathF.Abs(reach) * 0.15f + raise;
        var footX = x + reach + swing;
        var m = M.Dark;
        p.Limb(x, y, kneeX, kneeY, far ? 1.8f : 2.2f, m);
        p.Limb(kneeX, kneeY, footX, 30 + (raise * 0.6f), far ? 1.4f : 1.8f, m);
    }
}

/// <summary>The guard turret bot: a ship's defence turret that walked off its mount on three legs.</summary>
internal sealed class TurretBot : CreatureDesign
{
    public override float Width => 38;
    public override float Height => 34;
    public override bool Machine => true;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var shuffle = attack ? 0 : Cycle(frame) * 2f;
        var recoil = attack && frame == 1 ? -3f : 0f;
        var y = 15 + (attack ? 0 : MathF.Abs(Cycle(frame)) * -0.8f);

        // The outer feet move in opposite directions, so the stance widens and narrows (x 5 and
        // 26, then 9 and 22) around a middle leg that stays put.
        p.Limb(14, y + 4, 7 - shuffle, 32, 2.4f, M.Dark);
        p.Limb(16, y + 4, 16, 32, 2.4f, M.Dark);
        p.Rect(4 - shuffle, 31, 6, 2, M.Dark);
        p.Rect(6, y - 2, 7, 8, M.Under);
        p.Circle(16, y, 8.5f, M.Plate);
        p.Rect(8, y + 3, 16, 2, M.Hazard);
        p.Ellipse(16, y - 5, 6, 2.5f, M.Body);
        // Both ends take the recoil, so the barrel slides back by 3 without shrinking; drawn after
        // the dome, it covers the dome where they overlap.
        p.Limb(20 + recoil, y - 1, 34 + recoil, y - 1, 3.4f, M.Body);
        p.Limb(30 + recoil, y - 1, 34 + recoil, y - 1, 4.2f, M.Dark);
        if (attack && frame == 1)
        {
            // The flash ignores the recoil and stays at x 36.5, in front of the barrel that has
            // pulled back.
            p.Circle(36.5f, y - 1, 2.2f, M.Glow);
        }

        decorate(new Anchors(V(16, y - 5), 5, V(16, y), V(7.5f, 7.5f), [V(10, y - 6), V(16, y - 8), V(22, y - 6)], V(21, y - 4)));
        p.Dot(21, y - 4.5f, M.Eye, 1.5f);
        p.Limb(18, y + 5, 24 + shuffle, 32, 2.6f, M.Under);
        p.Rect(22 + shuffle, 31, 6, 2, M.Under);
    }
}

/// <summary>The yeti: a towering white beast with a blue face, long arms and curled horns.</summary>
internal sealed class Yeti : CreatureDesign
{
    public override float Width => 40;
    public override float Height => 46;
    public override bool Machine => false;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var step = attack ? 0 : Cycle(frame) * 2.5f;
        var bob = attack ? 0 : MathF.Abs(Cycle(frame)) * -1f;
        // A raise of 16 brings the near hand from y 28 up to 12 in the wind-up, and the blow drops
        // it to 30.
        var arms = attack ? (frame == 0 ? -16f : 2f) : Cycle(frame, 0.25f) * 2f;

        p.Limb(14, 33 + bob, 13 - step, 44, 5f, M.Dark);
        p.Limb(26, 18 + bob, 33, 31 + arms, 5f, M.Dark);
        p.Ellipse(18, 25 + bob, 11.5f, 13, M.Body);
        p.Ellipse(21, 28 + bob, 6, 8, M.Under);
        p.Circle(23, 10 + bob, 6.5f, M.Body);
        p.Ellipse(26, 11 + bob, 3.4f, 4, M.Under);
        p.Taper(21, 5 + bob, 18, 1.5f + bob, 2.6f, 1.6f, M.Horn);
        // Starts where the first horn piece ends, with the same thickness of 1.6, so the two read
        // as one curled horn.
        p.Taper(18, 1.5f + bob, 16, 3.5f + bob, 1.6f, 0.7f, M.Horn);
        p.Dot(27, 13.5f + bob, M.Dark);
        p.Dot(25.5f, 9.5f + bob, M.Eye, 1.2f);
        p.Dot(27.5f, 9.5f + bob, M.Eye, 1.2f);
        if (attack)
        {
            p.Rect(25, 13.5f + bob, 4, 1.6f, M.Dark);
        }

        decorate(new Anchors(V(23, 9 + bob), 6, V(18, 25 + bob), V(10, 11), [V(10, 17 + bob), V(14, 13 + bob), V(18, 12 + bob)], V(27, 10 + bob)));
        p.Limb(21, 34 + bob, 23 + step, 44, 5f, M.Body);
        p.Limb(23 + step, 44, 27 + step, 44, 2.6f, M.Dark);
        p.Limb(22, 17 + bob, 31, 28 + arms, 5.4f, M.Body);
        p.Circle(32, 29 + arms, 3.4f, M.Under);
    }
}

/// <summary>The mutated crewman: a ship's crew member in uniform, one arm swollen into a spitting growth.</summary>
internal sealed class MutatedCrew : CreatureDesign
{
    public override float Width => 32;
    public override float Height => 42;
    public override bool Machine => false;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var step = attack ? 0 : Cycle(frame) * 3f;
        // Scales the arm's growth: it swells to 1.2 in the wind-up, shrinks to 0.8 as it spits,
        // and pulses by 0.05 either way when walking. Only radii are multiplied, so the growth
        // stays centred at (25, 19).
        var swell = attack ? (frame == 0 ? 1.2f : 0.8f) : 1f + (Cycle(frame) * 0.05f);

        p.Limb(12, 27, 11 - step, 40, 3.6f, M.Dark);
        p.Polygon(M.Under, V(8, 14), V(19, 13), V(19, 29), V(8, 29));
        p.Rect(8, 19, 11, 1.6f, M.Hazard);
        p.Rect(8, 27, 11, 2, M.Dark);
        p.Circle(15, 9, 4.6f, M.Body);
        p.Rect(10, 4, 9.5f, 2.5f, M.Under);
        p.Circle(11.5f, 7.5f, 2.5f, M.Growth);
        p.Dot(18, 8.5f, M.Eye);
        // The torso and head do not bob in this design, so the anchors are the same in every
        // frame.
        decorate(new Anchors(V(15, 9), 4.6f, V(13.5f, 21), V(5.5f, 8), [V(9, 14), V(13, 13), V(18, 13)], V(18, 8.5f)));
        p.Limb(15, 28, 16 + step, 40, 3.6f, M.Dark);
        p.Limb(16 + step, 40, 19 + step, 40, 2.2f, M.Dark);
        p.Limb(17, 15, 21, 19, 3.4f, M.Growth);
        p.Ellipse(25, 19, 5 * swell, 4.5f * swell, M.Growth);
        p.Dot(23, 17, M.Glow, 1.4f);
        p.Dot(26.5f, 21, M.Glow, 1.4f);
        // In an attack the factor moves the mouth of the growth forward by about 0.6, and its size
        // follows the swell.
        p.Circle(29.5f * (attack ? 1.02f : 1f), 19, 1.6f * swell, M.Glow);
    }
}

/// <summary>The sentinel machine: a tall two-legged watcher of the old hull with one great red eye.</summary>
internal sealed class Sentinel : CreatureDesign
{
    public override float Width => 34;
    public override float Height => 46;
    public override bool Machine => true;

    public override void Paint(ScaledPainter p, MonsterPose pose, int frame, Action<Anchors> decorate)
    {
        var attack = pose == MonsterPose.Attack;
        var step = attack ? 0 : Cycle(frame) * 3f;
        var bob = attack ? 0 : MathF.Abs(Cycle(frame)) * -1.2f;

        Leg(p, 12, 24 + bob, -step, M.Dark);
        p.Polygon(M.Plate, V(8, 12 + bob), V(26, 10 + bob), V(28, 20 + bob), V(22, 26 + bob), V(10, 26 + bob));
        p.Rect(10, 22 + bob, 14, 2, M.Hazard);
        p.Polygon(M.Body, V(12, 10 + bob), V(18, 3 + bob), V(20, 10 + bob));
        p.Limb(9, 14 + bob, 3, 12 + bob, 2.2f, M.Body);
        p.Circle(21, 16 + bob, 5, M.Dark);
        p.Circle(21.5f, 16 + bob, 3.6f, M.Eye);
        if (attack)
        {
            // The inner light grows from 1.5 to 3 for the blow, still within the eye's 3.6, so a
            // rim of the eye colour remains.
            p.Circle(22, 16 + bob, frame == 0 ? 1.5f : 3f, M.Glow);
        }

        decorate(new Anchors(V(18, 8 + bob), 4, V(17, 18 + bob), V(9, 7), [V(10, 11 + bob), V(16, 8 + bob), V(23, 10 + bob)], V(21.5f, 16 + bob)));
        Leg(p, 20, 25 + bob, step, M.Body);
    }

    private static void Leg(ScaledPainter p, float x, float y, float swing, byte m)
    {
        // The knee sits 4 ahead of the hip and takes half the swing, so the leg stays bent through
        // the stride.
        p.Limb(x, y, x + 4 + swing * 0.5f, y + 9, 3f, m);
        // The ankle is held at y 44, so the shin absorbs the bob: on the far leg its height is 11
        // at rest and 12.2 when the body is up.
        p.Limb(x + 4 + swing * 0.5f, y + 9, x + swing, 44, 2.4f, m);
        p.Limb(x + swing - 2, 44, x + swing + 3, 44, 1.8f, M.Dark);
    }
}
