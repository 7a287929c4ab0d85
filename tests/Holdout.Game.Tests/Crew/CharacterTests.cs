/*
 * Drives crew members through a simulated field, from their stats and looks to the firing cycle,
 * targets, skill button and talk bubble. A battle test usually sets weapon and crew records first,
 * then calls Begin, fetches the member and starts its firing cycle with InitChar. Time passes only
 * through World.Step, at 60 steps to the second, so waits are checked to the exact frame. Shots
 * are observed through the recorded sounds, and random draws can be queued in advance.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew;
using Holdout.Game.Data;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Monsters;

namespace Holdout.Game.Tests.Crew;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another. xUnit also creates
/// a new instance for each test case, so every case gets its own field and disposes it afterwards.
/// </summary>
[Collection(DataStoreCollection.Name)]
public sealed class CharacterTests : IDisposable
{
    /// <summary>A monster that neither walks nor attacks and takes a long time to kill.</summary>
    private const string Dummy = "0,dummy,1000000,0,0,0,100,Life,0,1,1,1";

    private readonly UnitField _field = new();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void The_stats_are_built_from_the_crew_and_weapon_records_and_the_crew_stands_at_its_slot()
    {
        _field.OwnWeapon(0, level: 1f);
        _field.Recruit(0, position: 1f, level: 2f, weapon: 0f);
        _field.Begin();
        var pistol = _field.CrewMember(0);

        Assert.True(pistol.GameObject.ActiveSelf);
        Assert.Equal("Pistol", pistol.Job);
        Assert.Equal(15f, pistol.MaxLv);
        // Attack and knock-back add the weapon's value to the member's, while the reload subtracts
        // it. The floats are compared exactly, so the expected values are written as the same sums
        // instead of rounded results.
        Assert.Equal(4.95f + 2.09f, pistol.Atk);
        Assert.Equal(6.12f + 2f, pistol.Nuff);
        Assert.Equal(0.99f - 0.03f, pistol.Reload);
        Assert.Equal(2.09f, pistol.WeaponAtk);
        // Position 1 puts the figure under child 1 of CharPos.
        Assert.Same(_field.Crew.CharPos.Transform.GetChild(1), pistol.Transform.Parent);
        Assert.Equal(new Vector3(1f, 1f, 0f), pistol.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), pistol.Transform.LocalScale);

        // Rebuilt from the records every time: a level-up elsewhere shows, nothing accumulates.
        _field.Store.playerdata.CharList[0].CurrentLv = 3f;
        pistol.InitCharStat();
        pistol.InitCharStat();
        // Level 3 gives 7.14 and the weapon's 2.09 is added once, although InitCharStat ran twice.
        Assert.Equal(7.14f + 2.09f, pistol.Atk);
    }

    [Fact]
    public void A_crew_member_at_position_0_does_not_appear_even_with_a_weapon()
    {
        _field.OwnWeapon(3);
        _field.Recruit(0, position: 0f, weapon: 3f);
        _field.Begin();
        var idle = _field.CrewMember(0);
        var unrecruited = _field.CrewMember(1);

        Assert.False(idle.GameObject.ActiveSelf);
        Assert.False(unrecruited.GameObject.ActiveSelf);
        // Even a direct call must not start a firing cycle on a figure that is hidden.
        idle.InitChar();
        Assert.Equal(0, _field.World.Routines.CountRunning(idle, Character.ShootRoutine));
    }

    [Theory]
    [InlineData(0, -1f, 0)] // pistol
    [InlineData(1, -1f, 6)] // rifle
    [InlineData(2, -1f, 13)] // shotgun
    [InlineData(14, -1f, 6)] // a sniper shows the rifle
    [InlineData(0, 3f, 3)] // the assigned weapon's own picture
    public void The_weapon_picture_is_the_assigned_weapon_or_the_jobs_unarmed_one(int num, float weapon, int picture)
    {
        // A weapon of -1 means none is assigned, so there is nothing to own.
        if (weapon > -1f)
        {
            _field.OwnWeapon((int)weapon);
        }

        _field.Recruit(num, position: 1f, weapon: weapon);
        _field.Begin();
        var crew = _field.CrewMember(num);

        var changer = crew.GetComponentInChildren<CharWeaponChanger>()!;
        Assert.Same(_field.Store.Weaponsprs[picture], changer.GetComponent<SpriteRenderer>()!.Sprite);
        // Counts the steps from the picture up to the crew member. LevelsBelowCrew has to match,
        // so moving the picture within the figure means changing that constant as well.
        var depth = 0;
        for (var t = changer.Transform; t != crew.Transform; t = t.Parent!)
        {
            depth++;
        }

        Assert.Equal(CharWeaponChanger.LevelsBelowCrew, depth);
    }

    [Theory]
    [InlineData(0, 700f, "PistolShot")]
    [InlineData(1, 900f, "RipleShot")]
    [InlineData(2, 500f, "ShotgunShot")]
    [InlineData(14, 1200f, "RipleShot")] // a sniper aims and sounds like a rifleman but reaches farther
    public void The_job_sets_the_range_the_ready_pose_and_the_shot_sound(int num, float range, string sound)
    {
        _field.Recruit(num, position: 1f);
        _field.Begin();
        var crew = _field.CrewMember(num);
        _field.UseMonsterStats(Dummy);
        _field.SetSpawnPoint(0, UnitField.WallX - 300f, crew.Transform.Position.Y);
        _field.Spawn(0);
        // The monster must have entered the target list before InitChar, whose first pass looks
        // for targets at once.
        _field.World.Step();

        crew.InitChar();

        Assert.Equal(range, crew.DistanceCol!.Radius);
        // No frame has passed since InitChar, so the first shot is fired within that call.
        Assert.Equal(1, _field.Sounds.Count(sound));
        // Also rules out a second shot sound belonging to another job.
        Assert.Single(_field.Sounds.Played, p => p.EndsWith("Shot", StringComparison.Ordinal));
        Assert.Equal("Ready", AfterAnimatorStep(crew));
    }

    [Fact]
    public void A_monster_that_enters_the_range_while_the_crew_waits_is_fired_at_on_the_next_pass()
    {
        _field.Recruit(0, position: 1f);
        _field.Begin();
        var pistol = _field.CrewMember(0);
        _field.UseMonsterStats(Dummy);
        // Being on the field, though out of range, it keeps the cycle waiting; with an empty field
        // the cycle would end.
        var monster = _field.Spawn(0); // far out of range at the spawn point
        pistol.InitChar();
        Assert.Empty(pistol.target);

        _field.World.Step(18);
        monster.Transform.LocalPosition = new Vector3(0f, -150f, 0f);
        _field.World.Step();
        Assert.Single(pistol.target);
        Assert.Same(monster.Transform, pistol.target[0]);

        // The first pass waits its full second (60 frames) before it looks again.
        var firstShot = FramesUntil(() => _field.Sounds.Count("PistolShot") > 0, 100);
        // 18 frames passed before the monster moved and one more as it entered the range, so 41 of
        // the first 60 remain.
        Assert.Equal(60 - 19, firstShot);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(3f, 20)]
    public void Game_speed_divides_the_reload_interval_read_at_every_pass(float speed, int frames)
    {
        _field.Recruit(0, position: 1f);
        _field.Begin();
        var pistol = _field.CrewMember(0);
        _field.UseMonsterStats(Dummy);
        InRange(pistol);
        _field.Store.playerinfo.GameSpd = speed;

        pistol.InitChar();
        // At normal speed 130 frames hold shots at 0, 60 and 120, just enough for the two gaps
        // measured below.
        var shots = ShotFrames(130);

        Assert.Equal(0, shots[0]);
        Assert.Equal(frames, shots[1] - shots[0]);
        Assert.Equal(frames, shots[2] - shots[1]);
    }

    [Fact]
    public void A_reload_equal_to_the_weapon_reduction_fires_once_per_frame()
    {
        _field.OwnWeapon(0, level: 1f);
        _field.Recruit(0, position: 1f, weapon: 0f);
        _field.Begin();
        var pistol = _field.CrewMember(0);
        _field.UseMonsterStats(Dummy);
        // Level 1 of crew member 0 waits 1 s between shots; this gun takes exactly that off.
        _field.Store.WeaponReloadStatData = CSVReader.ParsingText("WeaponReloadStat",
            "Num,Name,Type,Lv1\n0,gun,Pistol,1\n");
        // Comes before InitChar so that the first pass already has a target and fires in frame 0.
        InRange(pistol);

        pistol.InitChar();
        // The table was replaced after Begin, so this also shows that InitChar rebuilds the stats.
        Assert.Equal(0f, pistol.Reload);
        var shots = ShotFrames(10);

        // A wait of zero still gives up the frame: one shot each in frames 0 to 10, not an endless
        // loop within one frame.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10], shots);
    }

    [Fact]
    public void A_pass_due_in_the_frame_the_last_monster_is_removed_fires_nothing_and_ends_the_cycle()
    {
        _field.Recruit(0, position: 1f);
        _field.Begin();
        var pistol = _field.CrewMember(0);
        _field.UseMonsterStats(Dummy);
        var away = _field.Spawn(0, member: 0, spawnPoint: 1); // out of range; keeps the field from being empty
        pistol.InitChar();

        // As in a stage, the monster in range came after the cycle started.
        _field.SetSpawnPoint(0, 0f, -150f);
        var near = _field.Spawn(0, member: 1);
        // This step brings the new monster into range; removing the other one next leaves it alone
        // on the field.
        _field.World.Step();
        away.AfterMonsterDie();
        // FramesUntil returns -1 if no shot came, so a positive result is proof of the first one.
        Assert.True(FramesUntil(() => _field.Sounds.Count("PistolShot") == 1, 100) > 0);

        // Killed between frames, just before the next pass: the death check runs before the pass (the cycle restarts
        // itself by name after every pass), so the pass finds the field empty.
        _field.World.Step(59);
        // With a reload of one second the next pass is due in the 60th frame after the shot.
        // Ending the monster's health after 59 puts its removal and the pass into the same step.
        near.CurrentHp = 0f;
        _field.World.Step();

        Assert.False(near.GameObject.ActiveSelf);
        Assert.Equal(1, _field.Sounds.Count("PistolShot"));
        Assert.Equal(0, _field.World.Routines.CountRunning(pistol, Character.ShootRoutine));
    }

    [Fact]
    public void With_no_monster_on_the_field_the_firing_cycle_ends_until_the_next_stage_start()
    {
        _field.Recruit(0, position: 1f);
        _field.Begin();
        var pistol = _field.CrewMember(0);

        pistol.InitChar();

        Assert.Equal(0, _field.World.Routines.CountRunning(pistol, Character.ShootRoutine));
        // The range is set even though the cycle ends at once.
        Assert.Equal(WeaponClass.Pistol.Range, pistol.DistanceCol!.Radius);
    }

    [Fact]
    public void Restarting_the_cycle_keeps_one_cycle_running()
    {
        _field.Recruit(0, position: 1f);
        _field.Begin();
        var pistol = _field.CrewMember(0);
        _field.UseMonsterStats(Dummy);
        InRange(pistol);

        // Two starts in the same frame and one a frame later cover both ways a second cycle could
        // be left running.
        pistol.InitChar();
        pistol.InitChar();
        _field.World.Step();
        pistol.InitChar();

        Assert.Equal(1, _field.World.Routines.CountRunning(pistol, Character.ShootRoutine));
    }

    [Fact]
    public void Targets_that_left_the_field_are_dropped_and_the_shuffle_swaps_drawn_pairs()
    {
        _field.Recruit(0, position: 1f);
        _field.Begin();
        var pistol = _field.CrewMember(0);
        var a = _field.Spawn(0, member: 0).Transform;
        var b = _field.Spawn(0, member: 1).Transform;
        var c = _field.Spawn(0, member: 2).Transform;
        // One monster is listed twice, to show that InitTarget drops every entry of it and keeps
        // the rest in order.
        pistol.target.AddRange([a, b, c, a]);

        a.GameObject.SetActive(false);
        pistol.InitTarget();
        Assert.Equal([b, c], pistol.target);

        pistol.target.Add(a);
        a.GameObject.SetActive(true);
        // Three swaps: (0,2), (1,1), (2,0).
        _field.Random.QueueInts(0, 2, 1, 1, 2, 0);
        pistol.Shuffle();
        // From b, c, a the first swap gives a, c, b, the second changes nothing, and the third
        // restores b, c, a.
        Assert.Equal([b, c, a], pistol.target);
        // All six queued numbers were used: two for each swap, one swap for each target.
        Assert.Equal(0, _field.Random.QueuedInts);
    }

    /// <summary>
    /// Member 0 has no skill and hears so whether or not a stage runs. Member 9 learns one at level
    /// 10, so level 9 is refused during a stage and level 10 only outside one. A null banner means
    /// the skill is accepted.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, false, Character.NoSkillText)]
    [InlineData(0, 1f, true, Character.NoSkillText)]
    [InlineData(9, 9f, true, Character.SkillNotLearnedText)]
    [InlineData(9, 10f, false, Character.NoEnemyText)]
    [InlineData(9, 10f, true, null)]
    public void The_skill_button_checks_the_skill_the_level_and_the_stage(int num, float level, bool playing, string? banner)
    {
        _field.Recruit(num, position: 1f, level: level);
        _field.Begin();
        var crew = _field.CrewMember(num);

        // A crew member with a skill rests its button for the first 5 s of the battle.
        _field.World.StepSeconds(5.1);
        // Set after the wait, so the button has finished its rest and no stage state from those
        // seconds carries over.
        _field.Stage.isPlaying = playing;

        crew.ChangeTargetB!.Click();

        if (banner is null)
        {
            Assert.Empty(_field.Banners());
        }
        else
        {
            // Assert.All passes on an empty list, so the presence of a banner is checked first.
            Assert.NotEmpty(_field.Banners());
            Assert.All(_field.Banners(), b => Assert.Equal(banner, b));
        }
    }

    [Fact]
    public void The_talk_bubble_shows_the_skill_line_at_the_crew_member_for_a_second_and_a_half()
    {
        _field.Recruit(9, position: 3f, level: 10f);
        _field.Begin();
        var crew = _field.CrewMember(9);

        // The routine runs up to its first wait within this call, so the bubble is already visible
        // before any step.
        crew.StartRoutine(crew.Talk(), Character.TalkRoutine);

        var bubble = _field.Crew.TalkBoxs.GetChild(0);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal(crew.Transform.Position, bubble.Position);
        Assert.Equal(_field.Store.CharSpeakData.Text(9, CharSpeakColumns.SkillLine),
            bubble.GetChild(0).GameObject.GetComponent<Holdout.Engine.UI.Text>()!.Value);
        // A second and a half is 90 frames: the bubble still shows after 89 and is gone after one
        // more.
        _field.World.Step(89);
        Assert.True(bubble.GameObject.ActiveSelf);
        _field.World.Step();
        Assert.False(bubble.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_lobby_a_figure_builds_no_stats_and_draws_only_inside_its_mask()
    {
        // The member has a record and a position, so the empty job at the end comes from the lobby
        // scene and not from missing data.
        _field.Recruit(0, position: 1f);
        _field.World.Scenes.Register(Character.LobbyScene, w =>
        {
            var crew = new Holdout.Engine.GameObject(w, "Portrait");
            CrewSectionBuilder.Build(w, crew.Transform, new Holdout.Engine.GameObject(w, "Slots").Transform,
                new Holdout.Engine.GameObject(w, "Talk").Transform);
        });
        _field.World.Scenes.LoadSceneNow(Character.LobbyScene);
        _field.World.Step();

        var portrait = _field.World.Find("Portrait")!.Transform.GetChild(0);
        var renderers = new List<SpriteRenderer>();
        portrait.GameObject.GetComponentsInChildren(renderers);
        // Guards the check below, which would pass on a figure without any renderers.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            Assert.Equal(LobbyFigureLook.SortingLayer, r.SortingLayer);
            Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, r.MaskInteraction);
        });
        Assert.Equal(string.Empty, portrait.GameObject.GetComponent<Character>()!.Job);
    }

    /// <summary>
    /// Puts a monster into the member's range and fails here if it was not picked up. Call it after
    /// Begin and before InitChar. It leaves spawn point 0 moved for any later spawn in the test.
    /// </summary>
    private void InRange(Character crew)
    {
        _field.SetSpawnPoint(0, 0f, -150f);
        _field.Spawn(0);
        _field.World.Step();
        Assert.Single(crew.target);
    }

    /// <summary>Frames (0 = the frame the cycle started in) at which a pistol shot sounded, over the next frames.</summary>
    private List<int> ShotFrames(int frames)
    {
        // Call directly after InitChar: a shot already sounded counts as frame 0. The count covers
        // the whole test, so an earlier shot would be taken for it. At double speed 130 frames
        // give 0, 30, 60, 90 and 120.
        var result = new List<int>();
        var seen = _field.Sounds.Count("PistolShot");
        if (seen > 0)
        {
            result.Add(0);
        }

        for (var f = 1; f <= frames; f++)
        {
            _field.World.Step();
            var now = _field.Sounds.Count("PistolShot");
            if (now > seen)
            {
                // More than one shot in a single frame fails the test instead of being merged into
                // one entry.
                Assert.Equal(seen + 1, now);
                result.Add(f);
            }

            seen = now;
        }

        return result;
    }

    /// <summary>
    /// Steps before it tests, so a condition that already holds gives 1, not 0. If it does not hold
    /// within the limit the result is -1, which fails the assertions of both callers.
    /// </summary>
    private int FramesUntil(Func<bool> condition, int limit)
    {
        for (var f = 1; f <= limit; f++)
        {
            _field.World.Step();
            if (condition())
            {
                return f;
            }
        }

        return -1;
    }

    private string AfterAnimatorStep(Character crew)
    {
        // The animator's state is read only after a step, which lets it take up the requested
        // pose.
        _field.World.Step();
        return crew.CharAnimator!.CurrentStateName;
    }
}
