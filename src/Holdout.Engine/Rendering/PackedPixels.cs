using System.IO.Compression;

namespace Holdout.Engine.Rendering;

/// <summary>
/// A picture's RGBA pixels deflated, for pictures painted ahead that may never be shown: painted pixel art is
/// mostly transparent runs and a few colours, so it packs to a small share of its size (the battle's 1,400
/// pictures, 20 MB as RGBA, are what a battle holds and mostly never draws). Immutable, so one packed copy can back
/// the textures of several catalogues; each texture unpacks its own pixels when they are first read.
/// </summary>
public sealed class PackedPixels
{
    private readonly byte[] _deflated;

    private PackedPixels(byte[] deflated, int length)
    {
        _deflated = deflated;
        Length = length;
    }

    /// <summary>Bytes of the unpacked pixels.</summary>
    public int Length { get; }

    /// <summary>Bytes kept while packed.</summary>
    public int PackedLength => _deflated.Length;

    public static PackedPixels Pack(ReadOnlySpan<byte> rgba)
    {
        using var packed = new MemoryStream(Math.Max(64, rgba.Length / 8));
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(rgba);
        }

        return new PackedPixels(packed.ToArray(), rgba.Length);
    }

    public byte[] Unpack()
    {
        var rgba = new byte[Length];
        using var deflate = new DeflateStream(new MemoryStream(_deflated, writable: false), CompressionMode.Decompress);
        var read = 0;
        while (read < rgba.Length)
        {
            var n = deflate.Read(rgba, read, rgba.Length - read);
            if (n == 0)
            {
                throw new InvalidDataException($"packed pixels ended after {read} of {rgba.Length} bytes");
            }

            read += n;
        }

        return rgba;
    }
}
