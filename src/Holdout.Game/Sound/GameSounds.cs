/*
 * Builds the sounds as descriptions: stacks of Tones, or methods that fill a float buffer through
 * a Synth, with nothing rendered while the book is made. CreateBook runs the private groups and
 * Music.All into a new book; SoundBank.CreateBook adds the battle's recipes to it, and
 * SoundBank.Render later turns the book into clips. That rendering runs recipes on several threads
 * with one Synth, so the methods here keep their working state in locals. Times are in seconds and
 * pitches in hertz, and randomness comes from fixed seeds, since SoundCache counts on one build
 * making the same samples each time.
 */
namespace Holdout.Game.Sound;

/// <summary>
/// The recipes of every sound key the game plays: guns by type, explosions, hits, the settlement's machines,
/// interface blips and the looping music of the title, the settlement, the battle and the boss.
/// </summary>
public static class GameSounds
{
    /// <summary>Every key the game plays or stops, in the order of the sound list.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "Announce", "BattleMusic", "BehindBomb10", "BossMusic", "BoxOpen", "ButtonSound", "CharLvUp", "CharLvUpFail",
        "ColdWind", "Complete", "DoingSupply", "ElecGranade", "GetGold", "GoBattleB", "Granade", "GranadeUse",
        "IncomingBehind", "LandBox", "LifeHit", "LobbyStart", "LvUp", "MerchantBuy", "MetalHit", "MinEquip",
        "OepnAirLock", "Opening", "PistolShot", "PlayerShoot", "Reload", "RipleShot", "ShotgunShot", "SniperShot",
        "StageFail", "StageWin", "Steam", "SupplyHit", "TargetChange", "TownMusic", "UpgradeMenu", "WallHit0",
        "WallHit1", "WallHit2", "WaterPour", "Wind",
    ];

    /// <summary>
    /// Makes a new book at each call and caches nothing. SoundBank comes here for its shared bank
    /// and again for its loop flags, so costly work belongs in a recipe's render method, not in the
    /// groups below. The Keys list is not consulted: a new sound is yielded from one of the groups
    /// and also added to Keys by hand.
    /// </summary>
    public static SoundRecipeBook CreateBook()
    {
        var book = new SoundRecipeBook();
        // The groups are iterators, so each recipe is made only as this loop reaches it, and
        // recipes are registered in the order of the chain.
        foreach (var recipe in Guns().Concat(Explosions()).Concat(Hits()).Concat(Machines()).Concat(Interface())
            .Concat(Jingles()).Concat(Music.All()))
        {
            book.Register(recipe);
        }

        return book;
    }

    /// <summary>
    /// Gunshots share one build: a filtered noise burst for the crack, a tone falling fast in pitch
    /// for the thump, and extra layers for character. The thump starts lower for the heavier guns:
    /// 190 Hz for the pistol, 150 for RipleShot, 115 for the shotgun, 95 for the sniper. The key
    /// strings are looked up exactly, and SoundBank.Clip throws for one it lacks, so renaming a key
    /// here means changing Keys and the callers too.
    /// </summary>
    private static IEnumerable<SoundRecipe> Guns()
    {
        yield return SoundRecipe.Layers("PistolShot", 0.28f,
            Noise(0.02f, Adsr.Pluck(0.12f), FilterKind.LowPass, 3200, 900) with { Drive = 1.5f },
            new Tone { Wave = Waveform.Square, Frequency = 900, EndFrequency = 220, Length = 0.03f, Volume = 0.35f, Envelope = Adsr.Pluck(0.05f), Filter = FilterKind.LowPass, Cutoff = 2500 },
            new Tone { Frequency = 190, EndFrequency = 60, Length = 0.06f, Volume = 0.6f, Envelope = Adsr.Pluck(0.1f) });

        // The third layer starts 0.02 s in at volume 0.3, a dull tail behind the crack. It has a
        // Seed of its own so that it is not the same noise as the first layer, which would only
        // reinforce it.
        yield return SoundRecipe.Layers("RipleShot", 0.32f,
            Noise(0.03f, Adsr.Pluck(0.22f), FilterKind.LowPass, 3000, 600) with { Drive = 2f },
            new Tone { Frequency = 150, EndFrequency = 48, Length = 0.08f, Volume = 0.8f, Envelope = Adsr.Pluck(0.15f), Drive = 0.5f },
            Noise(0.05f, Adsr.Pluck(0.35f), FilterKind.LowPass, 1300) with { Start = 0.02f, Volume = 0.3f, Seed = 3 });

        // The widest body of the guns: the noise closes from 2500 to 280 Hz, while the short
        // high-passed layer keeps a sharp edge at the front that the falling filter would take
        // away.
        yield return SoundRecipe.Layers("ShotgunShot", 0.36f,
            Noise(0.06f, Adsr.Pluck(0.45f), FilterKind.LowPass, 2500, 280) with { Drive = 2.5f },
            new Tone { Frequency = 115, EndFrequency = 38, Length = 0.1f, Volume = 0.9f, Envelope = Adsr.Pluck(0.3f), Drive = 1f },
            Noise(0.02f, Adsr.Pluck(0.05f), FilterKind.HighPass, 2500) with { Volume = 0.3f, Seed = 9 });

        // The last layer starts at 0.22 s, after the crack, and is quiet and low-passed at 900 Hz,
        // so it reads as the shot's echo from a distance. Moved nearer to zero it would merge with
        // the shot.
        yield return SoundRecipe.Layers("SniperShot", 0.38f,
            Noise(0.01f, Adsr.Pluck(0.05f), FilterKind.LowPass, 3000) with { Drive = 1f, Volume = 0.7f },
            new Tone { Wave = Waveform.Square, Frequency = 1800, EndFrequency = 300, Length = 0.04f, Volume = 0.3f, Envelope = Adsr.Pluck(0.04f), Filter = FilterKind.LowPass, Cutoff = 3000 },
            new Tone { Frequency = 95, EndFrequency = 34, Length = 0.15f, Volume = 0.9f, Envelope = Adsr.Pluck(0.4f), Drive = 1f },
            Noise(0.2f, Adsr.Pluck(0.55f), FilterKind.LowPass, 900) with { Start = 0.22f, Volume = 0.22f, Seed = 4 });

        // Close to the pistol in build, but its square starts higher (1200 Hz against 900) and its
        // thump falls less far (to 70 Hz against 60), so the player's own gun can be told from the
        // others.
        yield return SoundRecipe.Layers("PlayerShoot", 0.34f,
            Noise(0.02f, Adsr.Pluck(0.1f), FilterKind.LowPass, 3000, 900) with { Drive = 1.2f, Seed = 6 },
            new Tone { Wave = Waveform.Square, Frequency = 1200, EndFrequency = 300, Length = 0.03f, Volume = 0.3f, Envelope = Adsr.Pluck(0.04f), Duty = 0.3f, Filter = FilterKind.LowPass, Cutoff = 2500 },
            new Tone { Frequency = 160, EndFrequency = 70, Length = 0.04f, Volume = 0.5f, Envelope = Adsr.Pluck(0.07f) });

        // Three events in time order: a click at 0, a quiet slide from 0.05 s, and a heavier click
        // at 0.17 s made of three layers. The slide lasts 0.08 s with a 0.03 s release, so it is
        // over by 0.16 s, just before the second click; the three starts at 0.17 must move
        // together.
        yield return SoundRecipe.Layers("Reload", 0.45f,
            Noise(0.01f, Adsr.Pluck(0.03f), FilterKind.HighPass, 3000) with { Volume = 0.5f },
            new Tone { Wave = Waveform.Square, Frequency = 2400, Length = 0.01f, Volume = 0.3f, Envelope = Adsr.Pluck(0.02f), Filter = FilterKind.LowPass, Cutoff = 2500 },
            Noise(0.08f, new Adsr(0.02f, 0, 1, 0.03f), FilterKind.LowPass, 2500) with { Start = 0.05f, Volume = 0.2f, Seed = 2 },
            new Tone { Wave = Waveform.Square, Frequency = 1700, Start = 0.17f, Length = 0.01f, Volume = 0.4f, Envelope = Adsr.Pluck(0.03f), Filter = FilterKind.LowPass, Cutoff = 2500 },
            Noise(0.01f, Adsr.Pluck(0.05f), FilterKind.HighPass, 2000) with { Start = 0.17f, Seed = 5 },
            new Tone { Frequency = 300, EndFrequency = 180, Start = 0.17f, Length = 0.02f, Volume = 0.4f, Envelope = Adsr.Pluck(0.05f) });
    }

    /// <summary>
    /// The two bombs are put together from Blast; the other recipes are layered by hand.
    /// </summary>
    private static IEnumerable<SoundRecipe> Explosions()
    {
        yield return SoundRecipe.Layers("Granade", 0.65f, Blast(0, 1f, 1));

        // Four blasts at 0, 0.22, 0.41 and 0.67 s, unevenly spaced so they do not sound like a
        // beat. Each has its own seed, so no two have the same grit or crackle, and a smaller size
        // is shorter and a little higher: at 0.75 the boom starts at 85 × 1.025, about 87 Hz, and
        // lasts 0.225 s instead of 0.3.
        yield return SoundRecipe.Layers("BehindBomb10", 0.65f,
            Blast(0f, 1f, 1).Concat(Blast(0.22f, 0.8f, 2)).Concat(Blast(0.41f, 0.9f, 3)).Concat(Blast(0.67f, 0.75f, 4)).ToArray());

        // The vibrato rates of 23, 37 and 60 a second are too fast to be heard as a waver; they
        // roughen the tone into an electric buzz. The falling 2200 to 200 Hz tone is the discharge
        // at the front.
        yield return SoundRecipe.Layers("ElecGranade", 0.42f,
            new Tone { Wave = Waveform.Square, Frequency = 70, Length = 0.45f, Volume = 0.4f, Envelope = Adsr.Pluck(0.55f), VibratoDepth = 12, VibratoRate = 37, Filter = FilterKind.HighPass, Cutoff = 300 },
            Noise(0.35f, Adsr.Pluck(0.4f), FilterKind.HighPass, 3000) with { Frequency = 4000, VibratoDepth = 9, VibratoRate = 23, Volume = 0.35f, Seed = 8 },
            new Tone { Frequency = 2200, EndFrequency = 200, Length = 0.12f, Volume = 0.4f, Envelope = Adsr.Pluck(0.15f) },
            new Tone { Wave = Waveform.Saw, Frequency = 140, EndFrequency = 90, Start = 0.05f, Length = 0.4f, Volume = 0.25f, Envelope = Adsr.Pluck(0.5f), VibratoDepth = 2, VibratoRate = 60 });

        // Two small clicks at 0 and 0.01 s for the pin, then from 0.06 s a noise whose filter
        // opens from 500 to 3200 Hz behind a 0.1 s attack, which makes the swish of the throw.
        yield return SoundRecipe.Layers("GranadeUse", 0.6f,
            new Tone { Wave = Waveform.Square, Frequency = 3000, Length = 0.005f, Volume = 0.3f, Envelope = Adsr.Pluck(0.02f), Filter = FilterKind.LowPass, Cutoff = 2200 },
            new Tone { Wave = Waveform.Triangle, Frequency = 1900, Start = 0.01f, Length = 0.01f, Volume = 0.3f, Envelope = Adsr.Pluck(0.08f) },
            Noise(0.22f, new Adsr(0.1f, 0, 1, 0.15f), FilterKind.LowPass, 500, 3200) with { Start = 0.06f, Volume = 0.6f, Seed = 13 });

        // Noise and whistle both last 1.1 s, so the air rush ends with the fall in pitch; change
        // one length and the other has to follow.
        yield return SoundRecipe.Layers("IncomingBehind", 0.6f,
            new Tone { Frequency = 2300, EndFrequency = 650, Length = 1.1f, Volume = 0.6f, Envelope = new Adsr(0.08f, 0, 1, 0.06f), VibratoDepth = 0.15f, VibratoRate = 7 },
            Noise(1.1f, new Adsr(0.2f, 0, 1, 0.05f), FilterKind.HighPass, 4000) with { Volume = 0.12f, Seed = 12 });
    }

    /// <summary>An explosion: a low boom with a falling filter over grit, and crackle after.</summary>
    private static Tone[] Blast(float start, float size, int seed) =>
    [
        Noise(0.25f * size, new Adsr(0.004f, 0.9f * size, 0f, 0.01f), FilterKind.LowPass, 1700, 150) with { Start = start, Drive = 2f, Seed = seed },
        new Tone { Frequency = 85 * (1.1f - (size * 0.1f)), EndFrequency = 28, Start = start, Length = 0.3f * size, Volume = 0.9f, Envelope = Adsr.Pluck(0.7f * size), Drive = 1.5f },
        Noise(0.3f, Adsr.Pluck(0.5f), FilterKind.HighPass, 600) with { Frequency = 320, Start = start + 0.05f, Volume = 0.25f, Seed = seed + 40 },
    ];

    /// <summary>
    /// Impacts stay short because many can sound at once in a battle. The noise layers carry
    /// different seeds, so hits that overlap are not copies of one burst.
    /// </summary>
    private static IEnumerable<SoundRecipe> Hits()
    {
        yield return SoundRecipe.Layers("WallHit0", 0.32f,
            new Tone { Frequency = 165, EndFrequency = 70, Length = 0.05f, Volume = 0.8f, Envelope = Adsr.Pluck(0.15f), Drive = 0.5f },
            Noise(0.04f, Adsr.Pluck(0.12f), FilterKind.LowPass, 1200) with { Volume = 0.6f, Seed = 21 },
            Noise(0.01f, Adsr.Pluck(0.03f), FilterKind.HighPass, 2500) with { Volume = 0.4f, Seed = 22 });

        // Two steady tones at 430 and 1130 Hz, a ratio of about 2.6, ring like a struck plate
        // where the other wall hits only thud. The higher one is quieter and dies sooner.
        yield return SoundRecipe.Layers("WallHit1", 0.32f,
            new Tone { Frequency = 430, Length = 0.02f, Volume = 0.5f, Envelope = Adsr.Pluck(0.25f) },
            new Tone { Frequency = 1130, Length = 0.02f, Volume = 0.3f, Envelope = Adsr.Pluck(0.18f) },
            new Tone { Frequency = 140, EndFrequency = 80, Length = 0.04f, Volume = 0.6f, Envelope = Adsr.Pluck(0.12f) },
            Noise(0.03f, Adsr.Pluck(0.08f), FilterKind.LowPass, 2500) with { Volume = 0.5f, Seed = 24 });

        // The high-passed grit starts 0.04 s after the blow, so it is heard as rubble falling and
        // not as part of the impact.
        yield return SoundRecipe.Layers("WallHit2", 0.34f,
            Noise(0.08f, Adsr.Pluck(0.3f), FilterKind.LowPass, 1800, 300) with { Drive = 1.5f, Seed = 25 },
            new Tone { Frequency = 100, EndFrequency = 48, Length = 0.08f, Volume = 0.8f, Envelope = Adsr.Pluck(0.25f), Drive = 0.8f },
            Noise(0.05f, Adsr.Pluck(0.1f), FilterKind.HighPass, 1800) with { Frequency = 900, Start = 0.04f, Volume = 0.3f, Seed = 26 });

        yield return SoundRecipe.Layers("LifeHit", 0.26f,
            new Tone { Frequency = 210, EndFrequency = 85, Length = 0.04f, Volume = 0.8f, Envelope = Adsr.Pluck(0.09f) },
            Noise(0.03f, Adsr.Pluck(0.07f), FilterKind.LowPass, 900) with { Volume = 0.6f, Seed = 27 });

        // The partials stand at about 2.7, 4.2 and 5.9 times the lowest. None is a whole multiple,
        // which is what makes the ring metallic; tuned to a harmonic series it would become a
        // musical note. Volume and decay shrink as pitch rises, as in struck metal.
        yield return SoundRecipe.Layers("MetalHit", 0.25f,
            new Tone { Frequency = 523, Length = 0.01f, Volume = 0.5f, Envelope = Adsr.Pluck(0.35f) },
            new Tone { Frequency = 1397, Length = 0.01f, Volume = 0.35f, Envelope = Adsr.Pluck(0.25f) },
            new Tone { Frequency = 2211, Length = 0.01f, Volume = 0.25f, Envelope = Adsr.Pluck(0.18f) },
            new Tone { Frequency = 3109, Length = 0.01f, Volume = 0.15f, Envelope = Adsr.Pluck(0.1f) },
            Noise(0.01f, Adsr.Pluck(0.02f), FilterKind.HighPass, 3000) with { Volume = 0.5f, Seed = 28 });

        yield return SoundRecipe.Layers("SupplyHit", 0.4f,
            new Tone { Frequency = 220, EndFrequency = 120, Length = 0.03f, Volume = 0.8f, Envelope = Adsr.Pluck(0.08f) },
            Noise(0.02f, Adsr.Pluck(0.06f), FilterKind.LowPass, 1500) with { Volume = 0.5f, Seed = 29 },
            new Tone { Wave = Waveform.Triangle, Frequency = 2600, Start = 0.01f, Length = 0.01f, Volume = 0.2f, Envelope = Adsr.Pluck(0.1f) });

        // A heavy low thud first, then a bright scatter 0.03 s later for what the landing throws
        // up.
        yield return SoundRecipe.Layers("LandBox", 0.55f,
            new Tone { Frequency = 120, EndFrequency = 45, Length = 0.08f, Volume = 0.9f, Envelope = Adsr.Pluck(0.25f), Drive = 0.5f },
            Noise(0.05f, Adsr.Pluck(0.15f), FilterKind.LowPass, 600) with { Seed = 30 },
            Noise(0.04f, Adsr.Pluck(0.1f), FilterKind.HighPass, 2000) with { Frequency = 2500, Start = 0.03f, Volume = 0.2f, Seed = 31 });
    }

    /// <summary>
    /// One-shots are plain layers; a sound that needs a loop of exact length, two channels or many
    /// scattered tones is given a render method instead.
    /// </summary>
    private static IEnumerable<SoundRecipe> Machines()
    {
        // A clunk, the motor from 0.05 s with the hiss over it from 0.1 s, and a second clunk at
        // 1.2 s. The motor's length ends at 1.15 s, so the closing clunk falls just after it;
        // lengthen the motor and that last start has to move as well.
        yield return SoundRecipe.Layers("OepnAirLock", 0.7f,
            new Tone { Frequency = 90, EndFrequency = 50, Length = 0.08f, Volume = 0.8f, Envelope = Adsr.Pluck(0.25f), Drive = 1f },
            Noise(0.9f, new Adsr(0.03f, 0.3f, 0.6f, 0.5f), FilterKind.HighPass, 1500) with { Start = 0.1f, Volume = 0.6f, Seed = 32 },
            new Tone { Wave = Waveform.Saw, Frequency = 55, EndFrequency = 82, Start = 0.05f, Length = 1.1f, Volume = 0.35f, Envelope = new Adsr(0.2f, 0, 1, 0.3f), Filter = FilterKind.LowPass, Cutoff = 320 },
            new Tone { Frequency = 70, EndFrequency = 45, Start = 1.2f, Length = 0.06f, Volume = 0.7f, Envelope = Adsr.Pluck(0.2f), Drive = 1f });

        yield return SoundRecipe.Layers("Steam", 0.55f,
            Noise(0.9f, new Adsr(0.05f, 0.4f, 0.5f, 0.6f), FilterKind.HighPass, 3500, 1400) with { Seed = 33 },
            Noise(0.6f, new Adsr(0.1f, 0.3f, 0.4f, 0.4f), FilterKind.LowPass, 700) with { Volume = 0.3f, Seed = 34 });

        // Rendered by a method because its bubbles are drawn from a random sequence, too many to
        // write out as layers.
        yield return new SoundRecipe("WaterPour", WaterPour, Peak: 0.55f);
        // Two clicks 0.1 s apart, the second with a 120 Hz knock under it, then two rising beeps
        // at 0.24 and 0.33 s. Each beep lasts 0.06 s, which leaves a gap of 0.03 s between them.
        yield return SoundRecipe.Layers("MinEquip", 0.42f,
            new Tone { Wave = Waveform.Square, Filter = FilterKind.LowPass, Cutoff = 2600, Frequency = 700, Length = 0.01f, Volume = 0.4f, Envelope = Adsr.Pluck(0.04f) },
            Noise(0.01f, Adsr.Pluck(0.03f), FilterKind.HighPass, 2500) with { Volume = 0.3f, Seed = 35 },
            new Tone { Wave = Waveform.Square, Filter = FilterKind.LowPass, Cutoff = 2600, Frequency = 380, Start = 0.1f, Length = 0.01f, Volume = 0.5f, Envelope = Adsr.Pluck(0.06f) },
            new Tone { Frequency = 120, Start = 0.1f, Length = 0.02f, Volume = 0.6f, Envelope = Adsr.Pluck(0.08f) },
            new Tone { Wave = Waveform.Square, Filter = FilterKind.LowPass, Cutoff = 2600, Frequency = 1500, Start = 0.24f, Length = 0.06f, Volume = 0.25f, Envelope = Adsr.Gate() },
            new Tone { Wave = Waveform.Square, Filter = FilterKind.LowPass, Cutoff = 2600, Frequency = 2000, Start = 0.33f, Length = 0.06f, Volume = 0.25f, Envelope = Adsr.Gate() });

        // Loops sit under the music by loudness (a peak says little about a bed of noise).
        yield return new SoundRecipe("DoingSupply", DoingSupply, Loop: true, Peak: 0.45f) { Loudness = -26 };
        // Channels has to agree with the two-sided buffer StereoLoop fills, since SoundBank hands
        // this number to the clip along with the samples.
        yield return new SoundRecipe("ColdWind", ColdWind, Loop: true, Peak: 0.4f) { Channels = 2, Loudness = -27 };
        // A single gust that swells and dies, with no Loop set, unlike ColdWind: its slow attacks
        // and releases would be heard as a dip at every turn of a loop.
        yield return SoundRecipe.Layers("Wind", 0.5f,
            Noise(0.8f, new Adsr(0.3f, 0.3f, 0.6f, 0.5f), FilterKind.LowPass, 350, 1600) with { Frequency = 2600, VibratoDepth = 6, VibratoRate = 1.5f, Seed = 36 },
            Noise(0.9f, new Adsr(0.4f, 0.2f, 0.5f, 0.4f), FilterKind.HighPass, 1800) with { Volume = 0.2f, Seed = 37 });
    }

    /// <summary>
    /// Most of these are two or more notes going up, by a fourth or a fifth, placed by their start
    /// times; when one is retimed, the layers that share its start go with it.
    /// </summary>
    private static IEnumerable<SoundRecipe> Interface()
    {
        // A button: a bright tick that falls a fifth, on a short wooden knock. Its tick sits around 1.3 kHz, where
        // the music is thin, so it is heard over every piece without being long or harsh.
        // Held briefly rather than struck, so it carries over the music at the same peak.
        yield return SoundRecipe.Layers("ButtonSound", 0.85f,
            new Tone { Frequency = 1500, EndFrequency = 1050, Length = 0.035f, Volume = 0.6f, Envelope = new Adsr(0.003f, 0.02f, 0.6f, 0.03f) },
            new Tone { Wave = Waveform.Triangle, Frequency = 650, EndFrequency = 450, Length = 0.035f, Volume = 0.5f, Envelope = new Adsr(0.003f, 0.03f, 0.5f, 0.035f) },
            Noise(0.004f, Adsr.Pluck(0.012f), FilterKind.LowPass, 2500) with { Volume = 0.3f, Seed = 42 });

        yield return SoundRecipe.Layers("TargetChange", 0.3f,
            Note(Waveform.Square, "E6", 0f, Adsr.Pluck(0.05f), 0.5f) with { Duty = 0.25f, Filter = FilterKind.LowPass, Cutoff = 2000 },
            Note(Waveform.Square, "A6", 0.05f, Adsr.Pluck(0.07f), 0.5f) with { Duty = 0.25f, Filter = FilterKind.LowPass, Cutoff = 2000 });

        // B5 is held for 0.06 s, exactly until E6 starts, so the pair is heard as one quick upward
        // step with no gap. Only E6 rings on.
        yield return SoundRecipe.Layers("GetGold", 0.35f,
            Note(Waveform.Square, "B5", 0f, Adsr.Gate(), 0.5f) with { Length = 0.06f, Filter = FilterKind.LowPass, Cutoff = 2200 },
            Note(Waveform.Square, "E6", 0.06f, Adsr.Pluck(0.35f), 0.5f) with { Filter = FilterKind.LowPass, Cutoff = 2600 });

        // Two coin ticks at 0 and 0.07 s, then three notes struck together at 0.16 s as the till's
        // bell. The quiet square E5 gives the bell its edge and is gone well before the sines.
        yield return SoundRecipe.Layers("MerchantBuy", 0.6f,
            new Tone { Wave = Waveform.Triangle, Frequency = 2100, Length = 0.01f, Volume = 0.4f, Envelope = Adsr.Pluck(0.15f) },
            new Tone { Wave = Waveform.Triangle, Frequency = 2650, Start = 0.07f, Length = 0.01f, Volume = 0.4f, Envelope = Adsr.Pluck(0.15f) },
            Note(Waveform.Sine, "E6", 0.16f, Adsr.Pluck(0.7f), 0.5f),
            Note(Waveform.Sine, "A6", 0.16f, Adsr.Pluck(0.6f), 0.35f),
            Note(Waveform.Square, "E5", 0.16f, Adsr.Pluck(0.15f), 0.12f));

        yield return SoundRecipe.Layers("Announce", 0.55f,
            Note(Waveform.Triangle, "E5", 0f, Adsr.Pluck(0.35f), 0.6f),
            Note(Waveform.Triangle, "A5", 0.13f, Adsr.Pluck(0.55f), 0.6f),
            Note(Waveform.Sine, "E6", 0.13f, Adsr.Pluck(0.4f), 0.2f));

        // The noise sweep runs for 0.15 s and the first note enters at 0.1 s, so the notes grow
        // out of the sweep and do not wait for its end.
        yield return SoundRecipe.Layers("UpgradeMenu", 0.5f,
            Noise(0.15f, new Adsr(0.08f, 0, 1, 0.12f), FilterKind.LowPass, 400, 2500) with { Volume = 0.5f, Seed = 38 },
            Note(Waveform.Triangle, "A5", 0.1f, Adsr.Pluck(0.3f), 0.5f),
            Note(Waveform.Triangle, "E6", 0.16f, Adsr.Pluck(0.3f), 0.3f));

        // The lid's creak lasts 0.22 s, about four turns of its 18 Hz wobble, and C6 starts as it
        // ends. The notes then climb a C major chord every 0.06 s: 0.22, 0.28, 0.34, 0.40.
        yield return SoundRecipe.Layers("BoxOpen", 0.6f,
            new Tone { Wave = Waveform.Saw, Frequency = 140, EndFrequency = 210, Length = 0.22f, Volume = 0.35f, Envelope = Adsr.Gate(0.02f), Filter = FilterKind.LowPass, Cutoff = 1200, VibratoDepth = 0.6f, VibratoRate = 18 },
            Note(Waveform.Triangle, "C6", 0.22f, Adsr.Pluck(0.25f), 0.45f),
            Note(Waveform.Triangle, "E6", 0.28f, Adsr.Pluck(0.25f), 0.45f),
            Note(Waveform.Triangle, "G6", 0.34f, Adsr.Pluck(0.25f), 0.45f),
            Note(Waveform.Triangle, "C7", 0.4f, Adsr.Pluck(0.5f), 0.45f));
    }

    /// <summary>
    /// Short tunes out of Arpeggio and Chord. Their closing notes are placed by hand at the step
    /// after the arpeggio's last, so a change to the step or to the number of notes has to be
    /// carried over to those start times.
    /// </summary>
    private static IEnumerable<SoundRecipe> Jingles()
    {
        // Three notes 0.08 s apart start at 0, 0.08 and 0.16, so the held C6 and its bass land on
        // the next step, 3 × 0.08 = 0.24.
        yield return SoundRecipe.Layers("Complete", 0.6f, Arpeggio(Waveform.Square, ["C5", "E5", "G5"], 0.08f, 0.15f)
            .Append(Note(Waveform.Square, "C6", 0.24f, new Adsr(0.005f, 0.1f, 0.7f, 0.2f), 0.5f) with { Length = 0.3f, Duty = 0.25f })
            .Append(Note(Waveform.Triangle, "C4", 0.24f, Adsr.Pluck(0.5f), 0.6f)).ToArray());

        // Four notes at steps of 0.09 s put the chord and its bass at 4 × 0.09 = 0.36.
        yield return SoundRecipe.Layers("LvUp", 0.5f, Arpeggio(Waveform.Square, ["G4", "C5", "E5", "G5"], 0.09f, 0.12f)
            .Concat(Chord(Waveform.Square, ["C6", "E6", "G5"], 0.36f, 0.5f, 0.25f))
            .Append(Note(Waveform.Triangle, "C4", 0.36f, new Adsr(0.005f, 0.2f, 0.6f, 0.3f), 0.6f) with { Length = 0.5f }).ToArray());

        // The sweep lasts 0.3 s and the arpeggio begins at 0.25, so the two overlap and the rise
        // runs on into the notes.
        yield return SoundRecipe.Layers("CharLvUp", 0.6f,
            new[] { new Tone { Frequency = 400, EndFrequency = 1600, Length = 0.3f, Volume = 0.4f, Envelope = new Adsr(0.02f, 0, 1, 0.05f) } }
                .Concat(Arpeggio(Waveform.Triangle, ["E6", "G#6", "B6", "E7"], 0.07f, 0.3f, start: 0.25f)).ToArray());

        yield return SoundRecipe.Layers("CharLvUpFail", 0.45f,
            new Tone { Wave = Waveform.Saw, Frequency = 300, EndFrequency = 160, Length = 0.22f, Volume = 0.5f, Envelope = Adsr.Gate(0.01f), Filter = FilterKind.LowPass, Cutoff = 1400 },
            new Tone { Wave = Waveform.Saw, Frequency = 210, EndFrequency = 90, Start = 0.26f, Length = 0.35f, Volume = 0.5f, Envelope = new Adsr(0.01f, 0, 1, 0.1f), Filter = FilterKind.LowPass, Cutoff = 1100, VibratoDepth = 0.4f, VibratoRate = 7 });

        // Three steps of 0.1 s lead to the chord at 0.3.
        yield return SoundRecipe.Layers("LobbyStart", 0.55f, Arpeggio(Waveform.Triangle, ["G4", "C5", "E5"], 0.1f, 0.3f)
            .Concat(Chord(Waveform.Sine, ["C6", "G5"], 0.3f, 0.8f, 0.3f)).ToArray());

        // Two horn-like saws a fifth apart (A2 and E3), their filters opening from 500 to 1800 Hz
        // as they swell. First takes one tone from each Taiko, as a single layer among the others.
        yield return SoundRecipe.Layers("GoBattleB", 0.8f,
            new Tone { Wave = Waveform.Saw, Frequency = Notes.Frequency("A2"), Length = 0.7f, Volume = 0.5f, Envelope = new Adsr(0.15f, 0.1f, 0.8f, 0.3f), Filter = FilterKind.LowPass, Cutoff = 500, EndCutoff = 1800, VibratoDepth = 0.1f },
            new Tone { Wave = Waveform.Saw, Frequency = Notes.Frequency("E3"), Length = 0.7f, Volume = 0.35f, Envelope = new Adsr(0.18f, 0.1f, 0.8f, 0.3f), Filter = FilterKind.LowPass, Cutoff = 500, EndCutoff = 1800, VibratoDepth = 0.1f },
            Instruments.Taiko(0, 0, 0).First(),
            Instruments.Taiko(0, 0.4f, 0).First());

        yield return SoundRecipe.Layers("StageWin", 0.7f, StageWin());
        yield return SoundRecipe.Layers("StageFail", 0.65f, StageFail());
    }

    private static Tone[] StageWin()
    {
        var tones = new List<Tone>();
        // Each start leaves a gap of 0.01 to 0.03 s after the note before it, so repeated attacks
        // stay distinct: the first note ends at 0.12 and the second starts at 0.13.
        var melody = new (string Note, float Start, float Length)[]
        {
            ("G4", 0f, 0.12f), ("C5", 0.13f, 0.12f), ("E5", 0.26f, 0.12f), ("G5", 0.39f, 0.3f),
            ("E5", 0.72f, 0.12f), ("G5", 0.85f, 0.7f),
        };
        foreach (var (note, start, length) in melody)
        {
            // Only the final 0.7 s note passes the 0.5 test and gets vibrato; on the 0.12 and 0.3
            // s notes it would sound out of tune.
            tones.Add(Note(Waveform.Square, note, start, new Adsr(0.005f, 0.08f, 0.7f, 0.12f), 0.45f) with { Length = length, Duty = 0.25f, VibratoDepth = length > 0.5f ? 0.15f : 0, Filter = FilterKind.LowPass, Cutoff = 3000 });
        }

        // The chord enters with the last melody note at 0.85 and is held 0.9 s against that note's
        // 0.7, so the harmony closes the tune. The snare and kick below are given 0.72 and 0.85,
        // the starts of the last two notes.
        tones.AddRange(Chord(Waveform.Triangle, ["C4", "G3"], 0.85f, 0.9f, 0.5f));
        tones.AddRange(Instruments.Snare(0, 0.72f, 0));
        tones.AddRange(Instruments.Kick(0, 0.85f, 0));
        return tones.ToArray();
    }

    private static Tone[] StageFail()
    {
        var tones = new List<Tone>();
        // A falling D minor triad on an even step of 0.28 s; each note is held for 0.24, which
        // leaves 0.04 s of space before the next.
        var steps = new[] { ("A4", 0f), ("F4", 0.28f), ("D4", 0.56f) };
        foreach (var (note, start) in steps)
        {
            tones.Add(Note(Waveform.Saw, note, start, new Adsr(0.01f, 0.1f, 0.6f, 0.1f), 0.4f) with { Length = 0.24f, Filter = FilterKind.LowPass, Cutoff = 1500 });
        }

        // The fourth step, at 3 × 0.28 = 0.84. It stops on C#, a semitone short of the D it leans
        // towards, while the filter closes from 1500 to 400 Hz, so the tune sinks without
        // resolving.
        tones.Add(Note(Waveform.Saw, "C#4", 0.84f, new Adsr(0.01f, 0.2f, 0.6f, 0.6f), 0.4f) with { Length = 0.8f, Filter = FilterKind.LowPass, Cutoff = 1500, EndCutoff = 400, VibratoDepth = 0.2f });
        // One low D held under the whole fall, against which the last C# grates.
        tones.Add(Note(Waveform.Sine, "D2", 0f, new Adsr(0.02f, 0.3f, 0.7f, 0.6f), 0.6f) with { Length = 1.5f });
        return tones.ToArray();
    }

    private static float[] WaterPour(Synth synth)
    {
        var tones = new List<Tone>
        {
            Noise(1.2f, new Adsr(0.1f, 0, 1, 0.3f), FilterKind.LowPass, 900) with { Volume = 0.45f, Seed = 39 },
            Noise(1.1f, new Adsr(0.2f, 0, 1, 0.3f), FilterKind.HighPass, 2500) with { Volume = 0.1f, Seed = 40 },
        };
        // A fixed seed gives the same bubbles at every render. Each pass draws twice, pitch and
        // then start, so another draw inside the loop would change all the bubbles after it.
        var rng = new Random(77);
        for (var i = 0; i < 22; i++)
        {
            // Pitches run from 380 up to 980 Hz, and each bubble glides up to 1.7 times its own: a
            // draw of 0.5 gives 680 Hz rising to 1156. Starts stay under 1.25 s, while the noise
            // beds are still sounding.
            var f = 380 + (rng.NextSingle() * 600);
            tones.Add(new Tone { Frequency = f, EndFrequency = f * 1.7f, Start = rng.NextSingle() * 1.25f, Length = 0.03f, Volume = 0.25f, Envelope = Adsr.Pluck(0.04f) });
        }

        return synth.Render(tones);
    }

    /// <summary>
    /// A loop of 1.2 s whose parts all fit that length, so it can be mixed round onto itself with
    /// no fade: twelve ticks at 0.1 s fill it exactly, and an even number of them keeps the high
    /// and low ticks alternating over the join.
    /// </summary>
    private static float[] DoingSupply(Synth synth)
    {
        var buffer = new float[(int)(1.2f * synth.SampleRate)];
        for (var i = 0; i < 12; i++)
        {
            // With wrap the tail of a tick that runs past the buffer's end is mixed into its
            // start, as it would sound on the next turn; without it the last tick could be cut off
            // at the join.
            synth.Mix(new Tone { Wave = Waveform.Square, Frequency = i % 2 == 0 ? 1800 : 1500, Start = i * 0.1f, Length = 0.005f, Volume = i % 2 == 0 ? 0.4f : 0.25f, Envelope = new Adsr(0.002f, 0.02f, 0f, 0.01f), Filter = FilterKind.LowPass, Cutoff = 2200 }, buffer, wrap: true);
            // The seed changes with i, so the twelve clicks differ slightly and do not sound like
            // one sample repeated.
            synth.Mix(Noise(0.005f, Adsr.Pluck(0.015f), FilterKind.HighPass, 3000) with { Start = i * 0.1f, Volume = 0.3f, Seed = 41 + i }, buffer, wrap: true);
        }

        // The hum has neither attack nor release, so its level does not dip at the join. In 1.2 s
        // it makes 70 × 1.2 = 84 cycles of its base pitch and 2.5 × 1.2 = 3 of vibrato; keep both
        // products whole when changing any of them.
        synth.Mix(new Tone { Wave = Waveform.Saw, Frequency = 70, Length = 1.2f, Volume = 0.3f, Envelope = new Adsr(0, 0, 1, 0), Filter = FilterKind.LowPass, Cutoff = 300, VibratoDepth = 0.3f, VibratoRate = 2.5f }, buffer, wrap: true);
        return buffer;
    }

    /// <summary>Six seconds of cold wind, its gusts on periods that divide the loop, each side its own gusts.
    /// Wrapped onto itself the noise jumped from one stretch to an unrelated one at the join (a tick every six
    /// seconds), so the loop is rendered on and faded into its start.</summary>
    private static float[] ColdWind(Synth synth) => synth.StereoLoop(6f, (buffer, length, side) =>
    {
        // The seeds of the two sides lie 100 apart, so the three noises below share none between
        // them: side 0 has 50 to 52, side 1 has 150 to 152. Equal seeds would give both ears the
        // same wind and lose the width.
        var seed = side * 100;
        // The layers take the length they are handed, not 6, because the loop is rendered past its
        // end for the fade. The vibrato rates are set by the 6 s loop: 1/3 a second makes two
        // gusts in it, and 0.5 in the last layer makes three.
        synth.Mix(Noise(length, new Adsr(0, 0, 1, 0), FilterKind.LowPass, 900) with { Frequency = 1800, VibratoDepth = 7, VibratoRate = 1f / 3, Seed = 50 + seed }, buffer);
        synth.Mix(Noise(length, new Adsr(0, 0, 1, 0), FilterKind.LowPass, 380) with { Volume = 0.7f, Seed = 51 + seed }, buffer);
        synth.Mix(Noise(length, new Adsr(0, 0, 1, 0), FilterKind.HighPass, 2500) with { Frequency = 5000, VibratoDepth = 5, VibratoRate = 0.5f, Volume = 0.12f, Seed = 52 + seed }, buffer);
    }, equalPower: true);

    /// <summary>Square waves in the jingles are taken through a low-pass: bright enough, without the hard edge.</summary>
    private static FilterKind Rounded(Waveform wave) => wave == Waveform.Square ? FilterKind.LowPass : FilterKind.None;

    /// <summary>
    /// The base for every noise layer; callers set volume, start, drive and seed through a with
    /// expression. Without endCutoff the filter is given no end point to sweep to. Frequency starts
    /// at 0, and each noise here that has vibrato sets a Frequency along with it.
    /// </summary>
    private static Tone Noise(float length, Adsr envelope, FilterKind filter, float cutoff, float? endCutoff = null) =>
        new() { Wave = Waveform.Noise, Frequency = 0, Length = length, Envelope = envelope, Filter = filter, Cutoff = cutoff, EndCutoff = endCutoff };

    /// <summary>
    /// A struck note by default: its Length is only 0.02 s, so the ring comes from the envelope. A
    /// caller that wants the note held replaces Length as well, as GetGold and the stage tunes do.
    /// </summary>
    private static Tone Note(Waveform wave, string note, float start, Adsr envelope, float volume) =>
        new() { Wave = wave, Frequency = Notes.Frequency(note), Start = start, Length = 0.02f, Envelope = envelope, Volume = volume };

    /// <summary>
    /// Plucked notes one step apart, counted from start. The decay is longer than the step in the
    /// calls here, so neighbours overlap: CharLvUp's four notes start at 0.25, 0.32, 0.39 and 0.46
    /// s and ring together.
    /// </summary>
    private static IEnumerable<Tone> Arpeggio(Waveform wave, string[] notes, float step, float decay, float start = 0)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            // Cutoff is set for every wave but matters only where Rounded picks the low-pass, that
            // is for squares.
            yield return Note(wave, notes[i], start + (i * step), Adsr.Pluck(decay), 0.45f) with { Duty = 0.25f, Filter = Rounded(wave), Cutoff = 2600 };
        }
    }

    /// <summary>
    /// All the notes start together and are held for length. The volume is that of one note and not
    /// of the chord, so three notes at 0.25 can add up to 0.75 before the recipe's level is
    /// applied.
    /// </summary>
    private static IEnumerable<Tone> Chord(Waveform wave, string[] notes, float start, float length, float volume)
    {
        foreach (var note in notes)
        {
            yield return Note(wave, note, start, new Adsr(0.005f, 0.15f, 0.7f, 0.35f), volume) with { Length = length, Duty = 0.25f, VibratoDepth = 0.1f, Filter = Rounded(wave), Cutoff = 2600 };
        }
    }
}
