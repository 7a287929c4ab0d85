using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>RGBA pixels (8 bits per channel, straight alpha, rows top to bottom) drawn by code at start-up.</summary>
public sealed class PixelTexture
{
    public PixelTexture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>A texture whose pixels stay packed until something first reads them (the host's upload, as a rule).</summary>
    public PixelTexture(string name, int width, int height, PackedPixels packed)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(packed);
        if (packed.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, its packed pixels hold {packed.Length}.", nameof(packed));
        }

        Name = name;
        Width = width;
        Height = height;
        _packed = packed;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    private readonly Lock _unpacking = new();
    private byte[]? _pixels;
    private PackedPixels? _packed;

    /// <summary>The pixels (unpacked on first read when the texture was made packed); empty once
    /// <see cref="ReleasePixels"/> has handed them to the host for good.</summary>
    public byte[] Pixels => _pixels ?? Unpacked();

    /// <summary>True while the pixels are still packed (nothing has read them yet).</summary>
    public bool IsPacked => _pixels is null;

    /// <summary>True once the host keeps the only copy (see <see cref="ReleasePixels"/>).</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Bumped by whoever edits <see cref="Pixels"/> after upload, so the host re-uploads.</summary>
    public int Version { get; set; }

    /// <summary>Slot for the host's GPU texture (the engine never reads it).</summary>
    public object? HostHandle { get; set; }

    /// <summary>Drops the CPU copy once the host has uploaded it: pictures are painted once and never read back, so
    /// keeping both copies only doubles their memory. Reading or editing the pixels afterwards is a fault.</summary>
    public void ReleasePixels()
    {
        lock (_unpacking)
        {
            _pixels = [];
            _packed = null;
            PixelsReleased = true;
        }
    }

    /// <summary>The host may upload on the main thread while a worker reads a picture it painted ahead; each
    /// texture unpacks once.</summary>
    private byte[] Unpacked()
    {
        lock (_unpacking)
        {
            if (_pixels is null)
            {
                _pixels = _packed!.Unpack();
                _packed = null;
            }

            return _pixels;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        ThrowIfReleased();
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        ThrowIfReleased();
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private void ThrowIfReleased()
    {
        if (PixelsReleased)
        {
            throw new InvalidOperationException($"texture '{Name}' handed its pixels to the host after upload; they can no longer be read or edited");
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Nine-slice borders in pixels of the sprite.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}

/// <summary>
/// A picture: a rectangle of a texture, a pivot (0–1 from the bottom left; 0.5, 0.5 is the centre), pixels per
/// world unit (world units are reference pixels, so 1 by default) and nine-slice borders.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
        : this(name, new PixelTexture(name, width, height, pixels), 0, 0, width, height)
    {
    }

    /// <summary>A picture of its own texture whose pixels stay packed until first read.</summary>
    public Sprite(string name, int width, int height, PackedPixels packed)
        : this(name, new PixelTexture(name, width, height, packed), 0, 0, width, height)
    {
    }

    public Sprite(string name, PixelTexture texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
        {
            throw new ArgumentException($"Sprite '{name}' rectangle lies outside texture '{texture.Name}'.");
        }
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public PixelTexture Texture { get; }

    /// <summary>Left edge in the texture, pixels.</summary>
    public int X { get; }

    /// <summary>Top edge in the texture, pixels (rows go down).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texture's pixels (the whole texture; the sprite is the rectangle X, Y, Width, Height).</summary>
    public byte[] Pixels => Texture.Pixels;

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 1f;

    public SpriteBorder Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 UnitSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
