using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdout.Game.Art.Battle;

/// <summary>
/// The 24 guns in the order of the "Weapons" table: pistols 0–5, rifles 6–12, shotguns 13–19, sniper rifles
/// 20–23, drawn facing right. Within a class the guns grow longer, heavier and better finished, and each carries
/// its class colour (C grey, B green, A blue, S violet, R gold) on a band or sight. The sprite's pivot is the
/// grip, the same texel for every gun of a class, so a crew member's hand holds any gun of its job; on a crew
/// member facing left the gun is mirrored with a negative x scale, which turns it about the grip.
/// </summary>
public static class WeaponArt
{
    public const int Count = 24;
    public const int PixelScale = 3;

    private static readonly string[] Classes =
        ["C", "C", "B", "A", "S", "R", "C", "C", "B", "B", "A", "S", "R", "C", "C", "B", "B", "A", "S", "R", "B", "A", "S", "R"];

    /// <summary>The gun class of weapon <paramref name="n"/> as the "Weapons" table names it.</summary>
    public static string Job(int n) => n switch
    {
        <= 5 => "Pistol",
        <= 12 => "Riple",
        <= 19 => "ShotGun",
        _ => "Sniper",
    };

    /// <summary>Canvas size and grip texel of each gun class.</summary>
    public static (int Width, int Height, Vector2 Grip) Frame(string job) => job switch
    {
        "Pistol" => (18, 12, new Vector2(5, 8)),
        "Riple" => (36, 12, new Vector2(12, 8)),
        "ShotGun" => (34, 12, new Vector2(10, 8)),
        "Sniper" => (42, 12, new Vector2(14, 8)),
        _ => throw new ArgumentException($"'{job}' is not a gun class", nameof(job)),
    };

    /// <summary>
    /// Where the barrel of <paramref name="gun"/> ends, in reference pixels from its origin (the grip), for a
    /// picture facing right: the middle of the rightmost column that has paint. Barrels differ in length within a
    /// class, so the canvas edge would leave shots and flashes hanging in the air in front of short guns.
    /// </summary>
    public static Vector2 Muzzle(Holdout.Engine.Rendering.Sprite gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        return Muzzles.GetValue(gun, g => new StrongBox<Vector2>(Measure(g))).Value!;
    }

    // A picture hands its pixels to the GPU once it is uploaded, and a battle reached from the settlement finds its
    // guns uploaded already: each gun is measured once, and one whose pixels are gone is painted again to be measured
    // (it is small and painted the same every time).
    private static readonly ConditionalWeakTable<Holdout.Engine.Rendering.Sprite, StrongBox<Vector2>> Muzzles = [];

    private static Vector2 Measure(Holdout.Engine.Rendering.Sprite gun)
    {
        if (!gun.Texture.PixelsReleased)
        {
            return Measure(gun.Pixels, gun.Texture.Width, gun.X, gun.Y, gun);
        }

        for (var n = 0; n < Count; n++)
        {
            if (BattleArt.Weapon(n) == gun.Name)
            {
                var image = Paint(n).Image;
                return Measure(image.Pixels, image.Width, 0, 0, gun);
            }
        }

        throw new InvalidOperationException($"'{gun.Name}' is not a gun picture whose barrel can be found again");
    }

    private static Vector2 Measure(byte[] pixels, int stride, int left, int top, Holdout.Engine.Rendering.Sprite gun)
    {
        for (var x = gun.Width - 1; x >= 0; x--)
        {
            int rows = 0, sum = 0;
            for (var y = 0; y < gun.Height; y++)
            {
                if (pixels[((((top + y) * stride) + left + x) * 4) + 3] > 127)
                {
                    rows++;
                    sum += y;
                }
            }

            if (rows > 0)
            {
                var row = (sum / (float)rows) + 0.5f;
                return new Vector2((x + 1) - (gun.Pivot.X * gun.Width), (gun.Height - row) - (gun.Pivot.Y * gun.Height)) / gun.PixelsPerUnit;
            }
        }

        return Vector2.Zero;
    }

    public static Rgba ClassColor(string grade) => CrewClassPalette.Of(grade);

