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
    private static readonly Lazy<SoundBank> SharedBank = new(() => Render(CreateBook(), cache: Volatile.Read(ref sharedCache)), LazyThreadSafetyMode.ExecutionAndPublication);
    private static SoundCache? sharedCache;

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
    /// <paramref name="cache"/> instead when it holds them all for this build.</summary>
    public static SoundBank Render(SoundRecipeBook book, int sampleRate = Synth.DefaultSampleRate, SoundCache? cache = null)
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
        var songs = new SongMaker(book, synth);
        foreach (var key in keys)
        {
            if (book.TryGet(key, out var recipe) && recipe.FramesAt is { } framesAt)
            {
                var made = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
                var song = key;
                clips[key] = new AudioClip(key, made.Task, framesAt(sampleRate), sampleRate, recipe.Channels, () => songs.Ask(song, made));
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
internal sealed class SongMaker(SoundRecipeBook book, Synth synth)
{
    private readonly ConcurrentQueue<(string Key, TaskCompletionSource<short[]> Made)> asked = new();
    private int running;

    public void Ask(string key, TaskCompletionSource<short[]> made)
    {
        asked.Enqueue((key, made));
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
                Make(next.Key, next.Made);
            }

            Volatile.Write(ref running, 0);
            // An ask that came after the queue ran dry but before the flag dropped found the thread still running.
            if (asked.IsEmpty || Interlocked.CompareExchange(ref running, 1, 0) != 0)
            {
                return;
            }
        }
    }

    private void Make(string key, TaskCompletionSource<short[]> made)
    {
        try
        {
            made.SetResult(book.RenderPcm(key, synth));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault in a song's making is the caller's to see (reading the clip throws it); the others go on.
            made.SetException(ex);
        }
    }
}
