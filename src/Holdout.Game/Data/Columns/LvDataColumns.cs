namespace Holdout.Game.Data;

/// <summary>Table "LvData": row = the player's level (row 0 is not read); the top level is the row count − 1.</summary>
[DesignTable("LvData")]
public static class LvDataColumns
{
    /// <summary>Experience needed to rise from this level to the next.</summary>
    [Number]
    public const int NeedExp = 1;

    /// <summary>Cores given on reaching this level.</summary>
    [Number]
    public const int Core = 2;

    /// <summary>Iron given on reaching this level.</summary>
    [Number]
    public const int Iron = 3;

    /// <summary>Cloth given on reaching this level.</summary>
    [Number]
    public const int Cloth = 4;

    /// <summary>The level's title, shown after the nickname.</summary>
    [Text]
    public const int Title = 5;
}
