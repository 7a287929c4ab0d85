/*
 * Writes the game's music as text patterns and assembles them into songs. A pattern holds one
 * token per step, sixteen to a bar: a note or drum letter starts a sound, a dash holds it and a
 * dot is silent. Each piece names its chords, lets Parts turn them into bass, arpeggio, pad and
 * melody patterns, pairs each pattern with an instrument through Tr, and groups the tracks with
 * Section. All then wraps the finished songs as recipes at one shared loudness. The chord lists
 * have one name per bar, so a list must match the bar count of its section.
 */
namespace Holdout.Game.Sound;

/// <summary>
/// The four pieces, each a song of sections that runs well over a minute and a half before it comes round again:
/// the title's night theme, the settlement's warm tune, the battle's drive and the boss's heavy march. Each keeps
/// its theme and moves through other chords, parts and drum figures between its returns, so a long stay in one
/// scene does not hear the same bars over and over.
/// </summary>
public static class Music
{
    /// <summary>Loudness of every piece on its own (LUFS, before the master bus): under the effects.</summary>
    public const double Loudness = -21.5;

    /// <summary>
    /// Being an iterator, this composes a song when the caller reaches it, and composes it anew on
    /// each enumeration. The recipe names are separate strings, so renaming a method such as Town
    /// leaves "TownMusic" unchanged.
    /// </summary>
    public static IEnumerable<SoundRecipe> All()
    {
        yield return SoundRecipe.Song("Opening", Opening(), Loudness);
        yield return SoundRecipe.Song("TownMusic", Town(), Loudness);
        yield return SoundRecipe.Song("BattleMusic", Battle(), Loudness);
        yield return SoundRecipe.Song("BossMusic", Boss(), Loudness);
    }

    /// <summary>
    /// Scales are pitch classes counted in semitones from C, listed from the tonic up and kept
    /// within 0 to 11, which is why C closes this list as 0 rather than 12. The arrays are shared
    /// between calls and must not be written to.
    /// </summary>
    private static readonly int[] DMinor = [2, 4, 5, 7, 9, 10, 0];
    private static readonly int[] AMinor = [9, 11, 0, 2, 4, 5, 7];
    /// <summary>
    /// AMinor with G (7) raised to G sharp (8), the third of the E chord that closes the
    /// progressions it is used over.
    /// </summary>
    private static readonly int[] AHarmonic = [9, 11, 0, 2, 4, 5, 8];
    /// <summary>
    /// DMinor with E (4) lowered to E flat (3), the flat second that the boss riff leans on.
    /// </summary>
    private static readonly int[] DPhrygian = [2, 3, 5, 7, 9, 10, 0];

    /// <summary>
    /// Rhythms without pitch for Parts.Melody: x starts a note. Each string in this and the next
    /// two tables has 32 tokens, two bars, so an edit must add and remove steps in equal number or
    /// the phrase slips against the chords.
    /// </summary>
    private static readonly string[] CalmRhythms =
    [
        "x - - - . . . . x - - - x - - - x - - - - - - - . . . . . . . .",
        "x - - - x - - - x - - - - - - - x - - - . . x - x - - - - - - -",
        "x - - - - - - - x - - - x - - - x - - - - - - - - - - - . . . .",
        ". . . . x - - - x - x - x - - - x - - - - - - - x - - - - - . .",
    ];

    /// <summary>
    /// Shorter, busier notes than the calm set, for the plucked tune.
    /// </summary>
    private static readonly string[] TuneRhythms =
    [
        "x . x . x . x x x - x . x . x . x . x . x . x - x - - . . . . .",
        "x - x . x . x . x - - . x . x . x . x . x x x . x - - - . . . .",
        "x . . x x . x . x - x . x . . . x . x . x - x . x - - - - - . .",
    ];

    /// <summary>
    /// Held notes start off the beat here, which gives the leads their push.
    /// </summary>
    private static readonly string[] DriveRhythms =
    [
        "x - . x . x . x - . x . x . x . x - . x . x . x - - - . x . x .",
        "x - x - . x . x x - . x . x . . x - . x . x x . x - - - - - . .",
        "x . x . x - . x . x x . x - x . x - . x . x . x - - - . . . . .",
    ];

