namespace Holdout.Game.Data;

/// <summary>Table "GranadeStat": row = the device's level − 1.</summary>
[DesignTable("GranadeStat")]
public static class GranadeStatColumns
{
    [Number]
    public const int GranadeAtk = 1;

    /// <summary>The grenade's blast radius.</summary>
    [Number]
    public const int GranadeRange = 2;

    /// <summary>The electric grenade's damage per pulse.</summary>
    [Number]
    public const int ElecAtk = 3;

    /// <summary>The electric grenade's pulse radius.</summary>
    [Number]
    public const int ElecRange = 4;

    /// <summary>A rear-bombardment shell's damage.</summary>
    [Number]
    public const int BehindAtk = 5;

    /// <summary>A shell's blast radius.</summary>
    [Number]
    public const int BehindRange = 6;

    [Number]
    public const int MineAtk = 7;
}
