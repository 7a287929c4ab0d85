/*
 * Paints three pictures in code, each built from scratch on a new image and returned as a
 * SpriteArt, with no state kept between calls. The scene is layered back to front, from sky,
 * stars, ridge and snow to hut, lights and footprints, so a later step covers an earlier one, and
 * Vignette darkens the finished image last. The crate comes from a character template instead, and
 * the button from circles and lines.
 */
namespace Holdout.Game.Art.Extras;

/// <summary>
/// Pictures of the rewarded video: the advert's scene (a warm shelter in the snow at night, painted on a 320×180
/// grid and shown four times larger), the parachuted supply crate that drifts down in it and the close button.
/// </summary>
public static class AdArt
{
    public const int SceneWidth = 320;
    public const int SceneHeight = 180;
    /// <summary>
    /// Scene passes the inverse as PixelsPerUnit, so one painted pixel spans 4 units and the
    /// 320×180 grid covers 1280×720.
    /// </summary>
    public const int SceneScale = 4;

    public static SpriteArt Scene()
    {
        var img = new PixelImage(SceneWidth, SceneHeight);
        img.VerticalGradient(0, 0, SceneWidth, 120, Palette.Night0, Palette.Night1, Palette.Night2, Palette.Dusk);
        // The fixed seed gives the same picture on each call. Stars and snow sparkles draw from
        // this one sequence in turn, so changing the star count or the calls per star also moves
        // the sparkles.
        var rng = new Random(4411);
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Next(SceneWidth);
            var y = rng.Next(100);
            img.Set(x, y, (i % 5 == 0 ? Palette.White : Palette.Frost).WithAlpha(0.4f + (float)rng.NextDouble() * 0.6f));
        }

        // Far ridge and the snow plain.
        for (var x = 0; x < SceneWidth; x++)
        {
            // The two waves add at most 10 either way, so the ridge top stays between rows 94 and
            // 114. That keeps the fill height below positive, and the ridge hides stars that fall
            // behind it.
            var ridge = 104 + (int)(6 * MathF.Sin(x * 0.045f) + 4 * MathF.Sin((x * 0.13f) + 1.3f));
            img.FillRect(x, ridge, 1, 120 - ridge, Palette.Ice0, replace: true);
            img.Set(x, ridge, Palette.Ice1);
        }

        img.VerticalGradient(0, 120, SceneWidth, 60, Palette.Ice1, Palette.Ice2, Palette.Frost);
        for (var i = 0; i < 160; i++)
        {
            img.Set(rng.Next(SceneWidth), 120 + rng.Next(60), Palette.Snow.WithAlpha(0.5f));
        }

        // The shelter: a hut of scrap plates with a lit window and a heater by the door.
        img.FillRect(190, 92, 84, 36, Palette.Steel1, replace: true);
        for (var x = 190; x < 274; x += 12)
        {
            img.FillRect(x, 92, 1, 36, Palette.Steel0, replace: true);
        }

        img.FillRect(186, 86, 92, 7, Palette.Steel2, replace: true);
        img.FillRect(186, 84, 92, 3, Palette.Snow, replace: true);
        img.FillRect(204, 102, 18, 14, Palette.Glow, replace: true);
        img.FillRect(212, 102, 2, 14, Palette.Ember1, replace: true);
        img.FillRect(240, 106, 16, 22, Palette.Wood1, replace: true);
        // Centred on the window and added after the solid shapes, so the light spills over the
        // wall and door; the heater, filled later, covers its share of it.
        img.Glow(213, 109, 40, Palette.Heat, 0.45f, additive: true);
        img.FillRect(170, 114, 10, 14, Palette.Steel2, replace: true);
        img.FillRect(171, 118, 8, 3, Palette.Heat, replace: true);
        img.Glow(175, 118, 26, Palette.Glow, 0.6f, additive: true);
        img.Glow(175, 130, 60, Palette.Heat, 0.25f, additive: true, squashY: 0.35f);

        // Footprints towards the landing spot of the crate.
        for (var i = 0; i < 9; i++)
        {
            img.Set(100 + (i * 8), 150 - (i % 2), Palette.Ice1);
        }

        Vignette(img);
        return new SpriteArt("AdScene", img) { PixelsPerUnit = 1f / SceneScale };
    }

    /// <summary>A supply crate under a striped parachute; pivot at the crate's foot.</summary>
    public static SpriteArt ParachuteCrate()
    {
        // Each row has 20 characters and there are 19 rows, so at scale 6 the picture is 120×114
        // pixels. A new letter in the rows needs its own entry in the colour map.
        var template = new PixelTemplate(
            "......rrwwrrww......",
            "....rrwwrrwwrrww....",
            "..rrwwrrwwrrwwrrww..",
            ".rwwrrwwrrwwrrwwrrw.",
            "rrwwrrwwrrwwrrwwrrww",
            "k..k....k..k....k..k",
            ".k..k...k..k...k..k.",
            "..k..k..k..k..k..k..",
            "...k..k.k..k.k..k...",
            "....k..kk..kk..k....",
            ".....k..k..k..k.....",
            "......kkkkkkkk......",
            "......bbbbbbbb......",
            ".....bddddddddb.....",
            ".....bdyydyyddb.....",
            ".....bddddddddb.....",
            ".....bdyydyyddb.....",
            ".....bddddddddb.....",
            ".....bbbbbbbbbb.....");
        var colors = new Dictionary<char, Rgba>
        {
            ['r'] = Palette.Danger1,
            ['w'] = Palette.Snow,
            ['k'] = Palette.Steel3,
            ['b'] = Palette.Wood0,
            ['d'] = Palette.Wood2,
            ['y'] = Palette.Glow,
        };
        var img = template.Render(colors, scale: 6);
        return new SpriteArt("AdCrate", img, PivotX: 0.5f, PivotY: 0f);
    }

    /// <summary>A round close button with a white cross.</summary>
    public static SpriteArt CloseButton()
    {
        const int size = 72;
        var img = new PixelImage(size, size);
        img.FillCircle(size / 2f, size / 2f, 34, Palette.Ink.WithAlpha(0.85f));
        img.FillCircle(size / 2f, size / 2f, 31, Palette.Steel1);
        // Seven copies of each diagonal, shifted sideways by one pixel, make strokes about five
        // pixels thick.
        for (var k = -3; k <= 3; k++)
        {
            img.Line(22 + k, 22, 50 + k, 50, Palette.Snow);
            img.Line(50 + k, 22, 22 + k, 50, Palette.Snow);
        }

        return new SpriteArt("AdClose", img);
    }

    private static void Vignette(PixelImage img)
    {
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                var dx = (x - (img.Width / 2f)) / (img.Width / 2f);
                var dy = (y - (img.Height / 2f)) / (img.Height / 2f);
                // Zero at the centre and 1.2 at a corner, capped to 1. Darkening starts above
                // 0.25, so a corner gets alpha 0.75 × 0.6 = 0.45 and the middle of a side about
                // 0.21.
                var d = MathF.Min(1f, (dx * dx * 0.6f) + (dy * dy * 0.6f));
                if (d > 0.25f)
                {
                    img.Blend(x, y, Palette.Ink.WithAlpha((d - 0.25f) * 0.6f));
                }
            }
        }
    }
}