    /// <summary>Slow pads under a sparse bell in D minor, through four sections of eight bars (about 107 s).</summary>
    public static Song Opening()
    {
        const float bpm = 72;
        // Each row is 32 steps, two bars, so the four rows fill the section and line up with the
        // doubled chords of night: the first row lies over Dm Dm. The space that ends a row
        // matters, since without it the last token would fuse with the next row's first.
        const string bell =
            "A5 . . . F5 . . . E5 . . . D5 . . . . . . . . . . . . . . . . . . . " +
            "D5 . . . C5 . . . A4 . . . C5 . . . . . . . . . . . . . . . . . . . " +
            "C5 . . . A4 . . . F5 . . . E5 . . . . . . . . . . . . . . . . . . . " +
            "E5 . . . G5 . . . E5 . . . C5 . . . . . . . . . . . . . . . . . . .";
        var night = Parts.Chords("Dm Dm Bb Bb F F C C");
        var snow = Parts.Chords("Gm Gm Dm Dm Bb Bb A A");
        var hearth = Parts.Chords("Bb C Dm Dm Gm A Dm Dm");
        // The first and last sections share night and the written bell line, so the piece closes
        // on its own theme; there the bell is doubled twelve semitones up and quieter. The echo
        // lasts three quarters of a beat, 0.625 s at this tempo, so repeats fall on the step grid.
        return new Song(
        [
            Section(bpm, 8, [.. Pads(night, "D4", 1f), Tr(Instruments.Bass, Parts.Bass(night, "r - - - - - - - - - - - - - - -", 1), 0.5f), Tr(Instruments.Bell, bell, 0.8f, 0.2f)]),
            Section(bpm, 8, [.. Pads(snow, "D4", 0.9f), Tr(Instruments.Bass, Parts.Bass(snow, "r - - - - - - - f - - - - - - -", 1), 0.5f),
                Tr(Instruments.Pluck, Parts.Arp(snow, "0 . 1 . 2 . 1 . 0 . 1 . 2 . 3 .", "A3"), 0.45f, -0.45f),
                Tr(Instruments.Bell, Parts.Melody(snow, DMinor, "A4", "F5", CalmRhythms, 11), 0.75f, 0.3f)]),
            Section(bpm, 8, [.. Pads(hearth, "F4", 0.9f), Tr(Instruments.Bass, Parts.Bass(hearth, "r - - - . . r - r - - - . . . .", 1), 0.55f),
                Tr(Instruments.Pluck, Parts.Arp(hearth, "0 1 2 1 0 1 2 3 0 1 2 1 3 2 1 .", "F3"), 0.35f, -0.5f),
                Tr(Instruments.Pluck, Parts.Melody(hearth, DMinor, "D5", "A5", CalmRhythms, 23), 0.7f, 0.35f)]),
            Section(bpm, 8, [.. Pads(night, "D4", 1f), Tr(Instruments.Bass, Parts.Bass(night, "r - - - - - - - r - - - o - - -", 1), 0.5f),
                Tr(Instruments.Bell, bell, 0.7f, 0.25f),
                Tr(Instruments.Bell, Parts.Transpose(bell, 12), 0.3f, -0.35f),
                Tr(Instruments.Pluck, Parts.Melody(night, DMinor, "D4", "A4", CalmRhythms, 37), 0.35f, -0.3f)]),
        ], EchoSeconds: 60f / bpm * 0.75f, EchoLevel: 0.3f);
    }

