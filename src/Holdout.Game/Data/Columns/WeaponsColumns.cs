namespace Holdout.Game.Data;

/// <summary>Table "Weapons": row = weapon number; a new weapon record copies columns 0 to 7.</summary>
[DesignTable("Weapons")]
public static class WeaponsColumns
{
    /// <summary>The weapon number (equals the row).</summary>
    [Number]
    public const int Num = 0;

    [Text]
    public const int Name = 1;

    /// <summary>The gun type ("Pistol", "Riple", "ShotGun", "Sniper").</summary>
    [Text]
    public const int Type = 2;

    [Number]
    public const int Atk = 3;

    [Number]
    public const int Reload = 4;

    /// <summary>Knock-back.</summary>
    [Number]
    public const int Nuff = 5;

    /// <summary>The level of a freshly made weapon.</summary>
    [Number]
    public const int Count = 6;

    /// <summary>The class letter.</summary>
    [Text]
    public const int Class = 7;

    /// <summary>Crafting costs.</summary>
    [Number]
    public const int NeedIron = 8;

    [Number]
    public const int NeedCloth = 9;

    [Number]
    public const int NeedGold = 10;
}

/// <summary>Table "WeaponUpGearCost": row = the weapon's current level.</summary>
[DesignTable("WeaponUpGearCost")]
public static class WeaponUpGearCostColumns
{
    /// <summary>Gear cost of the upgrade from that level.</summary>
    [Number]
    public const int NeedGear = 1;
}
