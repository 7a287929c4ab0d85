using System.Collections.Concurrent;
using System.Diagnostics;
using Holdout.Engine.Audio;

namespace Holdout.Game.Sound.Battle;

/// <summary>
/// Every sound of the game rendered once to PCM: the kit's keys and the battle's additions. Rendering is spread over
/// the machine's cores and done at most once per process (the first caller pays, later ones share the clips), so a
/// scene that builds a sound list costs nothing at its start.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> SharedBank = new(
        () => Render(CreateBook(), cache: Volatile.Read(ref sharedCache), songFiles: Volatile.Read(ref sharedSongFiles)),
        LazyThreadSafetyMode.ExecutionAndPublication);

    private static SoundCache? sharedCache;
    private static SongFiles? sharedSongFiles;

    private static readonly Lazy<Dictionary<string, bool>> LoopFlags = new(() =>
    {
        var book = CreateBook();
        return book.Keys.ToDictionary(k => k, k => book.TryGet(k, out var r) && r.Loop, StringComparer.Ordinal);
    });

    private readonly Dictionary<string, AudioClip> _clips;
    private readonly Dictionary<string, bool> _loops;

    private SoundBank(Dictionary<string, AudioClip> clips, Dictionary<string, bool> loops, TimeSpan renderTime, string? cacheNote)
    {
        _clips = clips;
        _loops = loops;
        RenderTime = renderTime;
        CacheNote = cacheNote;
    }

    /// <summary>What became of the cache the bank was made with (null without one), for the log.</summary>
    public string? CacheNote { get; }

    /// <summary>Before the first use of <see cref="Shared"/>: its short sounds are read from
    /// <paramref name="cache"/> when it holds this build's, and written there when they had to be made.</summary>
    public static void KeepSharedIn(SoundCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        if (SharedBank.IsValueCreated)
        {
            throw new InvalidOperationException("the shared sound bank is made already; its cache must be set before");
        }

        Volatile.Write(ref sharedCache, cache);
    }

    /// <summary>The process's bank of every sound (rendered on first use; the host asks for it at start-up on a
    /// worker thread).</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Keeps the process's songs in <paramref name="files"/> and plays them from there (said before
    /// <see cref="Shared"/> is first asked for; the game's host does so at start).</summary>
    public static void KeepSongsIn(SongFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (SharedBank.IsValueCreated)
        {
            throw new InvalidOperationException("the sound bank was made already; say where its songs are kept before it is first asked for");
        }

        Volatile.Write(ref sharedSongFiles, files);
    }

    /// <summary>Wall-clock time the rendering took (the songs, made in the background, are not waited for).</summary>
    public TimeSpan RenderTime { get; }

    public int Count => _clips.Count;

    public IEnumerable<string> Keys => _clips.Keys;

    /// <summary>The kit's recipes plus the battle's.</summary>
    public static SoundRecipeBook CreateBook()
    {
        var book = GameSounds.CreateBook();
        foreach (var recipe in BattleSounds.All())
        {
            book.Register(recipe);
        }

        return book;
    }

    /// <summary>Renders every recipe of <paramref name="book"/> in parallel; the short ones are read from
    /// <paramref name="cache"/> instead when it holds them all for this build; the songs, when
    /// <paramref name="songFiles"/> is given, are kept there and read as they play.</summary>
    public static SoundBank Render(SoundRecipeBook book, int sampleRate = Synth.DefaultSampleRate, SoundCache? cache = null, SongFiles? songFiles = null)
    {
        ArgumentNullException.ThrowIfNull(book);
        var watch = Stopwatch.StartNew();
        var synth = new Synth(sampleRate);
        var keys = book.Keys.ToArray();
        var rendered = new ConcurrentDictionary<string, float[]>(StringComparer.Ordinal);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var loops = new Dictionary<string, bool>(StringComparer.Ordinal);

        // The songs take longer than everything else together: each is made on first demand (a scene playing it), on
        // one low-priority thread in the order asked, so the start's own work keeps the cores and a run holds only the
        // music its scenes played; a source that plays one before it is there starts it when it is.
        var songs = new SongMaker();
        foreach (var key in keys)
        {
            if (book.TryGet(key, out var recipe) && recipe.FramesAt is { } framesAt)
            {
                clips[key] = SongClip(songs, book, synth, key, framesAt(sampleRate), recipe.Channels, songFiles);
            }
        }

        var now = keys.Where(k => !clips.ContainsKey(k)).ToArray();
        var kept = cache?.TryRead(now, sampleRate);
        if (kept is not null && now.Any(k => book.TryGet(k, out var r) && r.Channels != kept[k].Channels))
        {
            kept = null;
        }

        if (kept is null)
        {
            Parallel.ForEach(now, key => rendered[key] = book.Render(key, synth));
        }

        foreach (var key in keys)
        {
            book.TryGet(key, out var recipe);
            if (!clips.ContainsKey(key))
            {
                clips[key] = kept is not null
                    ? new AudioClip(key, kept[key].Pcm, sampleRate, recipe.Channels)
                    : new AudioClip(key, rendered[key], sampleRate, recipe.Channels);
            }

            loops[key] = recipe.Loop;
        }

        string? note = null;
        if (cache is not null)
        {
            if (kept is not null)
            {
                note = "read from " + cache.FilePath;
            }
            else
            {
                var made = now.ToDictionary(k => k, k => (clips[k].Pcm, clips[k].Channels), StringComparer.Ordinal);
                note = cache.TryWrite(made, sampleRate, out var problem)
                    ? $"made ({cache.FilePath} {cache.LastMiss}; written now)"
                    : $"made ({cache.FilePath} {cache.LastMiss}; could not be written: {problem})";
            }
        }

        return new SoundBank(clips, loops, watch.Elapsed, note);
    }

    /// <summary>A song's clip, made when first asked for. Apart from the rendering above, so the clip's ask (kept
    /// until a scene plays the song, for the whole run by a song never played) holds only what making it needs and
    /// not every other sound's float render.</summary>
    private static AudioClip SongClip(SongMaker songs, SoundRecipeBook book, Synth synth, string key, int frames, int channels, SongFiles? files)
    {
        if (files is null)
        {
            var made = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            return new AudioClip(key, made.Task, frames, synth.SampleRate, channels, () => songs.Ask(made, () => book.RenderPcm(key, synth)));
        }

        var opened = new TaskCompletionSource<IPcmSource>(TaskCreationOptions.RunContinuationsAsynchronously);
        return new AudioClip(key, opened.Task, frames, synth.SampleRate, channels,
            () => songs.Ask(opened, () => files.TryOpen(key, frames, channels) ?? Kept(files, key, book.RenderPcm(key, synth), channels)));
    }

    /// <summary>A song just made, from its new file, or from memory where it could not be written.</summary>
    private static IPcmSource Kept(SongFiles files, string key, short[] pcm, int channels)
    {
        if (files.TryWrite(key, pcm, channels) is not { } kept)
        {
            return new PcmInMemory(pcm, channels);
        }

        // The song in memory and the making's buffers are garbage now; a background collection gives their pages
        // back before the next song is made, instead of holding both until the heap next fills.
        pcm = [];
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        return kept;
    }

    public bool Has(string key) => _clips.ContainsKey(key);

    /// <summary>The clip of <paramref name="key"/>; an unknown key is a fault of the caller and says so.</summary>
    public AudioClip Clip(string key) =>
        _clips.TryGetValue(key, out var clip) ? clip : throw new KeyNotFoundException($"the sound bank has no sound '{key}'");

    /// <summary>Whether the sound <paramref name="key"/> (of the kit or the battle) loops.</summary>
    public static bool IsLoop(string key) => LoopFlags.Value.TryGetValue(key, out var loop) && loop;

    /// <summary>Whether <paramref name="key"/> is music or an ambience that loops.</summary>
    public bool Loops(string key) => _loops.TryGetValue(key, out var loop) && loop;
}

