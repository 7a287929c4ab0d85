/*
 * Loads a recording by walking its chunks in file order: Read keeps the fields of the fmt chunk
 * and returns at the first data chunk, whose bytes Decode turns into floats. Integer samples are
 * scaled to about -1 to 1, while float samples pass through unchanged. Write puts a fixed 44-byte
 * header before the samples, in a layout that Read takes back through Decode's (3, 32) case.
 */
namespace Holdout.Engine.Audio;

/// <summary>RIFF wave files of 16-bit or 32-bit integer or 32-bit float samples (plain or extensible format), read
/// to interleaved floats, and written as 32-bit float. Used to measure recordings of what the game played.</summary>
public sealed record WaveFile(float[] Samples, int Channels, int SampleRate)
{
    /// <summary>
    /// Samples holds all channels interleaved, so 96000 values in 2 channels at 48000 Hz last 1
    /// second. The cast keeps the division from truncating.
    /// </summary>
    public double Seconds => Samples.Length / (double)Channels / SampleRate;

    public static WaveFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F')
        {
            throw new InvalidDataException($"{path}: not a RIFF wave file");
        }

        // Kept outside the loop because the format and the samples arrive in separate chunks;
        // channels still at 0 means no usable fmt chunk came first.
        int channels = 0, rate = 0, bits = 0, format = 0;
        for (var i = 12; i + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
            // A recorder that was stopped mid-write may leave the data size unset: take what is there.
            var size = (int)Math.Min(BitConverter.ToUInt32(bytes, i + 4), (uint)(bytes.Length - i - 8));
            var body = i + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
                // The extensible form holds the real format code in the first two bytes of its
                // sub-format field, at offset 24, so the chunk must have at least 26 bytes.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BitConverter.ToUInt16(bytes, body + 24);
                }
            }
            else if (id == "data")
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"{path}: the data comes before its format");
                }

                return new WaveFile(Decode(bytes.AsSpan(body, size), format, bits, path), channels, rate);
            }

            // Chunks are padded to an even length and the pad byte is not counted in size: a
            // 5-byte body moves i on by 6.
            i = body + size + (size & 1);
        }

        throw new InvalidDataException($"{path}: the recording has no data chunk");
    }

    public void Write(string path)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, so 100 samples give 436.
        w.Write(36 + (Samples.Length * 4));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)3);
        w.Write((short)Channels);
        w.Write(SampleRate);
        // Bytes per second, then bytes per interleaved frame; both must agree with the 4-byte
        // samples written below.
        w.Write(SampleRate * Channels * 4);
        w.Write((short)(Channels * 4));
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(Samples.Length * 4);
        foreach (var s in Samples)
        {
            w.Write(s);
        }
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits, string path)
    {
        switch (format, bits)
        {
            case (1, 16):
            {
                // Integer division drops an incomplete last sample, as a cut-off recording may
                // have.
                var samples = new float[data.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BitConverter.ToInt16(data.Slice(2 * i, 2)) / 32768f;
                }

                return samples;
            }

            case (1, 32):
            {
                var samples = new float[data.Length / 4];
                for (var i = 0; i < samples.Length; i++)
                {
                    // Converting to float rounds, so the largest integer becomes exactly 1,
                    // whereas the 16-bit case tops out at 32767/32768.
                    samples[i] = BitConverter.ToInt32(data.Slice(4 * i, 4)) / 2147483648f;
                }

                return samples;
            }

            case (3, 32):
            {
                var samples = new float[data.Length / 4];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BitConverter.ToSingle(data.Slice(4 * i, 4));
                }

                return samples;
            }

            default:
                throw new InvalidDataException($"{path}: {bits}-bit samples of format {format} are not read (16/32-bit integer, 32-bit float)");
        }
    }
}
