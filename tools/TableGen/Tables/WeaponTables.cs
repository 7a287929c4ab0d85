/*
 * Builds the weapon list, three per-level stat tables and the gear cost of upgrades. The stat
 * tables share StatTable, which walks the weapons in list order and asks the WeaponModel function
 * it was given for a value at each level. Weapons holds the level 1 values from the same
 * functions, so its Atk, Reload and Nuff agree with the Lv1 columns of the stat tables as long as
 * both go through WeaponModel.
 */
using System.Globalization;
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;
using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "Weapons" (row = weapon number), the three stat tables (column level + 2 = value at that level, 3 … 17) and
/// "WeaponUpGearCost" (row = current level, 0 … 15).
/// </summary>
public static class WeaponTables
{
    public static TableText Weapons()
    {
        var table = new TableText(
            "Weapons",
            ["Num", "Name", "Type", "Atk", "Reload", "Nuff", "Count", "Class", "NeedIron", "NeedCloth", "NeedGold"]);
        for (var n = 0; n < WeaponTexts.Weapons.Count; n++)
        {
            var w = WeaponTexts.Weapons[n];
            var rank = WeaponModel.Rank(n);
            // The first pistol is the tutorial's gun and costs less than the formula says.
            var factor = n == 0 ? 2 : 4;
            // Prices are multiples of the pay at the weapon's stage: 4 times iron, 3 times cloth
            // (4 * 0.75) and 4 times gold, or 2, 1.5 and 2 for weapon 0.
            table.Row(
                n,
                w.Name,
                w.Type,
                WeaponModel.Attack(w, 1),
                WeaponModel.Reload(w, rank, 1),
                WeaponModel.Knockback(w, rank, 1),
                1,
                w.Class,
                Curves.Nice(factor * Curves.StageIron(w.Stage)),
                Curves.Nice(factor * 0.75 * Curves.StageCloth(w.Stage)),
                Curves.Nice(factor * Curves.StageGold(w.Stage)));
        }

        return table;
    }

    /// <summary>
    /// Attack takes no rank, so a lambda drops it; Reload and Knockback already fit the signature
    /// StatTable expects.
    /// </summary>
    public static TableText WeaponAtkStat() => StatTable("WeaponAtkStat", (w, _, level) => WeaponModel.Attack(w, level));

    public static TableText WeaponReloadStat() => StatTable("WeaponReloadStat", WeaponModel.Reload);

    public static TableText WeaponNuffStat() => StatTable("WeaponNuffStat", WeaponModel.Knockback);

    public static TableText WeaponUpGearCost()
    {
        var table = new TableText("WeaponUpGearCost", ["Lv", "NeedGear"]);
        // Starts at 0 and includes TopLevel, so there is one more row here than there are level
        // columns in a stat table.
        for (var level = 0; level <= WeaponModel.TopLevel; level++)
        {
            table.Row(level, WeaponModel.UpgradeGear(level));
        }

        return table;
    }

    /// <summary>
    /// Three fixed columns put Lv1 at index 3. Header and cells run the same level loop, so they
    /// must change together; unlike the crew tables, no cell stays empty, because the levels are
    /// the same for each weapon.
    /// </summary>
    private static TableText StatTable(string name, Func<WeaponEntry, int, int, double> value)
    {
        var header = new List<string> { "Num", "Name", "Type" };
        for (var level = 1; level <= WeaponModel.TopLevel; level++)
        {
            header.Add("Lv" + level.ToString(CultureInfo.InvariantCulture));
        }

        var table = new TableText(name, header);
        for (var n = 0; n < WeaponTexts.Weapons.Count; n++)
        {
            var w = WeaponTexts.Weapons[n];
            var rank = WeaponModel.Rank(n);
            var cells = new List<object?> { n, w.Name, w.Type };
            for (var level = 1; level <= WeaponModel.TopLevel; level++)
            {
                cells.Add(value(w, rank, level));
            }

            table.Row([.. cells]);
        }

        return table;
    }
}
