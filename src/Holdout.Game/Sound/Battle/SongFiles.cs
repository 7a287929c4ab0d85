using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Holdout.Engine.Audio;
using Microsoft.Win32.SafeHandles;

namespace Holdout.Game.Sound.Battle;

/// <summary>
/// The songs as this build makes them, kept in a folder of the data folder: a song is made once (1.3 to 2 s of a
/// core) and from then on read from its file as it plays, instead of being held whole in memory (8 to 9 MB each,
/// two in a battle with a boss). A file is named by its song and the build, so a new build makes its songs anew
/// and clears away the old ones. A file that does not read back whole and unchanged (its length, its header and
/// its checksum) is made again and replaced; one is written under a temporary name and moved into place, so a
/// stop while writing never leaves half a song under the real name.
/// </summary>
public sealed class SongFiles
{
    private const string Extension = ".pcm";
    private const int HeaderBytes = 24;
    private static readonly byte[] Magic = "HOSONG01"u8.ToArray();

    private readonly string _folder;
    private readonly string _build;
    private readonly Action<string> _log;
    private int _cleared;

    public SongFiles(string folder, string build, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(build);
        ArgumentNullException.ThrowIfNull(log);
        _folder = folder;
        _build = build;
        _log = log;
    }

    public string PathOf(string key) => Path.Combine(_folder, $"{key}-{_build}{Extension}");

    /// <summary>The song's file opened for playing, or null when there is none or it is not whole (said in the log).</summary>
    public IPcmSource? TryOpen(string key, int frames, int channels)
    {
        var path = PathOf(key);
        if (!File.Exists(path))
        {
            return null;
        }

        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (Problem(handle, frames, channels) is { } problem)
            {
                _log($"sound: the song file {path} {problem}; the song is made again");
                handle.Dispose();
                return null;
            }

            return new FilePcm(handle, frames, channels, _log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            _log($"sound: the song file {path} could not be read ({ex.Message}); the song is made again");
            return null;
        }
    }

    /// <summary>Writes a song just made and opens it for playing; null when it could not be written (the caller
    /// then plays it from memory).</summary>
    public IPcmSource? TryWrite(string key, short[] pcm, int channels)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        var path = PathOf(key);
        var temporary = path + ".writing";
        try
        {
            Directory.CreateDirectory(_folder);
            ClearOtherBuildsOnce();
            var data = MemoryMarshal.AsBytes(pcm.AsSpan());
            var header = new byte[HeaderBytes];
            Magic.CopyTo(header, 0);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), pcm.Length / channels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), channels);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum.Of(data));
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                WriteLittleEndian(file, pcm);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return TryOpen(key, pcm.Length / channels, channels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            _log($"sound: the song {key} could not be kept in {_folder} ({ex.Message}); it plays from memory");
            return null;
        }
    }

    private static void WriteLittleEndian(Stream file, short[] pcm)
    {
        if (BitConverter.IsLittleEndian)
        {
            file.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
            return;
        }

        var block = new short[4096];
        for (var at = 0; at < pcm.Length; at += block.Length)
        {
            var n = Math.Min(block.Length, pcm.Length - at);
            BinaryPrimitives.ReverseEndianness(pcm.AsSpan(at, n), block.AsSpan(0, n));
            file.Write(MemoryMarshal.AsBytes(block.AsSpan(0, n)));
        }
    }

    private static string? Problem(SafeFileHandle handle, int frames, int channels)
    {
        var expected = HeaderBytes + ((long)frames * channels * sizeof(short));
        var length = RandomAccess.GetLength(handle);
        if (length != expected)
        {
            return $"holds {length} bytes where {expected} were expected";
        }

        var header = new byte[HeaderBytes];
        if (RandomAccess.Read(handle, header, 0) != HeaderBytes || !header.AsSpan(0, 8).SequenceEqual(Magic)
            || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8)) != frames
            || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12)) != channels)
        {
            return "has another song's header";
        }

        var checksum = new Checksum();
        var block = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            for (long at = HeaderBytes; at < length;)
            {
                var n = RandomAccess.Read(handle, block.AsSpan(0, (int)Math.Min(block.Length, length - at)), at);
                if (n <= 0)
                {
                    return $"ended early at byte {at}";
                }

                checksum.Add(block.AsSpan(0, n));
                at += n;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }

        return checksum.Value == BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(16)) ? null : "does not match its checksum";
    }

    /// <summary>Songs of other builds (and what a stop while writing one left) will never be read again; the folder
    /// holds nothing else.</summary>
    private void ClearOtherBuildsOnce()
    {
        if (Interlocked.Exchange(ref _cleared, 1) != 0)
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(_folder))
        {
            if (!Path.GetFileName(file).EndsWith("-" + _build + Extension, StringComparison.Ordinal))
            {
                TryDelete(file);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next build's clearing.
        }
    }

    /// <summary>FNV-1a over the bytes: a changed or shifted byte anywhere shows.</summary>
    private struct Checksum
    {
        private ulong _hash;
        private bool _started;

        public readonly ulong Value => _started ? _hash : 14695981039346656037UL;

        public static ulong Of(ReadOnlySpan<byte> data)
        {
            var c = default(Checksum);
            c.Add(data);
            return c.Value;
        }

        public void Add(ReadOnlySpan<byte> data)
        {
            var hash = _started ? _hash : 14695981039346656037UL;
            foreach (var b in data)
            {
                hash = (hash ^ b) * 1099511628211UL;
            }

            _hash = hash;
            _started = true;
        }
    }

    /// <summary>A song read from its file a stretch at a time, round the loop's end.</summary>
    private sealed class FilePcm(SafeFileHandle handle, int frames, int channels, Action<string> log) : IPcmSource
    {
        private bool _failed;

        public void Read(int frame, Span<short> into)
        {
            if (_failed)
            {
                into.Clear();
                return;
            }

            try
            {
                frame %= frames;
                while (!into.IsEmpty)
                {
                    var n = Math.Min(into.Length / channels, frames - frame) * channels;
                    var part = MemoryMarshal.AsBytes(into[..n]);
                    var offset = HeaderBytes + ((long)frame * channels * sizeof(short));
                    for (var read = 0; read < part.Length;)
                    {
                        var got = RandomAccess.Read(handle, part[read..], offset + read);
                        if (got <= 0)
                        {
                            throw new IOException($"the file ended at byte {offset + read}");
                        }

                        read += got;
                    }

                    if (!BitConverter.IsLittleEndian)
                    {
                        BinaryPrimitives.ReverseEndianness(into[..n], into[..n]);
                    }

                    into = into[n..];
                    frame = 0;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // The sound goes silent; the game goes on.
                _failed = true;
                into.Clear();
                log($"sound: a song file stopped reading ({ex.Message}); the music goes silent");
            }
        }
    }
}
