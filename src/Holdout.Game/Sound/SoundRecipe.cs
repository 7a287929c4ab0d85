namespace Holdout.Game.Sound;

/// <summary>How to make one sound key: a render function over the synth, whether it loops, and its loudness
/// (peak level after normalising; music sits under the effects).</summary>
public sealed record SoundRecipe(string Key, Func<Synth, float[]> Render, bool Loop = false, float Peak = 0.8f)
{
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

    /// <summary>Renders one key to normalised PCM.</summary>
    public float[] Render(string key, Synth synth)
    {
        if (!_recipes.TryGetValue(key, out var recipe))
        {
            throw new KeyNotFoundException($"no sound recipe for key '{key}'");
        }

        var samples = recipe.Render(synth);
        Synth.Normalize(samples, recipe.Peak);
        return samples;
    }
}
