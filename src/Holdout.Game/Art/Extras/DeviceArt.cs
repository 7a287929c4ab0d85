/*
 * Paints the battle devices and their effects in two ways. Small objects are text templates that
 * go through Paint, or straight to PixelTemplate for the rain drop, using BoxArt's colour letters.
 * Larger effects are layered on a PixelImage, where later shapes cover earlier ones, so the
 * drawing order shapes the result. The random effects create a generator with a fixed seed on each
 * call, which makes repeated calls give the same picture. Adding, removing or reordering a random
 * draw changes everything drawn after it.
 */
namespace Holdout.Game.Art.Extras;

/// <summary>
/// The four deployable devices (grenade, pulse grenade, shell, mine) as pictures for their buttons, their drag
/// icons and the pooled objects on the field; the grenade's fire burst, the pulse grenade's electric arcs, and the
/// device buttons' frame and cooldown shade.
/// </summary>
public static class DeviceArt
{
    /// <summary>
    /// Twelve characters at scale 4 give a 48 by 48 picture. SkillArt draws this same image into
    /// its grenade throw icon, so a change to the rows or the scale shows there too.
    /// </summary>
    public static SpriteArt Grenade() => Paint("Grenade", 4,
        "....kkk.....",
        "...kmlmk....",
        "..kkkkkkk...",
        ".kmhlllmsk..",
        "kmhnnnnnmsk.",
        "kmnnhnnnmsk.",
        "kmnnnnnnmsk.",
        "kmnnnnnnmsk.",
        "kmnnnnnnmsk.",
        ".kmnnnnmsk..",
        "..kssssk....",
        "...kkkk.....");

    /// <summary>
    /// Keeps the outline of Grenade and differs in colour: the body alternates 'a' and 'y' bands
    /// instead of the grey-green 'n'.
    /// </summary>
    public static SpriteArt ElecGrenade() => Paint("ElecGrenade", 4,
        "....kkk.....",
        "...kyoyk....",
        "..kkkkkkk...",
        ".kijjjjisk..",
        "kijaawaaisk.",
        "kiyyyyyyisk.",
        "kijaaaaaisk.",
        "kiyyyyyyisk.",
        "kijaaaaaisk.",
        ".kijaaaisk..",
        "..kssssk....",
        "...kkkk.....");

    /// <summary>
    /// Also 48 by 48, and reused by SkillArt for the rear support icon. The red nose points up, so
    /// the icon's flame is placed near the bottom.
    /// </summary>
    public static SpriteArt Shell() => Paint("Shell", 4,
        ".....kk.....",
        "....kRRk....",
        "...kRppRk...",
        "...kRRRRk...",
        "...kllllk...",
        "...khhlmk...",
        "...khllmk...",
        "...khllmk...",
        "...khllmk...",
        "...kGYGgk...",
        "...kmmmsk...",
        "....kkkk....");

    /// <summary>
    /// Wider and flatter than the other devices: 16 by 7 characters become 64 by 28 texels, so code
    /// that shows it cannot assume a square.
    /// </summary>
    public static SpriteArt Mine() => Paint("Mine", 4,
        "......kRRk......",
        ".....kkppkk.....",
        "...kkllllllkk...",
        "..khhhhhhhhhlk..",
        ".kllmlmlmlmllmk.",
        "kssmmmmmmmmmmssk",
        ".kkkkkkkkkkkkkk.");

