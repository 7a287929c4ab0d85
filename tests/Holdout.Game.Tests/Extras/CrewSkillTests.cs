/*
 * Runs crew skills on a UnitField battle scene and checks their shots, damage, banners, sounds and
 * stock counters. Start recruits one crew member and begins the battle, while Ready also waits out
 * the first cooldown and clears the sound log. A test then places monsters, usually adds their
 * transforms to the crew member's target list by hand, and calls UseSkill directly or clicks the
 * skill button. Timed effects need the world to be stepped before they can be asserted. xUnit
 * builds a new instance of the class for each test case, so a case has its own field, disposed
 * afterwards.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Crew.Skills;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Monsters;

namespace Holdout.Game.Tests.Extras;

/// <summary>The six crew skills and their cooldown, on the real battle scene with monsters that stand still.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class CrewSkillTests : IDisposable
{
    // Crew numbers whose "CharSkillData" rows name each skill (the scene sets the flags from that table).
    private const int RapidShooter = 9;
    private const int Thrower = 10;
    private const int ShotGunner = 11;
    private const int Sniper = 14;
    private const int Assassin = 23;
    private const int Caller = 28;

    private readonly UnitField _field = new();

    public void Dispose() => _field.Dispose();

    [Theory]
    [InlineData(1f, 300)] // 5 s
    [InlineData(2f, 151)] // 2.5 s and a frame: float steps of 1/30 reach 5 a hair late
    [InlineData(3f, 100)] // about 1.7 s
    public void The_cooldown_runs_on_game_time_times_the_game_speed_and_fills_the_slider(float speed, int frames)
    {
        // The speed is set before the cooldown begins, so the whole wait runs at it. At speed 1
        // the 300 frames make 5 s, so a frame is 1/60 s; at speed 3 a frame counts 1/20 s and 100
        // frames are enough.
        _field.Store.playerinfo.GameSpd = speed;
        var skill = Start(RapidShooter);
        var slider = skill.UseSkillSlider!;
        Assert.False(skill.SkillB!.Interactable);

        // One frame short of the end the button is still locked. At speed 1 that is 299/60, about
        // 4.98 s, which the clock already rounds to "5.0".
        _field.World.Step(frames - 1);
        Assert.False(skill.SkillB.Interactable);
        Assert.True(slider.GameObject.ActiveSelf);
        Assert.Equal(5f, slider.MaxValue);
        Assert.Equal(skill.UseSkillTime, slider.Value);
        Assert.Equal("5.0", skill.SkillTimeTxt!.Value);

        _field.World.Step();
        Assert.True(skill.SkillB.Interactable);
        Assert.False(slider.GameObject.ActiveSelf);
        // The time has to pass 5 strictly, not merely reach it, which is why the speed 2 case
        // takes a 151st frame.
        Assert.True(skill.UseSkillTime > 5f);
    }

    [Theory]
    [InlineData(0.25f, "0.2")] // an exact tie: "N1" goes to the even digit
    [InlineData(0.75f, "0.8")]
    [InlineData(2.25f, "2.2")]
    [InlineData(0.35f, "0.3")] // the float lies just below 0.35
    [InlineData(1.85f, "1.9")] // and this one just above 1.85
    [InlineData(4.95f, "4.9")]
    [InlineData(5.0166664f, "5.0")]
    [InlineData(-0.01f, "0.0")]
    public void The_cooldown_clock_reads_the_time_as_one_decimal_N1_reads_it(float seconds, string expected)
    {
        var skill = Start(RapidShooter);

        // The time is written straight into the skill and InitSlider redraws the text, so the
        // world isn't stepped and no frame time is added to the value under test.
        skill.UseSkillTime = seconds;
        skill.InitSlider();

        Assert.Equal(expected, skill.SkillTimeTxt!.Value);
    }

    [Fact]
    public void A_crew_member_without_a_skill_hides_its_slider_and_keeps_its_button()
    {
        var skill = Start(0);
        Assert.False(skill.HasSkill);
        Assert.False(skill.UseSkillSlider!.GameObject.ActiveSelf);
        Assert.True(skill.SkillB!.Interactable);
    }

    [Fact]
    public void A_tap_during_a_stage_uses_the_skill_and_starts_the_cooldown_again()
    {
        var skill = Ready(RapidShooter);
        // The stage flag is set before the click because this case covers a tap while a stage
        // runs. No target was added, so the tap restarts the cooldown and shows the talk box but
        // leaves no active shot.
        _field.Stage.isPlaying = true;

        skill.SkillB!.Click();

        Assert.False(skill.SkillB.Interactable);
        Assert.True(skill.UseSkillTime < 0.1f);
        Assert.True(_field.Crew.TalkBoxs.GetChild(0).GameObject.ActiveSelf, "the crew member says its line");
        Assert.Empty(ActiveShots());
    }

    [Fact]
    public void Rapid_fire_sends_five_shots_a_tenth_of_a_second_apart()
    {
        var skill = Ready(RapidShooter);
        // Monsters of the same set get different member numbers here, so three separate ones stand
        // in range.
        var monsters = new[] { Place(0, -500f), Place(0, -450f, member: 1), Place(0, -400f, member: 2) };
        Crew(RapidShooter).target.AddRange(monsters.Select(m => m.Transform));

        skill.UseSkill();
        Assert.Single(ActiveShots());
        // Six frames are 0.1 s, so the second shot is due. Another 0.4 s brings the total to 0.5
        // s, while the fifth shot falls at 0.4 s; the spare tenth shows that no sixth follows.
        _field.World.Step(6);
        Assert.Equal(2, _field.Sounds.Count("PistolShot"));
        _field.World.StepSeconds(0.4);
        Assert.Equal(5, _field.Sounds.Count("PistolShot"));
    }

    [Fact]
    public void The_shotgun_skill_with_one_monster_in_range_sends_all_five_shots_to_it()
    {
        var skill = Ready(ShotGunner);
        var monster = Place(0, -400f);
        Crew(ShotGunner).target.Add(monster.Transform);

        skill.UseSkill();

        var shots = ActiveShots();
        Assert.Equal(5, shots.Count);
        // Assert.Same compares references: the five shots must aim at this very transform, not at
        // one with equal values.
        Assert.All(shots, s => Assert.Same(monster.Transform, s.target));
        Assert.Empty(_field.Banners());
    }

    [Fact]
    public void The_shotgun_skill_without_targets_shows_its_banner()
    {
        var skill = Ready(ShotGunner);
        skill.UseSkill();
        Assert.Equal([CharSkill.NoEnemyText], _field.Banners());
        Assert.Empty(ActiveShots());
    }

    [Fact]
    public void The_boss_snipe_finds_the_boss_third_in_the_list_and_hits_it_once()
    {
        var skill = Ready(Sniper);
        var crew = Crew(Sniper);
        var first = Place(0, -500f);
        var second = Place(0, -450f, member: 1);
        var boss = PlaceBoss(-400f);
        var bossHp = boss.CurrentHp;
        // The boss sits between ordinary monsters in the list, so a skill that took the first or
        // last entry would fail the health checks below.
        crew.target.AddRange([first.Transform, second.Transform, boss.Transform, Place(0, -350f, member: 2).Transform]);

        skill.UseSkill();

        // The boss loses exactly the crew member's Atk, measured from the health it had before the
        // shot.
        Assert.Equal(bossHp - crew.Atk, boss.CurrentHp);
        Assert.Equal(first.MaxHp, first.CurrentHp);
        Assert.Equal(second.MaxHp, second.CurrentHp);
        Assert.Empty(_field.Banners());
        Assert.Equal(1, _field.Sounds.Count("SniperShot"));
    }

    [Fact]
    public void The_boss_snipe_without_a_boss_in_range_says_so_once_and_with_no_target_does_nothing()
    {
        var skill = Ready(Sniper);
        skill.UseSkill();
        Assert.Empty(_field.Banners());

        // The first use had an empty list and showed nothing. Now two ordinary monsters are in
        // range, and the expected list of one banner proves that this second use alone added it.
        Crew(Sniper).target.AddRange([Place(0, -500f).Transform, Place(0, -450f, member: 1).Transform]);
        skill.UseSkill();
        Assert.Equal([CharSkill.NoBossInRangeText], _field.Banners());
    }

    [Fact]
    public void The_instant_kill_kills_its_first_target_even_a_boss()
    {
        var skill = Ready(Assassin);
        var boss = PlaceBoss(-400f);
        Crew(Assassin).target.Add(boss.Transform);

        skill.UseSkill();
        Assert.Equal(0f, boss.CurrentHp);
        // The skill only brings health to 0. The object stays until the boss's own check runs, so
        // the world is stepped before looking at ActiveSelf.
        _field.World.Step(2);
        Assert.False(boss.GameObject.ActiveSelf, "the boss's own death check removes it");
    }

    [Fact]
    public void The_instant_kill_without_targets_shows_its_banner()
    {
        var skill = Ready(Assassin);
        skill.UseSkill();
        Assert.Equal([CharSkill.NoTargetInRangeText], _field.Banners());
    }

    [Fact]
    public void The_grenade_throw_flies_20_steps_from_the_crew_to_the_shared_end_point_and_spends_no_grenade()
    {
        var skill = Ready(Thrower);
        var grenades = _field.Store.items.Granade;
        var used = _field.Store.items.UsedGranade;
        var monster = Place(0, -100f);
        // The next two random integers become the X and Y of the shared end point P0, as the
        // assertion on its local position shows. They must be queued before UseSkill draws them.
        _field.Random.QueueInts(-100, -250);

        skill.UseSkill();
        var grenade = skill.gr!.GetComponent<GranadeBullet>()!;
        // In flight the grenade component is disabled and its first child hidden; both come back
        // when it lands, and the loop below uses Enabled as the landing signal.
        Assert.False(grenade.Enabled);
        Assert.False(grenade.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(new Vector3(-100, -250, 0), _field.Pool.P0.LocalPosition);

        // Twenty steps of flight (the first at once), then the step that finds it there lands it.
        var steps = 1 + _field.World.StepWhile(() => !grenade.Enabled, 40);
        Assert.Equal(21, steps);
        Assert.True(Vector3.Distance(_field.Pool.P0.Position, grenade.Transform.Position) < 0.01f, "it bursts on the end point");
        Assert.True(grenade.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, 0f), grenade.Transform.LocalScale);
        _field.World.Step(25);
        Assert.True(monster.CurrentHp < monster.MaxHp, "the burst reaches a monster at the end point");
        // The skill leaves the grenade stock alone, yet the used counter still goes up by one for
        // the throw.
        Assert.Equal(grenades, _field.Store.items.Granade);
        Assert.Equal(used + 1f, (float)_field.Store.items.UsedGranade);
        Assert.Equal(1, _field.Sounds.Count("Granade"));
    }

    [Fact]
    public void The_rear_support_calls_five_shells_half_a_second_apart_without_spending_any()
    {
        var skill = Ready(Caller);
        var stock = (float)_field.Store.items.BehindGranade;
        var used = (float)_field.Store.items.UsedBehindGranade;

        skill.UseSkill();
        // The first shell is counted at once, before any step. The other four come at 0.5, 1.0,
        // 1.5 and 2.0 s, so 2.05 s covers them with three frames to spare.
        Assert.Equal(1f, _field.Store.items.UsedBehindGranade - used);
        _field.World.StepSeconds(2.05);

        Assert.Equal(5f, _field.Store.items.UsedBehindGranade - used);
        Assert.Equal(stock, (float)_field.Store.items.BehindGranade);
    }

    private Character Crew(int num) => _field.CrewMember(num);

    /// <summary>Crew member <paramref name="num"/> at the level its skill needs, on the wall, in a started battle.</summary>
    private CharSkill Start(int num)
    {
        // The member is recruited before Begin, so it is already on the wall when the battle
        // starts. The stat row then gives set 0 monsters 1000 health.
        _field.Recruit(num, position: 1f, level: 10f);
        _field.Begin();
        _field.UseMonsterStats("0,Standing,1000,0,1,0,99,Life,1,1,1,1");
        return Crew(num).GetComponent<CharSkill>()!;
    }

    /// <summary>As <see cref="Start"/>, past the first cooldown.</summary>
    private CharSkill Ready(int num)
    {
        var skill = Start(num);
        // 5.1 s takes the 5 s cooldown past its end with a small margin. Clearing the sound log
        // afterwards lets the tests count sounds from zero.
        _field.World.StepSeconds(5.1);
        _field.Sounds.Played.Clear();
        return skill;
    }

    private Monster Place(int set, float x, int member = 0)
    {
        // The spawn point is moved first because the monster appears there. The step afterwards
        // gives it one frame in the scene before the test uses it.
        _field.SetSpawnPoint(0, x);
        var monster = _field.Spawn(set, member);
        _field.World.Step();
        return monster;
    }

    private Monster PlaceBoss(float x)
    {
        _field.SetSpawnPoint(0, x);
        var boss = _field.SpawnBoss(0);
        _field.World.Step();
        return boss;
    }

    private List<Bullet> ActiveShots()
    {
        // The holder also keeps inactive bullets as children, so the list is filtered by
        // ActiveSelf to leave the shots now in play.
        var holder = _field.Scene.Holders.Bullets;
        return Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf).Select(g => g.GetComponent<Bullet>()!).ToList();
    }
}
