using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Routines;
using Holdout.Game.Battle.Monsters;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew.Projectiles;

/// <summary>
/// A pooled crew shot. It flies left at 80 units per step towards one chosen monster, passes through every other
/// monster, and on touching its own target takes its damage off, pushes it back (unless it is already at x −400 or
/// further left), shows the damage and returns to its pool.
/// </summary>
/// <remarks>
/// The flight "GotoEnemy" is a timed sequence of the shot, one step per frame (its wait of 0.001 s resumes on the
/// next frame), the first when it is started. Started when the shot is fired, it resumes after the death checks of
/// the monsters already on the field and before the steps of the walkers, so a step sees a target killed just before
/// it gone and a walking target where it stood. Deactivating the shot ends the flight.
/// </remarks>
public sealed class Bullet : Component
{
    public const string FlightRoutine = "GotoEnemy";
    public const float Speed = 80f;

    /// <summary>A monster at this x or further left is not pushed back.</summary>
    public const float KnockBackLimit = -400f;

    /// <summary>Root of the monster this shot is aimed at.</summary>
    public Transform? target;

    public float BulletAtk;

    /// <summary>Kept for the layout; the flight speed is fixed at <see cref="Speed"/>.</summary>
    public float BulletSpd;

    /// <summary>Knock-back distance in scene units.</summary>
    public float Nuff;

    public WaitForSeconds BulletFrame = new(0.001f);

    /// <summary>Aim point of the flight; kept between flights of the same pooled shot.</summary>
    public Vector3 targetv;

    /// <summary>Destination of the knock-back being applied.</summary>
    public Vector3 NuffSize;

    // The last flight and its handle, re-armed for the next one once it has finished: a shot fired over and over
    // from its pool allocates nothing. Both belong to this shot (a copy made from it starts its own).
    private Flight? _flight;
    private Routine? _flightRun;

    /// <summary>Starts the flight; the shooter has placed, aimed and activated the shot.</summary>
    public void StartGoBullet()
    {
        if (_flight is null || !ReferenceEquals(_flight.Shot, this) || _flightRun is not { IsDone: true })
        {
            // First flight, a copy's first, or the last one still running (it keeps its own steps).
            _flight = new Flight(this);
            _flightRun = null;
        }

        _flight.Rearm();
        _flightRun = StartRoutine(_flight, FlightRoutine, _flightRun);
    }

    /// <summary>One step of the flight: towards the aim point, which then follows the target; a target that has
    /// left the field ends the shot. False once the shot is no longer right of its target (past it, the shot stays
    /// where it is until the target walks into it).</summary>
    private bool FlightStep()
    {
        if (target is null || !(Transform.LocalPosition.X > target.LocalPosition.X))
        {
            return false;
        }

        Transform.LocalPosition = MoveMath.MoveTowards(Transform.LocalPosition, targetv, Speed);
        targetv = target.LocalPosition;
        if (!target.GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
        }

        return true;
    }

    /// <summary>"GotoEnemy": a step per frame while the shot is right of its target, each followed by a wait of
    /// <see cref="BulletFrame"/>. Written out rather than as an iterator so that it can be re-armed.</summary>
    private sealed class Flight(Bullet shot) : IEnumerator
    {
        private bool _over;

        public Bullet Shot { get; } = shot;

        public object? Current { get; private set; }

        public void Rearm()
        {
            _over = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_over)
            {
                return false;
            }

            // Ended before the step runs, so a step that throws leaves the flight over, as an iterator would.
            _over = true;
            if (!Shot.FlightStep())
            {
                Current = null;
                return false;
            }

            Current = Shot.BulletFrame;
            _over = false;
            return true;
        }

        public void Reset() => Rearm();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(MonsterTags.Monster) || target is null)
        {
            return;
        }

        var hit = other.GetComponentInParent<Monster>();
        var aimed = target.GameObject.GetComponent<Monster>();
        if (hit is null || !ReferenceEquals(hit, aimed))
        {
            return;
        }

        hit.CurrentHp -= BulletAtk;
        hit.SliderCon();

        var at = target.LocalPosition;
        NuffSize = new Vector3(at.X - Nuff, at.Y, 0f);
        if (at.X > KnockBackLimit)
        {
            target.LocalPosition = NuffSize;
        }

        if (BattleEffects.instance is { } effects)
        {
            effects.PlayAtkTxt(Transform, DamageText.N2(BulletAtk));
            effects.PlayEffect(Transform, hit.Kind);
        }

        GameObject.SetActive(false);
    }
}
