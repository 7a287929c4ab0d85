namespace Holdout.Game.Data;

/// <summary>"DayReward": one row per day of the seven-day login cycle (row = day − 1).</summary>
[DesignTable("DayReward")]
public static class DayRewardColumns
{
    /// <summary>Core the day pays.</summary>
    [Number]
    public const int Core = 1;

    /// <summary>Iron the day pays.</summary>
    [Number]
    public const int Iron = 2;

    /// <summary>Cloth the day pays.</summary>
    [Number]
    public const int Cloth = 3;
}
