using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Art.Battle;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Data;

namespace Holdout.Game.Crew.Lobby;

/// <summary>
/// Makes one holder's set of the lobby's crew figures: the battle's crew objects, one per character number in number
/// order, without the battle's skill button and range circle (a figure on a panel takes no pointer). A figure's job
/// and unarmed gun are its own settings, since the lobby builds no stats.
/// </summary>
public static class LobbyCrewFigures
{
    public const int Count = CrewArt.Count;

    public static List<Character> Build(World world, Transform holder, UnitArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(holder);
        art ??= UnitArt.Of(world);
        var guns = Guns(art);
        var figures = new List<Character>(Count);
        for (var n = 0; n < Count; n++)
        {
            var job = CrewArt.Looks[n].Job;
            var parts = CrewFigureBuilder.Build(world, holder, n, job, art, guns);
            var character = parts.Root.AddComponent(new Character
            {
                Num = n,
                Job = job,
                WeaponNum = -1f,
                CharAnimator = parts.Animator,
                WeaponHole = parts.Muzzle,
            });
            parts.Weapon.GameObject.AddComponent(new CharWeaponChanger { Owner = character, Renderer = parts.Weapon, Muzzle = parts.Muzzle });
            figures.Add(character);
        }

        return figures;
    }

    private static Sprite[] Guns(UnitArt art)
    {
        if (!DataControl.HasInstance)
        {
            return art.WeaponPictures();
        }

        if (DataControl.instance.Weaponsprs.Length == 0)
        {
            DataControl.instance.Weaponsprs = art.WeaponPictures();
        }

        return DataControl.instance.Weaponsprs;
    }
}
