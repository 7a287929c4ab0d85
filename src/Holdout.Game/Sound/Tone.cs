namespace Holdout.Game.Sound;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
}

/// <summary>Attack, decay (to the sustain level), release after the tone's length; times in seconds.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked/struck shape: instant attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Adsr Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Held at full level, with short edges against clicks.</summary>
    public static Adsr Gate(float edge = 0.005f) => new(edge, 0f, 1f, edge);

    /// <summary>Level at <paramref name="t"/> seconds into a tone held for <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t <= length)
        {
            return Held(t);
        }

        if (Release <= 0)
        {
            return 0;
        }

        // Release from wherever the envelope stood when the tone ended.
        var r = 1 - ((t - length) / Release);
        return r <= 0 ? 0 : Held(length) * r;
    }

    /// <summary>How long a tone of <paramref name="length"/> is held: a shape with no sustain rings out its decay.</summary>
    public float HeldLength(float length) => Sustain <= 0 ? Math.Max(length, Attack + Decay) : length;

    // Attack rises linearly; the decay falls on a square curve, which sounds struck rather than faded.
    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        if (t < Attack + Decay)
        {
            var x = 1 - ((t - Attack) / Decay);
            return Sustain + ((1 - Sustain) * x * x);
        }

        return Sustain;
    }
}

/// <summary>
/// One voice of a sound: an oscillator with an optional exponential pitch sweep and vibrato, an envelope, a one-pole
/// filter whose cut-off can sweep, and a soft-clip drive. Sounds are layers of tones started at offsets.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Start frequency in Hz (for noise: the rate at which new random values are drawn; 0 = every sample).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency at the end of <see cref="Length"/>; equal to <see cref="Frequency"/> for no sweep.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Held length in seconds (the release follows it).</summary>
    public float Length { get; init; } = 0.1f;

    /// <summary>Offset of the tone inside the sound, seconds.</summary>
    public float Start { get; init; }

    public float Volume { get; init; } = 1f;

    public Adsr Envelope { get; init; } = Adsr.Gate();

    /// <summary>Pulse width of a square wave, 0..1.</summary>
    public float Duty { get; init; } = 0.5f;

    public FilterKind Filter { get; init; } = FilterKind.None;

    public float Cutoff { get; init; } = 2000f;

    public float? EndCutoff { get; init; }

    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Soft clipping: 0 clean, higher values grittier (gunshots, explosions).</summary>
    public float Drive { get; init; }

    /// <summary>Place in a stereo render, −1 left to 1 right (added to the part's own place).</summary>
    public float Pan { get; init; }

    /// <summary>Seed of the noise generator, so a sound renders the same every start.</summary>
    public int Seed { get; init; } = 1;

    public float End => Start + Envelope.HeldLength(Length) + Envelope.Release;
}
