using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests.Audio;

/// <summary>The mixer, the master bus and the measures the mix reports and sound tests rely on.</summary>
public class MixingTests
{
    private const int Rate = 44100;

    private static float[] Sine(double hz, double amplitude, double seconds, int channels = 2, double phase = 0)
    {
        var frames = (int)(seconds * Rate);
        var s = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (float)(amplitude * Math.Sin((2 * Math.PI * hz * i / Rate) + phase));
            for (var c = 0; c < channels; c++)
            {
                s[(i * channels) + c] = v;
            }
        }

        return s;
    }

    [Theory]
    // A 1 kHz sine at full scale in both channels reads 0 LUFS (−3 in one channel); level follows amplitude.
    [InlineData(1.0, 2, 0.0)]
    [InlineData(1.0, 1, -3.0)]
    [InlineData(0.1, 2, -20.0)]
    public void Loudness_reads_a_tone_as_the_standard_does(double amplitude, int channels, double lufs)
    {
        var tone = Sine(997, amplitude, 5, channels);
        Assert.Equal(lufs, SignalMeasures.IntegratedLoudness(tone, channels, Rate), 1);
        // Kept as 16-bit, it reads the same.
        Assert.Equal(lufs, SignalMeasures.IntegratedLoudness(AudioClip.ToPcm(tone), channels, Rate), 1);
    }

    [Fact]
    public void Loudness_leaves_out_what_the_gates_drop()
    {
        // 10 s at −20 LUFS and 10 s 40 dB under it: the relative gate drops the quiet half; silence counts not at all.
        var loud = Sine(997, 0.1, 10);
        var quiet = Sine(997, 0.001, 10);
        var mixed = loud.Concat(quiet).Concat(new float[10 * Rate * 2]).ToArray();

        Assert.InRange(SignalMeasures.IntegratedLoudness(mixed, 2, Rate), -20.2, -19.9);
        Assert.Equal(double.NegativeInfinity, SignalMeasures.IntegratedLoudness(new float[Rate * 2], 2, Rate));
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples()
    {
        // A sine at a quarter of the rate, sampled 45° off its crests: every sample is at 0.707 of its peak.
        var samples = Sine(Rate / 4.0, 1.0, 0.5, 1, Math.PI / 4);
        Assert.Equal(0.707f, samples.Max(), 2);

        Assert.InRange(SignalMeasures.TruePeakDb(samples, 1), -0.5, 0.2);
    }

    [Fact]
    public void The_master_bus_keeps_the_true_peak_under_its_ceiling_and_takes_out_DC()
    {
        // An offset signal with bursts far past full scale, gained up further: nothing may pass the ceiling.
        var rng = new Random(3);
        var input = new float[Rate * 6 * 2];
        for (var i = 0; i < input.Length; i += 2)
        {
            var t = i / 2 / (double)Rate;
            var burst = (int)(t * 4) % 3 == 0 ? 2.5 : 0.2;
            var v = (float)(0.15 + (burst * ((rng.NextDouble() * 2) - 1) * 0.5) + (burst * 0.5 * Math.Sin(2 * Math.PI * Rate / 4.0 * t + 0.7)));
            input[i] = v;
            input[i + 1] = -v;
        }

        var bus = new MasterBus(Rate, gainDb: 6f, ceilingDbTp: -1.5f);
        var output = new float[input.Length];
        bus.Process(input, output);

        Assert.InRange(SignalMeasures.TruePeakDb(output, 2), -3.0, -1.4);
        var settled = output.AsSpan(output.Length / 2);
        Assert.All(SignalMeasures.DcOffset(settled, 2), d => Assert.InRange(d, -0.002, 0.002));
        Assert.All(SignalMeasures.DcOffset(input, 2), d => Assert.InRange(Math.Abs(d), 0.1, 0.2));
    }

    /// <summary>A mixer whose bus only delays and filters DC (no gain, the limiter out of reach).</summary>
    private static SoftwareMixer Plain() => new(Rate, new MasterBus(Rate, 0f, 12f));

    private static float LargestStep(ReadOnlySpan<float> stereo)
    {
        var largest = 0f;
        for (var i = 2; i < stereo.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(stereo[i] - stereo[i - 2]));
        }

        return largest;
    }

    [Fact]
    public void A_voice_glides_in_out_and_between_levels_instead_of_stepping()
    {
        // A slow tone that starts at its crest: cut in, cut out or turned down at once, each would step by ~0.8.
        var tone = new AudioClip("hum", Sine(40, 0.8, 1, 1, Math.PI / 2), Rate);
        var mixer = Plain();
        var output = new float[Rate * 2];

        var voice = mixer.Start(tone, loop: true, volume: 1f)!;
        mixer.Render(output.AsSpan(0, Rate / 2));
        mixer.SetVolume(voice, 0.1f);
        mixer.Render(output.AsSpan(Rate / 2, Rate / 2));
        mixer.SetVolume(voice, 1f);
        mixer.Render(output.AsSpan(Rate, Rate / 2));
        mixer.Stop(voice);
        mixer.Render(output.AsSpan(3 * Rate / 2));

        // The tone itself moves at most 2π·40/44100·0.8 ≈ 0.005 a sample.
        Assert.InRange(LargestStep(output), 0.005f, 0.04f);
        Assert.Equal(0, mixer.VoicesInUse);
        Assert.All(output[^200..], s => Assert.Equal(0f, s, 4));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.541f, 1f)]
    [InlineData(1f, 0f, 1f)]
    public void A_mono_voice_stands_where_its_pan_puts_it_and_never_louder_than_in_the_middle(float pan, float left, float right)
    {
        var clip = new AudioClip("tone", Sine(441, 0.5, 1, 1), Rate);
        var mixer = Plain();
        var voice = mixer.Start(clip, loop: true, volume: 1f)!;
        mixer.SetPan(voice, pan);
        var output = new float[Rate];
        mixer.Render(output);

        var tail = output[(output.Length / 2)..];
        float Level(int channel)
        {
            var peak = 0f;
            for (var i = channel; i < tail.Length; i += 2)
            {
                peak = MathF.Max(peak, MathF.Abs(tail[i]));
            }

            return peak / 0.5f;
        }

        Assert.Equal(left, Level(0), 2);
        Assert.Equal(right, Level(1), 2);
    }

    [Fact]
    public void A_clip_still_being_made_waits_at_its_start_and_plays_once_it_is_there()
    {
        var made = new TaskCompletionSource<float[]>();
        var clip = new AudioClip("song", made.Task, Rate, Rate, 2);
        var mixer = Plain();
        mixer.Start(clip, loop: true, volume: 1f);
        var before = new float[Rate];
        mixer.Render(before);

        made.SetResult(Sine(441, 0.5, 1));
        var after = new float[Rate];
        mixer.Render(after);

        Assert.Equal(1f, clip.Length);
        Assert.All(before, s => Assert.Equal(0f, s));
        Assert.InRange(after.Max(), 0.45f, 0.55f);
        Assert.Throws<InvalidOperationException>(() => new AudioClip("short", Task.FromResult(new float[10]), Rate, Rate).Samples);
    }

    [Fact]
    public void One_shots_started_together_begin_a_few_milliseconds_apart()
    {
        var click = new float[200];
        Array.Fill(click, 0.4f, 0, 100);
        var clip = new AudioClip("click", click, Rate);
        var mixer = Plain();
        mixer.Start(clip, false, 1f);
        mixer.Start(clip, false, 1f);
        var output = new float[Rate / 10 * 2];
        mixer.Render(output);

        // Together they would reach 0.8 at once; spread, each stands alone.
        Assert.InRange(output.Max(), 0.35f, 0.45f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_repeat_period_is_the_shortest_lag_at_which_the_signal_comes_round_again(bool repeatsInside)
    {
        var rng = new Random(5);
        var part = new float[3 * Rate];
        for (var i = 0; i < part.Length; i++)
        {
            // Noise under a slow swell, so its short-time level changes.
            part[i] = (float)(((rng.NextDouble() * 2) - 1) * (0.2 + (0.2 * Math.Sin(i * 7.0 / Rate))));
        }

        var other = part.Select(s => s * 0.5f).ToArray();
        var loop = part.Concat(repeatsInside ? part : other).ToArray();

        Assert.Equal(repeatsInside ? 3.0 : 6.0, SignalMeasures.RepeatPeriod(loop, 1, Rate, asLoop: true), 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.25f, -0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-3f, -1f)]
    public void A_clip_keeps_its_samples_as_16_bit_within_one_step_and_clamped(float made, float kept)
    {
        var clip = new AudioClip("one", [made, made], Rate, 2);

        Assert.Equal(2, clip.Pcm.Length);
        Assert.Equal(kept, clip.Samples[0], 1f / 32767f);
        Assert.Equal(clip.Samples[0], clip.Samples[1]);
    }

    [Fact]
    public void A_clip_made_on_demand_is_asked_for_once_by_the_first_look_at_its_samples_and_plays_when_made()
    {
        var asks = 0;
        var made = new TaskCompletionSource<short[]>();
        var clip = new AudioClip("song", made.Task, 4, Rate, 1, () => asks++);
        Assert.Equal(0, asks);

        Assert.False(clip.IsReady);
        Assert.False(clip.IsReady);
        Assert.Equal(1, asks);

        made.SetResult([0, 16384, 32767, -32767]);
        Assert.True(clip.IsReady);
        Assert.Equal([0f, 0.5f, 1f, -1f], clip.Samples.Select(s => MathF.Round(s, 3)));
        Assert.Equal(1, asks);
    }

    /// <summary>A loop played from its source (a song on disk) sounds as the same loop held in memory: across the
    /// chunks, round the loop's join, read at another rate than the output's (interpolated) and at its own.</summary>
    [Theory]
    [InlineData(2, Rate / 2)]
    [InlineData(1, Rate / 2)]
    [InlineData(2, Rate)]
    public void A_loop_read_from_its_source_mixes_as_the_same_loop_held_in_memory(int channels, int clipRate)
    {
        var frames = 1500;
        var random = new Random(7);
        var pcm = new short[frames * channels];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)random.Next(-20000, 20000);
        }

        var held = new AudioClip("held", pcm, clipRate, channels);
        var streamed = new AudioClip("streamed", Task.FromResult<IPcmSource>(new LoopSource(pcm, channels)), frames, clipRate, channels);
        var fromMemory = new SoftwareMixer(Rate);
        var fromSource = new SoftwareMixer(Rate);
        var a = fromMemory.Start(held, loop: true, 0.8f)!;
        var b = fromSource.Start(streamed, loop: true, 0.8f)!;
        fromMemory.SetPan(a, 0.3f);
        fromSource.SetPan(b, 0.3f);

        // Blocks of odd sizes, four times round the loop.
        var expected = new float[2 * 6000 * 2];
        var got = new float[expected.Length];
        for (var at = 0; at < expected.Length; at += 2 * 333)
        {
            var n = Math.Min(2 * 333, expected.Length - at);
            fromMemory.Render(expected.AsSpan(at, n));
            fromSource.Render(got.AsSpan(at, n));
        }

        Assert.Contains(expected, s => MathF.Abs(s) > 0.1f);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(expected[i] - got[i]) < 1e-5f, $"sample {i}: {got[i]} where the loop in memory gives {expected[i]}");
        }
    }

    private sealed class LoopSource(short[] pcm, int channels) : IPcmSource
    {
        public void Read(int frame, Span<short> into)
        {
            var frames = pcm.Length / channels;
            for (var i = 0; i < into.Length; i++)
            {
                into[i] = pcm[((((frame + (i / channels)) % frames) * channels) + (i % channels))];
            }
        }
    }
}
