namespace Holdout.Game.Art.Battle;

/// <summary>
/// The barricade at its five build stages (the "Wall" table's picture column runs 0–4): scrap and crates lashed
/// together, a plank wall on posts, plank and sheet steel with sandbags and wire, riveted steel with spikes and a
/// warning lamp, and at last a bulkhead cut from the ship's hull under a floodlight. The face the monsters strike
/// is the left edge; snow lies on every ledge and drifts against the foot.
/// </summary>
public static class BarricadeArt
{
    public const int Levels = 5;
    public const int Width = 40;
    public const int Height = 154;
    public const int PixelScale = 3;

    public static SpriteArt Paint(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, Levels);
        var img = new PixelImage(Width, Height);
        var rng = new Random(900 + level);
        switch (level)
        {
            case 0:
                Scrap(img, rng);
                break;
            case 1:
                Planks(img, rng);
                break;
            case 2:
                Plated(img, rng);
                break;
            case 3:
                Steel(img, rng);
                break;
            default:
                Bulkhead(img, rng);
                break;
        }

        SnowOnLedges(img, rng);
        Drift(img, rng, level);
        img.Outline(Palette.Ink);
        return new SpriteArt($"Wall.{level}", img) { PixelsPerUnit = 1f / PixelScale };
    }

    /// <summary>
    /// The scaffold behind the barricade that the crew stand on: posts and cross braces with a plank platform
    /// under each slot. <paramref name="platforms"/> are the slots' positions relative to the picture's pivot (its
    /// top-left corner), in reference pixels with y up, as the scene places them.
    /// </summary>
    public static SpriteArt Scaffold(IReadOnlyList<System.Numerics.Vector2> platforms, int width, int height)
    {
        var w = Math.Max(8, width / PixelScale);
        var h = Math.Max(8, height / PixelScale);
        var img = new PixelImage(w, h);
        for (var x = 2; x < w; x += 18)
        {
            img.FillRect(x, 0, 3, h, Palette.Wood1, replace: true);
            img.FillRect(x, 0, 1, h, Palette.Wood2, replace: true);
        }

        for (var y = 6; y < h - 6; y += 28)
        {
            for (var x = 2; x + 18 < w; x += 18)
            {
                img.Line(x + 2, y, x + 18, y + 24, Palette.Wood1);
                img.Line(x + 18, y, x + 2, y + 24, Palette.Wood1.Shade(0.8f));
            }
        }

        foreach (var p in platforms)
        {
            var px = (int)(p.X / PixelScale);
            var py = (int)(-p.Y / PixelScale);
            img.FillRect(px - 14, py, 28, 3, Palette.Wood2, replace: true);
            img.FillRect(px - 14, py, 28, 1, Palette.Wood3, replace: true);
            img.FillRect(px - 14, py - 1, 28, 1, Palette.Snow, replace: true);
            img.FillRect(px - 13, py + 3, 2, 5, Palette.Wood1, replace: true);
            img.FillRect(px + 11, py + 3, 2, 5, Palette.Wood1, replace: true);
        }

        img.Outline(Palette.Ink);
        return new SpriteArt("Wall.Scaffold", img, 0f, 1f) { PixelsPerUnit = 1f / PixelScale };
    }

    /// <summary>The scaffold for slots at <paramref name="slots"/> (relative to the barricade's face, y up), and
    /// where its top-left corner goes relative to the barricade.</summary>
    public static SpriteArt ScaffoldFor(IReadOnlyList<System.Numerics.Vector2> slots, out System.Numerics.Vector2 topLeft)
    {
        ArgumentNullException.ThrowIfNull(slots);
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in slots)
        {
            left = Math.Min(left, p.X);
            right = Math.Max(right, p.X);
            top = Math.Max(top, p.Y);
            bottom = Math.Min(bottom, p.Y);
        }

        // From just behind the barricade to past the last slot, from above the top platform to the ground.
        var frameLeft = Math.Min(left - 60, 90);
        var frameTop = top + 10;
        var width = (int)(right + 70 - frameLeft);
        var height = (int)(frameTop - Math.Min(bottom - 60, -250));
        var platforms = new List<System.Numerics.Vector2>();
        foreach (var p in slots)
        {
            platforms.Add(new System.Numerics.Vector2(p.X - frameLeft, p.Y - frameTop));
        }

        topLeft = new System.Numerics.Vector2(frameLeft, frameTop);
        return Scaffold(platforms, width, height);
    }

    private static void Scrap(PixelImage img, Random rng)
    {
        // Crates of different sizes stacked unevenly, a tarp over the middle, planks leaning on the face.
        int[][] crates = [[2, 118, 34, 34], [6, 92, 26, 26], [0, 66, 30, 26], [8, 44, 24, 22], [3, 26, 20, 18]];
        foreach (var c in crates)
        {
            Crate(img, c[0], c[1], c[2], c[3], rng);
        }

        Tarp(img, 1, 68, 30, 30);
        for (var i = 0; i < 4; i++)
        {
            var x = 1 + (i * 6);
            Plank(img, x, 30 + (i * 22), x + 4, 152, Palette.Wood2);
        }

        Rope(img, 0, 100, 34, 104);
        Rope(img, 0, 60, 30, 56);
    }

    private static void Planks(PixelImage img, Random rng)
    {
        // Posts with a skin of horizontal planks, iron brackets, sandbags at the foot.
        for (var x = 4; x < 36; x += 10)
        {
            img.FillRect(x, 10, 5, 144, Palette.Wood1, replace: true);
            img.FillRect(x, 10, 1, 144, Palette.Wood2, replace: true);
        }

        for (var y = 14; y < 140; y += 9)
        {
            var left = rng.Next(0, 3);
            var right = 38 - rng.Next(0, 3);
            BoardRow(img, left, y, right - left, 8, rng);
        }

        for (var y = 24; y < 140; y += 27)
        {
            img.FillRect(2, y, 34, 2, Palette.Steel1, replace: true);
            img.Set(4, y, Palette.Steel3);
            img.Set(24, y, Palette.Steel3);
        }

        Sandbags(img, 128, rng);
    }

    private static void Plated(PixelImage img, Random rng)
    {
        Planks(img, rng);
        // Steel sheets bolted over the face, and coils of wire along the top.
        int[][] sheets = [[1, 20, 20, 34], [18, 46, 20, 30], [2, 80, 24, 30], [14, 108, 22, 20]];
        foreach (var s in sheets)
        {
            Sheet(img, s[0], s[1], s[2], s[3], Palette.Steel2, rng);
        }

        Wire(img, 4, rng);
    }

    private static void Steel(PixelImage img, Random rng)
    {
        // Riveted steel panels in courses, spikes along the face, a red warning lamp on top.
        img.FillRect(3, 8, 34, 146, Palette.Steel1, replace: true);
        for (var y = 8; y < 150; y += 24)
        {
            Sheet(img, 3, y, 34, 23, Palette.Steel2, rng);
        }

        for (var y = 22; y < 150; y += 24)
        {
            // Spikes pointing into the field.
            for (var k = 0; k < 6; k++)
            {
                img.Set(2 - (k / 2), y + (k % 2), Palette.Steel4);
            }

            img.FillRect(0, y, 3, 2, Palette.Steel3, replace: true);
        }

        img.FillRect(14, 2, 8, 6, Palette.Steel0, replace: true);
        img.FillRect(15, 3, 6, 3, Palette.Danger2, replace: true);
        img.Set(16, 3, Palette.Danger3);
        img.Glow(18, 4, 9, Palette.Danger2, 0.35f, additive: true);
        Sandbags(img, 134, rng);
    }

    private static void Bulkhead(PixelImage img, Random rng)
    {
        // Heavy hull plates, curved at the top, with buttresses, hazard stripes and a floodlight.
        img.FillRect(2, 12, 36, 142, Palette.Steel1, replace: true);
        for (var x = 2; x < 38; x++)
        {
            var top = 12 - (int)(6 * MathF.Sin((x - 2) / 36f * MathF.PI));
            img.FillRect(x, top, 1, 12 - top + 2, Palette.Steel2, replace: true);
        }

        for (var y = 14; y < 150; y += 34)
        {
            Sheet(img, 2, y, 36, 33, Palette.Ice0.Lerp(Palette.Steel2, 0.5f), rng);
        }

        for (var y = 40; y < 150; y += 34)
        {
            // Hazard stripes across each seam.
            for (var x = 2; x < 38; x++)
            {
                var stripe = ((x + y) / 3) % 2 == 0;
                img.Set(x, y, stripe ? Palette.Gold1 : Palette.Ink);
                img.Set(x, y + 1, stripe ? Palette.Gold1 : Palette.Ink);
            }
        }

        // A strip of ship lights down the face, cold blue.
        for (var y = 20; y < 148; y += 8)
        {
            img.Set(5, y, Palette.Aurora);
        }

        // Buttress on the back and the floodlight on its arm.
        img.FillRect(33, 20, 5, 134, Palette.Steel0, replace: true);
        img.FillRect(26, 0, 12, 3, Palette.Steel0, replace: true);
        img.FillRect(24, 0, 5, 5, Palette.Steel2, replace: true);
        img.FillRect(24, 3, 4, 2, Palette.Flame, replace: true);
        img.Glow(24, 6, 12, Palette.Glow, 0.4f, additive: true);
        Sandbags(img, 136, rng);
    }

    private static void Crate(PixelImage img, int x, int y, int w, int h, Random rng)
    {
        var wood = rng.Next(2) == 0 ? Palette.Wood2 : Palette.Wood3.Shade(0.85f);
        img.FillRect(x, y, w, h, wood, replace: true);
        for (var yy = y + 3; yy < y + h; yy += 4)
        {
            img.FillRect(x, yy, w, 1, wood.Shade(0.7f), replace: true);
        }

        img.FillRect(x, y, w, 2, Palette.Wood1, replace: true);
        img.FillRect(x, y + h - 2, w, 2, Palette.Wood1, replace: true);
        img.FillRect(x, y, 2, h, Palette.Wood1, replace: true);
        img.FillRect(x + w - 2, y, 2, h, Palette.Wood1, replace: true);
        img.Line(x + 2, y + 2, x + w - 3, y + h - 3, Palette.Wood1);
        img.Set(x + 1, y + 1, Palette.Steel3);
        img.Set(x + w - 2, y + 1, Palette.Steel3);
        if (rng.Next(2) == 0)
        {
            // A stencilled mark of the ship's stores.
            img.FillRect(x + (w / 2) - 2, y + (h / 2) - 1, 4, 2, Palette.Danger1.Shade(0.8f));
        }
    }

    private static void Tarp(PixelImage img, int x, int y, int w, int h)
    {
        for (var yy = 0; yy < h; yy++)
        {
            var sag = (int)(2 * MathF.Sin(yy / (float)h * MathF.PI));
            for (var xx = sag; xx < w - sag; xx++)
            {
                var fold = ((xx + (yy / 2)) % 7) == 0;
                img.Set(x + xx, y + yy, fold ? Rgba.Hex("#34503e") : Rgba.Hex("#476a52"));
            }
        }
    }

    private static void Plank(PixelImage img, int x0, int y0, int x1, int y1, Rgba c)
    {
        for (var t = 0; t <= 2; t++)
        {
            img.Line(x0 + t, y0, x1 + t, y1, t == 0 ? c.Shade(1.2f) : c);
        }
    }

    private static void Rope(PixelImage img, int x0, int y0, int x1, int y1)
    {
        img.Line(x0, y0, x1, y1, Rgba.Hex("#a08a5a"));
        img.Line(x0, y0 + 1, x1, y1 + 1, Rgba.Hex("#6a5a3a"));
    }

    private static void BoardRow(PixelImage img, int x, int y, int w, int h, Random rng)
    {
        var wood = Palette.Wood2.Lerp(Palette.Wood3, rng.NextSingle() * 0.6f);
        img.FillRect(x, y, w, h, wood, replace: true);
        img.FillRect(x, y, w, 1, wood.Shade(1.2f), replace: true);
        img.FillRect(x, y + h - 1, w, 1, Palette.Wood1, replace: true);
        for (var k = 0; k < 3; k++)
        {
            img.Set(x + rng.Next(w), y + 2 + rng.Next(Math.Max(1, h - 4)), Palette.Wood1);
        }

        img.Set(x + 2, y + (h / 2), Palette.Steel3);
        img.Set(x + w - 3, y + (h / 2), Palette.Steel3);
    }

    private static void Sheet(PixelImage img, int x, int y, int w, int h, Rgba steel, Random rng)
    {
        img.FillRect(x, y, w, h, steel, replace: true);
        img.FillRect(x, y, w, 1, steel.Shade(1.3f), replace: true);
        img.FillRect(x, y + h - 1, w, 1, Palette.Steel0, replace: true);
        img.FillRect(x + w - 1, y, 1, h, steel.Shade(0.7f), replace: true);
        for (var xx = x + 2; xx < x + w - 1; xx += 5)
        {
            img.Set(xx, y + 2, Palette.Steel4);
            img.Set(xx, y + h - 3, Palette.Steel4);
        }

        // Rust and scratches.
        for (var k = 0; k < w * h / 40; k++)
        {
            img.Set(x + 1 + rng.Next(Math.Max(1, w - 2)), y + 2 + rng.Next(Math.Max(1, h - 4)), rng.Next(3) == 0 ? Palette.Ember0 : steel.Shade(0.85f));
        }
    }

    private static void Sandbags(PixelImage img, int top, Random rng)
    {
        for (var row = 0; row < 2; row++)
        {
            for (var x = row * 4; x < Width - 2; x += 9)
            {
                var y = top + (row * 7);
                var c = Rgba.Hex("#8a7a60").Lerp(Rgba.Hex("#6e604a"), rng.NextSingle());
                img.FillCircle(x + 4.5f, y + 4, 4.6f, c);
                img.FillRect(x + 1, y + 4, 7, 1, c.Shade(0.75f));
            }
        }
    }

    private static void Wire(PixelImage img, int y, Random rng)
    {
        for (var x = 0; x < Width; x += 6)
        {
            for (var a = 0; a < 12; a++)
            {
                var px = x + 3 + (int)(3 * MathF.Cos(a / 12f * MathF.Tau));
                var py = y + 3 + (int)(3 * MathF.Sin(a / 12f * MathF.Tau));
                img.Set(px, py, rng.Next(4) == 0 ? Palette.Steel4 : Palette.Steel3);
            }
        }
    }

    /// <summary>Snow lying on every top edge of the picture, with a few icicles hanging under ledges.</summary>
    private static void SnowOnLedges(PixelImage img, Random rng)
    {
        var source = img.Clone();
        for (var x = 0; x < Width; x++)
        {
            for (var y = 1; y < Height; y++)
            {
                if (source.Get(x, y).A == 0 || source.Get(x, y - 1).A != 0)
                {
                    continue;
                }

                var depth = 1 + (int)(ValueNoise.Smooth(x * 0.4f, y * 0.1f, 5) * 2.5f);
                for (var k = 0; k < depth; k++)
                {
                    img.Set(x, y + k, k == 0 ? Palette.White : Palette.Snow);
                }

                if (rng.Next(9) == 0)
                {
                    img.Set(x, y - 1, Palette.Snow);
                }
            }
        }

        for (var k = 0; k < 10; k++)
        {
            var x = rng.Next(2, Width - 2);
            var y = 20 + rng.Next(Height - 50);
            if (img.Get(x, y).A != 0 && img.Get(x, y + 1).A != 0)
            {
                img.Set(x, y + 1, Palette.Frost);
                img.Set(x, y + 2, Palette.Ice2);
            }
        }
    }

    /// <summary>The drift against the foot: deeper on the face side, where the wind from the field piles it.</summary>
    private static void Drift(PixelImage img, Random rng, int level)
    {
        for (var x = 0; x < Width; x++)
        {
            var h = 10 - (x / 5) + (int)(ValueNoise.Smooth(x * 0.3f, level, 3) * 3);
            for (var y = Height - h; y < Height; y++)
            {
                var shade = y < Height - h + 2 ? Palette.White : (x + y) % 11 == 0 ? Palette.Frost : Palette.Snow;
                img.Set(x, y, shade);
            }
        }

        _ = rng;
    }
}
