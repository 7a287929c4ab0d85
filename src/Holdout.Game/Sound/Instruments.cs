/*
 * Turns one note of a pattern into one or more layered Tone values. The methods share the
 * delegate's signature, so a track can take a pitched voice or a drum in the same way. They are
 * lazy iterators that keep no state: tones are built as the result is enumerated, and enumerating
 * it again builds new ones. The pitched voices derive frequency and timing from their arguments,
 * while the drums use just the start time and fix the rest.
 */
namespace Holdout.Game.Sound;

/// <summary>Plays one note: the tones for a note of <paramref name="frequency"/> at <paramref name="start"/> held
/// for <paramref name="length"/> seconds.</summary>
public delegate IEnumerable<Tone> Instrument(float frequency, float start, float length);

/// <summary>The band of the music: a few voices made from the synth's parts, plus the drum kit.</summary>
public static class Instruments
{
    /// <summary>
    /// Both layers stop at 0.9 of the note, which leaves room for the release, so repeated notes on
    /// one pitch are struck apart: a 0.2 s note is held for 0.18 s.
    /// </summary>
    public static IEnumerable<Tone> Bass(float f, float start, float length)
    {
        // The cutoff follows the pitch, so low and high notes keep the same share of overtones: a
        // 55 Hz note is cut at 330 Hz, its sixth harmonic.
        yield return new Tone
        {
            Wave = Waveform.Saw, Frequency = f, Start = start, Length = length * 0.9f, Volume = 0.55f,
            Envelope = new Adsr(0.005f, 0.15f, 0.6f, 0.05f), Filter = FilterKind.LowPass, Cutoff = f * 6,
        };
        yield return new Tone
        {
            Wave = Waveform.Sine, Frequency = f / 2, Start = start, Length = length * 0.9f, Volume = 0.35f,
            Envelope = new Adsr(0.005f, 0.1f, 0.8f, 0.05f),
        };
    }

    public static IEnumerable<Tone> Lead(float f, float start, float length)
    {
        // The cutoff is fixed, unlike the bass, so high notes lose more of their overtones than
        // low ones and do not turn shrill.
        yield return new Tone
        {
            Wave = Waveform.Square, Frequency = f, Start = start, Length = length * 0.85f, Volume = 0.22f, Duty = 0.25f,
            Envelope = new Adsr(0.01f, 0.12f, 0.55f, 0.08f), Filter = FilterKind.LowPass, Cutoff = 3200,
            VibratoDepth = 0.12f, VibratoRate = 5.5f,
        };
    }

    /// <summary>A soft bell for the calm pieces.</summary>
    public static IEnumerable<Tone> Bell(float f, float start, float length)
    {
        // The hold is a bare 0.02 s; the audible ring is the release, 1.5 times the note with a
        // floor of 0.4 s. A 0.2 s note rings for 0.4 s rather than 0.3 s, a 1 s note for 1.5 s.
        yield return new Tone
        {
            Wave = Waveform.Triangle, Frequency = f, Start = start, Length = 0.02f, Volume = 0.32f,
            Envelope = new Adsr(0.003f, 0f, 1f, Math.Max(0.4f, length * 1.5f)),
        };
        // A faint overtone just sharp of the octave, 884.4 Hz above a 440 Hz note, gives the
        // metallic colour. Its release ignores the note's length, so it fades first on long notes.
        yield return new Tone
        {
            Wave = Waveform.Sine, Frequency = f * 2.01f, Start = start, Length = 0.01f, Volume = 0.1f,
            Envelope = new Adsr(0.002f, 0f, 1f, 0.5f),
        };
    }

