namespace Holdout.Game.Data;

/// <summary>
/// The three weapon stat tables: row = weapon number, the value at upgrade level L in column L + 2 (level 1 is
/// column 3, the top level 15 is column 17).
/// </summary>
public static class WeaponStatColumns
{
    public const int TopLevel = 15;

    /// <summary>The column of level 1.</summary>
    public const int Lv1 = 3;

    /// <summary>The column of the top level (a bar's maximum).</summary>
    public const int LvTop = Lv1 + TopLevel - 1;

    /// <summary>The column holding the value at upgrade level <paramref name="level"/> (a weapon's <c>Count</c>).</summary>
    public static int Level(float level) => (int)level + (Lv1 - 1);
}

/// <summary>Table "WeaponAtkStat": a weapon's damage by upgrade level.</summary>
[DesignTable("WeaponAtkStat")]
public static class WeaponAtkStatColumns
{
    [Number(Count = WeaponStatColumns.TopLevel)]
    public const int Lv1 = WeaponStatColumns.Lv1;
}

/// <summary>Table "WeaponReloadStat": a weapon's reload value by upgrade level.</summary>
[DesignTable("WeaponReloadStat")]
public static class WeaponReloadStatColumns
{
    [Number(Count = WeaponStatColumns.TopLevel)]
    public const int Lv1 = WeaponStatColumns.Lv1;
}

/// <summary>Table "WeaponNuffStat": a weapon's knock-back by upgrade level.</summary>
[DesignTable("WeaponNuffStat")]
public static class WeaponNuffStatColumns
{
    [Number(Count = WeaponStatColumns.TopLevel)]
    public const int Lv1 = WeaponStatColumns.Lv1;
}
