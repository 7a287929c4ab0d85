namespace Holdout.Game.Art;

/// <summary>
/// A picture being drawn in code: RGBA bytes, row 0 at the top. The drawing calls are the small set the art needs
/// (rectangles, discs, lines, gradients, soft glows, outlines, scaled copies); they clip at the edges.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, straight alpha, row-major from the top-left.</summary>
    public byte[] Pixels { get; }

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Rgba Get(int x, int y)
    {
        if (!Contains(x, y))
        {
            return Rgba.Transparent;
        }

        var i = ((y * Width) + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Replaces the pixel.</summary>
    public void Set(int x, int y, Rgba c)
    {
        if (!Contains(x, y))
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    /// <summary>Paints <paramref name="c"/> over the pixel by its alpha (source-over).</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Contains(x, y) || c.A == 0)
        {
            return;
        }

        if (c.A == 255)
        {
            Set(x, y, c);
            return;
        }

        var i = ((y * Width) + x) * 4;
        float sa = c.A / 255f, da = Pixels[i + 3] / 255f;
        var oa = sa + (da * (1 - sa));
        if (oa <= 0)
        {
            return;
        }

        Pixels[i] = Rgba.ToByte(((c.R * sa) + (Pixels[i] * da * (1 - sa))) / oa);
        Pixels[i + 1] = Rgba.ToByte(((c.G * sa) + (Pixels[i + 1] * da * (1 - sa))) / oa);
        Pixels[i + 2] = Rgba.ToByte(((c.B * sa) + (Pixels[i + 2] * da * (1 - sa))) / oa);
        Pixels[i + 3] = Rgba.ToByte(oa * 255f);
    }

    /// <summary>Adds light: brightens what is there (opaque pixels only) towards <paramref name="c"/>.</summary>
    public void AddLight(int x, int y, Rgba c, float strength)
    {
        if (!Contains(x, y) || strength <= 0)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        if (Pixels[i + 3] == 0)
        {
            return;
        }

        Pixels[i] = Rgba.ToByte(Pixels[i] + (c.R * strength));
        Pixels[i + 1] = Rgba.ToByte(Pixels[i + 1] + (c.G * strength));
        Pixels[i + 2] = Rgba.ToByte(Pixels[i + 2] + (c.B * strength));
    }

    public void Fill(Rgba c) => FillRect(0, 0, Width, Height, c, replace: true);

    public void FillRect(int x, int y, int w, int h, Rgba c, bool replace = false)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + w);
        var y1 = Math.Min(Height, y + h);
        for (var yy = y0; yy < y1; yy++)
        {
            for (var xx = x0; xx < x1; xx++)
            {
                if (replace)
                {
                    Set(xx, yy, c);
                }
                else
                {
                    Blend(xx, yy, c);
                }
            }
        }
    }

    /// <summary>A filled disc centred on (cx, cy).</summary>
    public void FillCircle(float cx, float cy, float r, Rgba c)
    {
        var r2 = r * r;
        for (var y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
        {
            for (var x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if ((dx * dx) + (dy * dy) <= r2)
                {
                    Blend(x, y, c);
                }
            }
        }
    }

    /// <summary>A one-pixel line (Bresenham).</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Blend(x0, y0, c);
            if (x0 == x1 && y0 == y1)
            {
                break;
            }

            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>Fills the rectangle with a top-to-bottom gradient through the given stops (evenly spaced).</summary>
    public void VerticalGradient(int x, int y, int w, int h, params Rgba[] stops)
    {
        for (var yy = 0; yy < h; yy++)
        {
            var t = h == 1 ? 0 : yy / (float)(h - 1) * (stops.Length - 1);
            var k = Math.Min((int)t, stops.Length - 2);
            var c = stops.Length == 1 ? stops[0] : stops[k].Lerp(stops[k + 1], t - k);
            FillRect(x, y + yy, w, 1, c, replace: true);
        }
    }

    /// <summary>A soft round light: alpha falls off smoothly from the centre to <paramref name="radius"/>.
    /// With <paramref name="additive"/> it brightens what is there instead of painting over it.</summary>
    public void Glow(float cx, float cy, float radius, Rgba c, float strength, bool additive = false, float squashY = 1f)
    {
        for (var y = (int)(cy - (radius * squashY)) - 1; y <= (int)(cy + (radius * squashY)) + 1; y++)
        {
            for (var x = (int)(cx - radius) - 1; x <= (int)(cx + radius) + 1; x++)
            {
                float dx = (x + 0.5f - cx) / radius, dy = (y + 0.5f - cy) / (radius * squashY);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d >= 1)
                {
                    continue;
                }

                var falloff = (1 - d) * (1 - d) * strength;
                if (additive)
                {
                    AddLight(x, y, c, falloff);
                }
                else
                {
                    Blend(x, y, c.WithAlpha(falloff * c.A / 255f));
                }
            }
        }
    }

    /// <summary>Copies <paramref name="src"/> with its top-left at (x, y), each source pixel becoming a
    /// <paramref name="scale"/>-square block (point sampling, so pixel art stays crisp).</summary>
    public void Draw(PixelImage src, int x, int y, int scale = 1, bool flipX = false)
    {
        for (var sy = 0; sy < src.Height; sy++)
        {
            for (var sx = 0; sx < src.Width; sx++)
            {
                var c = src.Get(flipX ? src.Width - 1 - sx : sx, sy);
                if (c.A == 0)
                {
                    continue;
                }

                for (var by = 0; by < scale; by++)
                {
                    for (var bx = 0; bx < scale; bx++)
                    {
                        Blend(x + (sx * scale) + bx, y + (sy * scale) + by, c);
                    }
                }
            }
        }
    }

    /// <summary>A copy scaled up by a whole factor with point sampling.</summary>
    public PixelImage Scaled(int scale)
    {
        if (scale == 1)
        {
            return Clone();
        }

        var result = new PixelImage(Width * scale, Height * scale);
        result.Draw(this, 0, 0, scale);
        return result;
    }

    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Buffer.BlockCopy(Pixels, 0, copy.Pixels, 0, Pixels.Length);
        return copy;
    }

    /// <summary>Surrounds every opaque area with a one-pixel border of <paramref name="c"/> (4-neighbour).</summary>
    public void Outline(Rgba c, bool diagonal = false)
    {
        var source = Clone();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (source.Get(x, y).A != 0)
                {
                    continue;
                }

                var near = source.Get(x - 1, y).A > 0 || source.Get(x + 1, y).A > 0
                    || source.Get(x, y - 1).A > 0 || source.Get(x, y + 1).A > 0;
                if (!near && diagonal)
                {
                    near = source.Get(x - 1, y - 1).A > 0 || source.Get(x + 1, y - 1).A > 0
                        || source.Get(x - 1, y + 1).A > 0 || source.Get(x + 1, y + 1).A > 0;
                }

                if (near)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    /// <summary>Number of pixels with any opacity; the art tests use it to catch empty sprites.</summary>
    public int CountOpaque()
    {
        var n = 0;
        for (var i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] != 0)
            {
                n++;
            }
        }

        return n;
    }
}