    public static SpriteArt Paint(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(n, Count);
        var job = Job(n);
        var (w, h, grip) = Frame(job);
        var c = new MaterialCanvas(w, h);
        var first = job switch { "Pistol" => 0, "Riple" => 6, "ShotGun" => 13, _ => 20 };
        var rank = n - first;
        switch (job)
        {
            case "Pistol":
                Pistol(c, rank);
                break;
            case "Riple":
                Rifle(c, rank);
                break;
            case "ShotGun":
                Shotgun(c, rank);
                break;
            default:
                Sniper(c, rank);
                break;
        }

        var grade = Classes[n];
        Material[] materials =
        [
            Material.Of(rank % 2 == 0 ? Palette.Steel2 : Palette.Steel1),  // 1 metal
            Material.Of(Palette.Steel0),                                     // 2 dark metal
            Material.Of(n is 1 or 7 or 13 or 14 ? Palette.Wood3 : Palette.Wood2), // 3 wood / grip
            Material.Of(ClassColor(grade)),                                  // 4 class colour
            Material.Glowing(grade is "S" or "R" ? Palette.Aurora : Palette.Danger2), // 5 lamp
            Material.Of(Palette.Steel4),                                     // 6 bright steel
        ];
        var img = c.Render(materials, Palette.Ink);
        return new SpriteArt($"Weapon.{n}", img, (grip.X + 0.5f) / w, 1f - ((grip.Y + 0.5f) / h)) { PixelsPerUnit = 1f / PixelScale };
    }

    // Each gun is drawn on its class's canvas with the grip at the class's grip texel.
    private static void Pistol(MaterialCanvas c, int r)
    {
        var barrel = 9 + r;
        c.Rect(3, 4, Math.Min(14, barrel + 3), 3, 1);
        c.Rect(3, 4, Math.Min(14, barrel + 3), 1, 6);
        c.Polygon(3, new(3, 7), new(7, 7), new(7, 11), new(3, 11));
        c.Rect(7, 7, 2, 2, 2);
        if (r == 1)
        {
            c.Ellipse(9, 6, 2.5f, 2, 2); // the revolver's drum
        }

        if (r >= 2)
        {
            c.Rect(5, 3, 3, 1, 4);
        }

        if (r >= 4)
        {
            c.Rect(12, 7, 3, 1, 2);
            c.Dot(6, 3, 5);
        }
    }

    private static void Rifle(MaterialCanvas c, int r)
    {
        var end = 28 + Math.Min(7, r);
        c.Polygon(3, new(0, 5), new(8, 5), new(10, 7), new(1, 9));
        c.Rect(8, 4, 14, 4, 1);
        c.Rect(8, 4, 14, 1, 6);
        c.Rect(22, 5, end - 22, 2, 2);
        c.Polygon(3, new(11, 8), new(13, 8), new(13, 11), new(11, 11));
        c.Rect(15, 8, 3, 3 + (r % 2), 2);
        c.Rect(18, 6, 6, 2, (byte)(r is 1 ? 3 : 1));
        if (r >= 2)
        {
            c.Rect(12, 2, 5, 2, 2);
            c.Dot(16, 2, 4);
        }

        if (r >= 4)
        {
            c.Rect(9, 5, 2, 2, 4);
            c.Rect(24, 7, 4, 1, 2);
        }

        if (r >= 5)
        {
            c.Dot(14, 2, 5);
        }
    }

    private static void Shotgun(MaterialCanvas c, int r)
    {
        var end = 26 + Math.Min(7, r);
        c.Polygon(3, new(0, 5), new(7, 5), new(9, 7), new(1, 10));
        c.Rect(7, 4, 10, 4, 1);
        c.Rect(17, 4, end - 17, 2, 2);
        if (r == 2 || r == 6)
        {
            c.Rect(17, 6, end - 18, 1, 2); // two barrels
        }

        c.Rect(17, 6, 8, 2, (byte)(r is 0 or 1 ? 3 : 1));
        c.Polygon(3, new(9, 8), new(11, 8), new(11, 11), new(9, 11));
        c.Rect(7, 4, 10, 1, 6);
        if (r >= 3)
        {
            c.Rect(13, 3, 3, 1, 4);
        }

        if (r >= 5)
        {
            c.Rect(8, 8, 2, 1, 4);
            c.Dot(end - 1, 4, 6);
        }
    }

    private static void Sniper(MaterialCanvas c, int r)
    {
        var end = 38 + Math.Min(3, r);
        c.Polygon(3, new(0, 5), new(10, 5), new(12, 7), new(1, 9));
        c.Rect(10, 5, 12, 3, 1);
        c.Rect(22, 5, end - 22, 2, 2);
        c.Polygon(3, new(13, 8), new(15, 8), new(15, 11), new(13, 11));
        c.Rect(13, 2, 9, 2, 2);
        c.Rect(12, 2, 1, 2, 6);
        c.Rect(22, 2, 1, 2, 4);
        c.Rect(24, 7, 1, 4, 2);
        c.Rect(27, 7, 1, 4, 2);
        if (r >= 2)
        {
            c.Rect(10, 5, 2, 1, 4);
        }

        if (r == 3)
        {
            // The rail gun: coils along the barrel, glowing.
            for (var x = 24; x < end - 2; x += 3)
            {
                c.Rect(x, 4, 1, 4, 5);
            }
        }
    }
}
