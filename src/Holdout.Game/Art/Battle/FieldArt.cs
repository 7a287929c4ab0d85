namespace Holdout.Game.Art.Battle;

/// <summary>
/// The battlefield in layers, back to front: the night sky with the aurora and the moon; the far ridge with the
/// wreck of the migration ship lying across it; the near drifts with half-buried wreckage; the trampled lane the
/// monsters walk (the lower half of the screen) with the warm light of the settlement's heaters on its right; and a
/// crest of snow along the bottom edge in front of everything. Painted on a quarter-size grid, shown four times
/// larger with point sampling.
/// </summary>
public static class FieldArt
{
    public const int PixelScale = 4;
    public const int Width = 480;

    /// <summary>Heights in texels of the layers, and where each one's centre sits on the screen (reference y).</summary>
    public const int SkyHeight = 150;
    public const float SkyY = 240;
    public const int RuinsHeight = 70;
    public const float RuinsY = 80;
    public const int DriftsHeight = 44;
    public const float DriftsY = -70;
    public const int LaneHeight = 122;
    public const float LaneY = -296;
    public const int ForegroundHeight = 22;
    public const float ForegroundY = -496;

    public static SpriteArt Sky()
    {
        var img = new PixelImage(Width, SkyHeight);
        img.VerticalGradient(0, 0, Width, SkyHeight, Palette.Ink, Palette.Night0, Palette.Night1, Palette.Night2, Palette.Dusk);
        var rng = new Random(4100);
        for (var i = 0; i < 220; i++)
        {
            var x = rng.Next(Width);
            var y = rng.Next(SkyHeight - 30);
            var bright = rng.NextSingle();
            img.Blend(x, y, Palette.Frost.Lerp(Palette.White, bright).WithAlpha(0.3f + (0.6f * bright * (1 - (y / (float)SkyHeight)))));
        }

        // Aurora curtains drifting across the upper sky.
        for (var x = 0; x < Width; x++)
        {
            var centre = 48 + (12 * MathF.Sin(x * 0.016f)) + (5 * MathF.Sin((x * 0.047f) + 2.1f));
            var strength = 0.45f + (0.55f * MathF.Sin((x * 0.009f) + 1.1f));
            var thickness = 14 + (6 * MathF.Sin(x * 0.031f));
            for (var y = (int)(centre - 36); y < centre + thickness + 5; y++)
            {
                var edge = centre + thickness;
                var a = y < edge ? MathF.Pow(1 - ((edge - y) / (thickness + 36)), 2.4f) : 1 - ((y - edge) / 5f);
                a *= 0.28f * strength * (0.7f + (0.3f * MathF.Sin(x * 0.7f)));
                img.Blend(x, y, (x % 97 < 40 ? Palette.Aurora : Palette.Mint).WithAlpha(Math.Max(0, a)));
            }
        }

        // The moon, in the west over the field, in the clear sky between the player's panel and the stage
        // selector (one texel is four reference pixels).
        const int mx = 143, my = 34;
        img.Glow(mx, my, 40, Palette.Ice2, 0.3f);
        img.FillCircle(mx, my, 11, Palette.Frost);
        img.FillCircle(mx - 3, my - 2, 9.5f, Palette.Snow);
        img.FillCircle(mx + 3, my + 3, 2.5f, Palette.Ice2.WithAlpha(0.6f));
        img.FillCircle(mx - 4, my + 4, 1.5f, Palette.Ice2.WithAlpha(0.5f));

        // Haze toward the horizon.
        for (var y = SkyHeight - 30; y < SkyHeight; y++)
        {
            img.FillRect(0, y, Width, 1, Palette.Ice0.WithAlpha((y - (SkyHeight - 30)) / 30f * 0.35f));
        }

        return new SpriteArt("Field.Sky", img) { PixelsPerUnit = 1f / PixelScale };
    }

