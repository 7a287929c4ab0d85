namespace Holdout.Game.Data;

/// <summary>Table "Storage": one row per storage level, row = level − 1.</summary>
[DesignTable("Storage")]
public static class StorageColumns
{
    /// <summary>Gold cap at this level.</summary>
    [Number]
    public const int MaxGold = 1;

    /// <summary>Iron cap.</summary>
    [Number]
    public const int MaxIron = 2;

    /// <summary>Cloth cap.</summary>
    [Number]
    public const int MaxCloth = 3;

    /// <summary>Ammunition cap.</summary>
    [Number]
    public const int MaxAmmo = 4;

    /// <summary>Gold cost of the upgrade from this level to the next.</summary>
    [Number]
    public const int NeedGold = 5;

    /// <summary>Core cost of that upgrade (0 = no core needed).</summary>
    [Number]
    public const int NeedCore = 6;

    /// <summary>Iron cost of that upgrade.</summary>
    [Number]
    public const int NeedIron = 7;

    /// <summary>Cloth cost of that upgrade.</summary>
    [Number]
    public const int NeedCloth = 8;

    /// <summary>Electricity capacity at this level.</summary>
    [Number]
    public const int MaxElectric = 9;
}
