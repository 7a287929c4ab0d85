namespace Holdout.Game.Sound;

/// <summary>
/// A long piece in sections (each a <see cref="MusicPiece"/> at the song's tempo), played one after another and
/// round again, rendered to interleaved stereo. Notes ringing past a section run on into the next; those past the
/// last one fold onto the start, so the loop joins without a seam. A ping-pong echo gives the parts room and width;
/// it is run round the loop twice so its tail at the join is the one the loop itself would leave.
/// </summary>
public sealed record Song(IReadOnlyList<MusicPiece> Sections, float EchoSeconds = 0f, float EchoLevel = 0.22f)
{
    public float LengthSeconds => Sections.Sum(s => s.LengthSeconds);

    /// <summary>Frames of the whole song at <paramref name="sampleRate"/> (sections start on whole frames).</summary>
    public int Frames(int sampleRate) => Sections.Sum(s => SectionFrames(s, sampleRate));

    /// <summary>Room kept over the dry mix while it is built in 16-bit: the echo adds to it before the levelling.</summary>
    private const float Headroom = 0.5f;

    /// <summary>Frames mixed at a time; the window's buffer also holds the longest note's ring past it.</summary>
    private const int WindowSeconds = 1;

    /// <summary>
    /// The song as interleaved 16-bit stereo, levelled to <paramref name="loudness"/> (LUFS) with its peak held at
    /// most <paramref name="peak"/>. It is made a second at a time straight into the 16-bit loop: a song is 100 s of
    /// stereo, and whole-song float buffers of it were most of what a scene's music cost in memory.
    /// </summary>
    public short[] RenderPcm(Synth synth, double loudness, float peak)
    {
        ArgumentNullException.ThrowIfNull(synth);
        var pcm = new LoopPcm(Frames(synth.SampleRate));
        MixDry(synth, pcm);
        if (EchoSeconds > 0f)
        {
            Echo(pcm.Samples, (int)(EchoSeconds * synth.SampleRate), EchoLevel);
        }

        pcm.Level(loudness, peak, synth.SampleRate);
        return pcm.Samples;
    }

