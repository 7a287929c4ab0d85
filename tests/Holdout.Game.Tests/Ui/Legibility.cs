using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Fonts;
using Holdout.Desktop.Text;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Ui;

/// <summary>
/// Reads what a world draws, as the renderer would, and lists every label that a player at 1280×720 could not read:
/// text spilling out of its rect (measured with the real font), a screen label below the theme's size floor, or
/// text whose contrast against what is drawn behind it (world sprites and canvas pictures, composited in drawing
/// order) is below the theme's floor. The size floor holds for labels over the field as well (a world unit is a
/// reference pixel). Contrast is taken at the worst of the points sampled over the text's block, so a star, a mast
/// or the edge of a bar behind a few letters counts; a label with a rim is read against its rim, which it carries
/// over whatever lies behind. Shadows of labels are skipped: their label is checked.
/// </summary>
public static class Legibility
{
    private static readonly Lazy<ITextMeasurer> Font = new(() => FontTextMeasurer.FromFile(new FontLocator().Locate(null).Regular));

    /// <summary>The real font's measurer (NanumGothic, as the desktop host draws).</summary>
    public static ITextMeasurer Measurer => Font.Value;

    /// <summary>Faults of every label drawn now in <paramref name="world"/>, each naming the label's path.</summary>
    public static List<string> Faults(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var list = new DrawList();
        list.Build(world);
        var faults = new List<string>();
        // The host draws the world pass, then the screen canvases.
        var order = Enumerable.Range(0, list.Count).OrderBy(i => list[i].Space == DrawSpace.World ? 0 : 1).ToArray();
        for (var n = 0; n < order.Length; n++)
        {
            var item = list[order[n]];
            if (item.Kind != DrawKind.Text || item.Source is not Text label || label.GetComponent<TextShadow>() is not null)
            {
                continue;
            }

            Check(label, item, list, order.AsSpan(0, n), faults);
        }

        return faults;
    }

    private static void Check(Text label, in DrawItem item, DrawList list, ReadOnlySpan<int> below, List<string> faults)
    {
        // The fit and the size floor are the game's own layout check; the contrast is read here.
        LayoutCheck.Check(label, item, Measurer, faults);
        var size = Measurer.Measure(item.Text!, item.FontSize, item.Rich, item.Wrap ? item.Rect.Width : 0);
        var shown = item.FontSize * MathF.Sqrt(MathF.Abs(item.Matrix.GetDeterminant()));
        var (least, back) = item.HasOutline && item.OutlineColor.A >= 0.99f
            ? (TextContrast(item, ToVector(item.OutlineColor)), ToVector(item.OutlineColor))
            : Worst(item, size, list, below);
        var floor = shown >= Theme.LargeTextSize ? Theme.MinContrastLarge : Theme.MinContrast;
        if (least < floor)
        {
            faults.Add(Invariant($"{LayoutCheck.PathOf(label.Transform)}: contrast {least:0.00} against {Hex(back)} is below {floor}"));
        }
    }

    /// <summary>The least contrast of the text against the colours drawn behind its block, sampled on a grid over
    /// it, with the colour where it is least.</summary>
    private static (float Contrast, Vector3 Back) Worst(in DrawItem text, Vector2 measured, DrawList list, ReadOnlySpan<int> below)
    {
        var r = text.Rect;
        var w = Math.Min(r.Width, Math.Max(measured.X, 1f));
        var h = Math.Min(r.Height, Math.Max(measured.Y, 1f));
        var x0 = text.Align is TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft ? r.X
            : text.Align is TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight ? r.XMax - w : r.X + ((r.Width - w) / 2);
        var y0 = text.Align is TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight ? r.YMax - h
            : text.Align is TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight ? r.Y : r.Y + ((r.Height - h) / 2);
        var least = float.MaxValue;
        var back = Vector3.Zero;
        const int Across = 9;
        const int Down = 4;
        for (var i = 0; i < Across; i++)
        {
            for (var j = 0; j < Down; j++)
            {
                var local = new Vector2(x0 + (w * (i + 0.5f) / Across), y0 + (h * (j + 0.5f) / Down));
                var point = Vector2.Transform(local, text.Matrix);
                var c = At(point, text.Space, list, below);
                var contrast = TextContrast(text, c);
                if (contrast < least)
                {
                    (least, back) = (contrast, c);
                }
            }
        }

        return (least, back);
    }

