namespace Holdout.Game.Sound.Battle;

/// <summary>
/// The sounds the battle adds to the kit's keys: nine explosions for the rear bombardment's sources (each shell
/// takes the first one not playing, so they differ in size, distance and debris and a salvo never sounds like one
/// sample repeated), the heaters' warm hum and crackle, and the blizzard over the field.
/// </summary>
public static class BattleSounds
{
    /// <summary>Keys of the nine explosion sources, in their order in the sound list.</summary>
    public static readonly IReadOnlyList<string> ExplosionKeys =
    [
        "BehindBomb1", "BehindBomb2", "BehindBomb3", "BehindBomb4", "BehindBomb5", "BehindBomb6", "BehindBomb7",
        "BehindBomb8", "BehindBomb9",
    ];

    /// <summary>The heaters' warm ambience (a loop).</summary>
    public const string HeaterWarm = "HeaterWarm";

    /// <summary>Wind and snow over the battlefield (a loop).</summary>
    public const string Blizzard = "Blizzard";

    /// <summary>Size, pitch, distance and debris of each explosion, by its place in <see cref="ExplosionKeys"/>.</summary>
    private static readonly Blast[] Blasts =
    [
        new(Size: 1.00f, Pitch: 1.00f, Distance: 0.0f, Debris: 0.5f, Metal: 0.0f, Seed: 101),
        new(Size: 1.25f, Pitch: 0.85f, Distance: 0.1f, Debris: 0.8f, Metal: 0.0f, Seed: 111),
        new(Size: 0.85f, Pitch: 1.15f, Distance: 0.0f, Debris: 0.3f, Metal: 0.6f, Seed: 121),
        new(Size: 1.10f, Pitch: 0.95f, Distance: 0.5f, Debris: 0.4f, Metal: 0.0f, Seed: 131),
        new(Size: 1.40f, Pitch: 0.75f, Distance: 0.2f, Debris: 1.0f, Metal: 0.2f, Seed: 141),
        new(Size: 0.95f, Pitch: 1.05f, Distance: 0.7f, Debris: 0.2f, Metal: 0.0f, Seed: 151),
        new(Size: 1.15f, Pitch: 0.90f, Distance: 0.0f, Debris: 0.6f, Metal: 0.9f, Seed: 161),
        new(Size: 0.90f, Pitch: 1.20f, Distance: 0.3f, Debris: 0.9f, Metal: 0.0f, Seed: 171),
        new(Size: 1.30f, Pitch: 0.80f, Distance: 0.4f, Debris: 0.7f, Metal: 0.4f, Seed: 181),
    ];

    public static IEnumerable<SoundRecipe> All()
    {
        for (var i = 0; i < ExplosionKeys.Count; i++)
        {
            var blast = Blasts[i];
            yield return SoundRecipe.Layers(ExplosionKeys[i], 0.65f - (blast.Distance * 0.2f), Explosion(blast));
        }

        yield return new SoundRecipe(HeaterWarm, HeaterHum, Loop: true, Peak: 0.35f) { Channels = 2, Loudness = -28 };
        // A bed under the music, heard on its own between stages.
        yield return new SoundRecipe(Blizzard, BlizzardLoop, Loop: true, Peak: 0.16f) { Channels = 2, Loudness = -28 };
    }

    private readonly record struct Blast(float Size, float Pitch, float Distance, float Debris, float Metal, int Seed);

