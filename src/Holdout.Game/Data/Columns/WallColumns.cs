namespace Holdout.Game.Data;

/// <summary>Table "Wall": one row per barricade level, row = level − 1.</summary>
[DesignTable("Wall")]
public static class WallColumns
{
    /// <summary>The barricade's full health at this level (also the battle's repair ceiling).</summary>
    [Number]
    public const int MaxHp = 1;

    /// <summary>Gold cost of the upgrade from this level to the next.</summary>
    [Number]
    public const int NeedGold = 3;

    /// <summary>Iron cost of that upgrade.</summary>
    [Number]
    public const int NeedIron = 4;

    /// <summary>Core cost of that upgrade (0 = no core needed).</summary>
    [Number]
    public const int NeedCore = 5;

    /// <summary>The number of the barricade picture shown in battle at this level.</summary>
    [Number]
    public const int Sprite = 6;
}
