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

        var midi = ((octave + 1) * 12) + semitone;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
