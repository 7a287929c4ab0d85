using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Art.Battle;

/// <summary>
/// Animator controllers for the battle's figures, driven by the triggers the game logic sets. The frame tracks
/// play on the animator's own object, so put the animator on the object that carries the sprite renderer.
/// </summary>
public static class BattleAnimations
{
    public const string MonsterReady = "MonsterReady";
    public const string MonsterAtk = "MonsterAtk";
    public const string Shot = "Shot";

    /// <summary>The ready triggers of the crew, by gun class (sniper rifles use the rifle's).</summary>
    public static readonly IReadOnlyList<string> CrewReadyTriggers = ["PistolReady", "RipleReady", "ShotGunReady"];

    /// <summary>
    /// A monster: "Walk" (the default, a looping step cycle) until "MonsterReady" stands it at its stopping point
    /// ("Ready", a slow sway), and "MonsterAtk" plays the blow ("Attack") and returns to "Ready".
    /// </summary>
    public static AnimatorController Monster(SpriteCatalog catalog, int index, bool boss)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Sprite Frame(MonsterPose pose, int f) => catalog.Get(boss ? BattleArt.Boss(index, pose, f) : BattleArt.Monster(index, pose, f));

        var stride = boss ? 0.8f : 0.5f;
        var walk = new AnimationClip("Walk", stride, loop: true);
        var walkKeys = new Key<Sprite?>[MonsterArt.WalkFrames];
        for (var f = 0; f < walkKeys.Length; f++)
        {
            walkKeys[f] = new Key<Sprite?>(stride * f / walkKeys.Length, Frame(MonsterPose.Walk, f));
        }

        walk.Frames(string.Empty, walkKeys);

        var ready = new AnimationClip("Ready", 1.2f, loop: true);
        ready.Frames(string.Empty, new Key<Sprite?>(0f, Frame(MonsterPose.Walk, 0)), new Key<Sprite?>(0.6f, Frame(MonsterPose.Walk, 2)));

        var attack = new AnimationClip("Attack", 0.36f);
        attack.Frames(string.Empty,
            new Key<Sprite?>(0f, Frame(MonsterPose.Attack, 0)),
            new Key<Sprite?>(0.16f, Frame(MonsterPose.Attack, 1)),
            new Key<Sprite?>(0.32f, Frame(MonsterPose.Walk, 0)));

        var controller = new AnimatorController(boss ? "Boss" : "Monster");
        controller.AddState("Walk", walk);
        controller.AddState("Ready", ready);
        controller.AddState("Attack", attack, next: "Ready");

        // Only a walking monster stands ready; the blow always plays, also over a ready trigger set in the same frame.
        controller.AddTransition("Walk", MonsterReady, "Ready");
        controller.AddTransition(null, MonsterAtk, "Attack");
        return controller;
    }

    /// <summary>Where a crew figure carries its muzzle flash, from the animator's object: the hand ("Torso"), the
    /// arm that kicks up on a shot, the gun, its muzzle and the flash picture (kept hidden between shots).</summary>
    public const string CrewArmPath = "Torso/Arm";

    public const string MuzzleFlashPath = "Torso/Arm/Weapon/Muzzle/Flash";

    /// <summary>
    /// A crew member: breathing in place ("Idle", then "Ready" once a stage starts), and on "Shot" a short recoil
    /// that moves the animator's object 4 pixels back (it rests at its parent's origin), kicks the gun arm up and
    /// shows the muzzle flash at <see cref="MuzzleFlashPath"/> for two frames of fire. A figure without those parts
    /// just recoils.
    /// </summary>
    public static AnimatorController Crew(SpriteCatalog catalog, int n)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var idle0 = catalog.Get(BattleArt.Crew(n, 0));
        var idle1 = catalog.Get(BattleArt.Crew(n, 1));
        AnimationClip Breathing(string name)
        {
            var clip = new AnimationClip(name, 1.4f, loop: true);
            clip.Frames(string.Empty, new Key<Sprite?>(0f, idle0), new Key<Sprite?>(0.7f, idle1));
            // A shot cut short by a ready trigger must not leave its flash burning or the arm raised.
            clip.Active(MuzzleFlashPath, new Key<bool>(0f, false));
            clip.Rotation(CrewArmPath, new Key<Vector3>(0f, Vector3.Zero));
            return clip;
        }

        var flash0 = catalog.Get(BattleArt.Frame(BattleArt.MuzzleFlash, 0));
        var flash1 = catalog.Get(BattleArt.Frame(BattleArt.MuzzleFlash, 1));
        var shot = new AnimationClip(Shot, 0.14f);
        shot.Frames(string.Empty, new Key<Sprite?>(0f, idle0));
        shot.Position(string.Empty, Ease.Out,
            new Key<Vector3>(0f, new Vector3(4f, 0f, 0f)),
            new Key<Vector3>(0.14f, Vector3.Zero));
        // The gun points left: turning the arm clockwise lifts the barrel.
        shot.Rotation(CrewArmPath,
            new Key<Vector3>(0f, new Vector3(0f, 0f, -7f)),
            new Key<Vector3>(0.12f, Vector3.Zero));
        shot.Active(MuzzleFlashPath, new Key<bool>(0f, true), new Key<bool>(0.06f, false));
        shot.Frames(MuzzleFlashPath, new Key<Sprite?>(0f, flash0), new Key<Sprite?>(0.03f, flash1));

        var controller = new AnimatorController("Crew");
        controller.AddState("Idle", Breathing("Idle"));
        controller.AddState("Ready", Breathing("Ready"));
        controller.AddState(Shot, shot, next: "Ready");
        foreach (var trigger in CrewReadyTriggers)
        {
            controller.AddTransition(null, trigger, "Ready");
        }

        controller.AddTransition(null, Shot, Shot);
        return controller;
    }
}
