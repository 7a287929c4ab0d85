using System.Numerics;
using Holdout.Engine.Animation;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// The monsters' animator: a bobbing walk, a crouched wait once "MonsterReady" is set at the stopping point, and a
/// lunge at every "MonsterAtk" that falls back into the wait. It moves the object it sits on, the body, so the health
/// bar stays where the monster stands. Shared by every monster: a controller holds no playback state.
/// </summary>
public static class MonsterAnimations
{
    public const string Walk = "Walk";
    public const string Ready = "Ready";
    public const string Attack = "Attack";
    private const string Self = "";

    public static AnimatorController Controller { get; } = Make();

    private static AnimatorController Make()
    {
        var walk = new AnimationClip(Walk, 0.4f, loop: true)
            .Position(Self, Ease.InOut, Pos(0f, 0f, 0f), Pos(0.2f, 0f, 5f), Pos(0.4f, 0f, 0f))
            .Rotation(Self, Turn(0f, 0f), Turn(0.1f, 3f), Turn(0.3f, -3f), Turn(0.4f, 0f));
        var ready = new AnimationClip(Ready, 1.2f, loop: true)
            .Position(Self, Ease.InOut, Pos(0f, 0f, 0f), Pos(0.6f, 0f, 2f), Pos(1.2f, 0f, 0f))
            .Rotation(Self, Turn(0f, 0f));
        var attack = new AnimationClip(Attack, 0.3f)
            .Position(Self, Ease.Out, Pos(0f, 0f, 0f), Pos(0.08f, 16f, 2f), Pos(0.3f, 0f, 0f))
            .Rotation(Self, Turn(0f, 0f), Turn(0.08f, -8f), Turn(0.3f, 0f));

        var controller = new AnimatorController("Monster");
        controller.AddState(Walk, walk);
        controller.AddState(Ready, ready);
        controller.AddState(Attack, attack, next: Ready);
        controller.AddTransition(Walk, Monster.ReadyTrigger, Ready);
        controller.AddTransition(Ready, Monster.AttackTrigger, Attack);
        controller.AddTransition(Attack, Monster.AttackTrigger, Attack);
        return controller;
    }

    private static Key<Vector3> Pos(float time, float x, float y) => new(time, new Vector3(x, y, 0f));

    /// <summary>A turn about z, in degrees.</summary>
    private static Key<Vector3> Turn(float time, float degrees) => new(time, new Vector3(0f, 0f, degrees));
}
