namespace Holdout.Game.Data;

/// <summary>Table "Stage": one row per stage, row = stage − 1.</summary>
[DesignTable("Stage")]
public static class StageColumns
{
    /// <summary>The stage's gold: what its monsters' coins are worth together; a gold box's bound.</summary>
    [Number]
    public const int Gold = 1;

    /// <summary>Iron of a won stage; an iron box's upper bound.</summary>
    [Number]
    public const int Iron = 4;

    /// <summary>Cloth of a won stage; a cloth box's upper bound.</summary>
    [Number]
    public const int Cloth = 5;

    /// <summary>The most reward boxes a won stage shows.</summary>
    [Number]
    public const int MaxBoxes = 6;
}
