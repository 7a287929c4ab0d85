using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game.Crew;

/// <summary>
/// The weapon picture in a crew figure's hands, four levels below the crew object. When it starts (after its crew
/// object has built its stats) it shows the assigned weapon's picture, or the unarmed picture of the job.
/// </summary>
public sealed class CharWeaponChanger : Component
{
    /// <summary>Levels between this picture and its crew object.</summary>
    public const int LevelsBelowCrew = 4;

    /// <summary>The crew object four parents up; the scene builder hands it over.</summary>
    public Character? Owner;

    public SpriteRenderer? Renderer;

    /// <summary>The muzzle point on the picture (shots start there, the flash shows there); it moves to the end
    /// of the barrel of the picture shown.</summary>
    public Transform? Muzzle;

    protected override void Start()
    {
        var owner = Owner ?? FindOwner();
        var renderer = Renderer ?? GetComponent<SpriteRenderer>();
        if (owner is null || renderer is null)
        {
            return;
        }

        if (Choose(owner.WeaponNum, owner.Job) is { } index && index < DataControl.instance.Weaponsprs.Length)
        {
            renderer.Sprite = DataControl.instance.Weaponsprs[index];
            if (Muzzle is not null && renderer.Sprite is { } gun)
            {
                Muzzle.LocalPosition = new System.Numerics.Vector3(Holdout.Game.Art.Battle.WeaponArt.Muzzle(gun), 0f);
            }
        }
    }

    /// <summary>The picture index for a weapon number and job: the weapon's own, else the job's unarmed one.</summary>
    public static int? Choose(float weaponNum, string job)
    {
        if (weaponNum > -1f)
        {
            return (int)weaponNum;
        }

        return WeaponClass.Find(job)?.DefaultWeaponSprite;
    }

    private Character? FindOwner()
    {
        var t = Transform;
        for (var i = 0; i < LevelsBelowCrew && t is not null; i++)
        {
            t = t.Parent;
        }

        return t?.GameObject.GetComponent<Character>();
    }
}
