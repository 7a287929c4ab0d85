using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "Wall" and "Storage": one row per level 1 … 99 (row = level − 1). An upgrade costs a few stages' pay of the stage
/// at which a steady player reaches the level; the storage holds about 25 stages' pay, so every cost of its day fits.
/// </summary>
public static class BuildingTables
{
    /// <summary>Number of barricade pictures: one per twenty levels.</summary>
    public const int WallPictures = 5;

    public static TableText Wall()
    {
        var table = new TableText("Wall", ["Lv", "MaxHp", "Stage", "NeedGold", "NeedIron", "NeedCore", "Sprite"]);
        for (var level = 1; level <= Curves.BuildingLevels; level++)
        {
            var stage = Curves.StageOfBuildingLevel(level);
            var top = level == Curves.BuildingLevels;
            table.Row(
                level,
                Curves.Nice(Curves.WallHp(level)),
                (int)Math.Round(stage, MidpointRounding.AwayFromZero),
                top ? 0 : Curves.Nice(5 * Curves.StageGold(stage)),
                top ? 0 : Curves.Nice(4 * Curves.StageIron(stage)),
                top || level < 10 ? 0 : 1 + (level / 10),
                (level - 1) * WallPictures / Curves.BuildingLevels);
        }

        return table;
    }

    public static TableText Storage()
    {
        var table = new TableText(
            "Storage",
            ["Lv", "MaxGold", "MaxIron", "MaxCloth", "MaxAmmo", "NeedGold", "NeedCore", "NeedIron", "NeedCloth", "MaxElectric"]);
        for (var level = 1; level <= Curves.BuildingLevels; level++)
        {
            var stage = Curves.StageOfBuildingLevel(level);
            var top = level == Curves.BuildingLevels;
            table.Row(
                level,
                Curves.Nice(25 * Curves.StageGold(stage)),
                Curves.Nice(25 * Curves.StageIron(stage)),
                Curves.Nice(25 * Curves.StageCloth(stage)),
                200 + (40 * (level - 1)),
                top ? 0 : Curves.Nice(6 * Curves.StageGold(stage)),
                top || level < 5 ? 0 : 1 + (level / 8),
                top ? 0 : Curves.Nice(5 * Curves.StageIron(stage)),
                top ? 0 : Curves.Nice(5 * Curves.StageCloth(stage)),
                ElectricCapacity(level));
        }

        return table;
    }

    /// <summary>Rations the storage holds: 20 at level 1, 200 at the top, one stage each.</summary>
    public static int ElectricCapacity(int level) => 20 + (180 * (level - 1) / (Curves.BuildingLevels - 1));
}
