using Holdout.TableGen.Csv;
using Holdout.TableGen.Tables;

namespace Holdout.TableGen;

/// <summary>Every design table the game loads, generated from the balance model and the text lists.</summary>
public static class TableSet
{
    private static readonly Func<TableText>[] Builders =
    [
        StageTables.Stage,
        StageTables.TestMonsterStage,
        MonsterTables.MonsterStat,
        MonsterTables.BossMonsterStat,
        PlayerLevelTable.LvData,
        CrewTables.Characters,
        CrewTables.CharacterSpd,
        CrewTables.CharacterNuff,
        CrewTables.CharSkillData,
        CrewTables.ClassNeedCore,
        CrewSpeechTable.CharSpeak,
        WeaponTables.Weapons,
        WeaponTables.WeaponAtkStat,
        WeaponTables.WeaponReloadStat,
        WeaponTables.WeaponNuffStat,
        WeaponTables.WeaponUpGearCost,
        BuildingTables.Wall,
        BuildingTables.Storage,
        ResearchTable.Research,
        DeviceTables.GranadeStat,
        DeviceTables.GranadeMakeCost,
        DeviceTables.GrandeUpgradeCost,
        QuestTable.Quest,
        DailyTables.DailyQuest,
        DailyTables.DayReward,
    ];

    /// <summary>Table name → file text, ordered by name; the same bytes on every run.</summary>
    public static IReadOnlyDictionary<string, string> GenerateAll()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var build in Builders)
        {
            var table = build();
            if (!all.TryAdd(table.Name, table.ToString()))
            {
                throw new InvalidOperationException($"table {table.Name} is generated twice");
            }
        }

        return all;
    }
}