    /// <summary>The grenade's burst: a fire ball with smoke at its rim, shown while the blast grows.</summary>
    public static SpriteArt Blast()
    {
        const int size = 96;
        var img = new PixelImage(size, size);
        var rng = new Random(931);
        img.Glow(48, 48, 48, Palette.Steel2, 0.7f);
        // Smoke puffs sit 20 to 40 texels from the centre with radii of 6 to 11. They are painted
        // before the fire ball, which covers their inner parts and leaves smoke showing at the
        // rim.
        for (var i = 0; i < 26; i++)
        {
            var a = rng.NextDouble() * Math.PI * 2;
            var d = 20 + (rng.NextDouble() * 20);
            img.FillCircle(48 + (float)(Math.Cos(a) * d), 48 + (float)(Math.Sin(a) * d), 6 + rng.Next(6), Palette.Steel1.WithAlpha(0.55f));
        }

        // The discs must go from largest to smallest, or a big one would hide the hotter colours
        // inside it. Each centre moves one texel left and down, so the core sits slightly off the
        // middle.
        img.FillCircle(48, 48, 30, Palette.Ember1);
        img.FillCircle(47, 49, 23, Palette.Heat);
        img.FillCircle(46, 50, 14, Palette.Glow);
        img.FillCircle(45, 51, 7, Palette.Flame);
        // Twelve half-transparent rays, 30 degrees apart and 44 texels long, laid over the
        // finished ball. For i = 0 the ray ends at (92, 48), for i = 3 at (48, 92).
        for (var i = 0; i < 12; i++)
        {
            var a = i * Math.PI / 6;
            img.Line(48, 48, 48 + (int)(Math.Cos(a) * 44), 48 + (int)(Math.Sin(a) * 44), Palette.Glow.WithAlpha(0.5f));
        }

        return new SpriteArt("GrenadeBlast", img) { PixelsPerUnit = 0.5f };
    }

    /// <summary>The pulse grenade's arcs: jagged blue-white bolts on a pale ring.</summary>
    public static SpriteArt ElectricArcs()
    {
        const int size = 96;
        var img = new PixelImage(size, size);
        var rng = new Random(517);
        img.Glow(48, 48, 48, Palette.Aurora, 0.35f);
        // A dot every 2 degrees draws the pale ring at radius 44.
        for (var a = 0; a < 360; a += 2)
        {
            var rad = a * MathF.PI / 180f;
            img.Set(48 + (int)(MathF.Cos(rad) * 44), 48 + (int)(MathF.Sin(rad) * 44), Palette.Frost.WithAlpha(0.8f));
        }

        for (var bolt = 0; bolt < 9; bolt++)
        {
            // Nine bolts start 40 degrees apart. The random extra is under 0.3 radians, about 17
            // degrees, so neighbours never swap places or start on the same heading.
            var angle = (bolt * MathF.PI * 2 / 9) + ((float)rng.NextDouble() * 0.3f);
            float x = 48, y = 48;
            for (var seg = 0; seg < 6; seg++)
            {
                var len = 7f;
                // The bend is at most 0.6 radians, about 34 degrees, to either side. It is added
                // to the bolt's own angle rather than to the last bend, so the bolt keeps heading
                // outwards. Six steps of 7 reach 42 texels at most, just inside the ring at 44.
                var jag = ((float)rng.NextDouble() - 0.5f) * 1.2f;
                var nx = x + (MathF.Cos(angle + jag) * len);
                var ny = y + (MathF.Sin(angle + jag) * len);
                // Only the drawn ends are cut to whole texels; x and y stay fractional so the
                // rounding does not add up along the bolt.
                img.Line((int)x, (int)y, (int)nx, (int)ny, seg < 3 ? Palette.White : Palette.Frost);
                img.Line((int)x + 1, (int)y, (int)nx + 1, (int)ny, Palette.Aurora.WithAlpha(0.7f));
                x = nx;
                y = ny;
            }
        }

        // Drawn last to cover the point where the nine bolts meet.
        img.FillCircle(48, 48, 6, Palette.White);
        return new SpriteArt("ElectricArcs", img) { PixelsPerUnit = 0.5f };
    }