    /// <summary>A plucked tune in A minor over held chords, with a bridge and a brighter return (about 98 s).</summary>
    public static Song Town()
    {
        const float bpm = 88;
        // Four rows of sixteen steps make four bars, half of an eight-bar section. The line fits
        // Am F C G, which theme holds twice, so it can go round again over the same chords; it
        // would not fit second or bridge, whose sections get melodies made from their own chords.
        const string melody =
            "E5 . C5 . A4 . C5 E5 D5 - C5 . B4 . A4 . " +
            "A4 . C5 . F5 - E5 . D5 . C5 . A4 - - . " +
            "G4 . C5 . E5 . G5 . F5 - E5 . D5 . C5 . " +
            "B4 . D5 . G5 - F5 . E5 . D5 . B4 - - -";
        var theme = Parts.Chords("Am F C G Am F C G");
        var second = Parts.Chords("C G Am F C G F E");
        // Four chords for the one four-bar section. It ends on E, which pulls back to the Am that
        // opens the return.
        var bridge = Parts.Chords("Dm Am Dm E");
        const string hats = ". . h . . . h . . . h . . . h . ";
        const string shaker = "h . h h h . h h h . h h h . h h ";
        // The last section's snare has a base bar of rests, so it sounds just where Parts.Drums
        // places the fill. Section lengths add up to 36 bars, 144 beats, or about 98 s at this
        // tempo.
        return new Song(
        [
            Section(bpm, 8, [Tr(Instruments.Pluck, melody, 1f, 0.1f), .. Pads(theme, "C4", 0.8f),
                Tr(Instruments.Bass, Parts.Bass(theme, "r - . . r - . . r - . . r - . .", 1), 0.45f), Tr(Instruments.Hat, hats, 0.4f, 0.35f)]),
            Section(bpm, 8, [Tr(Instruments.Pluck, Parts.Melody(second, AMinor, "G4", "E5", TuneRhythms, 5), 0.95f, 0.15f), .. Pads(second, "C4", 0.75f),
                Tr(Instruments.Bass, Parts.Bass(second, "r - . r . . f . r - . r . . o .", 1), 0.45f),
                Tr(Instruments.Hat, shaker, 0.3f, 0.35f), Tr(Instruments.Kick, Parts.Drums("k . . . . . . . k . . . . . . . ", 8), 0.45f)]),
            Section(bpm, 8, [Tr(Instruments.Bell, Parts.Transpose(melody, 12), 0.55f, 0.25f), Tr(Instruments.Pluck, melody, 0.55f, -0.2f), .. Pads(theme, "E4", 0.75f),
                Tr(Instruments.Pluck, Parts.Arp(theme, ". 0 . 1 . 2 . 1 . 0 . 1 . 2 . 3", "A3"), 0.3f, -0.5f),
                Tr(Instruments.Bass, Parts.Bass(theme, "r - . . r - . . r - . . r - . .", 1), 0.45f), Tr(Instruments.Hat, hats, 0.4f, 0.35f)]),
            Section(bpm, 4, [.. Pads(bridge, "D4", 0.9f), Tr(Instruments.Bass, Parts.Bass(bridge, "r - - - - - - - r - - - - - - -", 1), 0.5f),
                Tr(Instruments.Bell, Parts.Melody(bridge, AHarmonic, "E4", "C5", CalmRhythms, 17), 0.6f, 0.2f)]),
            Section(bpm, 8, [Tr(Instruments.Pluck, melody, 1f, 0.1f), Tr(Instruments.Pluck, Parts.Melody(theme, AMinor, "C4", "G4", TuneRhythms, 29), 0.4f, -0.4f),
                .. Pads(theme, "C4", 0.8f), Tr(Instruments.Bass, Parts.Bass(theme, "r - . r . . f . r - . r . . o .", 1), 0.45f),
                Tr(Instruments.Hat, shaker, 0.3f, 0.35f), Tr(Instruments.Kick, Parts.Drums("k . . . . . . . k . . . . . . . ", 8), 0.45f),
                Tr(Instruments.Snare, Parts.Drums(". . . . . . . . . . . . . . . . ", 8, ". . . . . . . . . . . . s . s s "), 0.35f, 0.1f)]),
        ], EchoSeconds: 60f / bpm * 0.75f, EchoLevel: 0.25f);
    }

