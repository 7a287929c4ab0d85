/*
 * Runs a headless battle for a number of frames and turns its sound calls into level tables.
 * HeaviestBattle attaches the RecordingBackend to its world, and each start call then adds a Voice
 * to one list, which later stop and volume calls edit in place. Only when the battle is over does
 * Run pass that list to Mixdown.Of, which sums the chosen voices into one mono buffer. The
 * statistics, the loudest moments and the WAV file are all read from such buffers, while the names
 * beside them come from the voice list.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Bench.Battle;

/// <summary>
/// "battle-mix": what the battle sounds like, by measurement. The battle runs headless with a backend that notes
/// every voice the game starts and stops; afterwards the voices are summed as plain sources at their volume (stereo
/// clips folded to mono; "sound-mix" renders what is actually heard, through the mixer and master bus) and measured: its peak, how many samples pass full scale (they
/// clip on the device), how loud the music and the effects are against each other, and the loudest moments with
/// the sounds playing in them. Usage: <c>battle-mix [seconds] [scenario] [wav]</c>; scenarios "stage1" (the
/// development crew on stage 1, the default), "boss" (the same crew on the first boss stage) and "heaviest" (the
/// heaviest battle of battle-frame, with a busy player); a third argument writes the mix to that WAV file.
/// </summary>
public sealed class BattleMixReport : IReport
{
    public string Name => "battle-mix";

    public void Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var seconds = args.Length > 0 ? double.Parse(args[0], inv) : 30.0;
        var scenario = args.Length > 1 ? args[1] : "stage1";
        var wav = args.Length > 2 ? args[2] : null;

        // Declared outside the switch because the voices are read after the case's using has
        // disposed the battle.
        var recorder = new RecordingBackend();
        // The battle advances in steps of a sixtieth of a second, so the default 30 seconds gives
        // 1800 frames.
        var frames = (int)(seconds * 60);
        switch (scenario)
        {
            case "heaviest":
            {
                using var battle = HeaviestBattle.Start(1, 5, recorder);
                for (var i = 0; i < frames; i++)
                {
                    battle.World.Step();
                    // Healing keeps the field full, so the mix shows a steady fight and not one
                    // that thins out as monsters die.
                    battle.HealField();
                    battle.PlayerActions(i);
                }

                recorder.Finish(battle.World);
                break;
            }

            case "stage1" or "boss":
            {
                using var battle = HeaviestBattle.StartDevelopmentRun(1, scenario == "boss" ? 10 : 1, recorder);
                battle.World.Step(frames);
                recorder.Finish(battle.World);
                break;
            }

            default:
                throw new ArgumentException($"unknown scenario '{scenario}' (stage1, boss, heaviest)");
        }

        // All three mixes come from the same voice list, and every voice is either a loop or a
        // one-shot, so the second and third split the first between them. Their peaks need not add
        // up to the full peak, since they can fall on different samples.
        var mix = Mixdown.Of(recorder.Voices, seconds, _ => true);
        var music = Mixdown.Of(recorder.Voices, seconds, v => v.Loop);
        var effects = Mixdown.Of(recorder.Voices, seconds, v => !v.Loop);

        Console.WriteLine(string.Create(inv, $"scenario {scenario}, {seconds:F0} s, {recorder.Voices.Count} voices started, {mix.Rate} Hz"));
        Console.WriteLine();
        Console.WriteLine("| part | peak | samples past full scale | RMS (whole) | loudest 0.5 s RMS |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var (name, part) in new[] { ("full mix", mix), ("music and ambience (loops)", music), ("effects (one-shots)", effects) })
        {
            Console.WriteLine(string.Create(inv,
                $"| {name} | {part.Peak:F3} | {part.Clipped} | {part.Rms:F3} | {part.LoudestWindowRms(0.5):F3} |"));
        }

        Console.WriteLine();
        Console.WriteLine("Loudest moments (peak of the mix in 0.25 s, the sounds started within 0.5 s before):");
        foreach (var (time, peak) in mix.LoudestMoments(0.25, 6))
        {
            // For a window starting at 3.00 s this names the one-shots started from 2.50 s to 3.25
            // s: the earlier ones may still be ringing when the peak comes. Loops are left out.
            var names = recorder.Voices.Where(v => v.Start <= time + 0.25 && v.Start >= time - 0.5 && !v.Loop)
                .GroupBy(v => v.Clip.Name).Select(g => g.Count() > 1 ? $"{g.Key}×{g.Count()}" : g.Key);
            Console.WriteLine(string.Create(inv, $"  {time,6:F2} s  peak {peak:F3}  {string.Join(", ", names)}"));
        }

        // What made the loudest sample: each sound's share of it.
        var (at, _) = mix.PeakSample();
        // The shares keep their sign, so a sound that pulls against the peak shows the opposite
        // sign, and sorting by magnitude still ranks it by its weight. Voices silent at that
        // sample give 0 and are dropped.
        var shares = recorder.Voices.Select(v => (v.Clip.Name, Value: Mixdown.ValueAt(v, at, mix.Rate)))
            .Where(x => x.Value != 0f).OrderByDescending(x => MathF.Abs(x.Value))
            .Select(x => string.Create(inv, $"{x.Name} {x.Value:+0.000;-0.000}"));
        Console.WriteLine(string.Create(inv, $"Loudest sample at {at / (double)mix.Rate:F3} s: {string.Join(", ", shares)}"));

        var counts = recorder.Voices.GroupBy(v => v.Clip.Name).OrderByDescending(g => g.Count()).Take(12)
            .Select(g => string.Create(inv, $"{g.Key} {g.Count()}"));
        Console.WriteLine();
        Console.WriteLine("Most played: " + string.Join(", ", counts));

        if (wav is not null)
        {
            mix.WriteWav(wav);
            Console.WriteLine("mix written to " + wav);
        }
    }

    /// <summary>
    /// One started sound, with times in seconds of the world's unscaled clock. It is also the
    /// handle given back to the game, so its volume and end stay settable after it is in the list.
    /// </summary>
    internal sealed record Voice(AudioClip Clip, bool Loop, float Volume, double Start)
    {
        /// <summary>The level it plays at (a change in its first frame, as the game makes them, counts from the start).</summary>
        public float Volume { get; set; } = Volume;

        /// <summary>
        /// Infinity means no stop was recorded: a loop then fills the mix to its end, and a
        /// one-shot ends with its clip.
        /// </summary>
        public double End { get; set; } = double.PositiveInfinity;
    }

    /// <summary>Notes the voices; plays nothing.</summary>
    internal sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Null until Attach is called. Sounds started before that are placed at time 0, and stops
        /// are ignored.
        /// </summary>
        private World? _world;

        public List<Voice> Voices { get; } = [];

        public void Attach(World world) => _world = world;

        public object? Start(AudioClip clip, bool loop, float volume)
        {
            var voice = new Voice(clip, loop, volume, _world?.Time.UnscaledTime ?? 0f);
            Voices.Add(voice);
            return voice;
        }

        public void Stop(object voice)
        {
            if (voice is Voice v && _world is not null)
            {
                // The minimum keeps the first stop when a voice is stopped again later.
                v.End = Math.Min(v.End, _world.Time.UnscaledTime);
            }
        }

        public void SetVolume(object voice, float volume)
        {
            if (voice is Voice v)
            {
                // Only the latest volume is kept, and the mixdown applies it to the voice from its
                // start, so a fade is not reproduced.
                v.Volume = volume;
            }
        }

        public void Finish(World world) => _ = world;
    }

    /// <summary>
    /// A mono sum of voices as raw floats. Nothing is limited while summing, so values beyond 1
    /// survive and can be counted.
    /// </summary>
    internal sealed class Mixdown
    {
        private readonly float[] _samples;

        private Mixdown(float[] samples, int rate)
        {
            _samples = samples;
            Rate = rate;
        }

        public int Rate { get; }

        /// <summary>
        /// Max throws on an empty sequence, hence the guard for a mix of no samples.
        /// </summary>
        public float Peak => _samples.Length == 0 ? 0f : _samples.Max(MathF.Abs);

        /// <summary>
        /// A sample at exactly full scale is not counted, only one beyond it.
        /// </summary>
        public int Clipped => _samples.Count(s => MathF.Abs(s) > 1f);

        public float Rms => _samples.Length == 0 ? 0f : MathF.Sqrt(_samples.Average(s => s * s));

        public static Mixdown Of(IReadOnlyList<Voice> voices, double seconds, Func<Voice, bool> which)
        {
            // The first voice in the whole list sets the rate, even when the filter rejects it, so
            // mixes made from one list share a rate. Clips at another rate are skipped, as nothing
            // here resamples.
            var rate = voices.Count > 0 ? voices[0].Clip.SampleRate : 22050;
            var mix = new float[(int)(seconds * rate)];
            foreach (var v in voices)
            {
                if (!which(v) || v.Clip.SampleRate != rate)
                {
                    continue;
                }

                var clip = Mono(v.Clip);
                var from = (int)(v.Start * rate);
                var end = (int)Math.Min(mix.Length, double.IsInfinity(v.End) ? mix.Length : v.End * rate);
                if (!v.Loop)
                {
                    // A one-shot ends at its clip's length or at its stop, whichever comes first,
                    // so the modulo below wraps only for loops.
                    end = Math.Min(end, from + clip.Length);
                }

                for (var i = Math.Max(0, from); i < end; i++)
                {
                    // With a loop of 1000 samples started at sample 500, mix sample 1700 is 1200
                    // samples in and reads clip sample 200.
                    mix[i] += clip[(i - from) % clip.Length] * v.Volume;
                }
            }

            return new Mixdown(mix, rate);
        }

        /// <summary>A stereo clip (the songs, the ambience) folded to one channel, as this sum is mono.</summary>
        private static float[] Mono(AudioClip clip)
        {
            if (clip.Channels == 1)
            {
                // A mono clip's samples are handed on as they are and folded ones come from the
                // shared cache, so callers must only read the result.
                return clip.Samples;
            }

            lock (Folded)
            {
                if (!Folded.TryGetValue(clip, out var mono))
                {
                    var s = clip.Samples;
                    mono = new float[clip.Frames];
                    for (var i = 0; i < mono.Length; i++)
                    {
                        // Stereo samples are interleaved left, right. Averaging keeps the result
                        // within the range of the two channels: 0.8 and 0.4 give 0.6.
                        mono[i] = 0.5f * (s[2 * i] + s[(2 * i) + 1]);
                    }

                    Folded[clip] = mono;
                }

                return mono;
            }
        }

        /// <summary>
        /// Shared by all mixdowns, so a stereo clip is folded once although Run mixes three times
        /// and then asks for each voice's share. It also serves as the lock for its own access.
        /// </summary>
        private static readonly Dictionary<AudioClip, float[]> Folded = [];

        public (int Index, float Value) PeakSample()
        {
            var best = 0;
            for (var i = 1; i < _samples.Length; i++)
            {
                // The strict comparison keeps the earliest of equally loud samples.
                if (MathF.Abs(_samples[i]) > MathF.Abs(_samples[best]))
                {
                    best = i;
                }
            }

            return (best, _samples.Length == 0 ? 0f : _samples[best]);
        }

        /// <summary>What <paramref name="v"/> adds to sample <paramref name="index"/> of the mix.</summary>
        public static float ValueAt(Voice v, int index, int rate)
        {
            var from = (int)(v.Start * rate);
            var end = double.IsInfinity(v.End) ? int.MaxValue : (int)(v.End * rate);
            var clip = Mono(v.Clip);
            if (index < from || index >= end || (!v.Loop && index - from >= clip.Length))
            {
                return 0f;
            }

            return clip[(index - from) % clip.Length] * v.Volume;
        }

        public float LoudestWindowRms(double seconds)
        {
            var n = (int)(seconds * Rate);
            var best = 0.0;
            // Windows overlap by half, so a loud passage lying across one window's edge is caught
            // by the next. At 22050 Hz, 0.5 s is 11025 samples and the step is 5512. A tail
            // shorter than a window is not measured.
            for (var i = 0; i + n <= _samples.Length; i += n / 2)
            {
                var acc = 0.0;
                for (var j = i; j < i + n; j++)
                {
                    acc += _samples[j] * _samples[j];
                }

                // Mean squares are compared and the root is taken once at the end, which picks the
                // same window.
                best = Math.Max(best, acc / n);
            }

            return (float)Math.Sqrt(best);
        }

        public IEnumerable<(double Time, float Peak)> LoudestMoments(double window, int count)
        {
            var n = (int)(window * Rate);
            var windows = new List<(double, float)>();
            for (var i = 0; i + n <= _samples.Length; i += n)
            {
                var peak = 0f;
                for (var j = i; j < i + n; j++)
                {
                    peak = MathF.Max(peak, MathF.Abs(_samples[j]));
                }

                // The time is worked out from the sample index, because the window length is cut
                // to whole samples: 0.25 s at 22050 Hz becomes 5512.
                windows.Add((i / (double)Rate, peak));
            }

            // Picks the loudest windows first, then puts those back in time order for reading.
            return windows.OrderByDescending(w => w.Item2).Take(count).OrderBy(w => w.Item1);
        }

        public void WriteWav(string path)
        {
            using var file = File.Create(path);
            using var w = new BinaryWriter(file);
            // The u8 literals write bare bytes; a string passed to BinaryWriter would get a length
            // prefix and break the header.
            w.Write("RIFF"u8);
            // The size after this field is 36 header bytes plus 4 bytes per sample: 661500 samples
            // give 2646036.
            w.Write(36 + (_samples.Length * 4));
            w.Write("WAVEfmt "u8);
            w.Write(16);
            // Format 3 is IEEE float, so samples beyond full scale reach the file unclipped. The
            // channel count, byte rate, block size and bit depth that follow must agree with mono
            // 32-bit samples.
            w.Write((short)3);
            w.Write((short)1);
            w.Write(Rate);
            w.Write(Rate * 4);
            w.Write((short)4);
            w.Write((short)32);
            w.Write("data"u8);
            w.Write(_samples.Length * 4);
            foreach (var s in _samples)
            {
                w.Write(s);
            }
        }
    }
}
