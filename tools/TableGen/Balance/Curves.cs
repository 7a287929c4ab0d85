namespace Holdout.TableGen.Balance;

/// <summary>
/// The balance model every table is cut from. A stage's strength and pay follow the levels that a player who
/// keeps up is expected to have reached by then: barricade and storage one level per ten stages, player level on a
/// curve that is quick at first and slow at the end, reaching 100 on the last stage.
/// </summary>
public static class Curves
{
    public const int LastPlayableStage = 998;
    public const int StageRows = 999;
    public const int BuildingLevels = 99;
    public const int PlayerMaxLevel = 100;

    /// <summary>Barricade and storage level a steady player has at <paramref name="stage"/> (fractional).</summary>
    public static double BuildingLevelAt(double stage) =>
        1 + ((BuildingLevels - 1) * (Math.Clamp(stage, 1, LastPlayableStage) - 1) / (LastPlayableStage - 1));

    /// <summary>The stage at which a steady player reaches building level <paramref name="level"/>.</summary>
    public static double StageOfBuildingLevel(double level) =>
        1 + ((level - 1) * (LastPlayableStage - 1) / (BuildingLevels - 1));

    /// <summary>Player level expected at <paramref name="stage"/> (fractional, 1 to 100).</summary>
    public static double PlayerLevelAt(double stage) =>
        1 + ((PlayerMaxLevel - 1) * Math.Pow((Math.Clamp(stage, 1, LastPlayableStage) - 1) / (LastPlayableStage - 1), 1 / 1.5));

    /// <summary>The stage by which a steady player reaches player level <paramref name="level"/>.</summary>
    public static double StageOfPlayerLevel(double level) =>
        1 + ((LastPlayableStage - 1) * Math.Pow((Math.Clamp(level, 1, PlayerMaxLevel) - 1) / (PlayerMaxLevel - 1), 1.5));

    /// <summary>Full barricade health at a (fractional) barricade level.</summary>
    public static double WallHp(double level) => 100 * Math.Pow(level, 1.25);

    /// <summary>
    /// Gold of a stage: three times the barricade a steady player has then, so that mending a third of the wall
    /// (5 gold a point) costs about half a stage's pay and a lost stage (the wall left at 1) a little under two.
    /// </summary>
    public static double StageGold(double stage) => 3 * WallHp(BuildingLevelAt(stage));

    public static double StageIron(double stage) => 0.1 * StageGold(stage);

    public static double StageCloth(double stage) => 0.12 * StageGold(stage);

    /// <summary>
    /// Cloth a won stage pays: more than the cloth prices are cut from, because mending the barricade (half a cloth
    /// a point) and gear (three cloth a piece) take cloth at fixed prices that do not follow the day.
    /// </summary>
    public static double StageClothPay(double stage) => 0.25 * StageGold(stage);

    /// <summary>Ordinary monsters of a stage: 4 on the first day, approaching the 60 that three sets can hold.</summary>
    public static int MonsterCount(int stage) =>
        (int)Math.Round(4 + (56 * (1 - Math.Exp(-stage / 250.0))), MidpointRounding.AwayFromZero);

    /// <summary>Rounds to a readable figure: whole numbers below 100, otherwise three significant digits.</summary>
    public static double Nice(double value)
    {
        if (value < 100)
        {
            return Math.Round(value, MidpointRounding.AwayFromZero);
        }

        var scale = Math.Pow(10, Math.Floor(Math.Log10(value)) - 2);
        return Math.Round(value / scale, MidpointRounding.AwayFromZero) * scale;
    }

    /// <summary>Rounds to two decimals.</summary>
    public static double Cents(double value) => Math.Round(value, 2, MidpointRounding.AwayFromZero);
}