    public static SpriteArt Ruins()
    {
        var img = new PixelImage(Width, RuinsHeight);
        var rng = new Random(4200);

        // Far mountains, lit faintly from the moon on the left.
        var ridge = new float[Width];
        for (var x = 0; x < Width; x++)
        {
            ridge[x] = 30 + (14 * ValueNoise.Fractal(x * 0.02f, 0, 11)) - (10 * MathF.Sin(x * 0.012f));
        }

        for (var x = 0; x < Width; x++)
        {
            var top = (int)ridge[x];
            var lit = x > 0 && ridge[x] < ridge[x - 1];
            for (var y = top; y < RuinsHeight; y++)
            {
                var snowy = y < top + 3;
                var c = snowy ? (lit ? Palette.Ice1 : Palette.Ice0) : Palette.Night2.Lerp(Palette.Dusk, 0.3f);
                img.Set(x, y, c);
            }
        }

        // The wreck of the ship: a long hull broken in two, bow buried, ribs showing at the break.
        WreckHull(img, 250, 22, 150, 26, rng);
        for (var i = 0; i < 7; i++)
        {
            var x = 330 + (i * 4);
            img.Line(x, 20, x + 2, 48, Palette.Night1);
        }

        // Lower hills in front of the wreck, and mist over them.
        for (var x = 0; x < Width; x++)
        {
            var top = (int)(50 + (6 * ValueNoise.Fractal(x * 0.04f, 3, 12)));
            for (var y = top; y < RuinsHeight; y++)
            {
                img.Set(x, y, y < top + 2 ? Palette.Ice1 : Palette.Ice0.Lerp(Palette.Night2, 0.4f));
            }
        }

        for (var y = RuinsHeight - 24; y < RuinsHeight; y++)
        {
            img.FillRect(0, y, Width, 1, Palette.Ice1.WithAlpha((y - (RuinsHeight - 24)) / 24f * 0.4f));
        }

        return new SpriteArt("Field.Ruins", img) { PixelsPerUnit = 1f / PixelScale };
    }

    private static void WreckHull(PixelImage img, int x0, int top, int length, int height, Random rng)
    {
        for (var x = 0; x < length; x++)
        {
            var t = x / (float)length;
            // The hull's profile: a long body tapering to the bow on the left, snapped off on the right.
            var bow = Math.Min(1f, t * 4f);
            var h = height * bow * (t > 0.55f && t < 0.6f ? 0.5f : 1f);
            var tilt = (int)(t * 8);
            var yTop = top + tilt + (int)(height - h);
            for (var y = yTop; y < top + tilt + height; y++)
            {
                var band = (y - yTop) % 7 == 0;
                var c = band ? Palette.Night1 : Palette.Night2.Lerp(Palette.Steel1, 0.35f);
                img.Set(x0 + x, y, c);
            }

            img.Set(x0 + x, yTop, Palette.Ice1);
        }

        // A few lights still burning in the wreck: warm, where people shelter.
        for (var i = 0; i < 6; i++)
        {
            var x = x0 + 30 + rng.Next(length - 60);
            var y = top + 12 + rng.Next(8) + (int)((x - x0) / (float)length * 8);
            img.Set(x, y, Palette.Glow);
            img.Glow(x, y, 4, Palette.Heat, 0.35f);
        }

        // The superstructure on the aft part.
        img.FillRect(x0 + 100, top - 8, 18, 10, Palette.Night2.Lerp(Palette.Steel1, 0.3f), replace: true);
        img.FillRect(x0 + 106, top - 16, 4, 8, Palette.Night2.Lerp(Palette.Steel1, 0.3f), replace: true);
        img.Set(x0 + 108, top - 17, Palette.Danger2);
    }

