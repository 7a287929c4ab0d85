/*
 * Checks the sound registry that EffectsRig builds, from the order of its sources to playing,
 * muting, levels, panning and its life across scene loads. SoundControlBuilder.Order names the
 * sources by position and SoundControl.Audio must follow it, which is why tests can look a source
 * up by index or by name. PlaySound and StopSound drive the sources, and the results are read from
 * volume, pan, playback time and rig.Playing. The last tests leave the registry aside and examine
 * samples, from the shared SoundBank or straight from Synth, for distinct sounds and clean loop
 * joins.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Sound;
using Holdout.Game.Sound.Battle;

namespace Holdout.Game.Tests.Effects;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// SoundControl.instance is static.
/// </summary>
[Collection(EffectsCollection.Name)]
public sealed class SoundControlTests
{
    [Fact]
    public void The_source_order_puts_the_addressed_sounds_at_their_positions_and_holds_every_key_once()
    {
        var order = SoundControlBuilder.Order;

        // 55 is the least that makes index 54, the highest one read below, exist.
        Assert.True(order.Count >= 55, $"only {order.Count} sources");
        Assert.Equal(order.Count, order.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(BattleSounds.HeaterWarm, order[SoundControlBuilder.HeaterWarmIndex]);
        Assert.Equal(3, SoundControlBuilder.HeaterWarmIndex);
        // The explosions fill positions 19 to 27 in this exact order; a source inserted before
        // them would shift them all.
        Assert.Equal(BattleSounds.ExplosionKeys, order.Skip(19).Take(9));
        Assert.Equal("IncomingBehind", order[33]);
        Assert.Equal("ColdWind", order[54]);
        Assert.Equal(44, GameSounds.Keys.Count);
        // One way only: each GameSounds key needs a source, while the order may hold sources
        // beyond that list.
        Assert.Empty(GameSounds.Keys.Except(order));
    }

    [Fact]
    public void At_start_Audio_holds_the_children_sources_in_child_order_with_clips_that_sound()
    {
        using var rig = new EffectsRig();
        var audio = rig.SoundControl.Audio;

        // Compares names in sequence, so a source that is present but in the wrong place fails
        // too.
        Assert.Equal(SoundControlBuilder.Order, audio.Select(s => s.GameObject.Name));
        Assert.All(audio, s =>
        {
            Assert.False(s.Mute);
            var clip = s.Clip!;
            Assert.InRange(clip.Length, 0.03f, 130f);
            // Looks at the peak, so a clip of proper length that holds next to nothing is caught.
            Assert.True(clip.Samples.Max(Math.Abs) > 0.1f, $"'{clip.Name}' is nearly silent");
        });

        // Music and ambience loop; shots, hits and stings do not.
        Assert.All(new[] { "BattleMusic", "BossMusic", "TownMusic", "Opening", "HeaterWarm", "ColdWind", "Blizzard" },
            k => Assert.True(audio[SoundControlBuilder.Order.ToList().IndexOf(k)].Loop, k));
        Assert.All(new[] { "PistolShot", "BehindBomb1", "WallHit2", "StageWin", "LvUp" },
            k => Assert.False(audio[SoundControlBuilder.Order.ToList().IndexOf(k)].Loop, k));
    }

    [Fact]
    public void PlaySound_starts_the_named_source_from_its_start_and_an_unknown_key_does_nothing()
    {
        using var rig = new EffectsRig();
        var sound = rig.SoundControl;

        sound.PlaySound("NoSuchSound");
        sound.StopSound("NoSuchSound");
        Assert.Empty(rig.Playing());

        sound.PlaySound("BattleMusic");
        rig.World.Step(30);
        // Index 2 is BattleMusic's place in the order.
        var music = sound.Audio[2];
        Assert.True(music.PlaybackTime > 0.4f);
        sound.PlaySound("BattleMusic");
        // No step lies between the second play and this line, so exactly 0 shows a restart and not
        // music that simply ran on.
        Assert.Equal(0f, music.PlaybackTime);
        Assert.Equal(["BattleMusic"], rig.Playing());

        sound.StopSound("BattleMusic");
        Assert.Empty(rig.Playing());
    }

    [Fact]
    public void One_shots_started_close_together_share_the_level_and_music_keeps_its_own()
    {
        using var rig = new EffectsRig();
        var sound = rig.SoundControl;
        // Single throws unless exactly one source has the name.
        AudioSource Source(string key) => sound.Audio.Single(s => s.GameObject.Name == key);

        sound.PlaySound("BattleMusic");
        sound.PlaySound("PistolShot");
        Assert.Equal(1f, Source("PistolShot").Volume);

        // Three guns in one frame: each at 1/√3, the first one lowered with the others.
        sound.PlaySound("RipleShot");
        sound.PlaySound("ShotgunShot");
        Assert.All(new[] { "PistolShot", "RipleShot", "ShotgunShot" }, k => Assert.Equal(1f / MathF.Sqrt(3f), Source(k).Volume, 5));
        Assert.Equal(1f, Source("BattleMusic").Volume);

        // A hit in the next frame still counts the shots ringing; they keep the level they started at.
        rig.World.Step();
        sound.PlaySound("LifeHit");
        // With the three shots still counted this is the fourth sound: 1/√4 = 0.5.
        Assert.Equal(0.5f, Source("LifeHit").Volume, 5);
        Assert.Equal(1f / MathF.Sqrt(3f), Source("PistolShot").Volume, 5);

        // Once the window has passed, a sound plays at full level; a restart counts once.
        rig.World.Step(FrameMix.WindowFrames);
        sound.PlaySound("LifeHit");
        sound.PlaySound("LifeHit");
        // Two plays of one key in the same frame count as one sound; counted twice they would give
        // 1/√2, about 0.71.
        Assert.Equal(1f, Source("LifeHit").Volume);
        // The filter leaves out the shots, which may or may not have ended by now.
        Assert.Equal(["BattleMusic", "LifeHit"], rig.Playing().Where(k => k is "BattleMusic" or "LifeHit"));
    }

    [Theory]
    // key, world x of the sound (null: played by name alone), expected side: −1 left, 0 middle, 1 right
    [InlineData("RipleShot", null, 1)]
    [InlineData("WallHit2", null, 1)]
    [InlineData("LifeHit", null, -1)]
    [InlineData("ButtonSound", null, 0)]
    [InlineData("BattleMusic", null, 0)]
    [InlineData("Granade", -700f, -1)]
    [InlineData("Granade", 500f, 1)]
    [InlineData("LifeHit", 0f, 0)]
    public void A_sound_stands_where_it_happens_on_the_field(string key, float? x, int side)
    {
        using var rig = new EffectsRig();
        var sound = rig.SoundControl;
        var source = sound.Audio.Single(s => s.GameObject.Name == key);

        // Played once elsewhere first: a later play by name alone goes back to the key's usual place.
        sound.PlaySound(key, new System.Numerics.Vector3(-side * 900f, 0, 0));
        // The play above was on the opposite side, x = -900 for side 1, so a pan left over from it
        // would have the wrong sign.
        if (x is { } at)
        {
            sound.PlaySound(key, new System.Numerics.Vector3(at, 0, 0));
        }
        else
        {
            sound.PlaySound(key);
        }

        // Rounding to two decimals lets a tiny offset count as the middle.
        Assert.Equal(side, Math.Sign(MathF.Round(source.Pan, 2)));
        // A sound to one side must be moved by at least 0.2 to count, and none may go beyond
        // SoundStage.Width.
        Assert.InRange(MathF.Abs(source.Pan), side == 0 ? 0f : 0.2f, SoundStage.Width);
    }

    [Fact]
    public void With_sound_stored_off_every_source_starts_muted_and_PlaySound_still_starts_them()
    {
        // The setting is stored before the rig builds the registry, because the sources must
        // already be muted when they start.
        using var rig = new EffectsRig(beforeBuild: w => w.Device.Prefs.SetInt(SoundControl.SoundOnKey, 0));
        var sound = rig.SoundControl;

        Assert.All(sound.Audio, s => Assert.True(s.Mute));
        sound.PlaySound("LifeHit");
        Assert.True(rig.IsPlaying("LifeHit"));
        // Muted and playing at once: muting silences a source but does not keep it from starting.
        Assert.True(sound.Audio.Single(s => s.GameObject.Name == "LifeHit").Mute);
    }

    [Fact]
    public void The_registry_is_the_first_one_made_and_it_survives_scene_loads()
    {
        using var rig = new EffectsRig();
        var world = rig.World;
        var first = rig.SoundControl;
        world.Scenes.Register("Other", w =>
        {
            var again = SoundControlBuilder.Build(w);
            Assert.Same(first, again.SoundControl);
            // Adds the component directly, past the builder, so the component itself has to give
            // way to the first.
            new GameObject(w, "Duplicate").AddComponent<SoundControl>();
        });

        world.Scenes.LoadSceneNow("Other");
        // The steps give the duplicate time to go before it is looked for.
        world.Step(2);

        Assert.Same(first, SoundControl.instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(world.Find("Duplicate"));
        first.PlaySound("StageWin");
        Assert.True(rig.IsPlaying("StageWin"));
    }

    [Fact]
    public void Each_of_the_nine_explosions_is_its_own_sound()
    {
        var bank = SoundBank.Shared;
        var clips = BattleSounds.ExplosionKeys.Select(bank.Clip).ToArray();

        for (var i = 0; i < clips.Length; i++)
        {
            // Compares each pair once; nine clips make 36 pairs.
            for (var j = i + 1; j < clips.Length; j++)
            {
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name} are the same");
            }
        }
    }

    [Theory]
    [InlineData("HeaterWarm")]
    [InlineData("Blizzard")]
    [InlineData("ColdWind")]
    [InlineData("BattleMusic")]
    [InlineData("BossMusic")]
    [InlineData("Opening")]
    [InlineData("TownMusic")]
    [InlineData("DoingSupply")]
    public void A_loop_joins_without_a_click(string key)
    {
        // Each channel on its own: its last frame runs on into its first as smoothly as the sound runs anywhere.
        var clip = SoundBank.Shared.Clip(key);
        var samples = clip.Samples;
        var channels = clip.Channels;
        for (var c = 0; c < channels; c++)
        {
            var steps = new float[clip.Frames - 1];
            for (var i = 0; i < steps.Length; i++)
            {
                // Samples are interleaved, so the same channel of the next frame lies channels
                // places further on.
                steps[i] = Math.Abs(samples[((i + 1) * channels) + c] - samples[(i * channels) + c]);
            }

            Array.Sort(steps);
            // Takes the step that 99 % of the steps do not exceed, so a few sharp attacks cannot
            // excuse a bad join. With 47,999 steps this is index 47,519.
            var usual = steps[(int)(steps.Length * 0.99)];
            // First frame against last frame of one channel: in a stereo clip of 100 frames,
            // channel 1 compares samples 1 and 199.
            var join = Math.Abs(samples[c] - samples[samples.Length - channels + c]);
            Assert.True(join <= usual, $"{key} channel {c}: the join steps {join}, the sound itself at most {usual}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seamless_loop_runs_its_end_on_into_its_start(bool equalPower)
    {
        // A slow tone whose period does not divide the loop: cut and wrapped, it would jump at the join.
        var synth = new Synth();
        // At 3.3 Hz one second ends 0.3 of the way through a cycle, where the sine is about 0.95,
        // so a bare wrap to 0 would jump by that much.
        var loop = synth.SeamlessLoop(1f, (buffer, length) =>
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] = MathF.Sin(i * 2f * MathF.PI * 3.3f / synth.SampleRate);
            }
        }, equalPower);

        var largest = 0f;
        for (var i = 1; i < loop.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(loop[i] - loop[i - 1]));
        }

        Assert.Equal(synth.SampleRate, loop.Length);
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= largest, $"join {Math.Abs(loop[0] - loop[^1])}, largest step inside {largest}");
        // The tone alone moves by at most about 20.7 / SampleRate per sample, roughly 0.0005 at
        // 44,100 Hz, so 0.01 leaves room for the fade but not for a jump.
        Assert.True(largest < 0.01f, $"the fade itself jumps: {largest}");
    }
}
