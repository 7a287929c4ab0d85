/*
 * Exercises crew shots and wall shells frame by frame against monsters that stand still. Place
 * puts a monster on the lane, Fire or Launch takes an inactive projectile from its pool and starts
 * it, and World.Step or StepsUntil advances the flight. The tests then read health, damage texts,
 * sounds and positions from the shared UnitField. Expected positions depend on the exact number of
 * frames run, and Place itself uses one, so monsters are placed before a projectile is started.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Monsters;

namespace Holdout.Game.Tests.Crew;

[Collection(DataStoreCollection.Name)]
public sealed class ProjectileTests : IDisposable
{
    /// <summary>Monsters that neither walk nor attack and survive many hits.</summary>
    private const string Dummy = "0,dummy,1000,0,0,0,100,Life,0,1,1,1";

    private readonly UnitField _field = new();

    /// <summary>
    /// The replacement stats must be in place before a test spawns its first monster. Row 0 is a
    /// Life monster and row 1 a Machine one, and the hit sound tells them apart: LifeHit or
    /// MetalHit.
    /// </summary>
    public ProjectileTests()
    {
        _field.Begin();
        _field.UseMonsterStats(Dummy, "1,drone,1000,0,0,0,100,Machine,0,1,1,1");
    }

    public void Dispose() => _field.Dispose();

    [Fact]
    public void A_shot_passes_through_other_monsters_and_damages_only_its_target()
    {
        var near = Place(0, member: 0, x: -100f);
        var aimed = Place(1, member: 0, x: -300f);

        // The shot moves 80 units at launch and 80 more per step, so from 60 it goes to -20 and
        // then to -100, right on top of the nearer monster.
        var shot = Fire(aimed, from: new Vector3(60f, _field.LaneY, 0f), atk: 12f, nuff: 0f);
        var touchedNear = false;
        for (var i = 0; i < 20 && shot.GameObject.ActiveSelf; i++)
        {
            _field.World.Step();
            // The overlap lasts only briefly, so it is collected over the frames. Without proof of
            // contact, the nearer monster's full health would not show that the shot passed
            // through it.
            touchedNear |= Physics2D.Overlaps(shot.GetComponent<CircleCollider2D>()!, Box(near));
        }

        Assert.True(touchedNear);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(1000f, near.CurrentHp);
        Assert.Equal(988f, aimed.CurrentHp);
        Assert.Equal("988/1000", aimed.CurrentHelthTxt!.Value);
        Assert.Equal(["12.00"], _field.DamageTexts());
        Assert.Equal(1, _field.Sounds.Count("MetalHit"));
        Assert.Equal(0, _field.Sounds.Count("LifeHit"));
    }

    [Theory]
    [InlineData(12f, "12.00")]
    [InlineData(1234.5f, "1,234.50")]
    [InlineData(7.5f, "7.50")]
    public void Damage_numbers_show_two_grouped_decimals(float atk, string text)
    {
        var aimed = Place(0, member: 0, x: -300f);

        Fire(aimed, from: new Vector3(-260f, _field.LaneY, 0f), atk: atk, nuff: 0f);
        _field.World.Step(3);

        Assert.Contains(text, _field.DamageTexts());
    }

    [Theory]
    [InlineData(-399f, -429f)] // pushed the full distance, even past -400
    [InlineData(-400f, -400f)] // at the limit: not moved
    [InlineData(-650f, -650f)]
    public void Knock_back_moves_a_target_only_while_it_is_right_of_minus_400(float x, float after)
    {
        var aimed = Place(0, member: 0, x: x);

        // The shot starts 30 units away, less than one move of 80, so a single step is enough for
        // the hit.
        var shot = Fire(aimed, from: new Vector3(x + 30f, _field.LaneY, 0f), atk: 1f, nuff: 30f);
        _field.World.Step();

        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(999f, aimed.CurrentHp);
        Assert.Equal(after, aimed.Transform.LocalPosition.X);
        // NuffSize is worked out even when the push is not applied: at x = -400 it holds -430
        // while the monster stays at -400.
        Assert.Equal(new Vector3(x - 30f, _field.LaneY, 0f), shot.GetComponent<Bullet>()!.NuffSize);
    }

    [Fact]
    public void A_shot_flies_80_units_per_step_and_ends_without_damage_when_its_target_leaves()
    {
        var aimed = Place(0, member: 0, x: -600f);

        var shot = Fire(aimed, from: new Vector3(300f, _field.LaneY, 0f), atk: 5f, nuff: 0f);
        // StartGoBullet makes the first move at once, so the shot is at 300 - 80 = 220 before the
        // world has stepped.
        Assert.Equal(220f, shot.Transform.LocalPosition.X);
        _field.World.Step();
        Assert.Equal(140f, shot.Transform.LocalPosition.X);

        aimed.GameObject.SetActive(false);
        _field.World.Step();

        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Empty(_field.DamageTexts());
        Assert.Equal(0, _field.Sounds.Count("LifeHit"));
    }

    [Fact]
    public void A_pooled_shot_flies_each_flight_afresh_and_a_start_during_a_flight_adds_its_own_steps()
    {
        var aimed = Place(0, member: 0, x: -600f);
        var from = new Vector3(300f, _field.LaneY, 0f);
        var shot = Fire(aimed, from, atk: 5f, nuff: 0f);
        StepsUntil(() => !shot.GameObject.ActiveSelf, 30);
        Assert.Equal(995f, aimed.CurrentHp);

        // The finished shot is inactive again, so the pool search returns the same object, and its
        // second flight must begin as the first did.
        Assert.Same(shot, Fire(aimed, from, atk: 5f, nuff: 0f));
        Assert.Equal(220f, shot.Transform.LocalPosition.X);
        _field.World.Step();
        Assert.Equal(140f, shot.Transform.LocalPosition.X);
        shot.StartGoBullet(); // a second flight alongside the first: both step
        Assert.Equal(60f, shot.Transform.LocalPosition.X);
        _field.World.Step();
        // Two running flights move the shot 80 units each in one frame: 60 - 160 = -100.
        Assert.Equal(-100f, shot.Transform.LocalPosition.X);
        Assert.Equal(2, _field.World.Routines.CountRunning(shot, Bullet.FlightRoutine));
        StepsUntil(() => !shot.GameObject.ActiveSelf, 30);
        // The doubled flight still lands one hit, 995 - 5 = 990, and both routines end with it.
        Assert.Equal(990f, aimed.CurrentHp);
        Assert.Equal(0, _field.World.Routines.CountRunning(shot, Bullet.FlightRoutine));

        Fire(aimed, from, atk: 5f, nuff: 0f);
        _field.World.Step();
        // Back to one move per frame, 300 to 220 to 140, which shows that no routine of the
        // doubled flight was left running.
        Assert.Equal(140f, shot.Transform.LocalPosition.X);
        Assert.Equal(1, _field.World.Routines.CountRunning(shot, Bullet.FlightRoutine));
    }

    [Fact]
    public void A_shot_whose_target_is_removed_by_its_death_check_goes_in_that_same_frame()
    {
        var aimed = Place(0, member: 0, x: -600f);
        var shot = Fire(aimed, from: new Vector3(300f, _field.LaneY, 0f), atk: 5f, nuff: 0f);
        _field.World.Step();
        Assert.Equal(140f, shot.Transform.LocalPosition.X);

        // Killed between frames: its death check parks it in the next frame, before the shot's step of that frame,
        // which still moves once, aims at the parking place (kept for this shot's next flight) and ends the shot.
        aimed.CurrentHp = 0f;
        _field.World.Step();

        Assert.False(aimed.GameObject.ActiveSelf);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(60f, shot.Transform.LocalPosition.X);
        Assert.Equal(Monster.ParkingPosition, shot.targetv);
    }

    [Fact]
    public void A_shell_flies_its_curve_explodes_and_its_growing_blast_hurts_a_monster_once()
    {
        var victim = Place(0, member: 0, x: 0f);
        var late = Place(0, member: 1, x: -700f);
        var shell = Launch(endX: -200, endY: -150);
        Assert.Equal(1f, _field.Store.items.UsedBehindGranade.Value);
        Assert.False(shell.Blast!.Enabled);
        // The two queued random numbers have become the landing point, which the shell stores in
        // P0.
        Assert.Equal(new Vector3(-200f, -150f, 0f), shell.P0!.LocalPosition);

        // The image turning fully transparent marks the explosion. The blast collider opens only
        // some frames later.
        var flight = StepsUntil(() => shell.Image!.Color.A == 0f, 200);
        Assert.Equal(85, flight);
        Assert.True(_field.World.Cameras.Main!.IsShaking);
        Assert.Equal(["BehindBomb1"], _field.Sounds.Played);
        var effect = shell.Effect!;
        Assert.True(effect.ActiveSelf);
        Assert.Equal(shell.Transform.LocalPosition + new Vector3(60f, 0f, 0f), effect.Transform.LocalPosition);

        // Under the shell for the whole blast.
        victim.Transform.LocalPosition = shell.Transform.LocalPosition;
        var damage = _field.Store.GranadeStat.Float(0, 5);
        // The effect belongs to the gap between explosion and blast, and is hidden by the time the
        // collider opens.
        StepsUntil(() => shell.Blast.Enabled, 40);
        Assert.False(effect.ActiveSelf);
        var blast = StepsUntil(() => !shell.GameObject.ActiveSelf, 40);

        // The victim lies under the blast for all ten frames but loses the damage once, so a
        // monster already hit is not hit again as the circle grows.
        Assert.Equal(10, blast);
        Assert.Equal(1000f - damage, victim.CurrentHp);
        // Radius and colour are back at their resting values when the shell goes inactive, ready
        // for its next launch from the pool.
        Assert.Equal(BehindBullet.ClosedRadius, shell.Blast.Radius);
        Assert.Equal(Color.White, shell.Image!.Color);

        // Walking in after the blast is over hurts nothing.
        late.Transform.LocalPosition = shell.Transform.LocalPosition;
        _field.World.Step(3);
        Assert.Equal(1000f, late.CurrentHp);
    }

    [Fact]
    public void A_blast_skips_monsters_that_are_already_dead()
    {
        var dead = Place(0, member: 0, x: 0f);
        var shell = Launch(endX: -200, endY: -150);
        StepsUntil(() => shell.Image!.Color.A == 0f, 200);
        // The monster is moved and killed between the explosion and the opening of the blast, so
        // its health is already zero when the collider is enabled.
        dead.Transform.LocalPosition = shell.Transform.LocalPosition;
        dead.MoveSpd = 0f;
        dead.CurrentHp = 0f;

        StepsUntil(() => shell.Blast!.Enabled, 40);
        _field.World.Step(2);

        Assert.Empty(_field.DamageTexts());
        Assert.Equal(0, _field.Sounds.Count("LifeHit"));
    }

    [Fact]
    public void Two_shells_landing_within_half_a_second_use_two_effects_and_two_sound_sources()
    {
        var first = Launch(endX: -300, endY: -100);
        // The launches are ten frames apart, close enough for the first shell's effect to be still
        // showing when the second explodes. The second therefore has to take another effect and
        // sound source.
        _field.World.Step(10);
        var second = Launch(endX: 0, endY: -200);

        StepsUntil(() => second.Image!.Color.A == 0f, 200);

        Assert.Equal(2f, _field.Store.items.UsedBehindGranade.Value);
        Assert.NotNull(first.Effect);
        Assert.NotNull(second.Effect);
        Assert.NotSame(first.Effect, second.Effect);
        Assert.True(first.Effect!.ActiveSelf);
        Assert.True(second.Effect!.ActiveSelf);
        Assert.Equal(["BehindBomb1", "BehindBomb2"], _field.Sounds.Played);
    }

    [Fact]
    public void A_shell_with_no_free_effect_shows_none_and_hides_no_other()
    {
        // An active effect counts as taken, so switching them all on leaves none for the shell.
        var bombs = _field.Effects.BehindBombEffect;
        foreach (var bomb in bombs)
        {
            bomb.SetActive(true);
        }

        var shell = Launch(endX: -300, endY: -100);
        StepsUntil(() => shell.Image!.Color.A == 0f, 200);
        // The blast opening is the moment a shell would hide its own effect. Waiting for it shows
        // that the blast runs without one and that the others stay on.
        StepsUntil(() => shell.Blast!.Enabled, 40);

        Assert.Null(shell.Effect);
        Assert.All(bombs, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void The_curve_point_is_de_casteljau_with_the_parameter_clamped()
    {
        var p0 = new Vector3(0f, 0f, 0f);
        var p1 = new Vector3(0f, 100f, 0f);
        var p2 = new Vector3(100f, 100f, 0f);
        var p3 = new Vector3(100f, 0f, 0f);
        var probe = new GameObject(_field.World, "Probe");

        // Parameters outside 0 to 1 are clamped: -1 gives the start point p0 and 2 gives the end
        // point p3.
        Assert.Equal(p0, BehindBullet.GetPointOnBezierCurve(p0, p1, p2, p3, -1f, probe));
        Assert.Equal(p3, BehindBullet.GetPointOnBezierCurve(p0, p1, p2, p3, 2f, probe));
        // At 0.5 the midpoints are (0,50), (50,100) and (100,50), then (25,75) and (75,75), and
        // finally (50,75). The call also moves the object it is given to that point.
        Assert.Equal(new Vector3(50f, 75f, 0f), BehindBullet.GetPointOnBezierCurve(p0, p1, p2, p3, 0.5f, probe));
        Assert.Equal(new Vector3(50f, 75f, 0f), probe.Transform.LocalPosition);
    }

    /// <summary>
    /// Spawns a monster, moves it to x on the lane and runs one frame. That frame advances
    /// everything else in the world too.
    /// </summary>
    private Monster Place(int set, int member, float x)
    {
        var monster = _field.Spawn(set, member);
        monster.Transform.LocalPosition = new Vector3(x, _field.LaneY, 0f);
        _field.World.Step();
        return monster;
    }

    /// <summary>Launches a crew shot as a crew member does, aiming it as a shot that flew before would be.</summary>
    private Bullet Fire(Monster target, Vector3 from, float atk, float nuff)
    {
        // Needs a free shot in the pool. StartGoBullet has to come last, because it moves the shot
        // at once and so needs position, target, damage and push distance set already.
        var shot = _field.Shots.Bullets.FirstInactiveChild()!;
        var bullet = shot.GameObject.GetComponent<Bullet>()!;
        shot.Position = from;
        bullet.BulletAtk = atk;
        bullet.target = target.Transform;
        bullet.targetv = target.Transform.LocalPosition;
        shot.GameObject.SetActive(true);
        bullet.Nuff = nuff;
        bullet.StartGoBullet();
        return bullet;
    }

    private BehindBullet Launch(int endX, int endY)
    {
        // Activating the shell starts its flight, with no separate start call, so the end point
        // must be queued beforehand, x before y.
        _field.Random.QueueInts(endX, endY);
        var shell = _field.Shots.BehindBullets.FirstInactiveChild()!.GameObject.GetComponent<BehindBullet>()!;
        shell.bullet = shell.GameObject;
        shell.GameObject.SetActive(true);
        return shell;
    }

    private static BoxCollider2D Box(Monster monster) => monster.Transform.GetChild(1).GameObject.GetComponent<BoxCollider2D>()!;

    /// <summary>
    /// Steps before it tests, so at least one frame runs and the result counts the frames used,
    /// starting from 1. Reaching the limit throws, so a condition that never comes true cannot pass
    /// unnoticed.
    /// </summary>
    private int StepsUntil(Func<bool> condition, int limit)
    {
        for (var f = 1; f <= limit; f++)
        {
            _field.World.Step();
            if (condition())
            {
                return f;
            }
        }

        throw new InvalidOperationException($"not reached within {limit} frames");
    }
}