    public static SpriteArt Drifts()
    {
        var img = new PixelImage(Width, DriftsHeight);
        var rng = new Random(4300);
        for (var x = 0; x < Width; x++)
        {
            var top = (int)(8 + (12 * ValueNoise.Fractal(x * 0.018f, 1, 21)));
            for (var y = top; y < DriftsHeight; y++)
            {
                var lit = y < top + 2;
                var c = lit ? Palette.Snow : Palette.Frost.Lerp(Palette.Ice2, (y - top) / (float)DriftsHeight);
                img.Set(x, y, c);
            }
        }

        // Half-buried wreckage: a cargo container, a bent pipe, a broken antenna.
        Container(img, 60, 12, rng);
        for (var t = 0; t < 30; t++)
        {
            img.Set(200 + t, 20 - (int)(6 * MathF.Sin(t / 30f * MathF.PI)), Palette.Steel2);
            img.Set(200 + t, 21 - (int)(6 * MathF.Sin(t / 30f * MathF.PI)), Palette.Steel1);
        }

        img.Line(300, 2, 306, 22, Palette.Steel1);
        img.Line(301, 2, 307, 22, Palette.Steel2);
        img.Line(298, 8, 308, 6, Palette.Steel1);
        for (var i = 0; i < 40; i++)
        {
            img.Set(rng.Next(Width), 20 + rng.Next(DriftsHeight - 20), Palette.White.WithAlpha(0.7f));
        }

        // The bottom fades into the lane.
        for (var y = DriftsHeight - 10; y < DriftsHeight; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = img.Get(x, y);
                img.Set(x, y, c.Lerp(Palette.Frost, (y - (DriftsHeight - 10)) / 10f));
            }
        }

