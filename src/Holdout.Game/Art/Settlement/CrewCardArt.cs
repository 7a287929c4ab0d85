using Holdout.Engine;

namespace Holdout.Game.Art.Settlement;

/// <summary>
/// The pictures of the crew's cards and the cryo devices: the portrait's cryo-glass backdrop (painted light, the card
/// tints it with the member's class colour), the round badge behind a job's gun silhouette, a wall slot's frame, and
/// the cryo pod with its hatch (the hatch slides up when a device opens).
/// </summary>
public static class CrewCardArt
{
    public const string PortraitBack = "CrewPortraitBack";
    public const string JobBadge = "CrewJobBadge";
    public const string WallSlot = "CrewWallSlot";
    public const string CryoPod = "CryoPod";
    public const string CryoHatch = "CryoHatch";

    private static readonly (string Name, Func<SpriteArt> Paint)[] Painters =
    [
        (PortraitBack, PaintPortraitBack),
        (JobBadge, PaintJobBadge),
        (WallSlot, PaintWallSlot),
        (CryoPod, PaintPod),
        (CryoHatch, PaintHatch),
    ];

    public static IEnumerable<string> Names => Painters.Select(p => p.Name);

    /// <summary>The world's catalogue with these pictures registered.</summary>
    public static SpriteCatalog Catalog(World world)
    {
        var catalog = SpriteCatalog.Of(world);
        if (!catalog.Has(PortraitBack))
        {
            foreach (var (name, paint) in Painters)
            {
                catalog.Register(name, paint);
            }
        }

        return catalog;
    }

    /// <summary>Light frosted glass with a lamp above the head and a floor glow; multiplied by the class colour.</summary>
    public static SpriteArt PaintPortraitBack()
    {
        const int w = 40, h = 54;
        var img = new PixelImage(w, h);
        img.VerticalGradient(0, 0, w, h, Palette.White, Palette.Snow, Palette.Frost, Palette.Steel3);
        img.Glow(w / 2f, 14, 16, Palette.White, 0.7f);
        img.Glow(w / 2f, h - 6, 18, Palette.Snow, 0.45f, squashY: 0.35f);
        for (var y = 3; y < h - 3; y += 4)
        {
            for (var x = 2; x < w - 2; x++)
            {
                img.Blend(x, y, Palette.Steel0.WithAlpha(0.12f));
            }
        }

        // Frost creeping in from the corners.
        var rng = new Random(73);
        for (var i = 0; i < 90; i++)
        {
            var corner = i % 4;
            var d = (float)Math.Pow(rng.NextDouble(), 1.8) * 12;
            var a = (float)(rng.NextDouble() * Math.PI / 2);
            var x = (int)(corner % 2 == 0 ? d * Math.Cos(a) : w - 1 - (d * Math.Cos(a)));
            var y = (int)(corner < 2 ? d * Math.Sin(a) : h - 1 - (d * Math.Sin(a)));
            img.Blend(x, y, Palette.White.WithAlpha(0.8f - (d / 16f)));
        }

        Frame(img, Palette.Steel0, Palette.Steel3);
        return new SpriteArt(PortraitBack, img) { Border = SliceBorder.All(3) };
    }

    /// <summary>A steel disc with a light rim; the card lays the job's gun over it as a dark silhouette.</summary>
    public static SpriteArt PaintJobBadge()
    {
        const int s = 24;
        var img = new PixelImage(s, s);
        img.FillCircle(s / 2f, s / 2f, s / 2f, Palette.Steel0);
        img.FillCircle(s / 2f, s / 2f, (s / 2f) - 1.5f, Palette.Frost);
        img.FillCircle(s / 2f, (s / 2f) + 1, (s / 2f) - 3f, Palette.Snow);
        return new SpriteArt(JobBadge, img);
    }

