using System.Numerics;

namespace Holdout.Game.Art.Battle;

/// <summary>
/// A small canvas painted with material numbers (0 = empty, 1–15 = an entry of the palette given at the end)
/// using a handful of shapes; <see cref="Render"/> turns it into coloured, lit and outlined pixel art. Shapes later
/// in the painting cover earlier ones, so bodies are painted back to front.
/// </summary>
public sealed class MaterialCanvas
{
    private readonly byte[] _cells;

    public MaterialCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _cells = new byte[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public byte this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height ? _cells[(y * Width) + x] : (byte)0;
        set
        {
            if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            {
                _cells[(y * Width) + x] = value;
            }
        }
    }

    public void Rect(float x, float y, float w, float h, byte m)
    {
        for (var yy = (int)MathF.Round(y); yy < (int)MathF.Round(y + h); yy++)
        {
            for (var xx = (int)MathF.Round(x); xx < (int)MathF.Round(x + w); xx++)
            {
                this[xx, yy] = m;
            }
        }
    }

    /// <summary>A filled ellipse centred on (cx, cy) (pixel centres at +0.5).</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, byte m)
    {
        if (rx <= 0 || ry <= 0)
        {
            return;
        }

        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        {
            for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if ((dx * dx) + (dy * dy) <= 1f)
                {
                    this[x, y] = m;
                }
            }
        }
    }

    /// <summary>A thick segment with round ends: limbs, barrels, horns.</summary>
    public void Limb(float x0, float y0, float x1, float y1, float thickness, byte m) =>
        Taper(x0, y0, x1, y1, thickness, thickness, m);

    /// <summary>A segment whose thickness runs from <paramref name="t0"/> to <paramref name="t1"/>: claws, spikes, tails.</summary>
    public void Taper(float x0, float y0, float x1, float y1, float t0, float t1, byte m)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var r = Math.Max(t0, t1) / 2f;
        var minX = (int)MathF.Floor(Math.Min(x0, x1) - r - 1);
        var maxX = (int)MathF.Ceiling(Math.Max(x0, x1) + r + 1);
        var minY = (int)MathF.Floor(Math.Min(y0, y1) - r - 1);
        var maxY = (int)MathF.Ceiling(Math.Max(y0, y1) + r + 1);
        var ab = b - a;
        var len2 = Math.Max(1e-6f, ab.LengthSquared());
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                var d = Vector2.Distance(p, a + (ab * t));
                var half = (t0 + ((t1 - t0) * t)) / 2f;
                if (d <= Math.Max(0.5f, half))
                {
                    this[x, y] = m;
                }
            }
        }
    }

    /// <summary>A filled polygon (even-odd rule over pixel centres).</summary>
    public void Polygon(byte m, params Vector2[] points)
    {
        if (points.Length < 3)
        {
            return;
        }

        var minY = (int)MathF.Floor(points.Min(p => p.Y));
        var maxY = (int)MathF.Ceiling(points.Max(p => p.Y));
        var minX = (int)MathF.Floor(points.Min(p => p.X));
        var maxX = (int)MathF.Ceiling(points.Max(p => p.X));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (Inside(points, x + 0.5f, y + 0.5f))
                {
                    this[x, y] = m;
                }
            }
        }
    }

    public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, byte m) =>
        Polygon(m, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2));

    public void Dot(float x, float y, byte m) => this[(int)MathF.Floor(x), (int)MathF.Floor(y)] = m;

    /// <summary>
    /// Colours the canvas: each material's body tone, its light tone on edges facing up or left, its shadow tone on
    /// edges facing down or right and on the lower part of each shape; then a dark outline around everything. An
    /// outline of <see cref="Rgba.Transparent"/> leaves the shape without one.
    /// </summary>
    public PixelImage Render(IReadOnlyList<Material> materials, Rgba outline, bool shadeBelly = true)
    {
        var img = new PixelImage(Width, Height);
        var belly = shadeBelly ? BellyMask() : null;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var m = this[x, y];
                if (m == 0)
                {
                    continue;
                }

                if (m > materials.Count)
                {
                    throw new ArgumentException($"the canvas uses material {m} at ({x}, {y}) but only {materials.Count} are given", nameof(materials));
                }

                var mat = materials[m - 1];
                if (mat.Emissive)
                {
                    img.Set(x, y, mat.Mid);
                    continue;
                }

                var up = this[x, y - 1] != m;
                var left = this[x - 1, y] != m;
                var down = this[x, y + 1] != m;
                var right = this[x + 1, y] != m;
                Rgba c;
                if (up || (left && !down))
                {
                    c = mat.Light;
                }
                else if (down || right)
                {
                    c = mat.Dark;
                }
                else if (belly is not null && belly[(y * Width) + x])
                {
                    c = mat.Mid.Lerp(mat.Dark, 0.45f);
                }
                else
                {
                    c = mat.Mid;
                }

                img.Set(x, y, c);
            }
        }

        if (outline.A != 0)
        {
            img.Outline(outline);
        }

        return img;
    }

    /// <summary>The lower third of every vertical run of one material at least five texels long: a soft shadow
    /// under round bodies.</summary>
    private bool[] BellyMask()
    {
        var mask = new bool[Width * Height];
        for (var x = 0; x < Width; x++)
        {
            var y = 0;
            while (y < Height)
            {
                var m = this[x, y];
                var top = y;
                while (y < Height && this[x, y] == m)
                {
                    y++;
                }

                var run = y - top;
                if (m == 0 || run < 5)
                {
                    continue;
                }

                for (var k = top; k < y; k++)
                {
                    if (k - top > run * 0.66f)
                    {
                        mask[(k * Width) + x] = true;
                    }
                }
            }
        }

        return mask;
    }

    private static bool Inside(Vector2[] poly, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var pi = poly[i];
            var pj = poly[j];
            if ((pi.Y > y) != (pj.Y > y) && x < ((pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y)) + pi.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
