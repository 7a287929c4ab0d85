/*
 * Renders sounds, menu scenes and battles offline into float arrays of interleaved left and right
 * samples, then prints what SignalMeasures finds in them as Markdown tables. Alone and Menu drive
 * a fresh mixer themselves, while Battle lets a headless world drive a TimedMixer. Run waits for
 * the music before it renders anything, and appends each menu and battle part to the session in
 * the order played. Onsets travel in seconds and become frame numbers only where they are
 * measured; an array offset is twice the frame number. For a finished recording, Analyse does the
 * whole job instead.
 */
using System.Diagnostics;
using System.Globalization;
using Holdout.Bench.Battle;
using Holdout.Engine.Audio;
using Holdout.Game.Sound;
using Holdout.Game.Sound.Battle;

namespace Holdout.Bench.Sound;

/// <summary>
/// "sound-mix": the mastered mix by measurement, rendered through the game's own mixer and master bus (what the
/// desktop host plays). Usage: <c>sound-mix [seconds] [wav]</c> measures every music piece (its length, the period
/// after which it repeats, loudness, true peak, DC), every one-shot alone (the steps at its onset), the battle on
/// stage 1 and on the first boss stage for <c>seconds</c> each, and a session (the title, the settlement, both
/// battles one after another): integrated loudness (BS.1770), true peak, DC offset, sample steps over 0.2 in the
/// 20 ms after each onset, and how far left and right differ; a second argument writes the session to that WAV
/// file. <c>sound-mix analyse FILE.wav</c> measures a recording instead (OpenAL's wave driver writes one).
/// </summary>
internal sealed class SoundMixReport : IReport
{
    /// <summary>
    /// The table headings write 0.2 out, so a new value here has to be carried over to them.
    /// </summary>
    public const float JumpThreshold = 0.2f;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "sound-mix";

