using System.Buffers;
using Holdout.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop.Rendering;

/// <summary>Where a picture's texel (0, 0) sits on the GPU: the page it was packed on and its offset there.</summary>
internal readonly record struct TexturePlace(Texture2D Texture, int X, int Y);

/// <summary>
/// GPU copies of the engine's pixel textures, made on first use and again when a texture's version moves. Pictures
/// are packed onto a few shared pages so a frame switches textures (and so flushes the batch) rarely: the first
/// page keeps its top band for pictures and a white block for untextured quads, and the font system rasterises
/// its glyphs into the rest of it, so most frames draw from that one texture. Each picture is padded by a copy of
/// its edge texels so point sampling at an edge never picks up a neighbour. Pictures too large to share a page get
/// their own texture.
/// </summary>
internal sealed class HostTextures : IDisposable
{
    /// <summary>Side of every shared page.</summary>
    public const int PageSize = 2048;

    /// <summary>Rows at the top of the first page kept for pictures; the glyphs take the rows below.</summary>
    public const int PictureBandHeight = 1024;

    private const int Pad = 1;
    private const int WhiteSide = 4;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = new();
    private readonly List<(Texture2D Page, ShelfPacker Packer)> _pages = new();

    public HostTextures(GraphicsDevice device)
    {
        _device = device;
        var first = NewPage(PictureBandHeight);
        first.Packer.TryPlace(WhiteSide, WhiteSide, out var wx, out var wy);
        var white = new Color[WhiteSide * WhiteSide];
        Array.Fill(white, Color.White);
        first.Page.SetData(0, new Rectangle(wx, wy, WhiteSide, WhiteSide), white, 0, white.Length);
        White = new TexturePlace(first.Page, wx + (WhiteSide / 2), wy + (WhiteSide / 2));
    }

    /// <summary>For items without a sprite: the centre of a white block, sampled by plain quads tinted by their colour.</summary>
    public TexturePlace White { get; }

    /// <summary>The first page, shared with the font system's glyphs below <see cref="PictureBand"/>.</summary>
    public Texture2D FirstPage => _pages[0].Page;

    /// <summary>The part of <see cref="FirstPage"/> the glyphs must leave to the pictures.</summary>
    public static Rectangle PictureBand => new(0, 0, PageSize, PictureBandHeight);

    /// <summary>Shared pages and own textures made so far (for diagnostics).</summary>
    public int TextureCount => _pages.Count + _owned.Count;

    /// <summary>True when the texture's GPU copy is up to date.</summary>
    public static bool IsCurrent(PixelTexture texture) =>
        texture.HostHandle is Handle handle && handle.Version == texture.Version;

    public TexturePlace Get(PixelTexture texture)
    {
        if (texture.HostHandle is Handle handle)
        {
            if (handle.Version == texture.Version)
            {
                return handle.Place;
            }

            // Edited after upload (a texture that was never released): same size, same place.
            Upload(texture, handle.Place, handle.Padded);
            texture.HostHandle = handle with { Version = texture.Version, Opaque = AllOpaque(texture.Pixels) };
            return handle.Place;
        }

        var (place, padded) = Allocate(texture.Width, texture.Height);
        Upload(texture, place, padded);
        texture.HostHandle = new Handle(place, padded, texture.Version, AllOpaque(texture.Pixels));

        // Nothing edits a picture after its first upload; the GPU copy is the one that is kept.
        texture.ReleasePixels();
        return place;
    }

    /// <summary>Whether every texel of the texture is fully opaque (uploads it first if it is not yet on the GPU).</summary>
    public bool IsOpaque(PixelTexture texture)
    {
        Get(texture);
        return texture.HostHandle is Handle { Opaque: true };
    }

    public void Dispose()
    {
        foreach (var t in _owned)
        {
            t.Dispose();
        }

        foreach (var (page, _) in _pages)
        {
            page.Dispose();
        }
    }

    private (TexturePlace Place, bool Padded) Allocate(int width, int height)
    {
        int w = width + (2 * Pad), h = height + (2 * Pad);
        if (w <= PageSize / 2 && h <= PictureBandHeight / 2)
        {
            foreach (var (page, packer) in _pages)
            {
                if (packer.TryPlace(w, h, out var x, out var y))
                {
                    return (new TexturePlace(page, x + Pad, y + Pad), true);
                }
            }

            var next = NewPage(PageSize);
            if (next.Packer.TryPlace(w, h, out var nx, out var ny))
            {
                return (new TexturePlace(next.Page, nx + Pad, ny + Pad), true);
            }
        }

        var own = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        _owned.Add(own);
        return (new TexturePlace(own, 0, 0), false);
    }

    private (Texture2D Page, ShelfPacker Packer) NewPage(int usableHeight)
    {
        var page = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
        var entry = (page, new ShelfPacker(PageSize, usableHeight));
        _pages.Add(entry);
        return entry;
    }

    private static void Upload(PixelTexture texture, TexturePlace place, bool padded)
    {
        if (texture.PixelsReleased)
        {
            throw new InvalidOperationException($"texture '{texture.Name}' changed after its pixels were handed to the GPU; a picture that is edited after upload must not be released");
        }

        int w = texture.Width, h = texture.Height;
        var src = texture.Pixels;
        if (!padded)
        {
            place.Texture.SetData(src);
            return;
        }

        // The picture with a one-texel frame copied from its own edge (what clamping gave each picture alone).
        int pw = w + (2 * Pad), ph = h + (2 * Pad);
        var buffer = ArrayPool<byte>.Shared.Rent(pw * ph * 4);
        try
        {
            for (var y = 0; y < ph; y++)
            {
                var sy = Math.Clamp(y - Pad, 0, h - 1);
                var row = y * pw * 4;
                Buffer.BlockCopy(src, sy * w * 4, buffer, row + (Pad * 4), w * 4);
                for (var p = 0; p < Pad; p++)
                {
                    Buffer.BlockCopy(src, sy * w * 4, buffer, row + (p * 4), 4);
                    Buffer.BlockCopy(src, ((sy * w) + w - 1) * 4, buffer, row + ((Pad + w + p) * 4), 4);
                }
            }

            place.Texture.SetData(0, new Rectangle(place.X - Pad, place.Y - Pad, pw, ph), buffer, 0, pw * ph * 4);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private sealed record Handle(TexturePlace Place, bool Padded, int Version, bool Opaque);
}
