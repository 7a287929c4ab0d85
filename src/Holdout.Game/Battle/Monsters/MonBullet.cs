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

    protected override void OnEnable() => StartRoutine(GotoWall(), FlightRoutine);

    /// <summary>On towards the wall a step per frame, then the hit once within reach of it.</summary>
    private IEnumerator GotoWall()
    {
        var wall = WallTr ?? throw new InvalidOperationException($"monster projectile '{Name}' has no barricade set");
        while (Transform.LocalPosition.X < wall.LocalPosition.X - HitDistance)
        {
            var aim = new Vector3(wall.LocalPosition.X + HitDistance, Transform.LocalPosition.Y, 0f);
            Transform.LocalPosition = MoveMath.MoveTowards(Transform.LocalPosition, aim, Speed);
            yield return Step;
        }

        DataControl.instance.playerinfo.WallCurrentHealth -= Atk;
        BattleEffects.instance?.PlayWallHitEffect(Transform);
        GameObject.SetActive(false);
    }
}