    public void Run(string[] args)
    {
        // Both words are needed to get here; otherwise the first argument must be a number, as
        // double.Parse throws on anything else.
        if (args.Length >= 2 && args[0] == "analyse")
        {
            Analyse(WaveFile.Read(args[1]), args[1]);
            return;
        }

        var seconds = args.Length > 0 ? double.Parse(args[0], Inv) : 60.0;
        var wav = args.Length > 1 ? args[1] : null;

        var watch = Stopwatch.StartNew();
        var bank = SoundBank.Shared;
        Line($"sound bank: {bank.Count} sounds; one-shots and ambience ready in {bank.RenderTime.TotalMilliseconds:F0} ms, music rendering behind them");
        var ready = new List<string>();
        // The clock is not restarted between pieces, so each time counts from the start of the
        // report, and a piece that was finished while an earlier one was awaited shows the later
        // moment at which its turn came.
        foreach (var key in MusicKeys)
        {
            while (!bank.Clip(key).IsReady)
            {
                Thread.Sleep(5);
            }

            ready.Add(string.Create(Inv, $"{key} {watch.Elapsed.TotalMilliseconds:F0} ms"));
        }

        Line($"music ready after the first ask ({Environment.ProcessorCount} cores, one low-priority thread): {string.Join(", ", ready)}");
        Console.WriteLine();

        Console.WriteLine("| music and ambience | channels | length s | repeats after s | LUFS | true peak dBTP | DC L / R | side/mid | steps over 0.2 |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        var session = new List<float>();
        // The named music comes first in its fixed order, then the other looping sounds by key;
        // the filter keeps a looping music piece from appearing twice.
        foreach (var key in MusicKeys.Concat(bank.Keys.Where(k => bank.Loops(k) && !MusicKeys.Contains(k)).Order(StringComparer.Ordinal)))
        {
            var clip = bank.Clip(key);
            var period = SignalMeasures.RepeatPeriod(clip.Samples, clip.Channels, clip.SampleRate, asLoop: true);
            // At most 120 s are measured: a piece of 150 s is judged by its first 120, a shorter
            // one by a single pass. The mixer's output is stereo even for a mono clip, hence the 2
            // in the calls below.
            var heard = Alone(clip, loop: true, Math.Min(clip.Length, 120));
            var dc = SignalMeasures.DcOffset(heard, 2);
            Line($"| {key} | {clip.Channels} | {clip.Length:F1} | {period:F1} | {SignalMeasures.IntegratedLoudness(heard, 2, GameMix.SampleRate):F1} | {SignalMeasures.TruePeakDb(heard, 2):F1} | {dc[0]:F5} / {dc[1]:F5} | {SignalMeasures.SideToMid(heard):F2} | {SignalMeasures.Jumps(heard, 2, 0, int.MaxValue, JumpThreshold)} |");
        }

        Console.WriteLine();
        var worst = new List<(string Key, int Jumps, double Peak)>();
        var loudest = new List<(string Key, double Lufs)>();
        foreach (var key in bank.Keys.Order(StringComparer.Ordinal))
        {
            if (bank.Loops(key))
            {
                continue;
            }

            var clip = bank.Clip(key);
            // The floor of one second keeps the loudness slice below in range: a clip of 0.3 s is
            // rendered for 1.0 s, which is just the 2 * SampleRate floats the slice takes.
            var heard = Alone(clip, loop: false, Math.Max(1.0, clip.Length + 0.1));
            worst.Add((key, OnsetJumps(heard, 0, GameMix.SampleRate), SignalMeasures.TruePeakDb(heard, 2)));
            loudest.Add((key, SignalMeasures.IntegratedLoudness(heard.AsSpan(0, 2 * GameMix.SampleRate), 2, GameMix.SampleRate)));
        }

        var most = string.Join(", ", worst.Where(w => w.Jumps > 0).OrderByDescending(w => w.Jumps).ThenByDescending(w => w.Peak).Select(w => string.Create(Inv, $"{w.Key} {w.Jumps} (peak {w.Peak:F1} dBTP)")));
        Line($"one-shots alone, steps over {JumpThreshold} in the 20 ms after the onset: {worst.Sum(w => w.Jumps)} in all; by sound: {most}");
        Line($"one-shots alone, loudness over their first second (LUFS): {string.Join(", ", loudest.OrderByDescending(l => l.Lufs).Take(12).Select(l => string.Create(Inv, $"{l.Key} {l.Lufs:F1}")))}");
        Console.WriteLine();

        Console.WriteLine("| part | seconds | LUFS | true peak dBTP | DC L / R | onsets | onset steps over 0.2 | side/mid |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var clicks = new List<string>();
        foreach (var (name, key, length) in new[] { ("title", "Opening", 30.0), ("settlement", "TownMusic", 45.0) })
        {
            var part = Menu(bank.Clip(key), length, out var onsets);
            Row(name, part, onsets);
            session.AddRange(part);
            clicks.Add(string.Create(Inv, $"{ClickOverMusic(part, onsets):F1} dB over the {name} music"));
        }

        foreach (var scenario in new[] { "stage1", "boss" })
        {
            // The argument sets the length of the battles only: with the default 60 the session
            // lasts 30 + 45 + 60 + 60 = 195 s.
            var part = Battle(scenario, seconds, out var onsets);
            Row("battle " + scenario, part, onsets);
            session.AddRange(part);
        }

        var all = session.ToArray();
        // The onset list is empty, so this row shows 0 onsets and 0 steps whatever the parts held.
        Row("session", all, []);
        Console.WriteLine("A button click (level of its first 60 ms against the 60 ms before it): " + string.Join(", ", clicks));
        if (wav is not null)
        {
            new WaveFile(all, 2, GameMix.SampleRate).Write(wav);
            Console.WriteLine("session written to " + wav);
        }
    }

    private static readonly string[] MusicKeys = ["Opening", "TownMusic", "BattleMusic", "BossMusic"];

    private static void Analyse(WaveFile file, string path)
    {
        Line($"{path}: {file.Seconds:F1} s, {file.Channels} channels, {file.SampleRate} Hz");
        var dc = SignalMeasures.DcOffset(file.Samples, file.Channels);
        Line($"integrated loudness {SignalMeasures.IntegratedLoudness(file.Samples, file.Channels, file.SampleRate):F1} LUFS, true peak {SignalMeasures.TruePeakDb(file.Samples, file.Channels):F1} dBTP, DC {string.Join(" / ", dc.Select(d => d.ToString("F5", Inv)))}");
        // Side against mid needs a left and a right, so a file with any other channel count prints
        // 0.
        Line($"steps over {JumpThreshold}: {SignalMeasures.Jumps(file.Samples, file.Channels, 0, int.MaxValue, JumpThreshold)}; side/mid {(file.Channels == 2 ? SignalMeasures.SideToMid(file.Samples) : 0):F2}");
        Line($"repeats after {SignalMeasures.RepeatPeriod(file.Samples, file.Channels, file.SampleRate, asLoop: false, minSeconds: 5):F1} s (half the recording when no repeat is found)");
    }

    /// <summary>One clip through a fresh mixer, as heard.</summary>
    private static float[] Alone(AudioClip clip, bool loop, double seconds)
    {
        var mixer = GameMix.CreateMixer();
        mixer.Start(clip, loop, 1f);
        var output = new float[(int)(seconds * mixer.SampleRate) * 2];
        mixer.Render(output);
        return output;
    }

    /// <summary>A menu scene: its music, and a button click every few seconds.</summary>
    private static float[] Menu(AudioClip music, double seconds, out List<double> onsets)
    {
        var mixer = GameMix.CreateMixer();
        var click = SoundBank.Shared.Clip("ButtonSound");
        mixer.Start(music, true, 1f);
        onsets = [];
        var output = new float[(int)(seconds * mixer.SampleRate) * 2];
        var done = 0;
        // Clicks fall at 3, 7, 11 s and so on: seven in 30 s, the last at 27. ClickOverMusic
        // relies on this spacing, as it needs 60 ms of sound on both sides of a click and at least
        // one click to average.
        for (var t = 3.0; t < seconds; t += 4.0)
        {
            var at = (int)(t * mixer.SampleRate) * 2;
            // The mix is rendered up to the click before the click starts, so it begins on its own
            // frame. Both done and at count floats, not frames.
            mixer.Render(output.AsSpan(done, at - done));
            done = at;
            mixer.Start(click, false, 1f);
            onsets.Add(t);
        }

        mixer.Render(output.AsSpan(done));
        return output;
    }

    private static float[] Battle(string scenario, double seconds, out List<double> onsets)
    {
        var mixer = new TimedMixer();
        using (var battle = HeaviestBattle.StartDevelopmentRun(1, scenario == "boss" ? 10 : 1, mixer))
        {
            battle.World.Step((int)(seconds * 60));
            // While the world steps, the mixer renders only when a voice starts, stops or changes,
            // so the stretch after the last such event is still missing; this fills it up to the
            // full length.
            mixer.RenderTo(seconds);
        }

        onsets = mixer.Starts.Where(s => !s.Loop).Select(s => s.Seconds).ToList();
        var recording = mixer.Recording();
        var rate = mixer.SampleRate;
        // Each start counts the steps in its own 20 ms, so where two sounds start together the
        // same step is counted for both, and the sums can exceed the number of steps in the
        // recording.
        var byKey = mixer.Starts.Where(s => !s.Loop).GroupBy(s => s.Key)
            .Select(g => (g.Key, Count: g.Count(), Jumps: g.Sum(s => OnsetJumps(recording, (int)(s.Seconds * rate), rate))))
            .Where(x => x.Jumps > 0).OrderByDescending(x => x.Jumps)
            .Select(x => string.Create(Inv, $"{x.Key} {x.Jumps} over {x.Count} starts"));
        Console.WriteLine($"  {scenario}: onset steps by the sound that started: {string.Join(", ", byKey)}");
        return recording;
    }

    private static void Row(string name, float[] part, List<double> onsets)
    {
        var rate = GameMix.SampleRate;
        var dc = SignalMeasures.DcOffset(part, 2);
        var jumps = onsets.Sum(t => OnsetJumps(part, (int)(t * rate), rate));
        Line($"| {name} | {part.Length / 2.0 / rate:F0} | {SignalMeasures.IntegratedLoudness(part, 2, rate):F1} | {SignalMeasures.TruePeakDb(part, 2):F1} | {dc[0]:F5} / {dc[1]:F5} | {onsets.Count} | {jumps} | {SignalMeasures.SideToMid(part):F2} |");
    }

    /// <summary>How much louder the 60 ms from each click are than the 60 ms before it (mean level, dB): how far
    /// a click stands out of the music it is heard in.</summary>
    private static double ClickOverMusic(float[] stereo, List<double> clicks)
    {
        var rate = GameMix.SampleRate;
        var block = (int)(0.06 * rate) * 2;
        static double Level(ReadOnlySpan<float> s)
        {
            var acc = 0.0;
            foreach (var v in s)
            {
                acc += v * v;
            }

            // The mean square in decibels; the tiny addend makes silence -120 dB instead of minus
            // infinity.
            return 10 * Math.Log10((acc / s.Length) + 1e-12);
        }

        return clicks.Average(t =>
        {
            var at = (int)(t * rate) * 2;
            return Level(stereo.AsSpan(at, block)) - Level(stereo.AsSpan(at - block, block));
        });
    }

    /// <summary>
    /// The window is rate / 50 frames, or 20 ms: at 44100 Hz that is 882. The frame is an index of
    /// left and right pairs, not of floats.
    /// </summary>
    private static int OnsetJumps(float[] stereo, int frame, int rate) =>
        SignalMeasures.Jumps(stereo, 2, frame, rate / 50, JumpThreshold);

    /// <summary>
    /// The parameter type keeps the interpolated text unformatted until here, so the numbers get
    /// Inv's decimal point whatever the machine's culture.
    /// </summary>
    private static void Line(FormattableString text) => Console.WriteLine(text.ToString(Inv));
}
