/*
 * Paints the title screen's pictures pixel by pixel and returns them as SpriteArt, keeping no
 * state between calls. Backdrop passes one PixelImage through the private painters from the
 * farthest layer to the nearest; later painters cover earlier ones, so the order of calls is the
 * depth of the scene. Logo turns the text into a mask, shades a second image from it, then sets
 * that over a shadow made from its own copy. Emblem renders a character template and fills the
 * hollow behind the flame. Rows count downward from the top, so a smaller y is higher in the
 * picture.
 */
namespace Holdout.Game.Art;

/// <summary>
/// The title screen's pictures: a night over the frozen settlement (aurora, moon, the wrecked ship on the plain,
/// the barricade with a heater glowing in front of it) and the game's logo in frosted block letters.
/// The backdrop is painted on a 480×270 grid and shown four times larger with point sampling.
/// </summary>
public static class TitleArt
{
    /// <summary>
    /// The scene is laid out in these grid pixels, and many positions (the moon, the tower, the
    /// heater) are fixed numbers, so a new size would crop or extend the picture rather than
    /// rescale it. At scale 4 it covers 1920×1080 reference pixels.
    /// </summary>
    public const int BackdropWidth = 480;
    public const int BackdropHeight = 270;
    public const int BackdropScale = 4;

    /// <summary>
    /// Row where sky meets ground. Sky, stars, mountains, wreck and plain are placed from it; the
    /// aurora, moon, settlement, lights and foreground use rows of their own and would stay put if
    /// it moved.
    /// </summary>
    private const int Horizon = 168;

    public static SpriteArt Backdrop()
    {
        var img = new PixelImage(BackdropWidth, BackdropHeight);
        // The fixed seed gives the same picture on each call. Stars, mountains, plain and
        // foreground take their numbers from this one sequence in turn, so an added or removed
        // draw in one of them reshapes what the later ones paint.
        var rng = new Random(7321);
        PaintSky(img);
        PaintAurora(img);
        PaintStars(img, rng);
        PaintMoon(img, 404, 46);
        PaintMountains(img, rng);
        PaintWreck(img);
        // The snow must follow the wreck: it covers the foot of the hull and so makes the ship
        // look buried.
        PaintPlain(img, rng);
        PaintSettlement(img);
        PaintForeground(img, rng);
        // Light is laid over the finished scene, foreground included, because it tints the pixels
        // already there. The vignette comes after it and darkens the glows near the edges too.
        PaintLights(img);
        Vignette(img);
        return new SpriteArt("TitleBackdrop", img) { PixelsPerUnit = 1f / BackdropScale };
    }

    /// <summary>"HOLDOUT" in frosted block letters with snow on top, icicles below and a dark outline.</summary>
    public static SpriteArt Logo(string text = "HOLDOUT")
    {
        const int cell = 4;
        const int pad = 6;
        var cellsW = PixelFont.MeasureCells(text);
        var w = (cellsW * cell) + (pad * 2);
        // The extra 8 rows, with the lower pad of 6, leave 14 rows under the letters. The longest
        // icicle takes 6 of them, and the outlines and the shadow need room below that.
        var h = (PixelFont.GlyphHeight * cell) + (pad * 2) + 8;
        var shape = new PixelImage(w, h);
        // Each font cell becomes a 4×4 block. This image serves only as a mask: the passes below
        // read it and write to the other image, so snow and icicles are never mistaken for parts
        // of a letter.
        PixelFont.ForEachCell(text, (x, y) => shape.FillRect(pad + (x * cell), pad + (y * cell), cell, cell, Palette.White, replace: true));

        var top = pad;
        var bottom = pad + (PixelFont.GlyphHeight * cell) - 1;
        var letters = new PixelImage(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (shape.Get(x, y).A == 0)
                {
                    continue;
                }

                // Runs from 0 on the top row of the letters to 1 on the bottom row. The next line
                // splits it into two blends that meet at Frost: t = 0.25 lies halfway from Snow to
                // Frost, t = 0.75 halfway from Frost to Ice1.
                var t = (y - top) / (float)(bottom - top);
                var c = t < 0.5f ? Palette.Snow.Lerp(Palette.Frost, t * 2) : Palette.Frost.Lerp(Palette.Ice1, (t - 0.5f) * 2);
                // The order decides corners: a pixel on both a top and a right edge turns white,
                // not shaded. The neighbour reads stay inside the image because the pad surrounds
                // the letters.
                if (shape.Get(x, y - 1).A == 0)
                {
                    c = Palette.White;
                }
                else if (shape.Get(x, y + 1).A == 0)
                {
                    c = Palette.Ice0;
                }
                else if (shape.Get(x + 1, y).A == 0)
                {
                    c = c.Shade(0.82f);
                }

                letters.Set(x, y, c);
            }
        }

