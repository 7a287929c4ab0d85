namespace Holdout.Game.Art;

/// <summary>Colours of a generated panel or button.</summary>
public sealed record PanelStyle(
    Rgba Outline,
    Rgba RimLight,
    Rgba RimDark,
    Rgba Fill,
    Rgba FillTop,
    Rgba? Rivet = null,
    Rgba? InnerLine = null,
    int Chamfer = 2);

/// <summary>
/// Paints panels and buttons as nine-slice sprites: a chamfered dark outline, a lit top-left rim, a shaded
/// bottom-right rim, a band of lighter fill under the top edge and optional rivets. The art is drawn on a small grid
/// and scaled by whole texels so the edges stay pixel-crisp however large the widget is stretched.
/// </summary>
public static class NineSlicePainter
{
    /// <summary>Size of one art pixel in texels.</summary>
    public const int Scale = 3;

    private const int Corner = 6;
    private const int Size = (Corner * 2) + 4;

    public static SpriteArt Paint(string name, PanelStyle style)
    {
        var art = new PixelImage(Size, Size);
        var last = Size - 1;
        var ch = style.Chamfer;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Distance into the shape from the nearest edge, with the corners cut diagonally.
                var edge = Math.Min(Math.Min(x, y), Math.Min(last - x, last - y));
                var cornerCut = CornerDistance(x, y, last, ch);
                var depth = Math.Min(edge, cornerCut);
                if (depth < 0)
                {
                    continue;
                }

                Rgba c;
                if (depth == 0)
                {
                    c = style.Outline;
                }
                else if (depth == 1)
                {
                    // Light from the top-left, shade on the bottom and right (and the chamfer between them).
                    var shaded = y == last - 1 || x == last - 1 || (x > last / 2 && y > last / 2);
                    c = shaded ? style.RimDark : style.RimLight;
                }
                else if (y <= 3)
                {
                    c = style.FillTop;
                }
                else
                {
                    c = style.Fill;
                }

                art.Set(x, y, c);
            }
        }

        if (style.InnerLine is { } line)
        {
            for (var x = 3; x <= last - 3; x++)
            {
                art.Set(x, 4, line);
            }
        }

        if (style.Rivet is { } rivet)
        {
            foreach (var (rx, ry) in new[] { (3, 3), (last - 3, 3), (3, last - 3), (last - 3, last - 3) })
            {
                art.Set(rx, ry, rivet);
                art.Set(rx + 1, ry + 1, style.RimDark);
            }
        }

        return new SpriteArt(name, art.Scaled(Scale)) { Border = SliceBorder.All(Corner * Scale) };
    }

    /// <summary>How far (x, y) is inside the chamfered corner; negative means cut away.</summary>
    private static int CornerDistance(int x, int y, int last, int chamfer)
    {
        var dx = Math.Min(x, last - x);
        var dy = Math.Min(y, last - y);
        return dx + dy - chamfer;
    }

    public static class Styles
    {
        public static readonly PanelStyle Dark = new(Palette.Ink, Palette.Steel2, Palette.Steel0, Palette.Night1,
            Palette.Night2, Rivet: Palette.Steel3);

        public static readonly PanelStyle Frost = new(Palette.Ink, Palette.Frost, Palette.Ice0, Palette.Ice1,
            Palette.Ice2, Rivet: Palette.Snow);

        public static readonly PanelStyle Warm = new(Palette.Ink, Palette.Flame, Palette.Ember1, Palette.Heat,
            Palette.Glow);

        // Deep enough under its light caption to read at 1280×720 (the theme's contrast floor).
        public static readonly PanelStyle Cold = new(Palette.Ink, Palette.Ice2, Palette.Night2, Palette.Ice0,
            Palette.Ice1);

        public static readonly PanelStyle Danger = new(Palette.Ink, Palette.Danger3, Palette.Danger0, Palette.Danger1,
            Palette.Danger2);

        public static readonly PanelStyle Field = new(Palette.Ice0, Palette.Steel0, Palette.Steel1, Palette.Ink,
            Palette.Night0, Chamfer: 1);
    }
}
