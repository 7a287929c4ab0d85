/*
 * Plays single monsters through their life on a test field: activation, the walk to the stopping
 * point, attacks on the wall, death and its rewards. Most tests prepare the stat rows, spawn point
 * or player record, spawn a monster and then advance the world frame by frame, comparing exact
 * frames and positions. A kill is made by setting CurrentHp to zero or less; the monster acts on
 * it in the next World.Step. Activation itself already makes one move, so a count of steps is one
 * short of the count of moves.
 */
using System.Numerics;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Tests.Data;

namespace Holdout.Game.Tests.Monsters;

[Collection(DataStoreCollection.Name)]
public sealed class MonsterTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets a fresh field, begun in the
    /// constructor and disposed afterwards.
    /// </summary>
    private readonly UnitField _field = new();

    public MonsterTests() => _field.Begin();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void A_melee_monster_stops_at_the_wall_and_hits_every_interval_from_one_interval_after_arrival()
    {
        // In this row the fourth value is the distance walked per step, the fifth the damage, the
        // sixth the range, the seventh the seconds between attacks and the ninth the experience
        // for a kill.
        _field.UseMonsterStats("0,wolf,10,10,3,0,0.5,Life,3,1,1,1");
        _field.SetSpawnPoint(0, UnitField.WallX - 100f);
        _field.Store.playerinfo.WallCurrentHealth = 1000f;
        var monster = _field.Spawn(0);

        var arrival = -1;
        var hits = new List<int>();
        // Frames count from 1 because the step runs before the frame is recorded. The loop ends at
        // 140, after the hit of frame 130 and before the one that would follow at 160.
        for (var frame = 1; frame <= 140; frame++)
        {
            var before = (float)_field.Store.playerinfo.WallCurrentHealth;
            _field.World.Step();
            if (arrival < 0 && monster.Transform.LocalPosition.X == UnitField.WallX)
            {
                arrival = frame;
            }

            if (_field.Store.playerinfo.WallCurrentHealth < before)
            {
                // The exact drop of 3 also rules out two hits landing in one frame.
                Assert.Equal(before - 3f, _field.Store.playerinfo.WallCurrentHealth.Value);
                hits.Add(frame);
            }
        }

        // Ten steps of 10 from 100 away; the activation frame made the first.
        Assert.Equal(9, arrival);
        Assert.Equal(UnitField.WallX, monster.Transform.LocalPosition.X);
        // The wait of 0.5 s starts in the frame after arrival and resumes 30 frames later; each attack then waits again.
        Assert.Equal([40, 70, 100, 130], hits);
    }

    [Fact]
    public void A_monster_whose_health_ran_out_is_removed_before_an_attack_falling_due_in_that_frame()
    {
        _field.UseMonsterStats("0,wolf,10,10,3,0,0.5,Life,3,1,1,1");
        _field.SetSpawnPoint(0, UnitField.WallX - 100f);
        _field.Store.playerinfo.WallCurrentHealth = 1000f;
        var monster = _field.Spawn(0);
        // The first hit lands in frame 40 and takes the wall from 1000 to 997; frame 69 is the
        // last one before the second hit.
        _field.World.Step(69);
        Assert.Equal(997f, _field.Store.playerinfo.WallCurrentHealth.Value);

        // Killed between frames (a crew shot's hit); its second attack is due in the next frame (70). The movement
        // restarts itself by name after every attack, so it resumes after the death check, which runs first.
        monster.CurrentHp = 0f;
        _field.World.Step();

        Assert.False(monster.GameObject.ActiveSelf);
        Assert.Equal(997f, _field.Store.playerinfo.WallCurrentHealth.Value);
    }

    [Fact]
    public void A_range_500_monster_stops_500_before_the_wall_and_its_shot_flies_50_per_step_until_within_200()
    {
        // The monster under test comes from set 1, so its stats go in row 1 and row 0 only fills
        // the place before it.
        _field.UseMonsterStats(
            "0,wolf,10,10,3,0,0.5,Life,3,1,1,1",
            "1,turret,10,50,7,500,0.5,Machine,3,1,1,1");
        _field.SetSpawnPoint(0, -300f);
        _field.Store.playerinfo.WallCurrentHealth = 1000f;
        var monster = _field.Spawn(1);
        // Guards the setup: a spawn point at or past the stopping point would leave no walk to
        // test.
        Assert.True(UnitField.WallX - 500f > -300f);

        // With the move made on activation this is up to 11 moves of 50, or 550 in all, enough to
        // reach the stopping point and stand there.
        _field.World.Step(10);
        Assert.Equal(UnitField.WallX - 500f, monster.Transform.LocalPosition.X);

        var shot = WaitForShot();
        // By the time the shot is seen it has made its first move, so the path begins 50 past the
        // stopping point.
        var path = new List<float> { shot.LocalPosition.X };
        while (shot.GameObject.ActiveSelf)
        {
            // Checked before each step, so damage that came while the shot was still flying would
            // fail here.
            Assert.Equal(1000f, _field.Store.playerinfo.WallCurrentHealth.Value);
            _field.World.Step();
            // The step that hits switches the shot off, and its position is left out; the path
            // ends with the last place seen in flight.
            if (shot.GameObject.ActiveSelf)
            {
                path.Add(shot.LocalPosition.X);
            }
        }

        // Launched at the stopping point and moved once at once; it hits in the step that finds it within 200 of
        // the wall.
        var stop = UnitField.WallX - 500f;
        // Six positions, from stop + 50 to stop + 300. With the stop 500 before the wall, the last
        // lies 200 before it.
        Assert.Equal(Enumerable.Range(1, 6).Select(k => stop + (50f * k)), path);
        Assert.Equal(UnitField.WallX - 200f, path[^1]);
        Assert.Equal(993f, _field.Store.playerinfo.WallCurrentHealth.Value);
        Assert.Single(_field.Sounds.Played, p => p.StartsWith("WallHit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pooled_projectile_launched_again_flies_and_hits_as_it_did_the_first_time()
    {
        _field.Store.playerinfo.WallCurrentHealth = 100f;
        // The same transform serves both flights. Its Atk is set once, so the second flight also
        // shows that the value outlasts the shot being switched off.
        var shot = _field.Monsters.MonBullets.FirstInactiveChild()!;
        shot.GameObject.GetComponent<MonBullet>()!.Atk = 10f;

        List<float> Flight()
        {
            // The position must be set before SetActive, because activation makes the first move
            // at once: from 400 away the first recorded place is 350 away.
            shot.LocalPosition = new Vector3(UnitField.WallX - 400f, _field.LaneY, 0f);
            shot.GameObject.SetActive(true);
            var path = new List<float> { shot.LocalPosition.X };
            // The limit of 10 steps keeps a shot that never lands from hanging the test.
            for (var i = 0; i < 10 && shot.GameObject.ActiveSelf; i++)
            {
                _field.World.Step();
                // Recorded even after the hit has switched the shot off, so the distance of 200
                // appears twice at the end: once on arriving there and once in the step that hits.
                path.Add(shot.LocalPosition.X);
            }

            return path;
        }

        var first = Flight();
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(90f, _field.Store.playerinfo.WallCurrentHealth.Value);
        Assert.Equal(first, Flight());
        Assert.Equal(80f, _field.Store.playerinfo.WallCurrentHealth.Value);
        Assert.Equal([UnitField.WallX - 350f, UnitField.WallX - 300f, UnitField.WallX - 250f, UnitField.WallX - 200f,
            UnitField.WallX - 200f], first);
    }

    [Fact]
    public void A_ranged_hit_landing_in_the_frame_of_a_check_is_seen_by_the_next_check()
    {
        // No walking and no damage: the dummy only keeps the field occupied, and the wall can lose
        // health to the shot alone.
        _field.UseMonsterStats("0,dummy,1000,0,0,0,100,Life,0,1,1,1");
        _field.Spawn(0); // stays at its spawn point: the field is never empty
        _field.Stage.isPlaying = true;
        _field.Store.playerinfo.WallCurrentHealth = 5f;
        // Restarting the checker by hand makes its wait count from here. The 55 frames below and
        // the 5 after the launch bring the world to frame 60, the frame of the check.
        _field.Stage.StopAllRoutines();
        _field.Stage.StartRoutine(_field.Stage.PlayingChecker(), StageControl.CheckerRoutine);
        _field.World.Step(55);

        // Launched after the check started waiting, the projectile steps after it: four steps of 50 and the hit on
        // the fifth frame, the frame of the check.
        var shot = _field.Monsters.MonBullets.FirstInactiveChild()!;
        // Activation moves the shot from 450 to 400 away, four steps bring it to 200, and the
        // fifth step hits.
        shot.LocalPosition = new Vector3(UnitField.WallX - 450f, _field.LaneY, 0f);
        shot.GameObject.GetComponent<MonBullet>()!.Atk = 10f;
        shot.GameObject.SetActive(true);
        _field.World.Step(5);

        Assert.False(shot.GameObject.ActiveSelf);
        // The hit takes 10 from 5 and the wall goes below zero, yet play goes on because this
        // frame's check ran before the projectile.
        Assert.Equal(-5f, _field.Store.playerinfo.WallCurrentHealth.Value);
        Assert.True(_field.Stage.isPlaying);
        Assert.False(_field.Pool.LoseP.ActiveSelf);

        // One more interval brings the next check, which ends play, opens the lose panel and
        // leaves the wall with a health of 1.
        _field.World.Step(60);
        Assert.False(_field.Stage.isPlaying);
        Assert.True(_field.Pool.LoseP.ActiveSelf);
        Assert.Equal(1f, _field.Store.playerinfo.WallCurrentHealth.Value);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    public void Game_speed_multiplies_the_walk_and_the_attack_rate_but_not_the_projectile(float speed, int interval)
    {
        _field.UseMonsterStats("0,turret,10,4,7,300,0.5,Machine,3,1,1,1");
        // Set before the spawn so that the move made on activation is scaled too, as the start
        // position below shows.
        _field.Store.playerinfo.GameSpd = speed;
        _field.SetSpawnPoint(0, -400f);
        var monster = _field.Spawn(0);

        var start = monster.Transform.LocalPosition.X;
        _field.World.Step(5);
        // Six moves: one on activation and five steps. At speed 1 that is 24, to -376; at speed 2
        // it is 48, to -352.
        Assert.Equal(-400f + (6 * 4f * speed), monster.Transform.LocalPosition.X, 3);
        Assert.Equal(-400f + (4f * speed), start, 3);
        // At speed 2 the wait is 0.25 s, which is the 15 frames expected between launches.
        Assert.Equal(0.5f / speed, monster.AtkSpd);

        // Put straight at its stopping point, 300 before the wall, so the frames below go to
        // attacking and not to walking.
        monster.Transform.LocalPosition = new Vector3(UnitField.WallX - 300f, monster.Transform.LocalPosition.Y, 0f);
        var launches = new List<int>();
        var flights = new List<float>();
        for (var frame = 1; frame <= 70; frame++)
        {
            var before = ActiveRangedShot();
            _field.World.Step();
            var now = ActiveRangedShot();
            // A launch is a change from no active shot to one. From 300 away a shot is gone two
            // steps after it is first seen, well before the next launch even at 15 frames, so
            // launches do not overlap.
            if (now is not null && before is null)
            {
                launches.Add(frame);
                var x = now.LocalPosition.X;
                // This extra step measures one move of the shot; the counter goes up with it so
                // that launch frames stay true to the world's time.
                _field.World.Step();
                frame++;
                flights.Add(now.LocalPosition.X - x);
            }
        }

        Assert.True(launches.Count >= 2);
        Assert.Equal(interval, launches[1] - launches[0]);
        Assert.All(flights, step => Assert.Equal(50f, step));
    }

    [Fact]
    public void A_kill_at_the_top_level_gives_no_experience()
    {
        var info = _field.Store.playerinfo;
        // The last row of the level table is the top level, with no further row to rise to.
        info.Lv = _field.Store.LvData.Count - 1;
        info.CurrentExp = 5f;
        var monster = _field.Spawn(0);

        monster.CurrentHp = 0f;
        _field.World.Step();

        Assert.False(monster.GameObject.ActiveSelf);
        Assert.Equal(_field.Store.LvData.Count - 1, info.Lv.Value);
        Assert.Equal(5f, info.CurrentExp.Value);
        Assert.False(_field.Effects.LvUpEffect!.ActiveSelf);
        Assert.Equal(0, _field.Sounds.Count("LvUp"));
    }

    [Fact]
    public void A_kill_past_the_threshold_resets_the_experience_and_raises_exactly_one_level()
    {
        // Experience worth many levels: the excess is dropped, one level per kill.
        _field.UseMonsterStats("0,wolf,10,10,3,0,0.5,Life,5000,1,1,1");
        var store = _field.Store;
        store.playerinfo.Lv = 1f;
        // With the 5000 for the kill this makes 5003; the level still goes only from 1 to 2, and
        // nothing is carried over.
        store.playerinfo.CurrentExp = 3f;
        store.items.Core = 1f;
        store.items.Iron = 10f;
        store.items.Cloth = 20f;
        var monster = _field.Spawn(0);

        // Health below zero counts as dead just as zero does.
        monster.CurrentHp = -4f;
        _field.World.Step();

        // The reward comes from the row of the level reached, not the one left. Its columns 2, 3
        // and 4 hold core, iron and cloth.
        var reward = store.LvData[2];
        Assert.Equal(2f, store.playerinfo.Lv.Value);
        Assert.Equal(0f, store.playerinfo.CurrentExp.Value);
        Assert.Equal(1f + reward.Float(2), store.items.Core.Value);
        Assert.Equal(10f + reward.Float(3), store.items.Iron.Value);
        Assert.Equal(20f + reward.Float(4), store.items.Cloth.Value);
        Assert.Equal(1, _field.Sounds.Count("LvUp"));
        Assert.True(_field.Effects.LvUpEffect!.ActiveSelf);
        Assert.Equal(reward.Float(3).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            _field.Effects.LvUpRewardTxts[1].Value);
    }

    [Fact]
    public void A_kill_below_the_threshold_only_adds_its_experience()
    {
        var store = _field.Store;
        store.playerinfo.CurrentExp = 2f;
        var monster = _field.Spawn(0);

        monster.CurrentHp = 0f;
        _field.World.Step();

        Assert.Equal(1f, store.playerinfo.Lv.Value);
        // The gain is read from the stat table in use, so the test holds when that table's
        // experience value changes.
        Assert.Equal(2f + _field.Stage.MonsterStatList.Float(0, "Exp"), store.playerinfo.CurrentExp.Value);
    }

    /// <summary>
    /// The expected banner shows the count after the kill, so 3 becomes "4/20". A null banner means
    /// that the count stays as it was and nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 3f, 4f, "서리늑대 소탕(일일)퀘스트(4/20)")]
    [InlineData(0, 1f, 19f, 20f, "서리늑대 소탕(일일)퀘스트(20/20)")]
    [InlineData(0, 1f, 20f, 20f, null)] // target reached
    [InlineData(1, 3f, 0f, 0f, null)] // below the quest's level (4)
    [InlineData(1, 4f, 0f, 1f, "동사자 소탕(일일)퀘스트(1/20)")]
    public void A_kill_counts_toward_its_daily_quest_only_from_the_quest_level_and_below_the_target(
        int set, float level, float count, float expected, string? banner)
    {
        var store = _field.Store;
        store.playerinfo.Lv = level;
        store.DailyQuestList[set] = count;
        var monster = _field.Spawn(set);

        monster.CurrentHp = 0f;
        _field.World.Step();

        Assert.Equal(expected, store.DailyQuestList[set]);
        if (banner is null)
        {
            Assert.Empty(_field.Banners());
        }
        else
        {
            // Several banners may be up with the same text. Assert.All passes on an empty list, so
            // the check that follows is needed as well.
            Assert.All(_field.Banners(), b => Assert.Equal(banner, b));
            Assert.NotEmpty(_field.Banners());
        }
    }

    [Fact]
    public void A_boss_switches_to_boss_music_and_its_death_switches_back()
    {
        var boss = _field.SpawnBoss(0);
        Assert.True(Source("BossMusic").IsPlaying);
        Assert.False(Source("BattleMusic").IsPlaying);
        Assert.Equal(0f, boss.ID);
        // A boss takes its row from the boss table, not from the one ordinary monsters use.
        Assert.Equal(_field.Stage.BossMonsterStatData.Float(0, "MaxHp"), boss.MaxHp);

        boss.CurrentHp = 0f;
        _field.World.Step();

        Assert.False(Source("BossMusic").IsPlaying);
        Assert.True(Source("BattleMusic").IsPlaying);
        Assert.False(boss.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_death_steps_pay_a_coin_and_park_the_monster_with_full_health()
    {
        var monster = _field.Spawn(0);
        // A few steps of walking first, so the monster dies on the field in the middle of its
        // walk.
        _field.World.Step(3);

        monster.CurrentHp = 0f;
        _field.World.Step();

        Assert.DoesNotContain(monster.GameObject, _field.Pool.CurrentMonsters);
        Assert.False(monster.GameObject.ActiveSelf);
        Assert.Equal(Monster.ParkingPosition, monster.Transform.LocalPosition);
        // Health, bar and label are all full again once the monster is parked, so the pooled
        // member does not carry its death into the next use.
        Assert.Equal(monster.MaxHp, monster.CurrentHp);
        Assert.Equal(1, _field.Coins());
        Assert.Equal(monster.MaxHp, monster.HpSlider!.Value);
        Assert.Equal("11/11", monster.CurrentHelthTxt!.Value);
    }

    [Fact]
    public void Activation_takes_a_random_spawn_point_and_the_stats_of_the_row_its_set_names()
    {
        // Naming the spawn point fixes what is otherwise random, so the lane can be compared. The
        // row must follow the set, 6, and not the member, 13.
        var monster = _field.Spawn(6, member: 13, spawnPoint: 2);

        Assert.Equal(6f, monster.ID);
        Assert.Equal(500f, monster.range);
        Assert.Equal("Machine", monster.Kind);
        Assert.Equal(_field.MonPos.GetChild(2).LocalPosition.Y, monster.Transform.LocalPosition.Y);
        // The target lies on the monster's own lane, so it walks straight at the wall; MonTarget
        // is the same walk cut short by the range of 500.
        Assert.Equal(new Vector3(UnitField.WallX, monster.Transform.LocalPosition.Y, 0f), monster.target);
        Assert.Equal(UnitField.WallX - 500f, monster.MonTarget.X);
    }

    [Fact]
    public void The_first_start_takes_the_table_scale_and_adds_one_tap_button()
    {
        var monster = _field.Spawn(2);
        // The scale and the button come with the first start, which runs in a step after
        // activation and not in the spawn itself.
        _field.World.Step();

        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), monster.Transform.LocalScale);
        // The button is added after the monster's own children, so it is the last one.
        var tap = monster.Transform.GetChild(monster.Transform.ChildCount - 1);
        Assert.Equal("ClickB", tap.Name);
        Assert.Equal(Vector3.Zero, tap.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), tap.LocalScale);

        // Death and a second spawn put the pooled monster through activation again; a button added
        // on each activation would make the count below 2.
        monster.CurrentHp = 0f;
        _field.World.Step();
        _field.Spawn(2);
        _field.World.Step();
        Assert.Equal(1, Enumerable.Range(0, monster.Transform.ChildCount).Count(i => monster.Transform.GetChild(i).Name == "ClickB"));
    }

    [Fact]
    public void The_health_bar_shows_current_and_full_health_in_the_shortest_float_form()
    {
        var monster = _field.Spawn(0);
        monster.CurrentHp = 6.5f;

        // Called directly, so the bar and the label follow the new health without a world step.
        monster.SliderCon();

        Assert.Equal("6.5/11", monster.CurrentHelthTxt!.Value);
        Assert.Equal(0f, monster.HpSlider!.MinValue);
        Assert.Equal(11f, monster.HpSlider.MaxValue);
        Assert.Equal(6.5f, monster.HpSlider.Value);
    }

    [Fact]
    public void A_set_whose_name_does_not_end_in_a_row_number_stops_the_monster_with_a_named_error()
    {
        var set = _field.Monsters.Sets[3];
        // An "X" now stands where the row number should begin, so no row can be read from the
        // name.
        set.GameObject.Name = "MonsterSetX3";
        var member = set.GetChild(0).GameObject.GetComponent<Monster>()!;

        // InitMonster is called directly so that its exception reaches the test and not the
        // world's step.
        var error = Assert.Throws<InvalidOperationException>(() => member.InitMonster());
        Assert.Contains("MonsterSetX3", error.Message, StringComparison.Ordinal);
    }

    private Holdout.Engine.Transform WaitForShot()
    {
        for (var i = 0; i < 200; i++)
        {
            // Looks before stepping, so a shot already in flight is returned as it stands. After
            // 200 steps without one the helper throws, and the test fails with a reason instead of
            // looping on.
            if (ActiveRangedShot() is { } shot)
            {
                return shot;
            }

            _field.World.Step();
        }

        throw new InvalidOperationException("no ranged shot was launched");
    }

    private Holdout.Engine.Transform? ActiveRangedShot()
    {
        // Only the ranged pool is searched. The first active shot in child order is returned, or
        // null when none is flying.
        var pool = _field.Monsters.MonBullets;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            if (pool.GetChild(i).GameObject.ActiveSelf)
            {
                return pool.GetChild(i);
            }
        }

        return null;
    }

    /// <summary>
    /// First throws when no audio source has the name, so a wrong key fails the test instead of
    /// passing as silence.
    /// </summary>
    private Holdout.Engine.Audio.AudioSource Source(string key) =>
        Holdout.Game.Sound.SoundControl.instance!.Audio.First(s => s.GameObject.Name == key);
}