    /// <summary>The song as floats (for measuring; the game keeps the 16-bit form).</summary>
    public float[] Render(Synth synth, double loudness, float peak)
    {
        var pcm = RenderPcm(synth, loudness, peak);
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] / 32767f;
        }

        return samples;
    }

    private static int SectionFrames(MusicPiece section, int rate) => (int)MathF.Round(section.LengthSeconds * rate);

    /// <summary>Every note of the song in the order they start, laid window by window into the loop; what rings past
    /// the loop's end folds onto its start.</summary>
    private void MixDry(Synth synth, LoopPcm pcm)
    {
        var rate = synth.SampleRate;
        var notes = new List<(Tone Tone, float Pan)>();
        var at = 0;
        var reach = 0;
        foreach (var section in Sections)
        {
            var offset = at / (float)rate;
            foreach (var track in section.Tracks)
            {
                foreach (var tone in section.TrackTones(track, offset))
                {
                    notes.Add((tone, track.Pan));
                    reach = Math.Max(reach, synth.FramesOf(tone));
                }
            }

            at += SectionFrames(section, rate);
        }

        notes.Sort((a, b) => a.Tone.Start.CompareTo(b.Tone.Start));
        var window = WindowSeconds * rate;
        var buffer = new float[(window + reach + 1) * 2];
        var next = 0;
        for (var from = 0; from < pcm.Frames; from += window)
        {
            var until = (from + window) / (float)rate;
            var shift = from / (float)rate;
            while (next < notes.Count && (notes[next].Tone.Start < until || from + window >= pcm.Frames))
            {
                var (tone, pan) = notes[next++];
                synth.MixStereo(tone with { Start = Math.Max(0f, tone.Start - shift) }, buffer, pan);
            }

            var done = Math.Min(window, pcm.Frames - from);
            pcm.Add(buffer.AsSpan(0, done * 2), from);
            // What rings on moves to the front for the next window.
            buffer.AsSpan(done * 2).CopyTo(buffer);
            buffer.AsSpan(buffer.Length - (done * 2)).Clear();
        }

        // The ring past the end, onto the start.
        pcm.Add(buffer.AsSpan(0, Math.Min(buffer.Length, pcm.Samples.Length)), 0);
    }

    /// <summary>A ping-pong echo of the loop in place: what the left side plays comes back on the right, then on the
    /// left, each time softer and duller. The first time round only fills the echo lines, so the second, written,
    /// starts with the tail the loop itself leaves; each sample is read before it is written, so no dry copy is kept.</summary>
    private static void Echo(short[] song, int delay, float level)
    {
        var frames = song.Length / 2;
        var toRight = new float[delay];
        var toLeft = new float[delay];
        var dullRight = 0f;
        var dullLeft = 0f;
        for (var k = 0; k < 2 * frames; k++)
        {
            var n = k % frames;
            var slot = k % delay;
            var right = toRight[slot];
            var left = toLeft[slot];
            var inLeft = song[2 * n] / 32767f;
            var inRight = song[(2 * n) + 1] / 32767f;
            dullRight += 0.35f * (((0.7f * inLeft) + (0.3f * inRight) + (0.45f * left)) - dullRight);
            dullLeft += 0.35f * ((0.45f * right) - dullLeft);
            toRight[slot] = dullRight;
            toLeft[slot] = dullLeft;
            if (k >= frames)
            {
                song[2 * n] = LoopPcm.Quantise(inLeft + (level * left));
                song[(2 * n) + 1] = LoopPcm.Quantise(inRight + (level * right));
            }
        }
    }

    /// <summary>
    /// The loop's 16-bit samples while they are made: a float window is added at a scale that keeps the dry mix
    /// under <see cref="Headroom"/>; a louder window than any before lowers the scale of what is already written.
    /// </summary>
    private sealed class LoopPcm(int frames)
    {
        private float _scale;

        public int Frames { get; } = frames;

        public short[] Samples { get; } = new short[frames * 2];

        public static short Quantise(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);

        public void Add(ReadOnlySpan<float> window, int fromFrame)
        {
            var loudest = 0f;
            foreach (var v in window)
            {
                loudest = MathF.Max(loudest, MathF.Abs(v));
            }

            if (loudest <= 0f)
            {
                return;
            }

            if (_scale <= 0f || loudest * _scale > Headroom)
            {
                // Twice the room asked for: each lowering at least halves the scale, so it happens a few times a song.
                var scale = Headroom / (2f * loudest);
                if (_scale > 0f)
                {
                    Rescale(scale / _scale);
                }

                _scale = scale;
            }

            var at = (fromFrame * 2) % Samples.Length;
            foreach (var v in window)
            {
                Samples[at] = Quantise((Samples[at] / 32767f) + (v * _scale));
                at = at + 1 == Samples.Length ? 0 : at + 1;
            }
        }

        /// <summary>To the loudness asked for, its peak held at most <paramref name="peak"/>.</summary>
        public void Level(double loudness, float peak, int sampleRate)
        {
            var measured = Holdout.Engine.Audio.SignalMeasures.IntegratedLoudness(Samples, 2, sampleRate);
            var k = double.IsFinite(measured) ? (float)Math.Pow(10, (loudness - measured) / 20) : 1f;
            var loudest = 0;
            foreach (var s in Samples)
            {
                loudest = Math.Max(loudest, Math.Abs((int)s));
            }

            if (loudest > 0 && k * loudest / 32767f > peak)
            {
                k = peak * 32767f / loudest;
            }

            Rescale(k);
        }

        private void Rescale(float k)
        {
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] = Quantise(Samples[i] / 32767f * k);
            }
        }
    }
}

