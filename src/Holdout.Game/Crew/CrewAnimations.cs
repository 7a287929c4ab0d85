using System.Numerics;
using Holdout.Engine.Animation;

namespace Holdout.Game.Crew;

/// <summary>
/// The crew figures' animator: a calm stand until a ready trigger of the job raises the gun, then a kick back at
/// every "Shot". It moves the figure (the animator's own object) and the arm with the gun. Shared by every crew
/// figure: a controller holds no playback state.
/// </summary>
public static class CrewAnimations
{
    public const string Idle = "Idle";
    public const string Aim = "Aim";
    public const string Recoil = "Recoil";
    private const string ArmPath = "Torso/Arm";

    public static AnimatorController Controller { get; } = Make();

    private static AnimatorController Make()
    {
        var idle = new AnimationClip(Idle, 1.6f, loop: true)
            .Position(string.Empty, Ease.InOut, Pos(0f, 0f, 0f), Pos(0.8f, 0f, 2f), Pos(1.6f, 0f, 0f))
            .Rotation(ArmPath, Turn(0f, -25f));
        var aim = new AnimationClip(Aim, 1.2f, loop: true)
            .Position(string.Empty, Pos(0f, 0f, 0f))
            .Rotation(ArmPath, Turn(0f, 0f), Turn(0.6f, 2f), Turn(1.2f, 0f));
        var recoil = new AnimationClip(Recoil, 0.12f)
            .Position(string.Empty, Ease.Out, Pos(0f, 5f, 0f), Pos(0.12f, 0f, 0f))
            .Rotation(ArmPath, Turn(0f, -10f), Turn(0.12f, 0f));

        var controller = new AnimatorController("Crew");
        controller.AddState(Idle, idle);
        controller.AddState(Aim, aim);
        controller.AddState(Recoil, recoil, next: Aim);
        foreach (var trigger in WeaponClass.All.Select(static c => c.ReadyTrigger).Distinct())
        {
            controller.AddTransition(Idle, trigger, Aim);
        }

        controller.AddTransition(Aim, WeaponClass.ShotTrigger, Recoil);
        controller.AddTransition(Recoil, WeaponClass.ShotTrigger, Recoil);
        return controller;
    }

    private static Key<Vector3> Pos(float time, float x, float y) => new(time, new Vector3(x, y, 0f));

    private static Key<Vector3> Turn(float time, float degrees) => new(time, new Vector3(0f, 0f, degrees));
}
