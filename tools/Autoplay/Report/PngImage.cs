/*
 * Keeps a picture as RGB bytes and encodes it as a PNG. Fill, Rect and Line all paint through Set,
 * which drops points off the picture, so shapes may cross its edges. Later painting covers
 * earlier, so the background goes first. Save then writes the signature and the header, pixel and
 * end chunks in that order, each framed and checksummed by Chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Holdout.Autoplay.Report;

/// <summary>An RGB picture in memory, written as a PNG file (8-bit truecolour, one zlib stream, no filter).</summary>
public sealed class PngImage(int width, int height)
{
    private static readonly uint[] CrcTable = MakeCrcTable();
    /// <summary>
    /// Rows run from the top down, three bytes a pixel; all zero, so black, until painted.
    /// </summary>
    private readonly byte[] _rgb = new byte[width * height * 3];

    public int Width => width;

    public int Height => height;

    public void Fill(uint rgb)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Set(x, y, rgb);
            }
        }
    }

    /// <summary>Colours one pixel; a point off the picture is ignored.</summary>
    public void Set(int x, int y, uint rgb)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
        {
            return;
        }

        // In a picture 1000 wide, pixel (2, 1) starts at byte (1000 + 2) * 3 = 3006.
        var i = ((y * width) + x) * 3;
        _rgb[i] = (byte)(rgb >> 16);
        _rgb[i + 1] = (byte)(rgb >> 8);
        _rgb[i + 2] = (byte)rgb;
    }

    public void Rect(int x0, int y0, int x1, int y1, uint rgb)
    {
        // Corners may come in either order, and both are painted.
        for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            {
                Set(x, y, rgb);
            }
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(double x0, double y0, double x1, double y1, uint rgb, int thickness = 2)
    {
        // Steps of at most a pixel leave no gaps; the added 1 keeps the division below from being
        // by zero when both ends coincide.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var s = 0; s <= steps; s++)
        {
            var t = (double)s / steps;
            var x = (int)Math.Round(x0 + ((x1 - x0) * t));
            var y = (int)Math.Round(y0 + ((y1 - y0) * t));
            // Thickness 3 covers x-1 to x+1; thickness 2 covers x-1 to x.
            Rect(x - (thickness / 2), y - (thickness / 2), x + ((thickness - 1) / 2), y + ((thickness - 1) / 2), rgb);
        }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, colour type 2 (RGB); the three bytes left zero mean deflate,
        // standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes its last block and
        // checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row must open with its filter type; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(_rgb, y * width * 3, width * 3);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        file.Write(head);
        file.Write(data);
        var crc = 0xFFFFFFFFu;
        // The checksum covers the type and data but not the length, hence the skip of four bytes.
        foreach (var b in head.AsSpan(4))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        file.Write(tail);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One shift per bit with the reflected CRC-32 polynomial, so Chunk can take a
                // whole byte per lookup.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