/// <summary>A chord by name ("Am", "F", "Bb", "E", "D5" a bare fifth, "Edim"): its root and the pitch classes above it.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string name)
    {
        var length = name.Length > 1 && name[1] is '#' or 'b' ? 2 : 1;
        if (!Notes.TryMidi(name[..length] + "4", out var root))
        {
            throw new FormatException($"'{name}' is not a chord name like Am, F, Bb or E5");
        }

        var quality = name[length..];
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "dim" => [0, 3, 6],
            "5" => [0, 7, 12],
            "sus" => [0, 5, 7],
            "m7" => [0, 3, 7, 10],
            "7" => [0, 4, 7, 10],
            _ => throw new FormatException($"'{name}': unknown chord quality '{quality}'"),
        };
        return new Chord(root % 12, intervals);
    }

    /// <summary>Whether <paramref name="midi"/> is one of the chord's notes in any octave.</summary>
    public bool Has(int midi)
    {
        var pc = ((midi - Root) % 12 + 12) % 12;
        return Array.Exists(Intervals, i => i % 12 == pc);
    }

    /// <summary>The chord's notes from <paramref name="low"/> up to <paramref name="high"/>.</summary>
    public List<int> Between(int low, int high)
    {
        var notes = new List<int>();
        for (var m = low; m <= high; m++)
        {
            if (Has(m))
            {
                notes.Add(m);
            }
        }

        return notes;
    }

    /// <summary>The root in the octave that starts at <paramref name="floor"/>.</summary>
    public int RootFrom(int floor) => floor + ((Root - floor) % 12 + 12) % 12;
}

/// <summary>
/// Writes the parts of a section from its chords (one a bar of 16 steps) as patterns for <see cref="MusicTrack"/>:
/// held pads, bass figures, arpeggios, drum bars with a fill at the end, and melodies made from a seed (a two-bar
/// motif answered and varied over the chords, chord notes on the strong steps, steps of the scale between).
/// </summary>
public static class Parts
{
    public const int Bar = 16;

    public static Chord[] Chords(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Chord.Parse).ToArray();

    /// <summary>The <paramref name="voice"/>-th note (from the bottom) of each chord near <paramref name="centre"/>,
    /// held for the bar and on over bars where it stays.</summary>
    public static string Pad(Chord[] chords, int voice, string centre)
    {
        var c = Notes.TryMidi(centre, out var m) ? m : 60;
        var steps = new List<string>();
        int? previous = null;
        foreach (var chord in chords)
        {
            var notes = chord.Between(c - 5, c + 9);
            var note = notes[Math.Min(voice, notes.Count - 1)];
            for (var i = 0; i < Bar; i++)
            {
                steps.Add(i == 0 && note != previous ? Notes.Name(note) : "-");
            }

            previous = note;
        }

        return string.Join(' ', steps);
    }

    /// <summary>A bass figure each bar: "r" the root, "o" its octave, "f" the fifth, "-" hold, "." rest.</summary>
    public static string Bass(Chord[] chords, string figure, int octave)
    {
        var words = figure.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<string>();
        foreach (var chord in chords)
        {
            var root = chord.RootFrom((octave + 1) * 12);
            for (var i = 0; i < Bar; i++)
            {
                var w = words[i % words.Length];
                steps.Add(w switch
                {
                    "r" => Notes.Name(root),
                    "o" => Notes.Name(root + 12),
                    "f" => Notes.Name(root + 7),
                    _ => w,
                });
            }
        }

        return string.Join(' ', steps);
    }

    /// <summary>The chord's notes from <paramref name="low"/> upwards by <paramref name="order"/> (indices; "." a
    /// rest, "-" a hold), one word a step.</summary>
    public static string Arp(Chord[] chords, string order, string low)
    {
        var floor = Notes.TryMidi(low, out var m) ? m : 60;
        var words = order.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<string>();
        foreach (var chord in chords)
        {
            var notes = chord.Between(floor, floor + 24);
            for (var i = 0; i < Bar; i++)
            {
                var w = words[i % words.Length];
                steps.Add(int.TryParse(w, System.Globalization.CultureInfo.InvariantCulture, out var k) ? Notes.Name(notes[k % notes.Count]) : w);
            }
        }

        return string.Join(' ', steps);
    }

    /// <summary><paramref name="bars"/> bars of a drum bar, the last replaced by <paramref name="fill"/> when given.</summary>
    public static string Drums(string bar, int bars, string? fill = null)
    {
        var steps = Enumerable.Repeat(bar.Trim(), fill is null ? bars : bars - 1).ToList();
        if (fill is not null)
        {
            steps.Add(fill.Trim());
        }

        return string.Join(' ', steps);
    }

