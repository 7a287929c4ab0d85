/*
 * Paints the settlement's backdrop in code, back to front, as two large pictures and a plain veil.
 * Register hands the catalogue one painter for each. FarLayer lays down sky, aurora, stars, moon
 * and two mountain ranges, while MiddleLayer starts from an empty image, paints the snowfield and
 * stands each entry of Buildings on it through House, Shed, Dome or Mast. Those helpers measure
 * upwards from Ground and paint straight into the image they are given, so later calls cover
 * earlier ones. Random details come from fixed seeds, so repeated calls give the same picture.
 */
namespace Holdout.Game.Art.Settlement;

/// <summary>
/// The settlement's pictures: the far layer (night sky, aurora, moon and the frozen ranges) and the middle layer (the
/// camp on the snow: the hall, the workshops, the research hut, the cryo shed, the radio mast and the gate), both
/// painted on a coarse grid and shown four times larger, and the sky veil the fade into battle raises.
/// </summary>
public static class LobbyArt
{
    public const string Far = "LobbyFar";
    public const string Middle = "LobbyMiddle";
    public const string SkyVeil = "LobbySky";
    public const int Scale = 4;
    public const int FarWidth = 640;
    public const int FarHeight = 270;
    public const int MiddleWidth = 720;
    public const int MiddleHeight = 200;

    /// <summary>Ground line of the middle layer, in texels from its top.</summary>
    public const int Ground = 128;

    /// <summary>The buildings' footprints on the middle layer (centre x in texels from the left, width, height).</summary>
    public static readonly IReadOnlyList<(string Name, int X, int W, int H)> Buildings =
    [
        ("Recruit", 70, 70, 56),
        ("Weapon", 160, 66, 50),
        ("Hall", 262, 96, 76),
        ("Make", 372, 80, 54),
        ("Research", 470, 70, 62),
        ("Granade", 558, 60, 46),
        ("Radio", 640, 40, 100),
    ];

