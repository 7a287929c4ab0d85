using Holdout.Game.Data;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>
/// What the arrangement's development switch gives a player who owns no gun yet: one gun of each type, the pistol and
/// the rifle in the hands of the first two crew members (a pistol and a rifle hand), the sniper rifle as the own gun.
/// </summary>
internal static class ArrayDevRecords
{
    private static readonly (int Weapon, int Crew)[] Guns = [(0, 0), (6, 1), (13, -1), (20, -1)];
    private const int OwnGun = 20;

    public static void Seed(DataControl store)
    {
        var weapons = store.WeaponData;
        if (store.playerdata.WeaponList.Count > 0 || !weapons.IsLoaded)
        {
            return;
        }

        foreach (var (n, crew) in Guns)
        {
            if (n >= weapons.Count)
            {
                continue;
            }

            store.AddWeapon(n);
            if (store.playerdata.CharList.Find(c => (int)c.CharNum == crew) is { } holder &&
                store.CharData.Text(crew, CharactersColumns.Job) == weapons.Text(n, WeaponsColumns.Type))
            {
                holder.Weapon = n;
            }
        }

        store.items.MyGun = OwnGun < weapons.Count ? OwnGun : -1f;
    }
}
