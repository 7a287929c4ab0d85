namespace Holdout.Game.Data;

/// <summary>Table "GranadeMakeCost": row = the device's level − 1; iron and cloth of one device per kind.</summary>
[DesignTable("GranadeMakeCost")]
public static class GranadeMakeCostColumns
{
    [Number]
    public const int GranadeIron = 1;

    [Number]
    public const int GranadeCloth = 2;

    [Number]
    public const int ElecIron = 3;

    [Number]
    public const int ElecCloth = 4;

    [Number]
    public const int BehindIron = 5;

    [Number]
    public const int BehindCloth = 6;

    [Number]
    public const int MineIron = 7;

    [Number]
    public const int MineCloth = 8;
}

/// <summary>
/// Table "GrandeUpgradeCost": row = the device's level − 1; gold per kind and one gear column. The weapon workshop
/// reads its gold column too, with row = the weapon's level.
/// </summary>
[DesignTable("GrandeUpgradeCost")]
public static class GrandeUpgradeCostColumns
{
    /// <summary>Gold of a grenade upgrade (and of a weapon upgrade).</summary>
    [Number]
    public const int GranadeGold = 2;

    [Number]
    public const int ElecGold = 4;

    /// <summary>Gold of a shell or a mine upgrade.</summary>
    [Number]
    public const int BehindMineGold = 6;

    /// <summary>Gear of an upgrade, the same for every kind.</summary>
    [Number]
    public const int Gear = 7;
}