    /// <summary>A driving minor riff with a full kit: intro, theme, a second theme, a breakdown and returns that
    /// add parts (about 96 s).</summary>
    public static Song Battle()
    {
        const float bpm = 140;
        // Eight rows of one bar each, so the line spans a whole section and follows theme bar by
        // bar. The G sharp in the last row is the third of the E chord there; changing that chord
        // means changing the row.
        const string lead =
            "A4 - . C5 . E5 . A5 - . G5 . E5 . C5 . " +
            "D5 - . C5 . B4 . A4 - - - . . . . . " +
            "F4 - . A4 . C5 . F5 - . E5 . C5 . A4 . " +
            "B4 - . D5 . G5 . B5 - - - . A5 . G5 . " +
            "A5 - . G5 . E5 . C5 - . D5 . E5 . A4 . " +
            "C5 - . B4 . A4 . E4 - - - . . . . . " +
            "F4 - . A4 . C5 . D5 - . C5 . A4 . F4 . " +
            "E4 - . G#4 . B4 . E5 - - - . D5 . B4 .";
        var theme = Parts.Chords("Am Am F G Am Am F E");
        var second = Parts.Chords("Dm Dm Am Am F G E E");
        var breakdown = Parts.Chords("F G Am Am F G E E");
        const string drive = "r . r . r . o . r . r . r . o . ";
        const string kick = "k . . . . . . k k . . . . . . . ";
        const string snare = ". . . . s . . . . . . . s . . s ";
        const string fill = ". . . . s . . . s . s s s s s s ";
        const string hat = "h . h . h . h . h . h . h . h h ";
        // Builds the drum tracks for a section of the given length. The level scales kick, snare
        // and hat but not the crash: Kit(4, 0.9f) gives a kick of 0.81 and leaves the crash at
        // 0.5. The crash pattern is padded with rests to the full length, 16 + 112 = 128 steps for
        // eight bars, so it strikes once at the head, while the hat is passed as a single bar to
        // be repeated.
        MusicTrack[] Kit(int bars, float level = 1f) =>
        [
            Tr(Instruments.Kick, Parts.Drums(kick, bars), 0.9f * level),
            Tr(Instruments.Snare, Parts.Drums(snare, bars, fill), 0.8f * level, 0.1f),
            Tr(Instruments.Hat, hat, 0.55f * level, 0.35f),
            Tr(Instruments.Crash, Parts.Drums("c . . . . . . . . . . . . . . . ", 1) + Repeat(" .", (bars - 1) * 16), 0.5f, -0.3f),
        ];
        var intro = Parts.Chords("Am Am F E");
        // The closing four bars end on E, which leads back to the Am of the intro when the piece
        // comes round. In the sixth section the two leads differ in range, volume and pan but
        // share chords, scale, rhythms and number; keep those in step if one is changed.
        return new Song(
        [
            Section(bpm, 4, [Tr(Instruments.Bass, Parts.Bass(intro, drive, 2), 0.8f), Tr(Instruments.Hat, hat, 0.5f, 0.35f),
                Tr(Instruments.Kick, Parts.Drums("k . . . k . . . k . . . k . . . ", 4), 0.7f),
                Tr(Instruments.Snare, Parts.Drums(". . . . . . . . . . . . . . . . ", 4, fill), 0.7f, 0.1f)]),
            Section(bpm, 8, [Tr(Instruments.Lead, lead, 1f, 0.1f), Tr(Instruments.Bass, Parts.Bass(theme, drive, 2), 0.8f), .. Kit(8)]),
            Section(bpm, 8, [Tr(Instruments.Lead, Parts.Melody(second, AHarmonic, "A4", "A5", DriveRhythms, 7), 0.95f, 0.1f),
                Tr(Instruments.Bass, Parts.Bass(second, "r . r r . r o . r . r r . r f . ", 2), 0.8f), .. Pads(second, "D4", 0.7f), .. Kit(8)]),
            Section(bpm, 8, [Tr(Instruments.Lead, lead, 0.9f, 0.1f), Tr(Instruments.Pluck, Parts.Arp(theme, "0 1 2 1 0 1 2 1 0 1 2 1 0 1 2 3", "A4"), 0.45f, -0.45f),
                Tr(Instruments.Bass, Parts.Bass(theme, drive, 2), 0.8f), .. Kit(8)]),
            Section(bpm, 8, [.. Pads(breakdown, "C4", 1f), Tr(Instruments.Bass, Parts.Bass(breakdown, "r - - - - - - - r - - - o - - - ", 2), 0.7f),
                Tr(Instruments.Taiko, Parts.Drums("t . . . . . . . . . . . . . . . ", 8), 0.6f),
                Tr(Instruments.Hat, ". . h . . . h . . . h . . . h . ", 0.45f, 0.35f),
                Tr(Instruments.Pluck, Parts.Melody(breakdown, AHarmonic, "E4", "E5", CalmRhythms, 41), 0.7f, -0.2f)]),
            Section(bpm, 8, [Tr(Instruments.Lead, Parts.Melody(second, AHarmonic, "E5", "E6", DriveRhythms, 19), 0.8f, 0.15f),
                Tr(Instruments.Lead, Parts.Melody(second, AHarmonic, "A3", "A4", DriveRhythms, 19), 0.45f, -0.3f),
                Tr(Instruments.Bass, Parts.Bass(second, drive, 2), 0.8f), .. Kit(8)]),
            Section(bpm, 8, [Tr(Instruments.Lead, Parts.Transpose(lead, 12), 0.7f, 0.15f), Tr(Instruments.Lead, lead, 0.55f, -0.2f),
                Tr(Instruments.Bass, Parts.Bass(theme, drive, 2), 0.8f), .. Pads(theme, "C4", 0.6f), .. Kit(8)]),
            Section(bpm, 4, [Tr(Instruments.Bass, Parts.Bass(Parts.Chords("F G E E"), drive, 2), 0.8f),
                Tr(Instruments.Lead, Parts.Arp(Parts.Chords("F G E E"), "0 . 1 . 2 . 3 . 2 . 1 . 0 . 1 . ", "E4"), 0.6f, 0.1f),
                .. Kit(4, 0.9f)]),
        ], EchoSeconds: 60f / bpm * 0.75f, EchoLevel: 0.18f);
    }