/// <summary>Makes the songs asked for, one at a time in the order asked, on a low-priority thread that runs while any wait.</summary>
internal sealed class SongMaker
{
    private readonly ConcurrentQueue<Action> asked = new();
    private int running;

    public void Ask<T>(TaskCompletionSource<T> made, Func<T> make)
    {
        asked.Enqueue(() =>
        {
            try
            {
                made.SetResult(make());
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A fault in a song's making is the caller's to see (reading the clip throws it); the others go on.
                made.SetException(ex);
            }
        });
        if (Interlocked.CompareExchange(ref running, 1, 0) == 0)
        {
            new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "songs" }.Start();
        }
    }

    private void Run()
    {
        while (true)
        {
            while (asked.TryDequeue(out var next))
            {
                next();
            }

            Volatile.Write(ref running, 0);
            // An ask that came after the queue ran dry but before the flag dropped found the thread still running.
            if (asked.IsEmpty || Interlocked.CompareExchange(ref running, 1, 0) != 0)
            {
                return;
            }
        }
    }
}

/// <summary>A song played from memory (where its file could not be written).</summary>
internal sealed class PcmInMemory(short[] pcm, int channels) : IPcmSource
{
    private readonly int _frames = pcm.Length / channels;

    public void Read(int frame, Span<short> into)
    {
        frame %= _frames;
        while (!into.IsEmpty)
        {
            var n = Math.Min(into.Length, pcm.Length - (frame * channels));
            pcm.AsSpan(frame * channels, n).CopyTo(into);
            into = into[n..];
            frame = 0;
        }
    }
}
