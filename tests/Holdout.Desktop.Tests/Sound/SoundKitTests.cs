/*
 * Tests the game's synthesised sound from finished clips down to the parts that make them. The
 * clip tests check level, loudness, length and endings of the recipe book's renders, or take clips
 * from SoundBank.Shared and measure them directly or through the game's mixer. The later tests
 * feed small tones, envelopes, note names, pieces and songs with known answers to the synth, so a
 * failure there points to a building block and not to a recipe. The synth and the rendered clips
 * are static, because xUnit builds a new instance of the class for each case.
 */
using Holdout.Engine.Audio;
using Holdout.Game.Sound;
using Holdout.Game.Sound.Battle;

namespace Holdout.Desktop.Tests.Sound;

public class SoundKitTests
{
    /// <summary>
    /// Rendered calls this one instance from several threads at once, so a render must not leave
    /// state in it that could disturb another.
    /// </summary>
    private static readonly Synth Synth = new();
    /// <summary>
    /// The first case to read Value renders the whole book in parallel; later cases only look their
    /// key up.
    /// </summary>
    private static readonly Lazy<Dictionary<string, float[]>> Rendered = new(() =>
    {
        var book = GameSounds.CreateBook();
        return book.Keys.AsParallel().ToDictionary(k => k, k => book.Render(k, Synth));
    });

    [Fact]
    public void The_book_has_a_recipe_for_each_of_the_44_keys_and_no_other()
    {
        var book = GameSounds.CreateBook();

        // Distinct catches a key listed twice; the sorted comparison below then ignores order but
        // not a missing or extra key.
        Assert.Equal(44, GameSounds.Keys.Distinct().Count());
        Assert.Equal(GameSounds.Keys.Order(StringComparer.Ordinal), book.Keys.Order(StringComparer.Ordinal));
    }

    public static TheoryData<string> Keys => new(GameSounds.Keys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_renders_audible_clean_pcm(string key)
    {
        var samples = Rendered.Value[key];
        // Only samples are cached, so the recipe they are judged against comes from a fresh book.
        Assert.True(GameSounds.CreateBook().TryGet(key, out var recipe));

        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{key}: sample {s}"));
        // Levelled to the recipe's peak, or under it where a loudness target or the one-shots' cap says so.
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, recipe.Peak + 0.01f);
        // Samples are interleaved, so a stereo clip has two floats per frame and the count is
        // divided by the channels first.
        var seconds = samples.Length / (float)recipe.Channels / Synth.SampleRate;
        // The loudness target is checked only when the peak stayed more than 0.01 under the
        // recipe's; at the peak itself, the ceiling may have held the sound short of its target.
        if (recipe.Loudness is { } target && peak < recipe.Peak - 0.01f)
        {
            // Mono is heard from both speakers, which doubles the summed power: 10·log10(2) = 3.01
            // dB on top of the single channel's measure.
            var heard = SignalMeasures.IntegratedLoudness(samples, recipe.Channels, Synth.SampleRate) + (recipe.Channels == 1 ? 3.01 : 0);
            Assert.InRange(heard, target - 0.3, target + 0.3);
        }

        if (recipe.Loop)
        {
            Assert.InRange(seconds, 1f, 130f);
        }
        else
        {
            Assert.InRange(seconds, 0.03f, 3f);
            // A one-shot ends in silence, so stopping it never clicks.
            Assert.True(MathF.Abs(samples[^1]) < 0.02f, $"{key} ends at {samples[^1]}");
        }
    }

