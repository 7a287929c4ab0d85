using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Holdout.Game.Sound.Battle;

/// <summary>
/// The short sounds as last made, kept in one file so a later start reads them instead of making them again (about
/// half a second of every core's time at each start, while the window and GL were starting beside it). The sounds
/// are made by code alone, so the same build makes the same samples: the file is keyed by the build of the code that
/// makes them and by the sample rate, and holds a checksum of everything in it. A file of another build, a damaged or
/// cut-short one, or one whose keys are not exactly the ones asked for is not used (the sounds are made and the file
/// written anew); nothing that goes wrong with the file stops the sounds being made.
/// </summary>
public sealed class SoundCache
{
    /// <summary>The file's name in the folder it is kept in.</summary>
    public const string FileName = "sounds.cache";

    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "HSND"u8.ToArray();

    private readonly string _path;
    private readonly string _build;

    /// <param name="folder">Where the file is kept (the game's data folder).</param>
    /// <param name="build">The build of the code that makes the sounds; a file of another build is not read.</param>
    public SoundCache(string folder, string build)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(build);
        _path = Path.Combine(folder, FileName);
        _build = build;
    }

    /// <summary>The file's full path.</summary>
    public string FilePath => _path;

    /// <summary>Why the last <see cref="TryRead"/> found nothing to use (null after a read that was used).</summary>
    public string? LastMiss { get; private set; }

    /// <summary>The samples of exactly <paramref name="keys"/> at <paramref name="sampleRate"/>, or null when the file
    /// is missing, of another build or rate, damaged, or holds other keys.</summary>
    public IReadOnlyDictionary<string, (short[] Pcm, int Channels)>? TryRead(IReadOnlyCollection<string> keys, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(keys);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastMiss = ex is FileNotFoundException or DirectoryNotFoundException ? "no file yet" : $"cannot be read ({ex.Message})";
            return null;
        }

        var found = Parse(data, keys, sampleRate, out var miss);
        LastMiss = miss;
        return found;
    }

    /// <summary>Writes the samples, replacing any older file in one step (a reader never sees half a file). False,
    /// with the reason, when the folder cannot take it; the sounds are unaffected either way.</summary>
    public bool TryWrite(IReadOnlyDictionary<string, (short[] Pcm, int Channels)> sounds, int sampleRate, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var temp = _path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            Encode(temp, sounds, sampleRate);
            File.Move(temp, _path, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The temporary file is left; the next write replaces it.
            }

            return false;
        }
    }

    /// <summary>Writes the file straight to <paramref name="path"/>, hashing as it goes (no copy of the samples is
    /// made: a first start writes it while the window starts).</summary>
    private void Encode(string path, IReadOnlyDictionary<string, (short[] Pcm, int Channels)> sounds, int sampleRate)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        using (var w = new BinaryWriter(new HashingStream(file, hash), Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(_build);
            w.Write(sampleRate);
            w.Write(sounds.Count);
            foreach (var (key, (pcm, channels)) in sounds.OrderBy(s => s.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write(channels);
                w.Write(pcm.Length);
                if (BitConverter.IsLittleEndian)
                {
                    w.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
                }
                else
                {
                    foreach (var sample in pcm)
                    {
                        w.Write(BinaryPrimitives.ReverseEndianness(sample));
                    }
                }
            }
        }

        file.Write(hash.GetHashAndReset());
    }

    private Dictionary<string, (short[] Pcm, int Channels)>? Parse(byte[] data, IReadOnlyCollection<string> keys, int sampleRate, out string? miss)
    {
        if (data.Length < SHA256.HashSizeInBytes + Magic.Length)
        {
            miss = "cut short";
            return null;
        }

        var content = data.AsSpan(0, data.Length - SHA256.HashSizeInBytes);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, hash);
        if (!hash.SequenceEqual(data.AsSpan(content.Length)))
        {
            miss = "damaged (its checksum does not match)";
            return null;
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(data, 0, content.Length, writable: false), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion)
            {
                miss = "not a sound cache of this format";
                return null;
            }

            if (r.ReadString() != _build || r.ReadInt32() != sampleRate)
            {
                miss = "of another build";
                return null;
            }

            var count = r.ReadInt32();
            if (count != keys.Count)
            {
                miss = $"holds {count} sounds, not {keys.Count}";
                return null;
            }

            var wanted = keys as IReadOnlySet<string> ?? new HashSet<string>(keys, StringComparer.Ordinal);
            var sounds = new Dictionary<string, (short[] Pcm, int Channels)>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var channels = r.ReadInt32();
                var samples = r.ReadInt32();
                if (!wanted.Contains(key) || channels is < 1 or > 2 || samples < 0 || samples % channels != 0
                    || (long)samples * sizeof(short) > content.Length - r.BaseStream.Position || !sounds.TryAdd(key, default))
                {
                    miss = $"its entry {i} ('{key}') is not one of the sounds asked for or is malformed";
                    return null;
                }

                var pcm = new short[samples];
                r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
                if (!BitConverter.IsLittleEndian)
                {
                    BinaryPrimitives.ReverseEndianness(pcm, pcm);
                }

                sounds[key] = (pcm, channels);
            }

            miss = r.BaseStream.Position == content.Length ? null : "has bytes after its last sound";
            return miss is null ? sounds : null;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            miss = $"malformed ({ex.Message})";
            return null;
        }
    }
}

/// <summary>Hands everything written on to a stream and to a hash.</summary>
internal sealed class HashingStream(Stream inner, IncrementalHash hash) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        hash.AppendData(buffer);
        inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
