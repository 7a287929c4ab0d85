using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Game.Data;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// A monster's pooled projectile. On activation it flies right at 50 units per step until it is within 200 units of
/// the barricade, then takes its damage off the wall's health and returns to its pool. A projectile launched that
/// close (every melee attack) hits in the frame it is launched.
/// </summary>
/// <remarks>
/// The flight "GotoWall" is a timed sequence of the projectile started at activation, one step per frame (its wait of
/// the battle's 0.01 s step resumes on the next frame). Launched after the battle checker's current run began, it
/// resumes after that run: a hit in the frame of a check is seen by the next check.
/// </remarks>
public sealed class MonBullet : Component
{
    public const string FlightRoutine = "GotoWall";
    public const float Speed = 50f;
    public const float HitDistance = 200f;

    /// <summary>The barricade's transform (configured with the scene).</summary>
    public Transform? WallTr;

    /// <summary>Damage carried to the wall.</summary>
    public float Atk;

    /// <summary>The battle's step of 0.01 s (the next frame).</summary>
    private static readonly WaitForSeconds Step = new(0.01f);

    // The last flight and its handle, re-armed for the next activation once it has finished: a projectile launched
    // over and over from its pool allocates nothing. Both belong to this projectile (a copy starts its own).
    private Flight? _flight;
    private Routine? _flightRun;

    protected override void OnEnable()
    {
        if (_flight is null || !ReferenceEquals(_flight.Projectile, this) || _flightRun is not { IsDone: true })
        {
            // First flight, a copy's first, or the last one still running (it keeps its own steps).
            _flight = new Flight(this);
            _flightRun = null;
        }

        _flight.Rearm();
        _flightRun = StartRoutine(_flight, FlightRoutine, _flightRun);
    }

    /// <summary>The barricade the flight heads for, read once as it starts.</summary>
    private Transform Wall() =>
        WallTr ?? throw new InvalidOperationException($"monster projectile '{Name}' has no barricade set");

    /// <summary>One step on towards the wall; false, without moving, once within reach of it.</summary>
    private bool FlightStep(Transform wall)
    {
        if (!(Transform.LocalPosition.X < wall.LocalPosition.X - HitDistance))
        {
            return false;
        }

        var aim = new Vector3(wall.LocalPosition.X + HitDistance, Transform.LocalPosition.Y, 0f);
        Transform.LocalPosition = MoveMath.MoveTowards(Transform.LocalPosition, aim, Speed);
        return true;
    }

    private void HitWall()
    {
        DataControl.instance.playerinfo.WallCurrentHealth -= Atk;
        BattleEffects.instance?.PlayWallHitEffect(Transform);
        GameObject.SetActive(false);
    }

    /// <summary>"GotoWall": on towards the wall a step per frame, each followed by the battle's step, then the hit
    /// once within reach of it. Written out rather than as an iterator so that it can be re-armed.</summary>
    private sealed class Flight(MonBullet projectile) : IEnumerator
    {
        private Transform? _wall;
        private bool _over;

        public MonBullet Projectile { get; } = projectile;

        public object? Current { get; private set; }

        public void Rearm()
        {
            _wall = null;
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
            _wall ??= Projectile.Wall();
            if (Projectile.FlightStep(_wall))
            {
                Current = Step;
                _over = false;
                return true;
            }

            Current = null;
            Projectile.HitWall();
            return false;
        }

        public void Reset() => Rearm();
    }
}