    /// <summary>
    /// Sorted by ordinal so the list of cases does not depend on the bank's own key order.
    /// </summary>
    public static TheoryData<string> OneShots => new(SoundBank.Shared.Keys.Where(k => !SoundBank.Shared.Loops(k)).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(OneShots))]
    public void No_sound_starts_with_a_hard_step_as_it_is_heard(string key)
    {
        // Through the game's own mixer and master bus at full level: the first 20 ms may rise fast, but never by
        // more than 0.2 from one sample to the next (a hard step there is a click, as the grenade's blast had).
        var mixer = GameMix.CreateMixer();
        mixer.Start(SoundBank.Shared.Clip(key), loop: false, volume: 1f);
        // A tenth of a second of stereo: SampleRate / 10 frames with two floats each.
        var heard = new float[mixer.SampleRate / 10 * 2];
        mixer.Render(heard);

        // Without this a silent clip would pass the step check below.
        Assert.True(heard.Max(MathF.Abs) > 0.02f, $"{key} is not heard");
        // The master bus delays its output, so its latency is added to the 20 ms (SampleRate / 50
        // frames); otherwise part of the window would be spent on the silence before the sound.
        Assert.Equal(0, SignalMeasures.Jumps(heard, 2, 0, mixer.SampleRate / 50 + mixer.Master.Latency, 0.2f));
    }

    public static TheoryData<string> Pieces => new("Opening", "TownMusic", "BattleMusic", "BossMusic");

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_runs_at_least_90_s_before_it_repeats_and_is_in_stereo(string key)
    {
        var clip = SoundBank.Shared.Clip(key);

        Assert.Equal(2, clip.Channels);
        Assert.True(SignalMeasures.RepeatPeriod(clip.Samples, 2, clip.SampleRate, asLoop: true) >= 90, $"{key} comes round within 90 s");
        // Two identical channels have no side signal and measure 0, so the lower bound rejects
        // mono merely written twice.
        Assert.InRange(SignalMeasures.SideToMid(clip.Samples), 0.05, 0.8);
    }

    [Fact]
    public void Rendering_is_repeatable()
    {
        var book = GameSounds.CreateBook();

        // The arrays are compared sample by sample, so any randomness in a recipe must start from
        // the same seed on each render.
        Assert.Equal(book.Render("ShotgunShot", Synth), book.Render("ShotgunShot", Synth));
        Assert.Equal(book.Render("ColdWind", Synth), book.Render("ColdWind", Synth));
    }

    [Theory]
    [InlineData(Waveform.Sine, 441f, 441f)]
    [InlineData(Waveform.Square, 210f, 210f)]
    [InlineData(Waveform.Saw, 1000f, 1000f)]
    [InlineData(Waveform.Triangle, 300f, 300f)]
    [InlineData(Waveform.Sine, 200f, 800f)]
    public void Oscillators_run_at_their_frequency_and_sweep_to_the_end_frequency(Waveform wave, float from, float to)
    {
        // The flat envelope and zero tail give exactly one second at full level, so the last tenth
        // really is the end of the sweep.
        var samples = Synth.Render([new Tone { Wave = wave, Frequency = from, EndFrequency = to, Length = 1f, Envelope = new Adsr(0, 0, 1, 0) }], tail: 0);

        // Upward zero crossings per second, in the first and last tenth.
        var tenth = Synth.SampleRate / 10;
        // Crossings in a tenth of a second times 10 give hertz. The upper bound is wider here
        // because a rising sweep climbs within the window: 200 to 800 Hz, if linear, averages 230
        // in the first tenth, under the limit of 250.
        Assert.InRange(Crossings(samples, 0, tenth) * 10, from * 0.85f, from * 1.25f);
        Assert.InRange(Crossings(samples, samples.Length - tenth, samples.Length) * 10, to * 0.85f, to * 1.15f);
    }

    [Fact]
    public void Low_pass_keeps_the_lows_and_high_pass_the_highs()
    {
        // Root mean square of a half-second tone through a 500 Hz filter; the test frequencies lie
        // well to either side of that cutoff.
        float Rms(float freq, FilterKind kind) => MathF.Sqrt(Synth.Render(
            [new Tone { Frequency = freq, Length = 0.5f, Envelope = new Adsr(0, 0, 1, 0), Filter = kind, Cutoff = 500 }], 0)
            .Average(s => s * s));

        Assert.True(Rms(100, FilterKind.LowPass) > 3 * Rms(5000, FilterKind.LowPass));
        Assert.True(Rms(5000, FilterKind.HighPass) > 3 * Rms(100, FilterKind.HighPass));
    }

    /// <summary>
    /// With a 0.1 s attack, 0.05 s is halfway up. Sustain is reached at 0.3 s, and release runs
    /// from 1 s to 1.4 s, so 1.2 s gives half of 0.5. In the last row the note is let go mid-attack
    /// at level 0.5, and 0.2 s into the 0.4 s release leaves 0.25.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, held length, time → level
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f, 0.1f, 1f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f, 0.6f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f, 1.2f, 0.25f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f, 1.5f, 0f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 0.05f, 0.25f, 0.25f)]
    public void Envelope_rises_decays_holds_and_releases_from_where_it_stood(float a, float d, float s, float r, float held, float t, float level)
    {
        Assert.Equal(level, new Adsr(a, d, s, r).Level(t, held), 3);
    }

    [Fact]
    public void A_struck_tone_rings_out_its_decay_even_when_its_length_is_shorter()
    {
        // The held length is 10 ms but the pluck decays for 0.3 s; the tone's end and the rendered
        // buffer must both cover the decay.
        var tone = new Tone { Frequency = 440, Length = 0.01f, Envelope = Adsr.Pluck(0.3f) };

        Assert.True(tone.End >= 0.3f);
        Assert.True(Synth.Render([tone]).Length >= 0.3f * Synth.SampleRate);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
    {
        // Compared to one decimal: C4 lies nine semitones under A4, 440 · 2^(-9/12) = 261.63.
        Assert.Equal(hz, Notes.Frequency(name), 1);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void A_bad_note_name_says_what_it_expected(string name)
    {
        // The cases are a letter outside A to G, a missing octave and an unknown accidental.
        var ex = Assert.Throws<FormatException>(() => Notes.Frequency(name));
        Assert.Contains(name, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_piece_is_exactly_its_steps_long_and_holds_notes_over_dashes()
    {
        var notes = new List<(float Start, float Length)>();
        // Records when each note is asked for and returns no tones, so the piece must get its
        // length from its steps and not from its sound.
        Instrument probe = (f, start, length) =>
        {
            notes.Add((start, length));
            return [];
        };
        // 120 beats a minute with 2 steps a beat makes a step 0.25 s, and 8 steps 2 s.
        var piece = new MusicPiece(120, 2, 8, [new MusicTrack(probe, "C4 - - . E4 .")]);

        var samples = piece.Render(Synth);

        Assert.Equal((int)MathF.Round(2f * Synth.SampleRate), samples.Length);
        // The pattern repeats to fill 8 steps of 0.25 s: C4 held 3 steps, E4 1 step, then C4 again (cut at the end).
        Assert.Equal([(0f, 0.75f), (1f, 0.25f), (1.5f, 0.5f)], notes);
    }

    [Fact]
    public void A_song_made_in_windows_rings_on_across_them_and_round_its_loop()
    {
        // Two sections of 4 s; one note from 6 s held to the loop's end, its half-second release past it.
        Instrument sine = (f, start, length) => [new Tone { Frequency = f, Start = start, Length = length, Envelope = new Adsr(0.01f, 0f, 1f, 0.5f) }];
        // Steps last 1 s here, so the two rests of the second section put C4 at 4 + 2 = 6 s, and
        // the dash holds it to 8 s.
        var song = new Song(
        [
            new MusicPiece(60, 1, 4, [new MusicTrack(sine, ". . . .")]),
            new MusicPiece(60, 1, 4, [new MusicTrack(sine, ". . C4 -")]),
        ]);
        var rate = Synth.SampleRate;

        var pcm = song.RenderPcm(Synth, -20, 0.9f);
        var samples = pcm.Select(v => v / 32767f).ToArray();

        Assert.Equal(song.Frames(rate) * 2, pcm.Length);
        Assert.InRange(SignalMeasures.IntegratedLoudness(pcm, 2, rate), -20.3, -19.7);
        var peak = samples.Max(MathF.Abs);
        // The frame number is truncated before doubling, so a slice starts on a left sample.
        float PeakOf(double from, double to) => samples[((int)(from * rate) * 2)..((int)(to * rate) * 2)].Max(MathF.Abs);
        // Held whole across the windows it spans, with no gap at any second's edge.
        for (var t = 6.05; t < 7.9; t += 0.05)
        {
            // Each 50 ms window holds about 13 cycles of C4, so its peak shows the note's full
            // level; the first starts after the 10 ms attack.
            Assert.True(PeakOf(t, t + 0.05) > 0.9f * peak, $"the note drops out at {t:0.00} s");
        }

        // Its release folds onto the loop's start; nothing else sounds there.
        Assert.True(PeakOf(0, 0.1) > 0.3f * peak, "the release past the loop's end is lost");
        // The folded release is over by 0.5 s and the note starts at 6 s, so this range holds only
        // rests.
        Assert.True(PeakOf(1, 5.9) < 0.001f, "sound where the song rests");
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a plain wave. The end is
    /// exclusive, and the start is at least 1 because each sample is compared with the one before.
    /// </summary>
    private static int Crossings(float[] s, int from, int to)
    {
        var n = 0;
        for (var i = Math.Max(1, from); i < to; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                n++;
            }
        }

        return n;
    }
}
