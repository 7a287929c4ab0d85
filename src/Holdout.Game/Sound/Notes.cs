using System.Globalization;

namespace Holdout.Game.Sound;

/// <summary>Note names to frequencies, equal temperament, A4 = 440 Hz. "C4", "F#3", "Bb2".</summary>
public static class Notes
{
    private static readonly int[] Offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    public static float Frequency(string name)
    {
        if (!TryFrequency(name, out var f))
        {
            throw new FormatException($"'{name}' is not a note name like C4, F#3 or Bb2");
        }

        return f;
    }

    public static bool TryFrequency(string name, out float frequency)
    {
        frequency = 0;
        if (!TryMidi(name, out var midi))
        {
            return false;
        }

        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    /// <summary>The MIDI number of a note name ("A4" is 69); false for anything else (drum words, "-", ".").</summary>
    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2)
        {
            return false;
        }

        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
        {
            return false;
        }

        var semitone = Offsets[letter - 'A'];
        var i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            return false;
        }

        midi = ((octave + 1) * 12) + semitone;
        return true;
    }

    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The name of a MIDI note, with sharps (61 is "C#4").</summary>
    public static string Name(int midi) =>
        SharpNames[((midi % 12) + 12) % 12] + ((int)Math.Floor(midi / 12.0) - 1).ToString(CultureInfo.InvariantCulture);
}
