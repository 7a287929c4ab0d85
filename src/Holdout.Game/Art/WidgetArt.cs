namespace Holdout.Game.Art;

/// <summary>
/// The widget pictures that are not panels or buttons: the bar's slot and fill (rounded, sliced at their corners so
/// any length keeps its ends) and the round notice badge.
/// </summary>
public static class WidgetArt
{
    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Register("BarBack", () => RoundRect("BarBack", 24, 8, Palette.Ink.WithAlpha(0.9f), Palette.Steel2, 2));
        catalog.Register("BarFill", () => RoundRect("BarFill", 24, 8, Palette.Danger2, Palette.Danger3, 2));
        catalog.Register("Badge", () => Disc("Badge", 24, Palette.Danger2, Palette.Flame));
    }

    /// <summary>A rounded rectangle with a frame, lighter at the top, sliced at its corners.</summary>
    public static SpriteArt RoundRect(string name, int size, int radius, Rgba fill, Rgba frame, int frameWidth)
    {
        var img = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = CornerDistance(x + 0.5f, y + 0.5f, size, radius);
                if (d > radius)
                {
                    continue;
                }

                var edge = radius - d;
                var c = edge < frameWidth ? frame : fill.Shade(1f - (0.25f * y / size));
                img.Set(x, y, c.WithAlpha(c.A / 255f * Math.Clamp(edge, 0f, 1f)));
            }
        }

        return new SpriteArt(name, img) { Border = SliceBorder.All(radius + frameWidth) };
    }

    /// <summary>A round token with a rim and a highlight.</summary>
    public static SpriteArt Disc(string name, int size, Rgba fill, Rgba rim)
    {
        var img = new PixelImage(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > r)
                {
                    continue;
                }

                var c = d > r - 2.5f ? rim : fill.Shade(1f - (0.25f * (dy + r) / size));
                if (dx < -r * 0.2f && dx > -r * 0.55f && dy < -r * 0.2f && dy > -r * 0.55f)
                {
                    c = c.Lerp(Palette.White, 0.5f);
                }

                img.Set(x, y, c.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        }

        return new SpriteArt(name, img);
    }

    private static float CornerDistance(float x, float y, int size, int radius)
    {
        var cx = Math.Clamp(x, radius, size - radius);
        var cy = Math.Clamp(y, radius, size - radius);
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