    private static float TextContrast(in DrawItem text, Vector3 back) =>
        Math.Min(Contrast(text.Color, back), text.HasGradient ? Contrast(text.TopColor, back) : float.MaxValue);

    /// <summary>The colour the pictures drawn before the text leave at <paramref name="point"/>.</summary>
    private static Vector3 At(Vector2 point, DrawSpace space, DrawList list, ReadOnlySpan<int> below)
    {
        var c = ToVector(Theme.Of(Holdout.Game.Art.Palette.Night0));
        foreach (var index in below)
        {
            var item = list[index];
            if (item.Kind != DrawKind.Sprite || (space == DrawSpace.World && item.Space != DrawSpace.World))
            {
                continue;
            }

            if (!Matrix3x2.Invert(item.Matrix, out var inverse))
            {
                continue;
            }

            var q = Vector2.Transform(point, inverse);
            var r = item.Rect;
            if (!r.Contains(q) || r.Width <= 0 || r.Height <= 0)
            {
                continue;
            }

            var u = (q.X - r.X) / r.Width;
            if (item.Fill == FillMethod.Horizontal && (item.FillOrigin == 0 ? u > item.FillAmount : u < 1 - item.FillAmount))
            {
                continue;
            }

            if (item.Fill is FillMethod.Vertical or FillMethod.Radial360 && item.FillAmount < 0.5f)
            {
                continue;
            }

            var texel = item.Sprite is { } sprite ? Sample(sprite, item, q) : Color.White;
            var a = texel.A * item.Color.A;
            var rgb = new Vector3(texel.R * item.Color.R, texel.G * item.Color.G, texel.B * item.Color.B);
            c = (c * (1 - a)) + (rgb * a);
        }

        return c;
    }

    private static Color Sample(Sprite sprite, in DrawItem item, Vector2 q)
    {
        var r = item.Rect;
        float tx, ty;
        if (item.NineSlice)
        {
            var b = sprite.Border;
            tx = Slice(q.X - r.X, r.Width, b.Left, b.Right, sprite.Width);
            // Rows run top to bottom in the texture; the rect runs bottom to top.
            ty = sprite.Height - Slice(q.Y - r.Y, r.Height, b.Bottom, b.Top, sprite.Height);
        }
        else
        {
            tx = (q.X - r.X) / r.Width * sprite.Width;
            ty = (1f - ((q.Y - r.Y) / r.Height)) * sprite.Height;
        }

        if (item.FlipX)
        {
            tx = sprite.Width - tx;
        }

        var x = Math.Clamp((int)tx, 0, sprite.Width - 1) + sprite.X;
        var y = Math.Clamp((int)ty, 0, sprite.Height - 1) + sprite.Y;
        return sprite.Texture.GetPixel(x, y);
    }

    /// <summary>Texel coordinate of a nine-slice along one axis: borders kept, the middle stretched.</summary>
    private static float Slice(float d, float length, float low, float high, int texels)
    {
        if (d < low)
        {
            return d;
        }

        if (d > length - high)
        {
            return texels - (length - d);
        }

        var middle = Math.Max(1e-3f, length - low - high);
        return low + ((d - low) / middle * (texels - low - high));
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    public static float Contrast(Color text, Vector3 back)
    {
        var blended = (ToVector(text) * text.A) + (back * (1 - text.A));
        var a = Luminance(blended);
        var b = Luminance(back);
        return (Math.Max(a, b) + 0.05f) / (Math.Min(a, b) + 0.05f);
    }

    private static float Luminance(Vector3 c) => (0.2126f * Linear(c.X)) + (0.7152f * Linear(c.Y)) + (0.0722f * Linear(c.Z));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    private static string Hex(Vector3 c) => Invariant($"#{(int)(c.X * 255):x2}{(int)(c.Y * 255):x2}{(int)(c.Z * 255):x2}");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