    /// <summary>
    /// Only painters are passed on here; the two layers are drawn when their functions are called.
    /// </summary>
    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Register(Far, FarLayer);
        catalog.Register(Middle, MiddleLayer);
        catalog.Register(SkyVeil, () => Shapes.Solid(SkyVeil, Palette.Ink));
    }

    public static SpriteArt FarLayer()
    {
        var img = new PixelImage(FarWidth, FarHeight);
        var rng = new Random(4410);
        // The six stops lie about 54 rows apart over the 270 rows. This replaces every pixel, so
        // it has to come first.
        img.VerticalGradient(0, 0, FarWidth, FarHeight, Palette.Ink, Palette.Night0, Palette.Night1, Palette.Night2, Palette.Dusk, Palette.Ice0);
        for (var x = 0; x < FarWidth; x++)
        {
            // The band's middle wanders between rows 41 and 87, and its strength between 0.1 and
            // 1, as two slow waves of x.
            var centre = 64 + (16 * MathF.Sin(x * 0.015f)) + (7 * MathF.Sin((x * 0.047f) + 0.9f));
            var strength = 0.55f + (0.45f * MathF.Sin((x * 0.009f) + 1.1f));
            for (var y = (int)(centre - 44); y < centre + 14; y++)
            {
                // Alpha climbs over some 52 rows to its peak at centre + 8, then drops to nothing
                // within 6 more, giving a soft top and a sharp lower edge. At centre - 18 the base
                // is 1 - 26/52 = 0.5, and 0.5 to the power 2.4 leaves about 0.19.
                var a = y < centre + 8 ? MathF.Pow(1 - ((centre + 8 - y) / 52f), 2.4f) : 1 - ((y - centre - 8) / 6f);
                img.Blend(x, y, (x % 3 == 0 ? Palette.Mint : Palette.Aurora).WithAlpha(0.28f * strength * a));
            }
        }

        for (var i = 0; i < 220; i++)
        {
            var y = rng.Next(150);
            var bright = rng.NextSingle();
            // Stars dim towards the horizon: a full-bright one has alpha 1 at row 0 but about 0.39
            // at row 149. The same rng then shapes both ranges, so changing the star count or the
            // order of draws also moves the mountains.
            img.Blend(rng.Next(FarWidth), y, Palette.Frost.Lerp(Palette.White, bright).WithAlpha(0.3f + (0.7f * bright * (1 - (y / 170f)))));
        }

        img.Glow(120, 52, 50, Palette.Ice2, 0.3f);
        img.FillCircle(120, 52, 14, Palette.Frost);
        // The smaller disc sits up and to the left, leaving a Frost crescent up to 7 texels thick
        // at the lower right.
        img.FillCircle(116, 49, 12, Palette.Snow);
        Range(img, rng, 118, 200, 46, Palette.Night2.Lerp(Palette.Dusk, 0.3f), Palette.Dusk.Lerp(Palette.Ice0, 0.4f), Palette.Ice1);
        // The nearer range is lower and more closely spaced, and must follow the farther one to
        // stand in front of it.
        Range(img, rng, 160, 226, 30, Palette.Night1.Lerp(Palette.Night2, 0.6f), Palette.Night2.Lerp(Palette.Ice0, 0.5f), Palette.Ice2);
        // Starts on the nearer range's base row, which Slope still fills, so no sky shows between
        // them.
        img.FillRect(0, 226, FarWidth, FarHeight - 226, Palette.Ice0.Lerp(Palette.Ice1, 0.3f), replace: true);
        return new SpriteArt(Far, img) { PixelsPerUnit = 1f / Scale };
    }

    public static SpriteArt MiddleLayer()
    {
        var img = new PixelImage(MiddleWidth, MiddleHeight);
        var rng = new Random(9127);
        // Snowfield from the ground line down, with drifts.
        for (var x = 0; x < MiddleWidth; x++)
        {
            // The drifts keep the surface between rows 123 and 129, close to Ground. Pixels above
            // it stay transparent, so the far layer can show through.
            var top = Ground - 2 + (int)(2.5f * MathF.Sin(x * 0.05f)) + (int)(1.5f * MathF.Sin((x * 0.17f) + 2f));
            img.VerticalGradient(x, top, 1, MiddleHeight - top, Palette.Snow, Palette.Frost, Palette.Ice2, Palette.Ice1);
        }

        for (var i = 0; i < 160; i++)
        {
            img.Blend(rng.Next(MiddleWidth), Ground + 4 + rng.Next(MiddleHeight - Ground - 4), Palette.Ice1.WithAlpha(0.35f));
        }

        // A name without its own case becomes a plain House, so a new entry in Buildings is drawn
        // without further changes.
        foreach (var (name, x, w, h) in Buildings)
        {
            switch (name)
            {
                case "Radio":
                    Mast(img, x, h);
                    break;
                case "Hall":
                    // With 14 roof steps the wall starts at row 128 - 76 + 14 = 66, the row the
                    // banner below hangs from; change the two together.
                    House(img, x, w, h, Palette.Wood1, roofSteps: 14, windows: 4, chimney: true);
                    // The hall's banner of the settlement.
                    img.FillRect(x - 6, Ground - h + 14, 12, 16, Palette.Danger1);
                    img.FillRect(x - 6, Ground - h + 14, 12, 2, Palette.Danger2);
                    img.FillRect(x - 2, Ground - h + 19, 4, 6, Palette.Gold1);
                    break;
                case "Make":
                    Shed(img, x, w, h, Palette.Steel1);
                    break;
                case "Research":
                    Dome(img, x, w, h);
                    break;
                default:
                    House(img, x, w, h, name == "Recruit" ? Palette.Steel1.Lerp(Palette.Ice0, 0.3f) : Palette.Wood1.Lerp(Palette.Steel1, 0.4f),
                        roofSteps: 9, windows: 2, chimney: name == "Weapon" || name == "Granade");
                    break;
            }
        }

        // Palisade at the right edge, towards the dark.
        for (var x = 686; x < MiddleWidth; x += 5)
        {
            // The height varies from 38 to 46 by arithmetic on x, so no random draw is spent.
            // Posts are 4 wide in steps of 5, and the last, at 716, ends exactly at the image's
            // edge.
            var h = 38 + ((x * 13) % 9);
            img.FillRect(x, Ground - h, 4, h, Palette.Wood1);
            img.FillRect(x, Ground - h, 1, h, Palette.Wood2);
            img.Set(x + 1, Ground - h - 1, Palette.Snow);
        }

        // Warm pools of light from the windows and the lamps on the snow.
        foreach (var (_, x, _, _) in Buildings)
        {
            // Additive light leaves transparent pixels alone, so it warms snow and walls but not
            // the empty sky. It needs everything painted before it.
            img.Glow(x, Ground + 6, 34, Palette.Ember1, 0.22f, additive: true, squashY: 0.35f);
        }

        return new SpriteArt(Middle, img) { PixelsPerUnit = 1f / Scale };
    }

    /// <summary>
    /// Here h covers wall and roof together, without the chimney. For "Weapon", 50 high with 9 roof
    /// steps, the wall starts at row 87 and the roof fills rows 86 up to 78.
    /// </summary>
    private static void House(PixelImage img, int cx, int w, int h, Rgba wall, int roofSteps, int windows, bool chimney)
    {
        var left = cx - (w / 2);
        var top = Ground - h + roofSteps;
        img.FillRect(left, top, w, Ground - top, wall);
        img.FillRect(left, top, 2, Ground - top, wall.Shade(1.25f));
        img.FillRect(left + w - 2, top, 2, Ground - top, wall.Shade(0.7f));
        for (var y = top + 6; y < Ground; y += 6)
        {
            img.FillRect(left + 2, y, w - 4, 1, wall.Shade(0.8f));
        }

        for (var i = 0; i < roofSteps; i++)
        {
            // Counted from the ridge, three rows are snow and three frost, with steel below and a
            // dark eave at i = 0. Each row is 2 texels narrower than the one under it.
            var c = i > roofSteps - 4 ? Palette.Snow : (i > roofSteps - 7 ? Palette.Frost : Palette.Steel1);
            img.FillRect(left - 3 + i, top - 1 - i, w + 6 - (2 * i), 1, i == 0 ? Palette.Steel0 : c);
        }

        var spacing = w / (windows + 1);
        for (var k = 1; k <= windows; k++)
        {
            // A window is 7 wide, so the 3 taken off centres it on its share of the wall. A width
            // of 70 with 2 windows gives centres 23 and 46 from the left.
            var wx = left + (k * spacing) - 3;
            var wy = top + ((Ground - top) / 3);
            img.FillRect(wx, wy, 7, 8, Palette.Glow);
            img.FillRect(wx, wy, 7, 1, Palette.Flame);
            img.FillRect(wx + 3, wy, 1, 8, Palette.Ember1);
            img.FillRect(wx - 1, wy + 8, 9, 1, Palette.Snow);
            img.Glow(wx + 3, wy + 4, 12, Palette.Heat, 0.25f, additive: true);
        }

        img.FillRect(cx - 5, Ground - 14, 10, 14, Palette.Wood0);
        img.FillRect(cx - 5, Ground - 14, 10, 1, Palette.Wood3);
        if (chimney)
        {
            // Painted over the finished roof, the chimney rises 6 rows above the ridge.
            img.FillRect(left + w - 14, top - roofSteps - 6, 4, roofSteps + 2, Palette.Steel1);
            img.FillRect(left + w - 15, top - roofSteps - 7, 6, 2, Palette.Snow);
            for (var k = 0; k < 14; k++)
            {
                // Puffs climb 2 rows at a time, sway by up to 2 texels and thin from alpha 0.4 to
                // 0.075.
                img.Blend(left + w - 12 + (int)(2 * MathF.Sin(k * 0.7f)), top - roofSteps - 9 - (k * 2), Palette.Steel3.WithAlpha(0.4f - (k * 0.025f)));
            }
        }
    }

    private static void Shed(PixelImage img, int cx, int w, int h, Rgba wall)
    {
        var left = cx - (w / 2);
        var top = Ground - h;
        img.FillRect(left, top + 8, w, h - 8, wall);
        for (var x = left + 3; x < left + w; x += 6)
        {
            img.FillRect(x, top + 8, 1, h - 8, Palette.Steel2);
        }

        // Curved corrugated roof with snow, a big rolling door and a work lamp.
        for (var x = left - 2; x < left + w + 2; x++)
        {
            var t = (x - left) / (float)w;
            // A half sine lifts the roof by 0 at the walls and 8 in the middle. The clamp keeps
            // the 2 columns of overhang on each side flat.
            var lift = (int)(8 * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)));
            img.FillRect(x, top + 6 - lift, 1, 3, Palette.Steel3);
            img.FillRect(x, top + 4 - lift, 1, 2, Palette.Snow);
        }

        img.FillRect(cx - 16, Ground - 30, 32, 30, Palette.Steel0);
        for (var y = Ground - 28; y < Ground; y += 4)
        {
            img.FillRect(cx - 15, y, 30, 1, Palette.Steel2);
        }

        img.FillRect(cx - 16, Ground - 32, 32, 2, Palette.Gold1);
        img.Glow(cx, Ground - 36, 10, Palette.Glow, 0.6f);
        img.FillRect(left + 6, top + 16, 8, 6, Palette.Glow);
        img.FillRect(left + w - 14, top + 16, 8, 6, Palette.Glow);
    }

    private static void Dome(PixelImage img, int cx, int w, int h)
    {
        var r = w / 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = -w / 2; x <= w / 2; x++)
            {
                // Scales the row's height to the radius, which turns the circle test into an
                // ellipse w wide and h high. With w = 70 and h = 62, row 31 gives dy = 17.5 and
                // fills x from -30 to 30.
                var dy = (h - y) / (float)h * r;
                if ((x * x) + (dy * dy) <= r * r)
                {
                    var lit = x < 0 ? 1.15f : 0.8f;
                    img.Set(cx + x, Ground - h + y, Palette.Steel2.Shade(lit));
                }
            }
        }

        for (var x = -w / 2; x <= w / 2; x++)
        {
            var dy = MathF.Sqrt(MathF.Max(0, (r * r) - (x * x)));
            // The same ellipse solved for height, so the snow follows the dome's edge: x = 0 gives
            // the top row, Ground - h.
            var y = Ground - (int)(dy / r * h);
            img.FillRect(cx + x, y, 1, 2, Palette.Snow);
        }

        // The lab's glowing slit and its antenna.
        img.FillRect(cx - 3, Ground - h + 6, 6, h - 26, Palette.Aurora);
        img.Glow(cx, Ground - (h / 2), 18, Palette.Aurora, 0.35f, additive: true);
        img.FillRect(cx - 10, Ground - 12, 20, 12, Palette.Steel0);
        img.FillRect(cx + (w / 4), Ground - h - 10, 1, 14, Palette.Steel3);
        img.Set(cx + (w / 4), Ground - h - 11, Palette.Danger2);
    }

    private static void Mast(PixelImage img, int cx, int h)
    {
        var top = Ground - h;
        for (var y = top; y < Ground; y++)
        {
            // The legs spread by one texel every 8 rows, from 2 at the top to 14 at the foot of a
            // mast 100 high.
            var half = 2 + ((y - top) / 8);
            img.Set(cx - half, y, Palette.Steel2);
            img.Set(cx + half, y, Palette.Steel2);
            if ((y - top) % 8 == 0)
            {
                // The braces cross and end one texel further out, 8 rows down, which is where the
                // legs stand by then.
                img.Line(cx - half, y, cx + half + 1, y + 8, Palette.Steel1);
                img.Line(cx + half, y, cx - half - 1, y + 8, Palette.Steel1);
            }
        }

        img.FillRect(cx - 1, top - 6, 2, 6, Palette.Steel3);
        // Painted over, not added: the sky around the tip is transparent in this layer, and
        // AddLight would skip it.
        img.Glow(cx, top - 6, 8, Palette.Danger2, 0.7f);
        img.FillRect(cx - 14, Ground - 18, 18, 18, Palette.Wood1);
        img.FillRect(cx - 15, Ground - 20, 20, 2, Palette.Snow);
        img.FillRect(cx - 10, Ground - 12, 6, 5, Palette.Glow);
    }

    /// <summary>
    /// Draws a ridge from left to right as pairs of slopes, up to a peak and down to a valley. Each
    /// pair starts where the last ended, so the line has no gaps. Spacing must be at least 2, or x
    /// might not advance and the loop would not end.
    /// </summary>
    private static void Range(PixelImage img, Random rng, int peakTop, int baseY, int spacing, Rgba shade, Rgba lit, Rgba snow)
    {
        var x = 0;
        var y = baseY - 10;
        while (x < FarWidth)
        {
            var peakX = x + (spacing / 2) + rng.Next(spacing);
            var peakY = peakTop + rng.Next(Math.Max(1, (baseY - peakTop) / 2));
            var valleyX = peakX + (spacing / 3) + rng.Next(spacing / 2);
            // The valley lies 12 to 27 rows below its peak but stays at least 2 rows above the
            // base.
            var valleyY = Math.Min(baseY - 2, peakY + 12 + rng.Next(16));
            Slope(img, x, y, peakX, peakY, baseY, shade, snow);
            Slope(img, peakX, peakY, valleyX, valleyY, baseY, lit, snow);
            x = valleyX;
            y = valleyY;
        }
    }

    private static void Slope(PixelImage img, int x0, int y0, int x1, int y1, int baseY, Rgba c, Rgba snow)
    {
        // Either end can be the higher one, since a peak may be drawn lower than the valley before
        // it.
        var peak = Math.Min(y0, y1);
        for (var x = Math.Max(0, x0); x <= x1 && x < FarWidth; x++)
        {
            // A slope of no width would divide zero by zero, so it takes the end height instead.
            // Columns left of the image are skipped, but t still counts from x0, which keeps the
            // angle.
            var t = x1 == x0 ? 1 : (x - x0) / (float)(x1 - x0);
            var top = (int)MathF.Round(y0 + ((y1 - y0) * t));
            for (var y = top; y <= baseY; y++)
            {
                // Snow lies 6 rows deep, and only where the surface is less than 18 rows below the
                // higher end. With that end at row 120, columns whose surface is at row 138 or
                // lower stay bare.
                img.Set(x, y, y - top < 6 && top - peak < 18 ? snow : c);
            }
        }
    }
}
