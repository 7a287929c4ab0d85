using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Data;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// A monster's pooled projectile. On activation it flies right at 50 units per step until it is within 200 units of
/// the barricade, then takes its damage off the wall's health and returns to its pool. A projectile launched that
/// close (every melee attack) hits in the frame it is launched.
/// </summary>
/// <remarks>
/// The flight "GotoWall" is one step per frame: the first at activation, the rest from the update pass (its wait of
/// the battle's 0.01 s step resumes on the next frame). Stepping from the update pass behaves as the started routine
/// would and spares every attack a routine object.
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

    private FrameStepper _flight;

    protected override void OnEnable()
    {
        _flight.Begin(World);
        GotoWall();
    }

    protected override void OnDisable() => _flight.End();

    protected override void Update()
    {
        if (_flight.StepDue(World))
        {
            GotoWall();
        }
    }

    /// <summary>One step of the flight: on towards the wall, or the hit once within reach of it.</summary>
    private void GotoWall()
    {
        var wall = WallTr ?? throw new InvalidOperationException($"monster projectile '{Name}' has no barricade set");
        if (Transform.LocalPosition.X < wall.LocalPosition.X - HitDistance)
        {
            var aim = new Vector3(wall.LocalPosition.X + HitDistance, Transform.LocalPosition.Y, 0f);
            Transform.LocalPosition = MoveMath.MoveTowards(Transform.LocalPosition, aim, Speed);
            return;
        }

        _flight.End();
        DataControl.instance.playerinfo.WallCurrentHealth -= Atk;
        BattleEffects.instance?.PlayWallHitEffect(Transform);
        GameObject.SetActive(false);
    }
}