        // Snow lying on the top edges, in lumps.
        for (var x = 0; x < w; x++)
        {
            for (var y = 1; y < h; y++)
            {
                // Top edges fall on cell boundaries, so this limit admits rows 6 and 10, the first
                // two rows of cells. Edges further down, such as the floor of the hole in an O,
                // get no snow.
                if (shape.Get(x, y).A != 0 && shape.Get(x, y - 1).A == 0 && y <= top + cell)
                {
                    // A fixed pattern in place of random numbers: one column in five gets two
                    // pixels of snow. At y = 6, column 6 gives 42 + 18 = 60, divisible by 5, so 2;
                    // column 7 gives 67, so 1.
                    var lump = ((x * 7) + (y * 3)) % 5 == 0 ? 2 : 1;
                    for (var k = 1; k <= lump; k++)
                    {
                        letters.Set(x, y - k, Palette.White);
                    }
                }
            }
        }

        // Icicles hanging from bottom edges.
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h - 1; y++)
            {
                // Only from the letters' base line, so counters (the holes of O and D) stay clear.
                if (y != bottom || shape.Get(x, y).A == 0)
                {
                    continue;
                }

                // Scatters the icicles without a random source, so the same text gives the same
                // logo. An int times a uint is computed as a long, so the product does not wrap.
                // Remainders 0, 1 and 2 of the nine hang an icicle 2, 4 or 6 pixels long; the rest
                // leave the column bare.
                var hash = ((x * 2654435761u) >> 13) % 9;
                if (hash > 2)
                {
                    continue;
                }

                var len = 2 + (int)hash * 2;
                for (var k = 1; k <= len && y + k < h; k++)
                {
                    letters.Set(x, y + k, Palette.Frost.Lerp(Palette.Ice2, k / (float)len));
                }
            }
        }

        // The outlines wait until snow and icicles are in place so that they follow the whole
        // shape, and they come before the copy below so that the shadow has the same silhouette.
        letters.Outline(Palette.Ink, diagonal: true);
        letters.Outline(Palette.Night0);

        var result = new PixelImage(w + 3, h + 3);
        // A copy, because the loop recolours it in place. Pixels holds four bytes a pixel in the
        // order R, G, B, A; only pixels that are not fully clear become the flat dark tone, with
        // alpha 150 of 255.
        var shadow = letters.Clone();
        for (var i = 0; i < shadow.Pixels.Length; i += 4)
        {
            if (shadow.Pixels[i + 3] != 0)
            {
                shadow.Pixels[i] = Palette.Ink.R;
                shadow.Pixels[i + 1] = Palette.Ink.G;
                shadow.Pixels[i + 2] = Palette.Ink.B;
                shadow.Pixels[i + 3] = 150;
            }
        }

        // The result is 3 pixels wider and taller than the letters, just enough for the shadow's
        // offset. The shadow goes down first so that the letters cover it.
        result.Draw(shadow, 3, 3);
        result.Draw(letters, 0, 0);
        // Here the texture itself is enlarged, whereas the backdrop stays small and is stretched
        // through PixelsPerUnit.
        return new SpriteArt("TitleLogo", result.Scaled(5));
    }

    /// <summary>A drawn emblem: a heater's flame inside a frosted shield, for small title spots and icons.</summary>
    public static SpriteArt Emblem()
    {
        var template = new PixelTemplate(
            "....oooooooo....",
            "..oossssssssoo..",
            ".osffffffffffso.",
            ".osf...yy...fso.",
            ".osf..yhhy..fso.",
            ".osf..yhhy..fso.",
            ".osf.yhwwhy.fso.",
            ".osf.yhwwhy.fso.",
            ".osf.yhwwhy.fso.",
            ".osf..yhhy..fso.",
            ".osfbbbbbbbbfso.",
            "..osfbdbdbdbfso.",
            "..osffffffffso..",
            "...oossssssoo...",
            ".....oossoo.....",
            ".......oo.......");
        var colors = new Dictionary<char, Rgba>
        {
            ['o'] = Palette.Ink,
            ['s'] = Palette.Frost,
            ['f'] = Palette.Ice1,
            ['y'] = Palette.Ember1,
            ['h'] = Palette.Heat,
            ['w'] = Palette.Flame,
            ['b'] = Palette.Steel2,
            ['d'] = Palette.Steel0,
        };
        var img = template.Render(colors);
        // Rows 3 to 9 and columns 4 to 11 are the hollow inside the shield's inner rim. Only clear
        // pixels there are filled, so the flame is kept and the corners outside the shield stay
        // clear. Reshaping the template means changing these bounds.
        for (var y = 3; y < 10; y++)
        {
            for (var x = 4; x < 12; x++)
            {
                if (img.Get(x, y).A == 0)
                {
                    img.Set(x, y, Palette.Night1);
                }
            }
        }

        return new SpriteArt("TitleEmblem", img.Scaled(6));
    }

    private static void PaintSky(PixelImage img)
    {
        // Below the horizon the ground covers the sky; the gradient runs on so no row is left empty.
        img.VerticalGradient(0, 0, img.Width, Horizon + 4,
            Palette.Ink, Palette.Night0, Palette.Night1, Palette.Night2, Palette.Dusk);
        // Some of this colour stays in view between the mountains and the snow. At column 0 the
        // near range ends at row 174 and the snow starts at row 181, leaving rows 175 to 180.
        img.FillRect(0, Horizon + 4, img.Width, img.Height - Horizon - 4, Palette.Ice0, replace: true);
    }

    private static void PaintAurora(PixelImage img)
    {
        for (var x = 0; x < img.Width; x++)
        {
            var centre = 58 + (14 * MathF.Sin(x * 0.018f)) + (6 * MathF.Sin((x * 0.051f) + 1.3f));
            // Swells and fades the curtain along its width between 0 and 1: it is strongest near
            // column 106 and all but gone near column 392.
            var strength = 0.5f + (0.5f * MathF.Sin((x * 0.011f) + 0.4f));
            var thickness = 10 + (6 * MathF.Sin((x * 0.027f) + 2f));
            var streak = 0.65f + (0.35f * MathF.Sin(x * 0.9f)) * MathF.Sin(x * 0.13f);
            var edge = centre + thickness;
            for (var y = (int)(centre - 40); y < edge + 6; y++)
            {
                // A curtain: bright lower edge fading upward, a quick fade below the edge.
                var a = y < edge
                    ? MathF.Pow(1 - ((edge - y) / (thickness + 40)), 2.2f)
                    : 1 - ((y - edge) / 6f);
                // Strength and streak both peak at 1, so the aurora's alpha tops out at 0.3 and
                // the sky shows through. Streak varies between 0.3 and 1 from column to column,
                // which gives the vertical rays.
                a *= 0.3f * strength * streak;
                img.Blend(x, y, Palette.Aurora.WithAlpha(a));
            }
        }
    }

    private static void PaintStars(PixelImage img, Random rng)
    {
        // Each star takes three draws whatever its brightness, so changing the threshold or the
        // colours below does not disturb the mountains; changing the count does.
        for (var i = 0; i < 170; i++)
        {
            var x = rng.Next(img.Width);
            var y = rng.Next(Horizon - 24);
            var bright = rng.NextSingle();
            // Stars fade towards the horizon, but never below 0.35. With bright = 0.5 at row 84,
            // half of 168, alpha is 0.35 + 0.65 × 0.5 × 0.5, about 0.51.
            var c = Palette.Frost.Lerp(Palette.White, bright).WithAlpha(0.35f + (0.65f * bright * (1 - (y / (float)Horizon))));
            img.Blend(x, y, c);
            // About 7 stars in 100 get a cross of dimmer pixels. A star may sit on the image's
            // border, so this relies on Blend accepting coordinates just outside it.
            if (bright > 0.93f)
            {
                var dim = c.WithAlpha(c.A / 3);
                img.Blend(x - 1, y, dim);
                img.Blend(x + 1, y, dim);
                img.Blend(x, y - 1, dim);
                img.Blend(x, y + 1, dim);
            }
        }
    }

    private static void PaintMoon(PixelImage img, int cx, int cy)
    {
        img.Glow(cx, cy, 46, Palette.Ice2, 0.35f);
        img.FillCircle(cx, cy, 13, Palette.Frost);
        // The lighter disc is shifted up and right, which leaves a crescent of the darker one at
        // the lower left as the moon's shaded side.
        img.FillCircle(cx + 4, cy - 3, 11, Palette.Snow);
        img.FillCircle(cx - 4, cy + 3, 3, Palette.Ice2.WithAlpha(0.6f));
        img.FillCircle(cx + 3, cy + 6, 2, Palette.Ice2.WithAlpha(0.5f));
        img.FillCircle(cx - 6, cy - 5, 2, Palette.Ice2.WithAlpha(0.4f));
    }

    private static void PaintMountains(PixelImage img, Random rng)
    {
        // The far range comes first so that the nearer one overlaps it. The near one has lower
        // peaks, closer spacing and a base 6 rows further down.
        PaintRange(img, rng, Horizon - 58, Horizon, 40, Palette.Night2.Lerp(Palette.Dusk, 0.25f),
            Palette.Night2.Lerp(Palette.Dusk, 0.55f), Palette.Ice0.Lerp(Palette.Ice1, 0.3f), Horizon - 40);
        PaintRange(img, rng, Horizon - 30, Horizon + 6, 26, Palette.Night1.Lerp(Palette.Night2, 0.7f),
            Palette.Night2.Lerp(Palette.Ice0, 0.45f), Palette.Ice1, Horizon - 16);
    }

    /// <summary>A range of peaks lit from the moon on the right: faces turned right are lighter, the tops above
    /// <paramref name="snowLine"/> are snow.</summary>
    private static void PaintRange(PixelImage img, Random rng, int peakTop, int baseY, int spacing, Rgba shade,
        Rgba lit, Rgba snow, int snowLine)
    {
        var ridge = new int[img.Width];
        var facing = new bool[img.Width];
        // Starting at or left of column 0 lets the image's edge cut a slope at a random point. The
        // segments join end to end until they pass the right edge, so each column gets a ridge
        // height.
        var prevX = -rng.Next(spacing);
        var prevY = baseY - 6;
        while (prevX < img.Width)
        {
            // Each round moves right by at least spacing / 2 + spacing / 3, which is 33 for a
            // spacing of 40, and that ends the loop. Spacing must be at least 2: at 1 both steps
            // can only be 0 and the loop would not end.
            var peakX = prevX + (spacing / 2) + rng.Next(spacing);
            var peakY = peakTop + rng.Next(Math.Max(1, (baseY - peakTop) * 2 / 3));
            var valleyX = peakX + (spacing / 3) + rng.Next(spacing / 2);
            // Capped 2 rows above the base so that the slope still shows there. For the far range
            // a peak at 147 with a drop of 23 would reach 170 and is held at 166.
            var valleyY = Math.Min(baseY - 2, peakY + 10 + rng.Next(14));
            Segment(ridge, facing, prevX, prevY, peakX, peakY, rng);
            Segment(ridge, facing, peakX, peakY, valleyX, valleyY, rng);
            prevX = valleyX;
            prevY = valleyY;
        }

        for (var col = 0; col < img.Width; col++)
        {
            var top = ridge[col];
            var facesRight = facing[col];
            for (var y = top; y <= baseY; y++)
            {
                // Snow lies above a ragged line, 0 to 4 rows lower by column, and at most 9 rows
                // deep from the ridge, so a high peak still shows rock beneath its cap.
                var snowy = y < snowLine + ((col * 7) % 5) && y - top < 9;
                var c = snowy ? (facesRight ? snow : snow.Lerp(shade, 0.45f)) : (facesRight ? lit : shade);
                img.Set(col, y, c);
            }
        }
    }

    /// <summary>
    /// Writes the ridge height and the facing for the columns from x0 to x1, both included. A
    /// peak's column is written by the slopes on both sides, and the later, descending one wins.
    /// </summary>
    private static void Segment(int[] ridge, bool[] facing, int x0, int y0, int x1, int y1, Random rng)
    {
        for (var x = Math.Max(0, x0); x <= x1 && x < ridge.Length; x++)
        {
            // Rows grow downward, so a larger y1 means the slope falls to the right and faces the
            // moon.
            facing[x] = y1 > y0;
            // Measured from the true x0 even when that lies left of the image, so a cut slope
            // keeps its angle: from -10 to 10, column 0 is at 0.5. The test avoids dividing by
            // zero on an upright segment.
            var t = x1 == x0 ? 1 : (x - x0) / (float)(x1 - x0);
            ridge[x] = (int)MathF.Round(y0 + ((y1 - y0) * t)) + (rng.Next(5) == 0 ? 1 : 0);
        }
    }

    /// <summary>The broken hull of the migration ship, half buried on the plain to the left.</summary>
    private static void PaintWreck(PixelImage img)
    {
        var hull = Palette.Night1.Lerp(Palette.Steel1, 0.35f);
        var dark = Palette.Night1;
        for (var x = 40; x < 210; x++)
        {
            // The hull rises from the snow towards its raised bow on the right, then breaks off.
            var t = (x - 40) / 170f;
            // The top climbs from row 174 at the stern to about 149 at the bow. The sine term acts
            // only past column 185, where it makes the broken end jagged.
            var topY = Horizon + 6 - (int)(t * 26) + (int)(3 * MathF.Sin(x * 0.3f) * (x > 185 ? 1 : 0));
            var bottomY = Horizon + 12 + (int)(t * 2);
            for (var y = topY; y <= bottomY; y++)
            {
                img.Set(x, y, y - topY < 2 ? Palette.Ice0 : hull);
            }

            // Ribs showing through the torn plating.
            if (x > 150 && x % 6 == 0)
            {
                img.FillRect(x, topY - 6, 1, 6, dark);
            }
        }

        // Fin and antenna mast.
        for (var y = 0; y < 14; y++)
        {
            img.FillRect(120 + (y / 2), Horizon - 8 - y, 3, 1, hull);
        }

        img.FillRect(176, Horizon - 40, 1, 20, dark);
        img.FillRect(174, Horizon - 36, 5, 1, dark);
        // A dim red beacon still blinking on the mast.
        img.Glow(176.5f, Horizon - 41, 6, Palette.Danger2, 0.6f);
        img.Set(176, Horizon - 41, Palette.Danger3);
        // Snow drift over the stern.
        for (var x = 34; x < 120; x++)
        {
            // Half a sine wave across 86 columns: the drift is flat at both ends and 5 rows higher
            // at column 77. The height below shrinks to match, so the drift ends on row 181
            // throughout.
            var drift = Horizon + 10 - (int)(5 * MathF.Sin((x - 34) / 86f * MathF.PI));
            img.FillRect(x, drift, 1, Horizon + 14 - drift, Palette.Ice1);
        }
    }

    private static void PaintPlain(PixelImage img, Random rng)
    {
        for (var x = 0; x < img.Width; x++)
        {
            var top = Horizon + 12 + (int)(4 * MathF.Sin(x * 0.021f)) + (int)(2 * MathF.Sin((x * 0.07f) + 1));
            for (var y = top; y < img.Height; y++)
            {
                var t = (y - top) / (float)(img.Height - top);
                var c = y - top < 1 ? Palette.Frost : Palette.Ice1.Lerp(Palette.Ice2, t * 1.4f);
                img.Set(x, y, c);
            }
        }

        // Wind-carved ripples across the snow.
        for (var i = 0; i < 60; i++)
        {
            var x = rng.Next(img.Width);
            var y = Horizon + 22 + rng.Next(60);
            // At least 6, so the highlight above, 3 pixels shorter, always has some width.
            var len = 6 + rng.Next(18);
            img.FillRect(x, y, len, 1, Palette.Ice0.WithAlpha(0.35f));
            img.FillRect(x + 2, y - 1, len - 3, 1, Palette.Frost.WithAlpha(0.3f));
        }
    }

    /// <summary>The settlement behind its barricade, right of centre: palisade, plates, sandbags, a watchtower,
    /// huts with lit windows and the heater drum in front.</summary>
    private static void PaintSettlement(PixelImage img)
    {
        // Left end of the wall and the row it stands on. The parts below are placed from these or
        // from fixed columns, and PaintLights repeats the resulting positions as plain numbers, so
        // move both together. Painting runs from the huts at the back to the heater in front.
        const int wallX = 322;
        const int ground = 222;

        // Huts behind the wall with warm windows.
        PaintHut(img, 330, ground - 46, 34, 22);
        PaintHut(img, 392, ground - 52, 42, 26);
        PaintHut(img, 446, ground - 44, 30, 20);

        // Watchtower.
        var tower = Palette.Wood0;
        img.FillRect(362, ground - 92, 2, 70, tower);
        img.FillRect(380, ground - 92, 2, 70, tower);
        for (var y = ground - 80; y < ground - 24; y += 14)
        {
            img.Line(362, y, 381, y + 12, tower);
            img.Line(381, y, 362, y + 12, tower);
        }

        img.FillRect(356, ground - 100, 32, 9, Palette.Wood1);
        img.FillRect(354, ground - 104, 36, 4, Palette.Steel1);
        img.FillRect(354, ground - 106, 36, 2, Palette.Snow);
        img.FillRect(360, ground - 116, 2, 12, tower);
        img.FillRect(382, ground - 116, 2, 12, tower);
        img.FillRect(357, ground - 118, 30, 3, Palette.Steel1);
        img.FillRect(357, ground - 120, 30, 2, Palette.Snow);
        // Lamp on the tower.
        img.Set(372, ground - 111, Palette.Flame);
        img.Set(373, ground - 111, Palette.Glow);

        // Palisade of sharpened logs with scrap plates bolted across.
        for (var x = wallX; x < img.Width; x += 5)
        {
            // Varies the logs from 40 to 48 rows by column without drawing from the random
            // sequence: column 322 gives 41, column 327 gives 43. The last log starts at 477 and
            // reaches past the right edge, so FillRect has to accept that.
            var h = 40 + ((x * 13) % 9);
            var top = ground - h;
            img.FillRect(x, top + 3, 4, h - 3, Palette.Wood1);
            img.FillRect(x, top + 3, 1, h - 3, Palette.Wood2);
            img.FillRect(x + 3, top + 3, 1, h - 3, Palette.Wood0);
            img.FillRect(x + 1, top + 1, 2, 2, Palette.Wood2);
            img.Set(x + 1, top, Palette.Wood3);
            // Snow on the points.
            img.Set(x + 1, top - 1, Palette.Snow);
            img.Set(x + 2, top, Palette.Snow);
        }

        img.FillRect(wallX - 2, ground - 30, img.Width - wallX + 2, 7, Palette.Steel1);
        img.FillRect(wallX - 2, ground - 30, img.Width - wallX + 2, 1, Palette.Steel3);
        img.FillRect(wallX - 2, ground - 24, img.Width - wallX + 2, 1, Palette.Steel0);
        for (var x = wallX + 2; x < img.Width; x += 12)
        {
            img.Set(x, ground - 27, Palette.Steel4);
        }

        // Metal sheets patched over the lower logs.
        foreach (var (px, pw) in new[] { (326, 20), (354, 16), (384, 24), (420, 20), (452, 22) })
        {
            img.FillRect(px, ground - 20, pw, 14, Palette.Steel2);
            img.FillRect(px, ground - 20, pw, 1, Palette.Steel3);
            img.FillRect(px, ground - 7, pw, 1, Palette.Steel0);
            img.Set(px + 1, ground - 18, Palette.Steel0);
            img.Set(px + pw - 2, ground - 18, Palette.Steel0);
        }

        // Spiked barrier (cheval de frise) in front of the wall, facing the left.
        for (var x = wallX - 46; x < wallX - 22; x += 8)
        {
            img.Line(x, ground + 2, x + 8, ground - 12, Palette.Wood0);
            img.Line(x + 8, ground + 2, x, ground - 12, Palette.Wood0);
            img.Set(x, ground - 12, Palette.Snow);
        }

        img.FillRect(wallX - 48, ground - 5, 28, 2, Palette.Wood1);

        // Sandbags along the foot of the wall.
        for (var row = 0; row < 2; row++)
        {
            // The second row sits 4 pixels higher and 4 to the right, so its bags straddle the
            // joints of the row below.
            for (var x = wallX - 4 + (row * 4); x < img.Width; x += 9)
            {
                var y = ground - 4 - (row * 4);
                img.FillRect(x, y, 8, 4, Palette.Steel3.Lerp(Palette.Wood3, 0.35f));
                img.FillRect(x, y, 8, 1, Palette.Snow);
                img.FillRect(x, y + 3, 8, 1, Palette.Steel1);
            }
        }

        // Snow bank where the wall meets the ground.
        for (var x = wallX - 40; x < img.Width; x++)
        {
            var bank = ground + 1 + (int)(2 * MathF.Sin(x * 0.15f));
            img.FillRect(x, bank, 1, 4, Palette.Frost);
            img.Set(x, bank, Palette.Snow);
        }

        PaintHeater(img, 306, ground + 14);
    }

    private static void PaintHut(PixelImage img, int x, int y, int w, int h)
    {
        img.FillRect(x, y, w, h, Palette.Wood1.Lerp(Palette.Night1, 0.4f));
        // Pitched roof with snow.
        for (var i = 0; i < 8; i++)
        {
            // Each row going up is one pixel shorter at both ends, which makes the pitch; the
            // lowest three are the brighter snow.
            img.FillRect(x - 2 + i, y - i, w + 4 - (i * 2), 1, i < 3 ? Palette.Snow : Palette.Frost);
        }

        // A sixth of the hut's width, but at least 4: widths 34, 42 and 30 give windows of 5, 7
        // and 5 pixels.
        var win = Math.Max(4, w / 6);
        img.FillRect(x + (w / 4), y + 6, win, win, Palette.Glow);
        img.FillRect(x + (w / 4), y + 6, win, 1, Palette.Flame);
        img.FillRect(x + (w / 4) + (win / 2), y + 6, 1, win, Palette.Ember1);
        // Stove pipe with a wisp of warm smoke.
        img.FillRect(x + w - 8, y - 14, 3, 8, Palette.Steel1);
        // Each puff is 2 rows higher and 0.03 fainter, from 0.35 down to 0.08. More than 12 puffs
        // would take the alpha below zero.
        for (var k = 0; k < 10; k++)
        {
            img.Blend(x + w - 7 + (int)(2 * MathF.Sin(k * 0.8f)), y - 16 - (k * 2), Palette.Steel3.WithAlpha(0.35f - (k * 0.03f)));
        }
    }

    /// <summary>An oil-drum heater with a glowing grate and a little flame.</summary>
    private static void PaintHeater(PixelImage img, int cx, int baseY)
    {
        img.FillRect(cx - 7, baseY - 18, 14, 18, Palette.Steel1);
        img.FillRect(cx - 7, baseY - 18, 2, 18, Palette.Steel2);
        img.FillRect(cx + 5, baseY - 18, 2, 18, Palette.Steel0);
        img.FillRect(cx - 8, baseY - 19, 16, 2, Palette.Steel3);
        img.FillRect(cx - 8, baseY - 9, 16, 1, Palette.Steel0);
        for (var x = cx - 5; x <= cx + 4; x += 3)
        {
            img.FillRect(x, baseY - 15, 2, 4, Palette.Heat);
            img.Set(x, baseY - 15, Palette.Flame);
        }

        // Flames over the rim.
        img.FillRect(cx - 4, baseY - 22, 8, 3, Palette.Heat);
        img.FillRect(cx - 2, baseY - 25, 4, 3, Palette.Glow);
        img.Set(cx, baseY - 27, Palette.Flame);
        img.Set(cx - 1, baseY - 26, Palette.Flame);
    }

    private static void PaintLights(PixelImage img)
    {
        // The heater's warm pool of light on the snow and on the wall.
        img.Glow(306, 232, 90, Palette.Ember1, 0.55f, additive: true, squashY: 0.45f);
        img.Glow(306, 222, 40, Palette.Heat, 0.35f, additive: true, squashY: 0.7f);
        // Not additive, unlike the two pools before it: it lays the flame colour over the fire
        // itself.
        img.Glow(306, 210, 9, Palette.Flame, 0.5f);
        // Tower lamp and windows.
        img.Glow(372.5f, 111, 22, Palette.Glow, 0.35f, additive: true);
        // The lamp is two pixels wide, columns 372 and 373, hence the centre at 372.5; row 111 is
        // ground - 111 in PaintSettlement.
        img.Glow(372.5f, 111, 6, Palette.Flame, 0.7f);
        // The windows' middle columns and top rows, worked out from the PaintHut calls. The first
        // hut is at 330, 176 and 34 wide, so its window spans columns 338 to 342 from row 182, and
        // the glow sits at 341, 182.
        foreach (var (wx, wy) in new[] { (341, 182), (405, 176), (455, 184) })
        {
            img.Glow(wx, wy, 16, Palette.Heat, 0.3f, additive: true);
        }
    }

    private static void PaintForeground(PixelImage img, Random rng)
    {
        // A low drift across the bottom and a dead tree on the left edge.
        for (var x = 0; x < img.Width; x++)
        {
            var top = 248 + (int)(5 * MathF.Sin((x * 0.013f) + 0.5f)) + (int)(2 * MathF.Sin(x * 0.09f));
            for (var y = top; y < img.Height; y++)
            {
                img.Set(x, y, y == top ? Palette.White : Palette.Snow.Lerp(Palette.Frost, (y - top) / 22f));
            }

            // The second draw happens only on a hit, so the number of draws varies. That affects
            // no other painter, since this is the last one to use the sequence.
            if (rng.Next(9) == 0)
            {
                img.Set(x, top + 2 + rng.Next(8), Palette.Ice2);
            }
        }

        var trunk = Palette.Ink.Lerp(Palette.Night1, 0.5f);
        // The trunk's last row is 251, and the drift under these three columns starts at row 252,
        // so the tree stands right on the snow. Changing the drift's curve can leave it floating
        // or sunk.
        img.FillRect(22, 170, 3, 82, trunk);
        img.Line(23, 200, 8, 182, trunk);
        img.Line(23, 190, 40, 170, trunk);
        img.Line(23, 215, 44, 202, trunk);
        img.Line(23, 178, 14, 160, trunk);
        img.Line(40, 170, 46, 162, trunk);
        img.Line(8, 182, 4, 176, trunk);
        img.Set(40, 169, Palette.Snow);
        img.Set(8, 181, Palette.Snow);
        img.Set(44, 201, Palette.Snow);
    }

    private static void Vignette(PixelImage img)
    {
        float cx = img.Width / 2f, cy = img.Height / 2f;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                float dx = (x - cx) / cx, dy = (y - cy) / cy;
                // Weighted squared distance from the centre: 0 there, 0.5 at the middle of the top
                // edge, 0.6 at the middle of the left edge and 1.1 in the top left corner.
                // Darkening starts past 0.35, so that corner gets 0.75 × 0.7 = 0.525, just under
                // the cap.
                var d = (dx * dx * 0.6f) + (dy * dy * 0.5f);
                if (d > 0.35f)
                {
                    img.Blend(x, y, Palette.Ink.WithAlpha(Math.Min(0.55f, (d - 0.35f) * 0.7f)));
                }
            }
        }
    }
}
