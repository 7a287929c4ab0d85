using System.Text;

namespace Holdout.Game.Sound;

/// <summary>The looping pieces: the title's night theme, the settlement's warm tune, the battle's drive and the
/// boss's heavy march.</summary>
public static class Music
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return SoundRecipe.Music("Opening", Opening(), 0.45f);
        yield return SoundRecipe.Music("TownMusic", Town(), 0.42f);
        yield return SoundRecipe.Music("BattleMusic", Battle(), 0.45f);
        yield return SoundRecipe.Music("BossMusic", Boss(), 0.48f);
    }

    /// <summary>Slow pads under a sparse bell: Dm – Bb – F – C, two bars each.</summary>
    public static MusicPiece Opening()
    {
        string[][] chords = [["D3", "F3", "A3"], ["Bb2", "D3", "F3"], ["F2", "A2", "C3"], ["C3", "E3", "G3"]];
        var pads = Enumerable.Range(0, 3).Select(v => new MusicTrack(Instruments.Pad,
            string.Join(' ', chords.Select(c => Hold(c[v], 16))), 1f)).ToList();
        pads.Add(new MusicTrack(Instruments.Bass, string.Join(' ', chords.Select(c => Hold(Octave(c[0], -1), 16))), 0.5f));
        pads.Add(new MusicTrack(Instruments.Bell,
            "A5 . . . F5 . . . E5 . . . D5 . . . . . . . . . . . . . . . . . . . " +
            "D5 . . . C5 . . . A4 . . . C5 . . . . . . . . . . . . . . . . . . . " +
            "C5 . . . A4 . . . F5 . . . E5 . . . . . . . . . . . . . . . . . . . " +
            "E5 . . . G5 . . . E5 . . . C5 . . . . . . . . . . . . . . . . . . .", 0.8f));
        return new MusicPiece(72, 4, 128, pads);
    }

    /// <summary>A plucked tune over held chords: Am – F – C – G.</summary>
    public static MusicPiece Town()
    {
        const string melody =
            "E5 . C5 . A4 . C5 E5 D5 - C5 . B4 . A4 . " +
            "A4 . C5 . F5 - E5 . D5 . C5 . A4 - - . " +
            "G4 . C5 . E5 . G5 . F5 - E5 . D5 . C5 . " +
            "B4 . D5 . G5 - F5 . E5 . D5 . B4 - - -";
        string[][] chords = [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C3", "E3", "G3"], ["G3", "B3", "D4"]];
        var tracks = new List<MusicTrack> { new(Instruments.Pluck, melody, 1f) };
        tracks.AddRange(Enumerable.Range(0, 3).Select(v => new MusicTrack(Instruments.Pad,
            string.Join(' ', chords.Select(c => Hold(c[v], 16))), 0.8f)));
        tracks.Add(new MusicTrack(Instruments.Bass,
            string.Join(' ', chords.Select(c => Repeat(Octave(c[0], -1) + " - . . ", 4))), 0.45f));
        tracks.Add(new MusicTrack(Instruments.Hat, ". . h . . . h . ", 0.4f));
        return new MusicPiece(88, 2, 64, tracks);
    }

    /// <summary>Driving minor riff with a full kit: Am Am F G | Am Am F E.</summary>
    public static MusicPiece Battle()
    {
        const string lead =
            "A4 - . C5 . E5 . A5 - . G5 . E5 . C5 . " +
            "D5 - . C5 . B4 . A4 - - - . . . . . " +
            "F4 - . A4 . C5 . F5 - . E5 . C5 . A4 . " +
            "B4 - . D5 . G5 . B5 - - - . A5 . G5 . " +
            "A5 - . G5 . E5 . C5 - . D5 . E5 . A4 . " +
            "C5 - . B4 . A4 . E4 - - - . . . . . " +
            "F4 - . A4 . C5 . D5 - . C5 . A4 . F4 . " +
            "E4 - . G#4 . B4 . E5 - - - . D5 . B4 .";
        var roots = new[] { "A2", "A2", "F2", "G2", "A2", "A2", "F2", "E2" };
        var bass = new StringBuilder();
        foreach (var r in roots)
        {
            var up = Octave(r, 1);
            bass.Append(System.Globalization.CultureInfo.InvariantCulture, $"{r} . {r} . {r} . {up} . {r} . {r} . {r} . {up} . ");
        }

        return new MusicPiece(140, 4, 128,
        [
            new MusicTrack(Instruments.Lead, lead, 1f),
            new MusicTrack(Instruments.Bass, bass.ToString(), 0.8f),
            new MusicTrack(Instruments.Kick, "k . . . . . . k k . . . . . . . ", 0.9f),
            new MusicTrack(Instruments.Snare, ". . . . s . . . . . . . s . . s ", 0.8f),
            new MusicTrack(Instruments.Hat, "h . h . h . h . h . h . h . h h ", 0.6f),
        ]);
    }

    /// <summary>A heavy march in D with the flat second: taiko, low riff and stabs.</summary>
    public static MusicPiece Boss()
    {
        const string riff =
            "D2 . D2 D2 . D2 Eb2 . D2 . D2 D2 . C2 . . " +
            "D2 . D2 D2 . D2 Eb2 . F2 . Eb2 . D2 . C2 . " +
            "Bb1 . Bb1 Bb1 . Bb1 C2 . Bb1 . Bb1 Bb1 . A1 . . " +
            "D2 . D2 D2 . D2 Eb2 . F2 . G2 . F2 . Eb2 .";
        const string stabs =
            "D5 - - - . . . . Eb5 - - - . . . . " +
            "D5 - - - . . . . F5 - Eb5 - D5 - - - " +
            "Bb4 - - - . . . . C5 - - - . . . . " +
            "D5 - - - A5 - - - G5 - F5 - Eb5 - - -";
        return new MusicPiece(150, 4, 64,
        [
            new MusicTrack(Instruments.Bass, riff, 1f),
            new MusicTrack(Instruments.Lead, stabs, 0.8f),
            new MusicTrack(Instruments.Pad, Hold("D3", 32) + " " + Hold("Bb2", 16) + " " + Hold("D3", 16), 1f),
            new MusicTrack(Instruments.Taiko, "t . . . . . t . t . . . . . . . ", 1f),
            new MusicTrack(Instruments.Snare, ". . . . s . . . . . . . s . . . ", 0.7f),
            new MusicTrack(Instruments.Hat, "h h h . h h h . h h h . h . h h ", 0.5f),
        ]);
    }

    private static string Hold(string note, int steps) => note + string.Concat(Enumerable.Repeat(" -", steps - 1));

    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    /// <summary>The same note <paramref name="shift"/> octaves up or down ("A3", -1 → "A2").</summary>
    private static string Octave(string note, int shift)
    {
        var i = note.Length - 1;
        while (i > 0 && (char.IsDigit(note[i]) || note[i] == '-'))
        {
            i--;
        }

        var octave = int.Parse(note.AsSpan(i + 1), System.Globalization.CultureInfo.InvariantCulture);
        return string.Concat(note.AsSpan(0, i + 1), (octave + shift).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
