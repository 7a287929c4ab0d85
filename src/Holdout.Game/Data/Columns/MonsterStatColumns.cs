namespace Holdout.Game.Data;

/// <summary>Table "MonsterStat" (keyed, row = the monster's ID): an ordinary monster's stats and every monster's scale.</summary>
[DesignTable("MonsterStat")]
public static class MonsterStatColumns
{
    /// <summary>Full health.</summary>
    [Number]
    public const string MaxHp = "MaxHp";

    /// <summary>Distance per step at game speed 1.</summary>
    [Number]
    public const string MoveSpd = "MoveSpd";

    /// <summary>Damage per attack.</summary>
    [Number]
    public const string Atk = "Atk";

    /// <summary>Attack distance; 0 = melee.</summary>
    [Number]
    public const string Range = "Range";

    /// <summary>Seconds between attacks at game speed 1.</summary>
    [Number]
    public const string AtkSpd = "AtkSpd";

    /// <summary>The hit-effect kind ("Life", "Machine").</summary>
    [Text]
    public const string Kind = "Kind";

    /// <summary>Experience a kill gives.</summary>
    [Number]
    public const string Exp = "Exp";

    /// <summary>Display scale; read from this table for bosses too.</summary>
    [Number]
    public const string X = "x";

    [Number]
    public const string Y = "y";

    [Number]
    public const string Z = "z";
}

/// <summary>Table "BossMonsterStat" (keyed, row = the boss's place among the bosses): the same stats, no scale.</summary>
[DesignTable("BossMonsterStat")]
public static class BossMonsterStatColumns
{
    [Number]
    public const string MaxHp = MonsterStatColumns.MaxHp;

    [Number]
    public const string MoveSpd = MonsterStatColumns.MoveSpd;

    [Number]
    public const string Atk = MonsterStatColumns.Atk;

    [Number]
    public const string Range = MonsterStatColumns.Range;

    [Number]
    public const string AtkSpd = MonsterStatColumns.AtkSpd;

    [Text]
    public const string Kind = MonsterStatColumns.Kind;

    [Number]
    public const string Exp = MonsterStatColumns.Exp;
}