    /// <summary>A heavy march in D with the flat second: taiko, the low riff and stabs, moved through other roots
    /// and broken down between its returns (about 102 s).</summary>
    public static Song Boss()
    {
        const float bpm = 150;
        // Four bars whose roots run D, D, B flat, D. The stabs and the held pad below have the
        // same four-bar shape, so the three stay together when the section plays them twice.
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
        const string taiko = "t . . . . . t . t . . . . . . . ";
        const string snare = ". . . . s . . . . . . . s . . . ";
        const string hats = "h h h . h h h . h h h . h . h h ";
        // D5 here is a chord name read by Parts.Chords, not the note D5 written in the stabs.
        var dark = Parts.Chords("D5 D5 Bb C D5 D5 Eb D5");
        // Marching counterpart of the battle kit, with the fill open to the caller; the seventh
        // section passes sixteen straight hits for a full roll. The crash is one hit and 127 rests
        // for eight bars, so it is not heard again inside the section.
        MusicTrack[] March(int bars, string fill = ". . . . s . . . s . s . s s s s ") =>
        [
            Tr(Instruments.Taiko, taiko, 1f),
            Tr(Instruments.Snare, Parts.Drums(snare, bars, fill), 0.7f, 0.1f),
            Tr(Instruments.Hat, hats, 0.5f, 0.35f),
            Tr(Instruments.Crash, "c" + Repeat(" .", (bars * 16) - 1), 0.5f, -0.3f),
        ];
        // One sustained note line, where Pads would lay three chord voices; the bare root leaves
        // room for the riff.
        MusicTrack Pad(string pattern) => Tr(Instruments.Pad, pattern, 1f);
        // 32 + 16 + 16 steps make 64, the length of the riff, with B flat under its third bar.
        // Hold adds no trailing space, so the joins supply one.
        var holdD = Hold("D3", 32) + " " + Hold("Bb2", 16) + " " + Hold("D3", 16);
        // When the riff moves to another root, stabs and pad are transposed by the same number of
        // semitones, or they would clash: 5 takes D to G, 1 takes D to E flat. The fifth section
        // drops the riff and takes its own chords, repeated in three calls that must agree.
        return new Song(
        [
            Section(bpm, 8, [Pad(holdD), Tr(Instruments.Taiko, Parts.Drums("t . . . . . . . . . . . t . . . ", 8), 1f),
                Tr(Instruments.Bass, Parts.Bass(dark, "r - - - - - - - r - - - - - - - ", 1), 0.8f),
                Tr(Instruments.Snare, Parts.Drums(". . . . . . . . . . . . . . . . ", 8, "s . s . s . s . s s s s s s s s "), 0.6f)]),
            Section(bpm, 8, [Tr(Instruments.Bass, riff, 1f), Tr(Instruments.Lead, stabs, 0.8f, 0.1f), Pad(holdD), .. March(8)]),
            Section(bpm, 8, [Tr(Instruments.Bass, Parts.Transpose(riff, 5), 1f), Tr(Instruments.Lead, Parts.Transpose(stabs, 5), 0.75f, 0.1f),
                Pad(Parts.Transpose(holdD, 5)), .. March(8)]),
            Section(bpm, 8, [Tr(Instruments.Bass, riff, 1f), Tr(Instruments.Lead, stabs, 0.6f, -0.25f),
                Tr(Instruments.Lead, Parts.Melody(dark, DPhrygian, "D5", "D6", DriveRhythms, 13), 0.7f, 0.25f), Pad(holdD), .. March(8)]),
            Section(bpm, 8, [.. Pads(Parts.Chords("Bb Bb C C Dm Dm Eb D5"), "D4", 1.1f), Tr(Instruments.Taiko, Parts.Drums("t . . . . . . . t . . . . . . . ", 8), 0.9f),
                Tr(Instruments.Bass, Parts.Bass(Parts.Chords("Bb Bb C C Dm Dm Eb D5"), "r - - - - - - - - - - - - - - - ", 1), 0.8f),
                Tr(Instruments.Bell, Parts.Melody(Parts.Chords("Bb Bb C C Dm Dm Eb D5"), DPhrygian, "A4", "A5", CalmRhythms, 31), 0.7f, 0.2f)]),
            Section(bpm, 8, [Tr(Instruments.Bass, Parts.Transpose(riff, 1), 1f), Tr(Instruments.Lead, Parts.Transpose(stabs, 1), 0.75f, 0.1f),
                Pad(Parts.Transpose(holdD, 1)), .. March(8), Tr(Instruments.Kick, "k . k . k . k . k . k . k . k . ", 0.5f)]),
            Section(bpm, 8, [Tr(Instruments.Bass, riff, 1f), Tr(Instruments.Lead, Parts.Transpose(stabs, 12), 0.55f, 0.2f), Tr(Instruments.Lead, stabs, 0.6f, -0.2f),
                Pad(holdD), .. March(8, "s s s s s s s s s s s s s s s s ")]),
            Section(bpm, 8, [Tr(Instruments.Bass, riff, 1f),
                Tr(Instruments.Lead, Parts.Melody(dark, DPhrygian, "A4", "A5", DriveRhythms, 53), 0.75f, 0.15f), Pad(holdD), .. March(8),
                Tr(Instruments.Kick, "k . k . k . k . k . k . k . k . ", 0.5f)]),
        ], EchoSeconds: 60f / bpm * 0.75f, EchoLevel: 0.15f);
    }