    /// <summary>A wall slot: a plank of the barricade under frosted edges, its middle left dark for the card.</summary>
    public static SpriteArt PaintWallSlot()
    {
        const int w = 48, h = 28;
        var img = new PixelImage(w, h);
        img.FillRect(0, 0, w, h, Palette.Night0);
        img.VerticalGradient(2, 2, w - 4, h - 4, Palette.Night1, Palette.Night0);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
                if (edge == 0)
                {
                    img.Set(x, y, Palette.Ink);
                }
                else if (edge <= 3)
                {
                    img.Set(x, y, ((x + y) % 6 < 3 ? Palette.Wood1 : Palette.Wood2).Lerp(Palette.Frost, edge == 1 && y < h / 2 ? 0.4f : 0f));
                }
            }
        }

        for (var x = 5; x < w - 5; x += 3)
        {
            img.Set(x, 4, Palette.Steel1);
            img.Set(x, h - 5, Palette.Steel1);
        }

        return new SpriteArt(WallSlot, img) { Border = SliceBorder.All(5) };
    }

    /// <summary>The cryo pod's body: a steel capsule, its glass lit from inside, pipes and a status lamp.</summary>
    public static SpriteArt PaintPod()
    {
        const int w = 50, h = 66;
        var img = new PixelImage(w, h);
        img.FillRect(2, 4, w - 4, h - 8, Palette.Steel0);
        img.FillRect(4, 6, w - 8, h - 12, Palette.Steel1);
        img.VerticalGradient(7, 9, w - 14, h - 22, Palette.Ice2, Palette.Ice1, Palette.Ice0, Palette.Night2);
        img.Glow(w / 2f, 24, 18, Palette.White, 0.5f);
        for (var y = 11; y < h - 14; y += 3)
        {
            img.Blend(8, y, Palette.White.WithAlpha(0.5f));
        }

        // Cap, base and the pipes down the sides.
        img.FillRect(0, 0, w, 5, Palette.Steel2);
        img.FillRect(3, 1, w - 6, 1, Palette.Steel4);
        img.FillRect(0, h - 6, w, 6, Palette.Steel2);
        img.FillRect(1, h - 5, w - 2, 1, Palette.Steel3);
        for (var y = 8; y < h - 8; y++)
        {
            img.Set(1, y, y % 7 == 0 ? Palette.Steel4 : Palette.Steel2);
            img.Set(w - 2, y, y % 7 == 3 ? Palette.Steel4 : Palette.Steel2);
        }

        img.FillCircle(w / 2f, h - 3, 1.6f, Palette.Mint);
        img.Glow(w / 2f, h - 3, 4, Palette.Mint, 0.4f, additive: true);
        img.Outline(Palette.Ink);
        return new SpriteArt(CryoPod, img);
    }

    /// <summary>The hatch: riveted steel with a frosted porthole and a warning stripe along its foot.</summary>
    public static SpriteArt PaintHatch()
    {
        const int w = 50, h = 66;
        var img = new PixelImage(w, h);
        img.VerticalGradient(0, 0, w, h, Palette.Steel3, Palette.Steel2, Palette.Steel1);
        img.FillRect(0, 0, w, 1, Palette.Steel4);
        for (var x = 4; x < w - 3; x += 6)
        {
            img.Set(x, 3, Palette.Steel4);
            img.Set(x, h - 10, Palette.Steel0);
        }

        img.FillCircle(w / 2f, 24, 12, Palette.Steel0);
        img.FillCircle(w / 2f, 24, 10.5f, Palette.Ice1);
        img.Glow(w / 2f - 3, 20, 8, Palette.White, 0.6f);
        for (var k = 0; k < 24; k++)
        {
            img.Blend((w / 2) - 8 + (k % 17), 16 + (k * 7 % 16), Palette.White.WithAlpha(0.55f));
        }

        for (var x = 0; x < w; x++)
        {
            for (var y = h - 7; y < h - 2; y++)
            {
                img.Set(x, y, (x + y) % 8 < 4 ? Palette.Gold1 : Palette.Ink);
            }
        }

        img.Outline(Palette.Ink);
        return new SpriteArt(CryoHatch, img);
    }

    private static void Frame(PixelImage img, Rgba dark, Rgba light)
    {
        for (var x = 0; x < img.Width; x++)
        {
            img.Set(x, 0, light);
            img.Set(x, img.Height - 1, dark);
        }

        for (var y = 0; y < img.Height; y++)
        {
            img.Set(0, y, light);
            img.Set(img.Width - 1, y, dark);
        }
    }
}
