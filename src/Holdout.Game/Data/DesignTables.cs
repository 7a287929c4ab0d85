namespace Holdout.Game.Data;

/// <summary>The names of the design tables the game loads, with their shapes.</summary>
public static class DesignTables
{
    /// <summary>The 21 tables the data store loads when it starts, in loading order.</summary>
    public static IReadOnlyList<string> StoreTables { get; } =
    [
        "CharSkillData", "DayReward", "Storage", "DailyQuest", "LvData", "WeaponAtkStat", "WeaponReloadStat",
        "WeaponNuffStat", "WeaponUpGearCost", "Quest", "Research", "GrandeUpgradeCost", "GranadeStat", "GranadeMakeCost",
        "CharSpeak", "ClassNeedCore", "Characters", "CharacterSpd", "CharacterNuff", "Weapons", "Wall",
    ];

    /// <summary>Every table the game loads: the store's, then the four the battle loads at its start.</summary>
    public static IReadOnlyList<(string Name, TableShape Shape)> All { get; } =
    [
        .. StoreTables.Select(name => (name, TableShape.RowList)),
        ("Stage", TableShape.RowList),
        ("TestMonsterStage", TableShape.RowList),
        ("MonsterStat", TableShape.Keyed),
        ("BossMonsterStat", TableShape.Keyed),
    ];
}
