namespace Holdout.Game.Sound;

/// <summary>How to make one sound key: a render function over the synth, whether it loops, and its loudness
/// (peak level after normalising; music sits under the effects).</summary>
public sealed record SoundRecipe(string Key, Func<Synth, float[]> Render, bool Loop = false, float Peak = 0.8f)
{
    /// <summary>1 mono, 2 interleaved stereo.</summary>
    public int Channels { get; init; } = 1;

    /// <summary>For a long sound made while the game runs: its frames at a sample rate, known before it is made.</summary>
    public Func<int, int>? FramesAt { get; init; }

    /// <summary>When set, the sound is levelled to this integrated loudness (LUFS as heard on both sides, before the
    /// master bus) instead of to its peak, and its peak is then kept at most <see cref="Peak"/>.</summary>
    public double? Loudness { get; init; }

    /// <summary>When set, makes the finished, levelled 16-bit samples itself (the float render is then only for
    /// measuring).</summary>
    public Func<Synth, short[]>? RenderPcm { get; init; }

    /// <summary>A long stereo song, levelled by loudness and made in the background straight into 16-bit.</summary>
    public static SoundRecipe Song(string key, Song song, double loudness, float peak = 0.9f) =>
        new(key, synth => song.Render(synth, loudness, peak), true, peak)
        {
            Channels = 2, FramesAt = song.Frames, Loudness = loudness, RenderPcm = synth => song.RenderPcm(synth, loudness, peak),
        };

    /// <summary>A one-shot made of layered tones.</summary>
    public static SoundRecipe Layers(string key, float peak, params Tone[] tones) =>
        new(key, synth => synth.Render(tones), false, peak);

    /// <summary>A looping piece of music.</summary>
    public static SoundRecipe Music(string key, MusicPiece piece, float peak = 0.5f) =>
        new(key, piece.Render, true, peak);
}

/// <summary>Recipes by key. The game's sound list asks here by the object's name.</summary>
public sealed class SoundRecipeBook
{
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);

    public IEnumerable<string> Keys => _recipes.Keys;

    public int Count => _recipes.Count;

    public void Register(SoundRecipe recipe)
    {
        if (!_recipes.TryAdd(recipe.Key, recipe))
        {
            throw new ArgumentException($"sound key '{recipe.Key}' is registered twice", nameof(recipe));
        }
    }

    public bool TryGet(string key, out SoundRecipe recipe) => _recipes.TryGetValue(key, out recipe!);

    /// <summary>Renders one key to 16-bit PCM as it is kept.</summary>
    public short[] RenderPcm(string key, Synth synth) =>
        Recipe(key).RenderPcm is { } pcm ? pcm(synth) : Holdout.Engine.Audio.AudioClip.ToPcm(Render(key, synth));

    private SoundRecipe Recipe(string key) =>
        _recipes.TryGetValue(key, out var recipe) ? recipe : throw new KeyNotFoundException($"no sound recipe for key '{key}'");

    /// <summary>Renders one key to normalised PCM.</summary>
    public float[] Render(string key, Synth synth)
    {
        var recipe = Recipe(key);
        var samples = recipe.Render(synth);
        if (recipe.RenderPcm is not null)
        {
            // Levelled as it was made.
            return samples;
        }

        if (recipe.Loudness is { } target)
        {
            // As heard: a mono sound plays on both sides, 3 dB over what its one channel measures.
            var measured = Holdout.Engine.Audio.SignalMeasures.IntegratedLoudness(samples, recipe.Channels, synth.SampleRate)
                + (recipe.Channels == 1 ? 3.01 : 0);
            if (double.IsFinite(measured))
            {
                var k = (float)Math.Pow(10, (target - measured) / 20);
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] *= k;
                }
            }

            var peak = 0f;
            foreach (var s in samples)
            {
                peak = Math.Max(peak, Math.Abs(s));
            }

            if (peak > recipe.Peak)
            {
                Synth.Normalize(samples, recipe.Peak);
            }

            return samples;
        }

        Synth.Normalize(samples, recipe.Peak);
        if (!recipe.Loop)
        {
            FadeIn(samples, synth.SampleRate / 400);
            Cap(samples, recipe.Channels, synth.SampleRate);
        }

        return samples;
    }

    /// <summary>The loudest a one-shot may be while it sounds (LUFS as heard on both sides, before the master bus):
    /// about 4 LU over the music. Peaks alone let long tones (a whistle, a sting) come out far louder than a shot of
    /// the same peak.</summary>
    public const double OneShotLoudnessCap = -17.5;

    private static void Cap(float[] samples, int channels, int sampleRate)
    {
        // Only what lasts at least one gating block: a click or a shot is over before it could be heard as loud
        // (and padding it to a block would measure mostly the silence after it).
        var block = (int)(0.4f * sampleRate) * channels;
        if (samples.Length < block)
        {
            return;
        }

        var measured = Holdout.Engine.Audio.SignalMeasures.IntegratedLoudness(samples, channels, sampleRate);
        // A mono sound plays on both sides: it is heard 3 dB louder than its one channel measures.
        measured += channels == 1 ? 3.01 : 0;
        if (double.IsFinite(measured) && measured > OneShotLoudnessCap)
        {
            var k = (float)Math.Pow(10, (OneShotLoudnessCap - measured) / 20);
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
    }

    /// <summary>A raised-cosine rise over the first <paramref name="frames"/> samples: a one-shot starts from
    /// silence however hard its first wave begins.</summary>
    private static void FadeIn(float[] samples, int frames)
    {
        for (var i = 0; i < Math.Min(frames, samples.Length); i++)
        {
            samples[i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / frames));
        }
    }
}
