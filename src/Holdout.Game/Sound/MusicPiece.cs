namespace Holdout.Game.Sound;

/// <summary>One part of a piece: an instrument and its pattern.</summary>
/// <param name="Pattern">Steps separated by spaces: a note name (or any word for drums) starts a note, "-" holds the
/// previous note one step longer, "." is a rest. A pattern shorter than the piece repeats.</param>
/// <param name="Pan">Place in the stereo picture, −1 left to 1 right.</param>
public sealed record MusicTrack(Instrument Instrument, string Pattern, float Volume = 1f, float Pan = 0f);

/// <summary>
/// A short looping piece: tracks of steps at a tempo. Rendered to exactly <see cref="Steps"/> steps of samples;
/// notes that ring past the end are folded onto the start, so the loop joins without a seam.
/// </summary>
public sealed record MusicPiece(float Bpm, int StepsPerBeat, int Steps, IReadOnlyList<MusicTrack> Tracks)
{
    public float StepSeconds => 60f / Bpm / StepsPerBeat;

    public float LengthSeconds => StepSeconds * Steps;

    /// <summary>Every tone of <paramref name="track"/>, its start moved by <paramref name="offset"/> seconds.</summary>
    public IEnumerable<Tone> TrackTones(MusicTrack track, float offset = 0f)
    {
        var steps = track.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0)
        {
            yield break;
        }

        for (var i = 0; i < Steps; i++)
        {
            var word = steps[i % steps.Length];
            if (word is "-" or ".")
            {
                continue;
            }

            var held = 1;
            while (i + held < Steps && steps[(i + held) % steps.Length] == "-")
            {
                held++;
            }

            var frequency = Notes.TryFrequency(word, out var f) ? f : 0f;
            foreach (var tone in track.Instrument(frequency, offset + (i * StepSeconds), held * StepSeconds))
            {
                yield return tone with { Volume = tone.Volume * track.Volume };
            }
        }
    }

    /// <summary>Renders the loop; tracks render side by side (the pieces are the longest sounds made at start).</summary>
    public float[] Render(Synth synth)
    {
        var length = (int)MathF.Round(LengthSeconds * synth.SampleRate);
        var parts = new float[Tracks.Count][];
        Parallel.For(0, Tracks.Count, t =>
        {
            var part = new float[length];
            foreach (var tone in TrackTones(Tracks[t]))
            {
                synth.Mix(tone, part, wrap: true);
            }

            parts[t] = part;
        });

        var buffer = new float[length];
        foreach (var part in parts)
        {
            for (var i = 0; i < length; i++)
            {
                buffer[i] += part[i];
            }
        }

        return buffer;
    }
}
