namespace Holdout.Game.Sound;

/// <summary>Renders tones into mono PCM (floats in −1..1). Stateless; one instance can serve many threads.</summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Samples between updates of sweeping pitch, vibrato and cut-off (about 1.5 ms).</summary>
    private const int ControlBlock = 32;

    public Synth(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Mixes <paramref name="tone"/> into <paramref name="buffer"/>. With <paramref name="wrap"/> the
    /// samples past the end continue at the start, so a looping piece joins without a gap.</summary>
    public void Mix(Tone tone, float[] buffer, bool wrap = false) => Mix(tone, buffer, wrap, 1, 0f);

    /// <summary>Mixes <paramref name="tone"/> into interleaved stereo <paramref name="stereo"/>, placed at
    /// <paramref name="pan"/> plus the tone's own pan (equal power, unity on both sides at the centre, the near side
    /// held at unity).</summary>
    public void MixStereo(Tone tone, float[] stereo, float pan = 0f, bool wrap = false) => Mix(tone, stereo, wrap, 2, pan);

    /// <summary>How many frames <paramref name="tone"/> sounds for, its release included.</summary>
    public int FramesOf(Tone tone) => (int)((tone.Envelope.HeldLength(tone.Length) + tone.Envelope.Release) * SampleRate);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Mix(Tone tone, float[] buffer, bool wrap, int channels, float pan)
    {
        var frames = buffer.Length / channels;
        var angle = (Math.Clamp(pan + tone.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var gainLeft = channels == 1 ? 1f : MathF.Min(1f, MathF.Cos(angle) * MathF.Sqrt(2f));
        var gainRight = MathF.Min(1f, MathF.Sin(angle) * MathF.Sqrt(2f));
        var start = (int)(tone.Start * SampleRate);
        var heldLength = tone.Envelope.HeldLength(tone.Length);
        var count = FramesOf(tone);
        var f0 = tone.Frequency;
        var f1 = tone.EndFrequency ?? tone.Frequency;
        var c0 = tone.Cutoff;
        var c1 = tone.EndCutoff ?? tone.Cutoff;
        var dt = 1f / SampleRate;
        var phase = 0.0;
        var noise = (uint)(tone.Seed * 747796405) | 1u;
        var held = 0f;
        var heldPhase = 0.0;
        var lowState = 0f;
        var lowState2 = 0f;
        var fixedCoefficient = 1 - MathF.Exp(-2 * MathF.PI * c0 * dt);
        var freq = f0;
        var a = fixedCoefficient;
        var vibratoK = tone.VibratoDepth * MathF.Log(2f) / 12f;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;

            // Pitch and cut-off change slowly: work them out once per block of samples.
            if ((i & (ControlBlock - 1)) == 0)
            {
                var u = tone.Length > 0 ? Math.Min(1f, t / tone.Length) : 1f;
                freq = f0 == f1 ? f0 : f0 * MathF.Pow(f1 / f0, u);
                if (vibratoK != 0)
                {
                    freq *= MathF.Exp(vibratoK * MathF.Sin(2 * MathF.PI * tone.VibratoRate * t));
                }

                if (c0 != c1)
                {
                    a = 1 - MathF.Exp(-2 * MathF.PI * c0 * MathF.Pow(c1 / c0, u) * dt);
                }
            }

            float s;
            if (tone.Wave == Waveform.Noise)
            {
                heldPhase += freq <= 0 ? 1 : freq * dt;
                if (heldPhase >= 1 || freq <= 0)
                {
                    heldPhase -= Math.Floor(heldPhase);
                    noise = (noise * 1664525u) + 1013904223u;
                    held = ((noise >> 8) / 8388608f) - 1f;
                }

                s = held;
            }
            else
            {
                phase += freq * dt;
                phase -= Math.Floor(phase);
                var p = (float)phase;
                var step = Math.Min(0.5f, freq * dt);

                // Square and saw edges are rounded over a sample either side (polyBLEP): no aliasing whine, and
                // no step as steep as the whole wave's height.
                s = tone.Wave switch
                {
                    Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                    Waveform.Square => (p < tone.Duty ? 1f : -1f) + Blep(p, step) - Blep(Wrap(p - tone.Duty), step),
                    Waveform.Saw => (2 * p) - 1 - Blep(p, step),
                    _ => p < 0.5f ? (4 * p) - 1 : 3 - (4 * p),
                };
            }

            if (tone.Filter != FilterKind.None)
            {
                lowState += a * (s - lowState);
                if (tone.Wave == Waveform.Noise && tone.Filter == FilterKind.LowPass)
                {
                    // Noise low-passed once still steps from sample to sample like hiss; twice, it rumbles.
                    lowState2 += a * (lowState - lowState2);
                    s = lowState2;
                }
                else
                {
                    s = tone.Filter == FilterKind.LowPass ? lowState : s - lowState;
                }
            }

            if (tone.Drive > 0)
            {
                s = MathF.Tanh(s * (1 + tone.Drive)) / MathF.Tanh(1 + tone.Drive);
            }

            var index = start + i;
            if (index >= frames)
            {
                if (!wrap)
                {
                    break;
                }

                index %= frames;
            }

            var v = s * tone.Volume * tone.Envelope.Level(t, heldLength);
            if (channels == 1)
            {
                buffer[index] += v;
            }
            else
            {
                buffer[2 * index] += v * gainLeft;
                buffer[(2 * index) + 1] += v * gainRight;
            }
        }
    }

    private static float Wrap(float p) => p < 0 ? p + 1 : p;

    /// <summary>The polyBLEP correction near a wave's jump at phase 0 (<paramref name="dt"/> is the phase step).</summary>
    private static float Blep(float p, float dt)
    {
        if (p < dt)
        {
            var t = p / dt;
            return t + t - (t * t) - 1f;
        }

        if (p > 1f - dt)
        {
            var t = (p - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>Renders layered tones into a fresh buffer just long enough for them (plus <paramref name="tail"/> seconds).</summary>
    public float[] Render(IReadOnlyList<Tone> tones, float tail = 0.02f)
    {
        var end = 0f;
        foreach (var tone in tones)
        {
            end = Math.Max(end, tone.End);
        }

        var buffer = new float[Math.Max(1, (int)((end + tail) * SampleRate))];
        foreach (var tone in tones)
        {
            Mix(tone, buffer);
        }

        return buffer;
    }

    /// <summary>
    /// A loop of <paramref name="seconds"/> without a click where it joins: <paramref name="paint"/> mixes the sound
    /// into a buffer a little longer than the loop (it is told that length), and the extra is faded into the start
    /// while the start fades in, so the last sample runs on into the first as the sound itself would have gone on.
    /// Noise and filters never repeat by themselves, so an ambience wrapped onto itself ticks once per loop.
    /// With <paramref name="equalPower"/> the fade keeps the power of two unrelated signals (noise) steady instead
    /// of their amplitude (tones that repeat), so a pure noise bed does not dip in the middle of the fade.
    /// </summary>
    public float[] SeamlessLoop(float seconds, Action<float[], float> paint, bool equalPower = false)
    {
        ArgumentNullException.ThrowIfNull(paint);
        const float fadeSeconds = 0.25f;
        var length = (int)(seconds * SampleRate);
        var fade = (int)(fadeSeconds * SampleRate);
        var buffer = new float[length + fade];
        paint(buffer, seconds + fadeSeconds);
        var loop = new float[length];
        Array.Copy(buffer, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var t = i / (float)fade;
            var (fadeIn, fadeOut) = equalPower ? (MathF.Sin(t * MathF.PI / 2f), MathF.Cos(t * MathF.PI / 2f)) : (t, 1 - t);
            loop[i] = (buffer[i] * fadeIn) + (buffer[length + i] * fadeOut);
        }

        return loop;
    }

    /// <summary>
    /// A stereo <see cref="SeamlessLoop"/>: <paramref name="paint"/> is called once for each side (told 0 for left,
    /// 1 for right) and should draw its noise from other seeds on each, so wind and hiss spread across the picture
    /// while hums and tones stay in the middle. Interleaved left, right.
    /// </summary>
    public float[] StereoLoop(float seconds, Action<float[], float, int> paint, bool equalPower = false)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var left = SeamlessLoop(seconds, (buffer, length) => paint(buffer, length, 0), equalPower);
        var right = SeamlessLoop(seconds, (buffer, length) => paint(buffer, length, 1), equalPower);
        var stereo = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            stereo[2 * i] = left[i];
            stereo[(2 * i) + 1] = right[i];
        }

        return stereo;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max <= 1e-6f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }
}
