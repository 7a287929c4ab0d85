/*
 * Write puts out the PNG signature, then the IHDR, IDAT and IEND chunks in that order, each framed
 * by Chunk with its length, type and CRC. The pixel rows are compressed into memory first, because
 * a chunk's length stands before its data. ArtifactsFolder is separate from the writing and finds
 * a folder to write into.
 */
using System.IO.Compression;
using Holdout.Game.Art;

namespace Holdout.Game.Tests.Effects;

/// <summary>Writes a picture as a PNG (8-bit RGBA), so the art can be looked at.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = MakeTable();

    public static void Write(string path, PixelImage image)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)image.Width);
        BigEndian(header, 4, (uint)image.Height);
        header[8] = 8;
        // Colour type 6 is RGBA. The three bytes after it stay zero: standard compression,
        // standard filtering, no interlacing.
        header[9] = 6;
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the stream writes the last compressed data and its checksum, so raw is
        // complete only after this block.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = image.Width * 4;
            for (var y = 0; y < image.Height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored as they are.
                z.WriteByte(0);
                z.Write(image.Pixels, y * stride, stride);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>The repository's artifacts folder (next to Holdout.sln).</summary>
    public static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until the solution file is found; past the root dir is
        // null and the temp folder is used.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Holdout.sln")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts");
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        // The CRC covers the type and the data but not the length, hence the slice from byte 4.
        crc = Update(crc, head.AsSpan(4, 4));
        crc = Update(crc, data);
        var tail = new byte[4];
        BigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts bring c to 1 and the eighth step gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        // Highest byte first: 1920 is 0x0780 and becomes 00 00 07 80.
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