    /// <summary>Scorched snow with a ring of smoke, left where a grenade burst.</summary>
    public static SpriteArt Scorch()
    {
        const int size = 96;
        var img = new PixelImage(size, size);
        var rng = new Random(313);
        img.Glow(48, 48, 46, Palette.Steel0, 0.8f);
        img.Glow(48, 48, 30, Palette.Ink, 0.6f);
        for (var i = 0; i < 18; i++)
        {
            var a = rng.NextDouble() * Math.PI * 2;
            var d = 26 + (rng.NextDouble() * 16);
            img.FillCircle(48 + (float)(Math.Cos(a) * d), 48 + (float)(Math.Sin(a) * d), 4 + rng.Next(5), Palette.Steel2.WithAlpha(0.45f));
        }

        // Ten embers fall in the square from 30 to 65 on both axes. They come after the smoke so
        // that no puff dims them.
        for (var i = 0; i < 10; i++)
        {
            img.Set(30 + rng.Next(36), 30 + rng.Next(36), Palette.Heat.WithAlpha(0.9f));
        }

        return new SpriteArt("BlastScorch", img) { PixelsPerUnit = 0.5f };
    }

    /// <summary>The square frame of a device button.</summary>
    public static SpriteArt ButtonFrame()
    {
        const int size = 40;
        var img = new PixelImage(size, size);
        // The whole square becomes the outline; the gradient then covers all but a 2 texel edge of
        // it.
        img.FillRect(0, 0, size, size, Palette.Ink, replace: true);
        img.VerticalGradient(2, 2, size - 4, size - 4, Palette.Steel2, Palette.Steel1, Palette.Steel0);
        img.FillRect(2, 2, size - 4, 1, Palette.Steel4);
        img.FillRect(2, size - 3, size - 4, 1, Palette.Night0);
        img.FillRect(4, 4, size - 8, size - 8, Palette.Night1.WithAlpha(0.55f));
        // The 6 texel border takes in the outline, the rim lines and the start of the inner panel
        // at 4, so these keep their thickness when stretched. ExtrasUi.Picture switches to a
        // sliced image because the border is not zero.
        return new SpriteArt("DeviceButton", img) { Border = SliceBorder.All(6) };
    }

    /// <summary>The dark shade that fills a device button while it cools down.</summary>
    public static SpriteArt CooldownShade()
    {
        // One flat colour, so 8 by 8 is enough: stretching it to the button's size shows no
        // distortion.
        var img = new PixelImage(8, 8);
        img.Fill(Palette.Ink.WithAlpha(0.7f));
        return new SpriteArt("DeviceCooldown", img);
    }

    /// <summary>A drop of melted frost running down the screen, for the heater's steam.</summary>
    public static SpriteArt RainDrop()
    {
        var img = new PixelTemplate(
            "..w..",
            ".wfw.",
            ".ffj.",
            "wfjjj",
            "fjjjj",
            ".jjj.").Render(BoxArt.SharedColors, scale: 3);
        return new SpriteArt("RainDrop", img);
    }

    /// <summary>The heater's fog: a wide soft cloud of steam.</summary>
    public static SpriteArt Fog()
    {
        var img = new PixelImage(240, 120);
        var rng = new Random(77);
        // Thirty faint glows overlap, and the cloud gets denser where they pile up. Centres stay
        // in x 30 to 209 and y 40 to 79, which makes it wide and low.
        for (var i = 0; i < 30; i++)
        {
            img.Glow(30 + rng.Next(180), 40 + rng.Next(40), 20 + rng.Next(30), Palette.Snow, 0.25f);
        }

        return new SpriteArt("HeaterFog", img) { PixelsPerUnit = 0.25f };
    }

    private static SpriteArt Paint(string name, int scale, params string[] rows)
    {
        // Works on a copy, so the new 'n' does not leak into BoxArt's crate or core. The mix goes
        // 35 percent of the way from Steel2 to Mint, roughly (95, 139, 134).
        var colors = new Dictionary<char, Rgba>(BoxArt.SharedColors) { ['n'] = Palette.Steel2.Lerp(Palette.Mint, 0.35f) };
        return new SpriteArt(name, new PixelTemplate(rows).Render(colors, scale));
    }
}
