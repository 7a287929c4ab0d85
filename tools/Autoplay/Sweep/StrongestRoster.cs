using Holdout.Game.Data;
using Holdout.Game.Scenes.InGame;
using Holdout.TableGen.Balance;
using Holdout.TableGen.Texts;

namespace Holdout.Autoplay.Sweep;

/// <summary>
/// The strongest roster a player can have on a stage: the barricade at the level the economy reaches by then,
/// full; the five highest-numbered crew members of the classes recruitment has given by then, at the level their
/// supplies allow; each with the best gun of its job that the workshop makes by then, fully upgraded for that day.
/// </summary>
public static class StrongestRoster
{
    /// <summary>The class a player's best crew belong to by <paramref name="stage"/>.</summary>
    public static string ClassAt(int stage) => stage switch
    {
        < 30 => "C",
        < 100 => "B",
        < 250 => "A",
        < 500 => "S",
        _ => "R",
    };

    public static void Place(DataControl store, int stage)
    {
        ArgumentNullException.ThrowIfNull(store);
        var data = store.playerdata;
        data.CharList.Clear();
        data.WeaponList.Clear();
        var info = store.playerinfo;
        info.WallLv = Math.Min(store.WallData.Count, (float)Math.Ceiling(Curves.BuildingLevelAt(stage)));
        info.StorageLv = Math.Min(store.StorageData.Count, (float)Math.Ceiling(Curves.BuildingLevelAt(stage)));
        info.WallCurrentHealth = store.WallMaxHp();

        var chars = store.CharData;
        var cLass = ClassAt(stage);
        var slot = 1;
        for (var num = chars.Count - 1; num >= 0 && slot <= 5; num--)
        {
            if (chars.Text(num, 6) != cLass)
            {
                continue;
            }

            var top = chars.Float(num, 8);
            var level = Math.Clamp((float)Math.Round(1 + (top - 1) * Math.Min(1, stage / 400.0 + 0.3)), 1f, top);
            var job = chars.Text(num, 2);
            var weapon = BestGunBy(job, stage);
            data.CharList.Add(new Chars(num, level, slot, weapon, 1));
            if (weapon >= 0 && !data.WeaponList.Exists(w => w.WeaponNum == weapon))
            {
                var w = store.WeaponData;
                var gunLevel = Math.Min(WeaponModel.TopLevel, 1 + stage / 15);
                data.WeaponList.Add(new Weapons(weapon, w.Text(weapon, 1), w.Text(weapon, 2), w.Float(weapon, 3),
                    w.Float(weapon, 4), w.Float(weapon, 5), gunLevel, w.Text(weapon, 7)));
            }

            slot++;
        }
    }

    /// <summary>The newest gun of <paramref name="job"/> the workshop makes by <paramref name="stage"/>; −1 for none.</summary>
    public static int BestGunBy(string job, int stage)
    {
        var best = -1;
        for (var i = 0; i < WeaponTexts.Weapons.Count; i++)
        {
            if (WeaponTexts.Weapons[i].Type == job && WeaponTexts.Weapons[i].Stage <= stage)
            {
                best = i;
            }
        }

        return best;
    }
}
