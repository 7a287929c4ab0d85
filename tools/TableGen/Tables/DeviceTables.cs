using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "GranadeStat", "GranadeMakeCost" and "GrandeUpgradeCost", one row per device level 1 … 200 (row = level − 1).
/// A steady player raises a device one level every five stages, so level L is tuned to stage 5L: a grenade then
/// takes about one monster of that stage, a shell half again as much; a mine goes off once per level.
/// </summary>
public static class DeviceTables
{
    public const int Levels = 200;

    public static double GrenadeDamage(int level) => Curves.Nice(14.4 * Math.Pow(1 + (0.357 * level), 1.35));

    /// <summary>
    /// A mine of level L goes off L times, so one blast gets weaker relative to a grenade as the level rises; a
    /// mine's whole worth levels off near twenty grenades instead of growing with the level's square. Near the top
    /// the blast grows so slowly that rounding could take a point off the level before's: it never falls.
    /// </summary>
    public static double MineDamage(int level)
    {
        var best = 0.0;
        for (var l = 1; l <= level; l++)
        {
            best = Math.Max(best, Curves.Nice(2 * GrenadeDamage(l) / (1 + (l / 10.0))));
        }

        return best;
    }

    public static TableText GranadeStat()
    {
        var table = new TableText(
            "GranadeStat",
            ["Lv", "GranadeAtk", "GranadeRange", "ElecAtk", "ElecRange", "BehindAtk", "BehindRange", "MineAtk"]);
        for (var level = 1; level <= Levels; level++)
        {
            var damage = GrenadeDamage(level);
            table.Row(
                level,
                damage,
                Curves.Cents(120 + (0.6 * (level - 1))),
                Curves.Nice(0.2 * damage),
                Curves.Cents(60 + (0.3 * (level - 1))),
                Curves.Nice(1.5 * damage),
                Curves.Cents(150 + (0.75 * (level - 1))),
                MineDamage(level));
        }

        return table;
    }

    public static TableText GranadeMakeCost()
    {
        var table = new TableText(
            "GranadeMakeCost",
            ["Lv", "GranadeIron", "GranadeCloth", "ElecIron", "ElecCloth", "BehindIron", "BehindCloth", "MineIron", "MineCloth"]);
        for (var level = 1; level <= Levels; level++)
        {
            var iron = Math.Max(2, 0.08 * Curves.StageIron(5 * level));
            var cloth = Math.Max(2, 0.06 * Curves.StageCloth(5 * level));
            table.Row(
                level,
                Curves.Nice(iron),
                Curves.Nice(cloth),
                Curves.Nice(1.3 * iron),
                Curves.Nice(1.3 * cloth),
                Curves.Nice(1.8 * iron),
                Curves.Nice(1.8 * cloth),
                Curves.Nice(1.5 * iron),
                Curves.Nice(1.5 * cloth));
        }

        return table;
    }

    /// <summary>
    /// Gold and gear of an upgrade from each level. Column 2 also prices the gun upgrades (row = the gun's level), so
    /// it is kept on the stage-pay curve that both readers share.
    /// </summary>
    public static TableText GrandeUpgradeCost()
    {
        var table = new TableText(
            "GrandeUpgradeCost",
            ["Lv", "Unused1", "GranadeGold", "Unused3", "ElecGold", "Unused5", "BehindMineGold", "Gear"]);
        for (var level = 1; level <= Levels; level++)
        {
            var gold = 1.5 * Curves.StageGold(5 * level);
            table.Row(
                level,
                0,
                Curves.Nice(gold),
                0,
                Curves.Nice(1.3 * gold),
                0,
                Curves.Nice(1.6 * gold),
                Curves.Nice(0.5 * Curves.StageIron(5 * level)));
        }

        return table;
    }
}