    /// <summary>A pattern moved by <paramref name="semitones"/> (drum words and holds stay).</summary>
    public static string Transpose(string pattern, int semitones) => string.Join(' ',
        pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => Notes.TryMidi(w, out var m) ? Notes.Name(m + semitones) : w));

    /// <summary>
    /// A melody over <paramref name="chords"/> in <paramref name="scale"/> (pitch classes), between
    /// <paramref name="low"/> and <paramref name="high"/>: <paramref name="rhythms"/> are two-bar rhythms ("x" a
    /// note, "-" hold, "." rest, 32 words); each two-bar phrase takes one, the first phrase's shape is answered by
    /// the next ones, fitted to their chords, and the section ends on the root of its last chord.
    /// </summary>
    public static string Melody(Chord[] chords, int[] scale, string low, string high, string[] rhythms, int seed)
    {
        Notes.TryMidi(low, out var lo);
        Notes.TryMidi(high, out var hi);
        var rng = new Random(seed);
        var steps = new List<string>();
        var previous = (lo + hi) / 2;
        List<int>? motif = null;
        var motifRhythm = rhythms[rng.Next(rhythms.Length)].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var phrase = 0; phrase * 2 < chords.Length; phrase++)
        {
            var answer = motif is not null && rng.Next(3) > 0;
            var rhythm = answer ? motifRhythm : rhythms[rng.Next(rhythms.Length)].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var moves = new List<int>();
            var onset = 0;
            var invert = rng.Next(2) == 0;
            for (var i = 0; i < 2 * Bar && (phrase * 2) + (i / Bar) < chords.Length; i++)
            {
                var bar = (phrase * 2) + (i / Bar);
                var chord = chords[bar];
                var w = rhythm[i % rhythm.Length];
                var last = bar == chords.Length - 1 && i % Bar >= Bar - 8;
                if (last)
                {
                    // The end of the section: the root held.
                    if (i % Bar == Bar - 8)
                    {
                        previous = Nearest(chord.Between(lo, hi).Where(n => (n - chord.Root) % 12 == 0).DefaultIfEmpty(previous), previous);
                        steps.Add(Notes.Name(previous));
                    }
                    else
                    {
                        steps.Add(i % Bar < Bar - 2 ? "-" : ".");
                    }

                    continue;
                }

                if (w != "x")
                {
                    steps.Add(w);
                    continue;
                }

                int note;
                if (answer && onset < motif!.Count && i % 8 != 0)
                {
                    note = StepInScale(previous, invert ? -motif[onset] : motif[onset], scale, lo, hi);
                }
                else if (i % 8 == 0)
                {
                    var tones = chord.Between(lo, hi);
                    var near = tones.OrderBy(n => Math.Abs(n - previous)).Take(2).ToList();
                    note = near[rng.Next(near.Count)];
                }
                else
                {
                    var move = rng.Next(5) switch { 0 => -2, 1 => -1, 2 => 1, 3 => 2, _ => previous > (lo + hi) / 2 ? -1 : 1 };
                    note = StepInScale(previous, move, scale, lo, hi);
                }

                moves.Add(ScaleDistance(previous, note, scale));
                previous = note;
                onset++;
                steps.Add(Notes.Name(note));
            }

            motif ??= moves;
        }

        return string.Join(' ', steps);
    }

    private static int Nearest(IEnumerable<int> notes, int to) => notes.OrderBy(n => Math.Abs(n - to)).First();

    private static bool InScale(int midi, int[] scale) => Array.IndexOf(scale, ((midi % 12) + 12) % 12) >= 0;

    private static int StepInScale(int from, int degrees, int[] scale, int lo, int hi)
    {
        var note = Walk(from, degrees, scale);
        if (note >= lo && note <= hi)
        {
            return note;
        }

        var back = Walk(from, -degrees, scale);
        return back >= lo && back <= hi ? back : from;
    }

    private static int Walk(int from, int degrees, int[] scale)
    {
        var note = from;
        var direction = Math.Sign(degrees);
        for (var k = 0; k < Math.Abs(degrees); k++)
        {
            do
            {
                note += direction;
            }
            while (!InScale(note, scale));
        }

        return note;
    }

    private static int ScaleDistance(int from, int to, int[] scale)
    {
        var n = 0;
        var direction = Math.Sign(to - from);
        for (var m = from; m != to; m += direction)
        {
            if (InScale(m + direction, scale))
            {
                n += direction;
            }
        }

        return n;
    }
}
