/*
 * Draws a crew skill icon as a round badge with a symbol on it. Icon gets a 64 by 64 disc from
 * Badge, paints the symbol for the index over it, adds the outline and names the result from
 * IconNames. Symbols use BoxArt's colour letters, and two of them reuse whole device pictures.
 */
namespace Holdout.Game.Art.Extras;

/// <summary>
/// The six crew skill icons (in the order of their icon index: rapid fire, grenade throw, shotgun spread, rear
/// support, instant kill, boss snipe) and the crew member's cooldown slider.
/// </summary>
public static class SkillArt
{
    /// <summary>
    /// The position is the index given to Icon, so the order must follow the switch there.
    /// </summary>
    public static readonly string[] IconNames =
        ["SkillRapidShot", "SkillThrowGranade", "SkillShotGunShot", "SkillCallBehind", "SkillInstantKill", "SkillBossKill"];

    public static SpriteArt Icon(int index)
    {
        var img = Badge(index is 4 or 5 ? Palette.Danger0 : Palette.Night2);
        var c = BoxArt.SharedColors;
        switch (index)
        {
            case 0:
                // Three shots at y 16, 27 and 38. The parts are 5, 3 and 1 texels high, each
                // starting one lower, so they share a centre line and taper to the right.
                for (var i = 0; i < 3; i++)
                {
                    img.FillRect(14, 16 + (i * 11), 22, 5, c['l']);
                    img.FillRect(36, 17 + (i * 11), 8, 3, c['y']);
                    img.FillRect(44, 18 + (i * 11), 6, 1, c['z']);
                }

                break;
            case 1:
                img.Draw(DeviceArt.Grenade().Image, 20, 18, 1);
                // The trail climbs from (10, 44) to (18, 24), staying left of the grenade placed
                // at x 20.
                for (var k = 0; k < 5; k++)
                {
                    img.Set(10 + (k * 2), 44 - (k * 5), c['f']);
                }

                break;
            case 2:
                // Five pellet paths fan out from (16, 32) to heights 18, 25, 32, 39 and 46. The
                // barrel is drawn afterwards to cover their common start.
                for (var k = -2; k <= 2; k++)
                {
                    img.Line(16, 32, 48, 32 + (k * 7), c['y']);
                    img.FillRect(46, 31 + (k * 7), 3, 3, c['z']);
                }

                img.FillRect(10, 29, 10, 7, c['l']);
                break;
            case 3:
                img.Draw(DeviceArt.Shell().Image, 18, 8, 1);
                img.Glow(32, 50, 12, Palette.Heat, 0.8f);
                break;
            case 4:
                // Two rings at radii 15 and 14 make the scope's edge two texels thick.
                for (var a = 0; a < 360; a += 4)
                {
                    var r = a * MathF.PI / 180f;
                    img.Set(32 + (int)(MathF.Cos(r) * 15), 32 + (int)(MathF.Sin(r) * 15), c['p']);
                    img.Set(32 + (int)(MathF.Cos(r) * 14), 32 + (int)(MathF.Sin(r) * 14), c['R']);
                }

                img.FillRect(31, 10, 2, 44, c['p']);
                img.FillRect(10, 31, 44, 2, c['p']);
                img.FillRect(30, 30, 4, 4, c['w']);
                break;
            // Serves index 5. Any index outside 0 to 5 also gets here, but the IconNames lookup at
            // the end then throws.
            default:
                img.FillRect(16, 20, 32, 22, c['r']);
                img.FillRect(18, 14, 4, 6, c['Y']);
                img.FillRect(30, 12, 4, 8, c['Y']);
                img.FillRect(42, 14, 4, 6, c['Y']);
                img.FillRect(22, 26, 6, 5, c['w']);
                img.FillRect(36, 26, 6, 5, c['w']);
                img.FillRect(24, 27, 3, 3, c['k']);
                img.FillRect(38, 27, 3, 3, c['k']);
                img.FillRect(26, 36, 12, 2, c['k']);
                break;
        }

        // Has to follow the symbol so that it works on the finished shape.
        img.Outline(Palette.Ink);
        return new SpriteArt(IconNames[index], img);
    }

    /// <summary>
    /// The second disc is 2 texels smaller in radius, which leaves a dark rim. The glow sits up and
    /// left of the centre, as if lit from there.
    /// </summary>
    private static PixelImage Badge(Rgba back)
    {
        var img = new PixelImage(64, 64);
        img.FillCircle(32, 32, 30, Palette.Ink);
        img.FillCircle(32, 32, 28, back);
        img.Glow(26, 24, 22, Palette.Ice2, 0.25f);
        return img;
    }
}
