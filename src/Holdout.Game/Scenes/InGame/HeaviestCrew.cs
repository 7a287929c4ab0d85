using Holdout.Game.Data;

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// The heaviest battle's crew for measuring: the highest-numbered crew members (the top classes) at their top
/// level, each with its job's best gun (the largest reload bonus at level 15) at level 15, on the first wall slots,
/// behind a top-level barricade with health no stage wears down in minutes (a readable number on its label).
/// Development runs and the benches only.
/// </summary>
public static class HeaviestCrew
{
    /// <summary>Puts <paramref name="count"/> (0–5) such crew members on the wall in place of the records' own.</summary>
    public static void Place(DataControl store, int count)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.playerdata.CharList.Clear();
        store.playerdata.WeaponList.Clear();
        store.playerinfo.WallLv = store.WallData.Count;
        store.playerinfo.WallCurrentHealth = 1e9f;
        var chars = store.CharData;
        for (var slot = 1; slot <= Math.Clamp(count, 0, 5); slot++)
        {
            var num = chars.Count - slot;
            var job = chars.Text(num, 2);
            var weapon = BestGun(store, job);
            store.playerdata.CharList.Add(new Chars(num, chars.Float(num, 8), slot, weapon, 1));
            if (weapon >= 0 && !store.playerdata.WeaponList.Exists(w => w.WeaponNum == weapon))
            {
                var w = store.WeaponData;
                store.playerdata.WeaponList.Add(new Weapons(weapon, w.Text(weapon, 1), w.Text(weapon, 2), w.Float(weapon, 3),
                    w.Float(weapon, 4), w.Float(weapon, 5), 15, w.Text(weapon, 7)));
            }
        }
    }

    /// <summary>The weapon of <paramref name="job"/>'s type with the largest reload bonus at level 15.</summary>
    public static int BestGun(DataControl store, string job)
    {
        ArgumentNullException.ThrowIfNull(store);
        var best = -1;
        var bonus = float.MinValue;
        for (var i = 0; i < store.WeaponData.Count; i++)
        {
            if (store.WeaponData.Text(i, 2) == job && store.WeaponReloadStatData.Float(i, 17) > bonus)
            {
                bonus = store.WeaponReloadStatData.Float(i, 17);
                best = i;
            }
        }

        return best;
    }
}
