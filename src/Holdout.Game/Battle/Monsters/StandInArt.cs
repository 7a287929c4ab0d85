using Holdout.Game.Art;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// Plain pictures of the units for as long as the catalogue has no finished art under their names: a beast or a
/// machine per monster type, a larger horned variant per boss, a coated figure per crew member, a gun silhouette
/// per weapon kind.
/// </summary>
internal static class StandInArt
{
    private const int Scale = 3;

    private static readonly Rgba[] Hides =
    [
        Palette.Frost, Palette.Ice1, Palette.Steel3, Palette.Wood3, Palette.Ice2, Palette.Steel2, Palette.Dusk, Palette.Wood2,
    ];

    private static readonly Rgba[] Coats =
    [
        Palette.Wood2, Palette.Ice0, Palette.Steel2, Palette.Dusk, Palette.Ember0, Palette.Wood3,
    ];

    public static SpriteArt Monster(int type, bool boss)
    {
        var machine = type % 3 == 2;
        var hide = Hides[type % Hides.Length];
        var img = new PixelImage(18, 16);
        if (machine)
        {
            // A walking drone: boxy hull, lamp eye, stilt legs.
            img.FillRect(3, 3, 12, 7, hide.Shade(0.7f));
            img.FillRect(4, 4, 10, 5, hide);
            img.FillRect(12, 5, 2, 2, boss ? Palette.Danger3 : Palette.Aurora);
            img.FillRect(5, 10, 1, 5, Palette.Steel1);
            img.FillRect(12, 10, 1, 5, Palette.Steel1);
            img.FillRect(8, 1, 1, 2, Palette.Steel1);
        }
        else
        {
            // A four-legged frost beast with its head to the right.
            img.FillRect(2, 5, 12, 6, hide.Shade(0.75f));
            img.FillRect(3, 6, 10, 4, hide);
            img.FillRect(12, 3, 5, 5, hide);
            img.FillRect(15, 4, 1, 1, boss ? Palette.Danger3 : Palette.Danger2);
            img.FillRect(3, 11, 2, 4, hide.Shade(0.6f));
            img.FillRect(11, 11, 2, 4, hide.Shade(0.6f));
            img.FillRect(0, 6, 2, 1, hide.Shade(0.6f));
        }

        if (boss)
        {
            img.FillRect(12, 0, 1, 3, Palette.Snow);
            img.FillRect(15, 0, 1, 3, Palette.Snow);
            img.FillRect(4, 4, 6, 1, Palette.Danger1);
        }

        img.Outline(Palette.Ink);
        var name = boss ? UnitArtNames.Boss(type) : UnitArtNames.Monster(type);
        return new SpriteArt(name, img.Scaled(boss ? Scale * 2 : Scale), 0.5f, 0f);
    }

    public static SpriteArt Crew(int num, string job)
    {
        var coat = Coats[num % Coats.Length];
        var img = new PixelImage(12, 22);
        img.FillRect(4, 1, 5, 5, Palette.Snow.Shade(0.9f));
        img.FillRect(4, 1, 5, 2, coat.Shade(0.6f));
        img.FillRect(4, 3, 1, 1, Palette.Ink);
        img.FillRect(3, 6, 7, 9, coat);
        img.FillRect(3, 6, 7, 1, Palette.Snow);
        img.FillRect(4, 15, 2, 6, Palette.Steel1);
        img.FillRect(7, 15, 2, 6, Palette.Steel1);
        if (string.Equals(job, "Sniper", StringComparison.Ordinal))
        {
            img.FillRect(3, 0, 7, 1, Palette.Mint.Shade(0.6f));
        }

        img.Outline(Palette.Ink);
        return new SpriteArt(UnitArtNames.Crew(num), img.Scaled(Scale), 0.5f, 0f);
    }

    public static SpriteArt Weapon(int num)
    {
        var (length, height, tone) = num switch
        {
            < 6 => (7, 3, Palette.Steel3),
            < 13 => (15, 3, Palette.Steel2),
            < 20 => (13, 4, Palette.Wood3),
            _ => (20, 3, Palette.Steel4),
        };
        var img = new PixelImage(length + 2, height + 4);
        img.FillRect(1, 1, length, height, tone);
        img.FillRect(length - 3, height + 1, 2, 2, Palette.Wood1);
        img.FillRect(1, 1, 2, 1, Palette.Ink);
        img.Outline(Palette.Ink);
        // Muzzle to the left, grip at the right: the crew faces the monsters coming from the left.
        return new SpriteArt(UnitArtNames.Weapon(num), img.Scaled(Scale), 0.8f, 0.5f);
    }

    public static SpriteArt CrewShot()
    {
        var img = new PixelImage(6, 2);
        img.FillRect(0, 0, 4, 2, Palette.Flame);
        img.FillRect(4, 0, 2, 2, Palette.Heat);
        return new SpriteArt(UnitArtNames.CrewShot, img.Scaled(Scale));
    }

    public static SpriteArt Blob(string name, int size, Rgba body, Rgba light)
    {
        var img = new PixelImage(size, size);
        img.FillCircle((size / 2f) - 0.5f, (size / 2f) - 0.5f, size / 2f, body);
        img.FillRect(size / 3, size / 3, 1, 1, light);
        return new SpriteArt(name, img.Scaled(Scale));
    }
}
