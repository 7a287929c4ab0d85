using System.Collections.Concurrent;
using System.Diagnostics;
using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Game.Sound;

/// <summary>
/// Every sound key rendered to a clip, once, at start. Rendering runs the keys in parallel (the long music pieces
/// set the pace); the host starts it while the window opens and puts the result into the world.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips;

    private SoundLibrary(Dictionary<string, AudioClip> clips, TimeSpan renderTime)
    {
        _clips = clips;
        RenderTime = renderTime;
    }

    /// <summary>How long rendering took (reported at start-up).</summary>
    public TimeSpan RenderTime { get; }

    public IEnumerable<string> Keys => _clips.Keys;

    public int Count => _clips.Count;

    /// <summary>Renders every recipe of <paramref name="book"/> (the game's own by default).</summary>
    public static SoundLibrary Render(SoundRecipeBook? book = null, int sampleRate = Synth.DefaultSampleRate)
    {
        book ??= GameSounds.CreateBook();
        var synth = new Synth(sampleRate);
        var stopwatch = Stopwatch.StartNew();
        var clips = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        // The long loops first, so they do not start last and hold everything up.
        var keys = book.Keys.OrderByDescending(k => book.TryGet(k, out var r) && r.Loop).ToArray();
        Parallel.ForEach(keys, key => clips[key] = new AudioClip(key, book.Render(key, synth), sampleRate));
        return new SoundLibrary(new Dictionary<string, AudioClip>(clips, StringComparer.Ordinal), stopwatch.Elapsed);
    }

    /// <summary>The world's library, or null when the host made none (headless tests build their own).</summary>
    public static SoundLibrary? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<SoundLibrary>();
    }

    public bool TryGet(string key, out AudioClip clip) => _clips.TryGetValue(key, out clip!);

    /// <summary>The clip of <paramref name="key"/>; a key without a recipe is a fault and says so.</summary>
    public AudioClip Clip(string key) =>
        _clips.TryGetValue(key, out var clip) ? clip : throw new KeyNotFoundException($"no sound rendered for key '{key}'");

    /// <summary>Whether the key loops (music and ambience).</summary>
    public static bool Loops(string key) => GameSounds.CreateBook().TryGet(key, out var recipe) && recipe.Loop;
}