    /// <summary>A shell landing: the crack of the burst, a low boom whose filter closes as it rolls away, a thump
    /// in the ground, then falling dirt and ice; far blasts lose their top and arrive softer.</summary>
    private static Tone[] Explosion(Blast b)
    {
        var tones = new List<Tone>();
        var near = 1f - b.Distance;
        var top = 3800f * (0.35f + (0.65f * near));

        // The crack: short bright noise, hardest when near.
        tones.Add(Noise(0.03f * b.Size, new Adsr(0.003f, 0.12f, 0f, 0.01f), FilterKind.LowPass, Math.Min(top * 1.8f, 1100f)) with
        {
            Volume = 0.35f + (0.3f * near), Drive = 2f, Seed = b.Seed,
        });

        // The body: falling low-passed noise, long tail for big shells.
        tones.Add(Noise(0.35f * b.Size, new Adsr(0.004f, 1.1f * b.Size, 0f, 0.01f), FilterKind.LowPass, Math.Min(top, 1600f), 120f) with
        {
            Volume = 1f, Drive = 1.8f, Seed = b.Seed + 1,
        });

        // The boom: a falling sine felt more than heard.
        tones.Add(new Tone
        {
            Frequency = 90f * b.Pitch, EndFrequency = 26f * b.Pitch, Length = 0.45f * b.Size, Volume = 0.95f,
            Envelope = Adsr.Pluck(0.9f * b.Size), Drive = 1.4f,
        });

        // A second ground thump a moment later.
        tones.Add(new Tone
        {
            Frequency = 60f * b.Pitch, EndFrequency = 30f * b.Pitch, Start = 0.06f + (0.04f * b.Distance),
            Length = 0.2f, Volume = 0.5f, Envelope = Adsr.Pluck(0.4f), Drive = 0.8f,
        });

        // Debris: short ticks of dirt and ice raining down after the blast.
        var rng = new Random(b.Seed);
        var ticks = (int)(6 + (18 * b.Debris));
        for (var i = 0; i < ticks; i++)
        {
            var start = 0.18f + (rng.NextSingle() * 0.9f * b.Size);
            tones.Add(Noise(0.004f, Adsr.Pluck(0.03f + (rng.NextSingle() * 0.04f)), FilterKind.HighPass, 1800f + (rng.NextSingle() * 2500f)) with
            {
                Start = start, Volume = (0.12f + (rng.NextSingle() * 0.18f)) * near, Seed = b.Seed + 10 + i,
            });
        }

        // Metal: wreckage of the ship ringing where the shell lands among it.
        if (b.Metal > 0f)
        {
            foreach (var (f, v) in new[] { (310f, 0.5f), (777f, 0.3f), (1291f, 0.2f) })
            {
                tones.Add(new Tone
                {
                    Wave = Waveform.Triangle, Frequency = f * b.Pitch, Start = 0.02f, Length = 0.01f,
                    Volume = v * b.Metal * 0.5f, Envelope = Adsr.Pluck(0.6f + (0.4f * b.Metal)),
                });
            }
        }

        return tones.ToArray();
    }

    /// <summary>Four seconds of the heater: mains hum in the middle, the low roar of its burner and the crackle of
    /// the grate on each side their own.</summary>
    private static float[] HeaterHum(Synth synth) => synth.StereoLoop(4f, (buffer, length, side) =>
    {
        var seed = side * 100;
        synth.Mix(new Tone { Frequency = 50f, Length = length, Volume = 0.25f, Envelope = new Adsr(0, 0, 1, 0) }, buffer);
        synth.Mix(new Tone { Frequency = 100f, Length = length, Volume = 0.12f, Envelope = new Adsr(0, 0, 1, 0) }, buffer);
        synth.Mix(Noise(length, new Adsr(0, 0, 1, 0), FilterKind.LowPass, 260f) with { Volume = 0.9f, VibratoDepth = 4, VibratoRate = 0.5f, Frequency = 2400, Seed = 61 + seed }, buffer);
        var rng = new Random(62 + seed);
        for (var i = 0; i < 26; i++)
        {
            synth.Mix(Noise(0.003f, Adsr.Pluck(0.02f + (rng.NextSingle() * 0.05f)), FilterKind.HighPass, 900f + (rng.NextSingle() * 2000f)) with
            {
                Start = rng.NextSingle() * (length - 0.2f), Volume = 0.25f + (rng.NextSingle() * 0.45f), Seed = 63 + i + seed,
            }, buffer);
        }
    });

    /// <summary>Eight seconds of blizzard: a low rush, a gusting mid band and a thin howl rising and falling; the
    /// rush and the gusts differ on each side.</summary>
    private static float[] BlizzardLoop(Synth synth) => synth.StereoLoop(8f, (buffer, length, side) =>
    {
        var seed = side * 100;
        synth.Mix(Noise(length, new Adsr(0, 0, 1, 0), FilterKind.LowPass, 420f) with { Volume = 0.8f, Seed = 71 + seed }, buffer);
        synth.Mix(Noise(length, new Adsr(0, 0, 1, 0), FilterKind.LowPass, 1400f) with { Frequency = 3000, VibratoDepth = 9, VibratoRate = 0.25f, Volume = 0.45f, Seed = 72 + seed }, buffer);
        synth.Mix(new Tone { Frequency = 520f, Length = length, Volume = 0.05f, Envelope = new Adsr(0, 0, 1, 0), VibratoDepth = 3f, VibratoRate = 0.125f }, buffer);
        synth.Mix(new Tone { Frequency = 780f, Length = length, Volume = 0.025f, Envelope = new Adsr(0, 0, 1, 0), VibratoDepth = 2f, VibratoRate = 0.375f }, buffer);
    }, equalPower: true);

    private static Tone Noise(float length, Adsr envelope, FilterKind filter, float cutoff, float? endCutoff = null) =>
        new() { Wave = Waveform.Noise, Frequency = 0, Length = length, Envelope = envelope, Filter = filter, Cutoff = cutoff, EndCutoff = endCutoff };
}