        return new SpriteArt("Field.Drifts", img) { PixelsPerUnit = 1f / PixelScale };
    }

    /// <summary>A rusted cargo container with its top edge at (x, y): ribbed walls lit from the left, rust running
    /// down, the doors at its end, snow on its roof with icicles, and a drift blown against its foot.</summary>
    private static void Container(PixelImage img, int x0, int y0, Random rng)
    {
        const int w = 34, h = 14;
        var body = Palette.Danger1.Lerp(Palette.Steel2, 0.55f);
        var dark = body.Lerp(Palette.Ink, 0.45f);
        var light = body.Lerp(Palette.Steel3, 0.45f);
        for (var x = x0; x < x0 + w; x++)
        {
            var rib = (x - x0) % 3;
            var c = rib == 0 ? dark : rib == 1 ? light : body;
            if (x >= x0 + w - 7)
            {
                // The doors: flat panels with their locking bars.
                c = (x - (x0 + w - 7)) % 3 == 1 ? Palette.Steel2.Lerp(body, 0.4f) : body.Lerp(Palette.Ink, 0.25f);
            }

            for (var y = y0 + 2; y < y0 + h; y++)
            {
                img.Set(x, y, y == y0 + 2 ? light : y == y0 + h - 1 ? dark : c);
            }
        }

        img.FillRect(x0 + w - 7, y0 + 2, 1, h - 2, Palette.Ink.Lerp(body, 0.3f), replace: true);
        for (var i = 0; i < 9; i++)
        {
            var rx = x0 + 1 + rng.Next(w - 9);
            var length = 2 + rng.Next(6);
            for (var y = y0 + 3; y < y0 + 3 + length; y++)
            {
                img.Blend(rx, y, Palette.Ember0.WithAlpha(0.55f));
            }
        }

        // Snow on the roof, uneven, with a few icicles under its edge.
        for (var x = x0 - 1; x < x0 + w + 1; x++)
        {
            var depth = 1 + (int)(2.5f * ValueNoise.Fractal(x * 0.3f, 1, 77));
            for (var y = y0 + 2 - depth; y < y0 + 2; y++)
            {
                img.Set(x, y, y == y0 + 2 - depth ? Palette.White : Palette.Snow);
            }

            if (rng.Next(6) == 0)
            {
                img.Set(x, y0 + 2, Palette.Ice2);
            }
        }

        // The drift against its foot, deepest on the windward (left) side, and its shadow on the right.
        for (var x = x0 - 8; x < x0 + w + 6; x++)
        {
            var t = (x - (x0 + 8)) / 16f;
            var height = 1 + (int)(6f * MathF.Exp(-t * t)) + (int)(1.5f * ValueNoise.Fractal(x * 0.2f, 1, 78));
            var top = y0 + h + 1 - height;
            const int fadeRows = 4;
            for (var y = top; y < y0 + h + fadeRows; y++)
            {
                var drift = y == top ? Palette.White : Palette.Snow.Lerp(Palette.Frost, (y - top) / 6f);
                // Below the container's foot the drift thins into the snow around it.
                var below = y - (y0 + h) + 1;
                img.Set(x, y, below <= 0 ? drift : img.Get(x, y).Lerp(drift, 1f - (below / (float)(fadeRows + 1))));
            }
        }

        for (var x = x0 + w + 1; x < x0 + w + 9; x++)
        {
            img.Blend(x, y0 + h, Palette.Ice1.WithAlpha(0.35f * (1 - ((x - (x0 + w)) / 9f))));
            img.Blend(x, y0 + h + 1, Palette.Ice1.WithAlpha(0.25f * (1 - ((x - (x0 + w)) / 9f))));
        }
    }

    public static SpriteArt Lane()
    {
        var img = new PixelImage(Width, LaneHeight);
        var rng = new Random(4400);
        for (var y = 0; y < LaneHeight; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var n = ValueNoise.Fractal(x * 0.05f, y * 0.12f, 31);
                var c = Palette.Frost.Lerp(Palette.Snow, 0.3f + (n * 0.5f));
                c = c.Lerp(Palette.Ice2, y / (float)LaneHeight * 0.35f);
                img.Set(x, y, c);
            }
        }

        // The trampled lane: packed, bluer snow where the monsters walk, with tracks.
        const int laneTop = 24, laneBottom = 100;
        for (var y = laneTop; y < laneBottom; y++)
        {
            var edge = Math.Min(y - laneTop, laneBottom - y) / 8f;
            for (var x = 0; x < Width; x++)
            {
                var wobble = ValueNoise.Smooth(x * 0.03f, y * 0.3f, 41);
                var fade = 1f - (Math.Clamp((x - 400) / 80f, 0f, 1f) * 0.5f);
                var a = Math.Clamp(edge, 0, 1) * (0.28f + (wobble * 0.12f)) * fade;
                img.Blend(x, y, Palette.Ice1.WithAlpha(a));
            }
        }

        // Tracks: pairs of shallow prints, a little bluer than the packed snow.
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Next(Width - 80);
            var y = laneTop + 6 + rng.Next(laneBottom - laneTop - 12);
            img.Blend(x, y, Palette.Ice1.WithAlpha(0.35f));
            img.Blend(x + 2, y + 1, Palette.Ice1.WithAlpha(0.3f));
        }

        // Rocks and frozen debris scattered at the sides of the lane.
        for (var i = 0; i < 9; i++)
        {
            var x = rng.Next(10, Width - 90);
            var y = rng.Next(2) == 0 ? rng.Next(6, laneTop - 4) : rng.Next(laneBottom + 4, LaneHeight - 6);
            var r = 1.5f + (rng.NextSingle() * 1.5f);
            img.FillCircle(x, y, r, Palette.Steel2);
            img.FillCircle(x - 0.5f, y - 0.8f, r * 0.7f, Palette.Steel3);
            img.FillRect(x - (int)r, y - (int)r - 1, (int)(r * 2), 1, Palette.White);
        }

        // The heaters' warm light spilling over the snow from behind the barricade.
        img.Glow(Width - 40, LaneHeight - 30, 110, Palette.Heat, 0.35f, squashY: 0.55f);
        img.Glow(Width - 30, LaneHeight - 24, 50, Palette.Glow, 0.25f, squashY: 0.6f);
        return new SpriteArt("Field.Lane", img) { PixelsPerUnit = 1f / PixelScale };
    }

    public static SpriteArt Foreground()
    {
        var img = new PixelImage(Width, ForegroundHeight);
        for (var x = 0; x < Width; x++)
        {
            var top = (int)(6 + (9 * ValueNoise.Fractal(x * 0.035f, 7, 51)));
            for (var y = top; y < ForegroundHeight; y++)
            {
                var c = y < top + 1 ? Palette.White : y < top + 3 ? Palette.Snow : Palette.Frost.Lerp(Palette.Ice2, (y - top) / (float)ForegroundHeight);
                img.Set(x, y, c);
            }
        }

        return new SpriteArt("Field.Foreground", img) { PixelsPerUnit = 1f / PixelScale };
    }
}