    /// <summary>
    /// The 4 is steps per beat, so a bar of sixteen steps is four beats and eight bars at 72 bpm
    /// last about 26.7 s. The crash padding in Kit and March writes 16 directly and has to agree
    /// with Parts.Bar.
    /// </summary>
    private static MusicPiece Section(float bpm, int bars, MusicTrack[] tracks) => new(bpm, 4, bars * Parts.Bar, tracks);

    /// <summary>
    /// Volume scales the whole track on top of the level each instrument gives its tones. Negative
    /// pan is left, and leaving it out puts the track in the centre.
    /// </summary>
    private static MusicTrack Tr(Instrument instrument, string pattern, float volume, float pan = 0f) => new(instrument, pattern, volume, pan);

    /// <summary>Three held pad voices, the low one a little left and the high one a little right.</summary>
    private static MusicTrack[] Pads(Chord[] chords, string centre, float volume) =>
    [
        Tr(Instruments.Pad, Parts.Pad(chords, 0, centre), volume, -0.25f),
        Tr(Instruments.Pad, Parts.Pad(chords, 1, centre), volume),
        Tr(Instruments.Pad, Parts.Pad(chords, 2, centre), volume, 0.25f),
    ];

    /// <summary>
    /// The note takes the first step and dashes the rest, so Hold("D3", 16) is one token and 15
    /// dashes. At least one step is needed: zero would ask Enumerable.Repeat for a negative count,
    /// which throws.
    /// </summary>
    private static string Hold(string note, int steps) => note + string.Concat(Enumerable.Repeat(" -", steps - 1));

    /// <summary>
    /// Adds no separator, so the text must carry its own space, as " ." does. Zero times gives an
    /// empty string, which leaves a one-bar pattern unpadded.
    /// </summary>
    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));
}