    /// <summary>A slow string-like pad for held chords.</summary>
    public static IEnumerable<Tone> Pad(float f, float start, float length)
    {
        // The two detuned voices on either side: wide in stereo, one in mono.
        foreach (var (detune, pan) in new[] { (0.997f, -0.6f), (1.003f, 0.6f) })
        {
            // A 440 Hz note becomes 438.7 and 441.3 Hz. The attack is capped at 0.6 s and at 40%
            // of the note, so a short chord still swells in time: 1 s gives 0.4 s.
            yield return new Tone
            {
                Wave = Waveform.Saw, Frequency = f * detune, Start = start, Length = length, Volume = 0.09f, Pan = pan,
                Envelope = new Adsr(Math.Min(0.6f, length * 0.4f), 0.2f, 0.8f, 0.6f),
                Filter = FilterKind.LowPass, Cutoff = 1100, VibratoDepth = 0.05f, VibratoRate = 4f,
            };
        }
    }

    /// <summary>Plucked notes for the settlement's tune.</summary>
    public static IEnumerable<Tone> Pluck(float f, float start, float length)
    {
        // The release has a ceiling where the bell has a floor, so long notes stay short plucks:
        // 0.2 s gives 0.24 s, 1 s gives 0.5 s.
        yield return new Tone
        {
            Wave = Waveform.Square, Frequency = f, Start = start, Length = 0.01f, Volume = 0.2f, Duty = 0.4f,
            Envelope = new Adsr(0.002f, 0f, 1f, Math.Min(0.5f, length * 1.2f)), Filter = FilterKind.LowPass,
            Cutoff = 2600, EndCutoff = 700,
        };
    }

    public static IEnumerable<Tone> Kick(float f, float start, float length)
    {
        // The fast drop from 150 to 42 Hz makes the thump.
        yield return new Tone
        {
            Wave = Waveform.Sine, Frequency = 150, EndFrequency = 42, Start = start, Length = 0.16f, Volume = 0.9f,
            Envelope = Adsr.Pluck(0.2f), Drive = 0.8f,
        };
    }

    public static IEnumerable<Tone> Snare(float f, float start, float length)
    {
        yield return new Tone
        {
            Wave = Waveform.Noise, Frequency = 0, Start = start, Length = 0.14f, Volume = 0.45f,
            Envelope = Adsr.Pluck(0.16f), Filter = FilterKind.HighPass, Cutoff = 1200, Seed = 11,
        };
        // A short falling tone gives the noise a body; it is held for 0.08 s against 0.14 s, so
        // the rattle outlasts it.
        yield return new Tone
        {
            Wave = Waveform.Triangle, Frequency = 190, EndFrequency = 150, Start = start, Length = 0.08f, Volume = 0.4f,
            Envelope = Adsr.Pluck(0.1f),
        };
    }

    public static IEnumerable<Tone> Hat(float f, float start, float length)
    {
        yield return new Tone
        {
            Wave = Waveform.Noise, Frequency = 0, Start = start, Length = 0.03f, Volume = 0.22f,
            Envelope = Adsr.Pluck(0.04f), Filter = FilterKind.HighPass, Cutoff = 7000, Seed = 23,
        };
    }

    /// <summary>A crash at the head of a section: bright noise that rings out.</summary>
    public static IEnumerable<Tone> Crash(float f, float start, float length)
    {
        yield return new Tone
        {
            Wave = Waveform.Noise, Frequency = 0, Start = start, Length = 0.05f, Volume = 0.3f,
            Envelope = new Adsr(0.004f, 1.3f, 0f, 0.05f), Filter = FilterKind.HighPass, Cutoff = 4000, EndCutoff = 6000, Seed = 17,
        };
    }

    /// <summary>A deep drum for the boss: a long low boom.</summary>
    public static IEnumerable<Tone> Taiko(float f, float start, float length)
    {
        yield return new Tone
        {
            Wave = Waveform.Sine, Frequency = 95, EndFrequency = 38, Start = start, Length = 0.35f, Volume = 0.9f,
            Envelope = Adsr.Pluck(0.45f), Drive = 1.2f,
        };
        // Low-passed noise, where the snare's is high-passed, adds the strike without brightness.
        yield return new Tone
        {
            Wave = Waveform.Noise, Frequency = 0, Start = start, Length = 0.1f, Volume = 0.25f,
            Envelope = Adsr.Pluck(0.12f), Filter = FilterKind.LowPass, Cutoff = 900, Seed = 5,
        };
    }
}
