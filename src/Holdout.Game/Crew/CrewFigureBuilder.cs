using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Game.Art.Battle;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Ui;

namespace Holdout.Game.Crew;

/// <summary>The drawn part of a crew object: the figure with its animator and the gun in its hands.</summary>
public sealed record CrewFigureParts(GameObject Root, Sprite Body, Animator Animator, SpriteRenderer Weapon, Transform Muzzle);

/// <summary>
/// Makes a crew object and its drawn part, the same for the battle and the lobby: child 0 the figure and its
/// animator, and four levels below the crew object the gun (Figure/Torso/Arm/Weapon) with its muzzle and flash.
/// </summary>
public static class CrewFigureBuilder
{
    public static CrewFigureParts Build(World world, Transform parent, int num, string job, UnitArt art, Sprite[] guns)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(art);
        var ui = UiKit.Of(world);
        var root = ui.Child(parent, "Char" + num.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var body = art.Crew(num);
        var figure = ui.Child(root.Transform, "Figure");
        figure.AddComponent(new SpriteRenderer { Sprite = body, SortingLayer = UnitLayers.Crew });
        var animator = figure.AddComponent(new Animator { Controller = art.CrewAnimator(num) });
        var torso = ui.Child(figure.Transform, "Torso");
        torso.Transform.LocalPosition = new Vector3(CrewArt.HandPosition(job), 0f);
        var arm = ui.Child(torso.Transform, "Arm");
        // The gun pictures face right, their origin at the grip: mirrored about the grip, the gun points at the field.
        var weapon = ui.Child(arm.Transform, "Weapon");
        weapon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var defaultWeapon = WeaponClass.Find(job)?.DefaultWeaponSprite ?? 0;
        var weaponPicture = defaultWeapon < guns.Length ? guns[defaultWeapon] : null;
        var weaponRenderer = weapon.AddComponent(new SpriteRenderer
        {
            Sprite = weaponPicture,
            SortingLayer = UnitLayers.Crew,
            OrderInLayer = 1,
        });
        var muzzle = ui.Child(weapon.Transform, "Muzzle");
        if (weaponPicture is not null)
        {
            muzzle.Transform.LocalPosition = new Vector3(WeaponArt.Muzzle(weaponPicture), 0f);
        }

        // The flash the "Shot" animation shows at the muzzle, drawn over the gun.
        var flash = ui.Child(muzzle.Transform, "Flash", active: false);
        flash.AddComponent(new SpriteRenderer
        {
            Sprite = art.MuzzleFlash,
            SortingLayer = UnitLayers.Crew,
            OrderInLayer = 2,
        });

        return new CrewFigureParts(root, body, animator, weaponRenderer, muzzle.Transform);
    }
}
