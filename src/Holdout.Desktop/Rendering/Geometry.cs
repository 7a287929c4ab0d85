/*
 * Works out the corners and texture coordinates of one draw item and hands them to the quad batch
 * as quads or triangles. Emit is the entry for items: it finds the picture's texture coordinates,
 * applies flips, then picks a nine-slice, a partial fill or one plain quad. Each corner passes
 * through Vertex, which applies the matrix, so the shape code works in the item's own units with y
 * up. Only vertices are produced here, so the caller sets the batch's texture and state first. The
 * scratch arrays are overwritten by each nine-slice or radial call, so one instance must not emit
 * from two threads at once.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Turns sprite commands into triangles: plain quads, nine-slices and filled images (horizontal, vertical, radial).
/// Positions go through <c>toTarget</c>: local units → target pixels (top-left origin, y down).
/// </summary>
internal sealed class Geometry
{
    private readonly QuadBatch _batch;
    /// <summary>
    /// Scratch grid lines of a nine-slice, kept as fields to avoid allocating per item. Index 0 to
    /// 3 runs left to right for x and bottom to top for y, and _us and _vs hold the texture
    /// coordinate at the same line.
    /// </summary>
    private readonly float[] _xs = new float[4];
    private readonly float[] _ys = new float[4];
    private readonly float[] _us = new float[4];
    private readonly float[] _vs = new float[4];
    /// <summary>
    /// Radial needs at most six entries: the start, four corners and the end.
    /// </summary>
    private readonly float[] _angles = new float[8];

    public Geometry(QuadBatch batch)
    {
        _batch = batch;
    }

    /// <summary>Texture coordinates of a sprite's rectangle on the page it was packed on (v grows downward in the
    /// texture); without a sprite, the single point <paramref name="place"/> names (the white block's centre).</summary>
    public static (float U0, float V0, float U1, float V1) SpriteUv(Sprite? sprite, in TexturePlace place)
    {
        float w = place.Texture.Width, h = place.Texture.Height;
        if (sprite is null)
        {
            return (place.X / w, place.Y / h, place.X / w, place.Y / h);
        }

        // The sprite's offset is within its picture and the place's offset is within the page, so
        // they add. With place.X 1, sprite.X 32, width 16 and a 2048-wide page, u runs from
        // 33/2048 to 49/2048.
        float x = place.X + sprite.X, y = place.Y + sprite.Y;
        return (x / w, y / h, (x + sprite.Width) / w, (y + sprite.Height) / h);
    }

    /// <summary>Emits the item's shape with <paramref name="color"/>, sampling its picture at <paramref name="place"/>.</summary>
    public void Emit(in DrawItem item, in TexturePlace place, in Matrix3x2 toTarget, XColor color)
    {
        var (u0, vTop, u1, vBottom) = SpriteUv(item.Sprite, place);
        if (item.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        // Local y grows up, texture v grows down: the rect's bottom edge samples the sprite's bottom row.
        var (vb, vt) = item.FlipY ? (vTop, vBottom) : (vBottom, vTop);
        var r = item.Rect;

        // Nine-slicing is tested first, so a sliced item ignores its fill settings. A sprite with
        // a zero border goes on to the fill cases.
        if (item.NineSlice && item.Sprite is { } sliced && !sliced.Border.IsZero)
        {
            NineSlice(item, sliced, place, toTarget, color, u0, u1, vb, vt);
            return;
        }

        // A full amount matches none of the guarded cases below and ends at the plain quad. Each
        // partial case returns, or the whole rect would be drawn as well.
        var amount = Math.Clamp(item.FillAmount, 0f, 1f);
        switch (item.Fill)
        {
            case FillMethod.Horizontal when amount < 1f:
            {
                if (amount <= 0f)
                {
                    return;
                }

                var fromRight = item.FillOrigin == 1;
                var x0 = fromRight ? r.XMax - (r.Width * amount) : r.X;
                var x1 = fromRight ? r.XMax : r.X + (r.Width * amount);
                // The texture is cut at the same fractions as the rect, so the picture is cropped
                // and not squeezed. With X 10, width 200 and a quarter filled from the right, x
                // runs from 160 to 210 and the fractions are 0.75 and 1.
                var ua = Lerp(u0, u1, (x0 - r.X) / r.Width);
                var ub = Lerp(u0, u1, (x1 - r.X) / r.Width);
                Rect(toTarget, color, x0, r.Y, x1, r.YMax, ua, vb, ub, vt);
                return;
            }

            case FillMethod.Vertical when amount < 1f:
            {
                if (amount <= 0f)
                {
                    return;
                }

                var fromTop = item.FillOrigin == 1;
                var y0 = fromTop ? r.YMax - (r.Height * amount) : r.Y;
                var y1 = fromTop ? r.YMax : r.Y + (r.Height * amount);
                var va = Lerp(vb, vt, (y0 - r.Y) / r.Height);
                var vc = Lerp(vb, vt, (y1 - r.Y) / r.Height);
                Rect(toTarget, color, r.X, y0, r.XMax, y1, u0, va, u1, vc);
                return;
            }

            case FillMethod.Radial360 when amount < 1f:
                if (amount > 0f)
                {
                    Radial(item, toTarget, color, amount, u0, u1, vb, vt);
                }

                return;
        }

        Rect(toTarget, color, r.X, r.Y, r.XMax, r.YMax, u0, vb, u1, vt);
    }

    /// <summary>An opaque quad over the whole target (<paramref name="width"/> × <paramref name="height"/> pixels)
    /// sampling the white block.</summary>
    public void Background(in TexturePlace white, int width, int height, XColor color)
    {
        var (u, v, _, _) = SpriteUv(null, white);
        // The size is already in target pixels, hence the identity matrix.
        Rect(Matrix3x2.Identity, color, 0, 0, width, height, u, v, u, v);
    }

    private void Rect(in Matrix3x2 m, XColor color, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1)
    {
        _batch.Quad(
            Vertex(m, x0, y0, u0, v0, color),
            Vertex(m, x1, y0, u1, v0, color),
            Vertex(m, x1, y1, u1, v1, color),
            Vertex(m, x0, y1, u0, v1, color));
    }

    private void NineSlice(in DrawItem item, Sprite sprite, in TexturePlace place, in Matrix3x2 m, XColor color,
        float u0, float u1, float vb, float vt)
    {
        var r = item.Rect;
        var b = sprite.Border;
        // Borders are in texels, and dividing by pixels per unit gives local units. A value of
        // zero or less counts as 1, which avoids a division by zero.
        var ppu = sprite.PixelsPerUnit <= 0 ? 1f : sprite.PixelsPerUnit;
        float left = b.Left / ppu, right = b.Right / ppu, bottom = b.Bottom / ppu, top = b.Top / ppu;
        // A mirrored picture shows its right border on the left, so the strip widths swap along
        // with the texture coordinates.
        if (item.FlipX)
        {
            (left, right) = (right, left);
        }

        if (item.FlipY)
        {
            (bottom, top) = (top, bottom);
        }

        // Borders shrink together when the rect is smaller than they are.
        if (left + right > r.Width && left + right > 0)
        {
            // Borders of 30 and 10 in a width of 20 give k = 0.5, so they become 15 and 5 and
            // leave the middle column no width. The texture cuts below stay unscaled, so the whole
            // border is squeezed in.
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        float tw = place.Texture.Width, th = place.Texture.Height;
        // The direction in which u and v run across the rect, 1 or -1. Flips reverse it, and the
        // inner cuts must step inward from either end.
        var du = (u1 - u0) / Math.Abs(u1 - u0);
        var dv = (vt - vb) / Math.Abs(vt - vb);
        float uLeft = (item.FlipX ? b.Right : b.Left) / tw, uRight = (item.FlipX ? b.Left : b.Right) / tw;
        float vBottom = (item.FlipY ? b.Top : b.Bottom) / th, vTop = (item.FlipY ? b.Bottom : b.Top) / th;

        _xs[0] = r.X;
        _xs[1] = r.X + left;
        _xs[2] = r.XMax - right;
        _xs[3] = r.XMax;
        _ys[0] = r.Y;
        _ys[1] = r.Y + bottom;
        _ys[2] = r.YMax - top;
        _ys[3] = r.YMax;
        _us[0] = u0;
        _us[1] = u0 + (du * uLeft);
        _us[2] = u1 - (du * uRight);
        _us[3] = u1;
        _vs[0] = vb;
        _vs[1] = vb + (dv * vBottom);
        _vs[2] = vt - (dv * vTop);
        _vs[3] = vt;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Skips empty cells, such as those of a zero border or a middle that the borders
                // have used up.
                if (_xs[col + 1] <= _xs[col] || _ys[row + 1] <= _ys[row])
                {
                    continue;
                }

                Rect(m, color, _xs[col], _ys[row], _xs[col + 1], _ys[row + 1], _us[col], _vs[row], _us[col + 1], _vs[row + 1]);
            }
        }
    }

    /// <summary>A pie of <paramref name="amount"/> of a full turn, starting at the origin side's middle
    /// (0 bottom, 1 right, 2 top, 3 left), clockwise or not; corners are included so the edge stays straight.</summary>
    private void Radial(in DrawItem item, in Matrix3x2 m, XColor color, float amount, float u0, float u1, float vb, float vt)
    {
        var r = item.Rect;
        var c = r.Center;
        var start = item.FillOrigin switch
        {
            1 => 0f,
            2 => MathF.PI / 2,
            3 => MathF.PI,
            _ => -MathF.PI / 2,
        };
        // Angles grow anticlockwise because local y points up, so clockwise is negative. A
        // clockwise quarter from the bottom runs from -π/2 to -π, ending at the left side's
        // middle.
        var sweep = amount * MathF.PI * 2 * (item.FillClockwise ? -1 : 1);
        var n = 0;
        _angles[n++] = start;
        for (var k = 0; k < 4; k++)
        {
            // Corners in order of k: top right, top left, bottom left, bottom right.
            var corner = MathF.Atan2(k < 2 ? r.Height : -r.Height, k is 0 or 3 ? r.Width : -r.Width);
            // How far along the sweep the corner lies, from 0 up to a full turn. In a square, for
            // that clockwise quarter, the bottom left corner gives π/4 and is kept, while the
            // bottom right gives 7π/4 and is dropped.
            var rel = Wrap((corner - start) * MathF.Sign(sweep));
            if (rel > 0 && rel < MathF.Abs(sweep))
            {
                _angles[n++] = start + (rel * MathF.Sign(sweep));
            }
        }

        _angles[n++] = start + sweep;
        // Sorts only the corners between the fixed first and last entries, in the direction of
        // travel. Unsorted, the fan's triangles would overlap or leave gaps.
        Array.Sort(_angles, 1, n - 2, sweep < 0 ? DescendingComparer.Instance : null);
        var centre = Vertex(m, c.X, c.Y, Lerp(u0, u1, 0.5f), Lerp(vb, vt, 0.5f), color);
        for (var i = 0; i + 1 < n; i++)
        {
            var (ax, ay) = Edge(r, _angles[i]);
            var (bx, by) = Edge(r, _angles[i + 1]);
            _batch.Triangle(centre,
                Vertex(m, ax, ay, Lerp(u0, u1, (ax - r.X) / r.Width), Lerp(vb, vt, (ay - r.Y) / r.Height), color),
                Vertex(m, bx, by, Lerp(u0, u1, (bx - r.X) / r.Width), Lerp(vb, vt, (by - r.Y) / r.Height), color));
        }
    }

    /// <summary>Where a ray from the rect's centre at <paramref name="angle"/> meets its edge.</summary>
    private static (float X, float Y) Edge(RectF r, float angle)
    {
        var c = r.Center;
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        // A ray almost parallel to a pair of sides never reaches them usefully, so that distance
        // becomes huge and the minimum picks the other pair.
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : (r.Width / 2) / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : (r.Height / 2) / MathF.Abs(dy);
        var t = MathF.Min(tx, ty);
        return (c.X + (dx * t), c.Y + (dy * t));
    }

    private static float Wrap(float a)
    {
        var twoPi = MathF.PI * 2;
        // The remainder keeps the sign of its input, so a negative result is moved up a turn: -π/4
        // becomes 7π/4.
        a %= twoPi;
        return a < 0 ? a + twoPi : a;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static VertexPositionColorTexture Vertex(in Matrix3x2 m, float x, float y, float u, float v, XColor color)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new VertexPositionColorTexture(new XVector3(p.X, p.Y, 0), color, new XVector2(u, v));
    }

    private sealed class DescendingComparer : IComparer<float>
    {
        public static readonly DescendingComparer Instance = new();

        public int Compare(float x, float y) => y.CompareTo(x);
    }
}
