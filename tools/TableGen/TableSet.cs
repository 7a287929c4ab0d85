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

    /// <summary>Table name → file text, ordered by name; the same bytes on every run. A growth curve that steps
    /// backwards (<see cref="Balance.GrowthCurves"/>) stops the generation, naming table, row and column, and so does a table that breaks a rule of play
    /// (<see cref="Balance.PlayRules"/>).</summary>
    public static IReadOnlyDictionary<string, string> GenerateAll()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var steps = new List<string>();
        foreach (var build in Builders)
        {
            var table = build();
            var text = table.ToString();
            steps.AddRange(Balance.GrowthCurves.BackwardSteps(table.Name, text));
            if (!all.TryAdd(table.Name, text))
            {
                throw new InvalidOperationException($"table {table.Name} is generated twice");
            }
        }

        if (steps.Count > 0)
        {
            throw new InvalidOperationException("a growth curve steps backwards:\n" + string.Join('\n', steps));
        }

        var broken = Balance.PlayRules.Broken(all);
        if (broken.Count > 0)
        {
            throw new InvalidOperationException("the tables break a rule of play:\n" + string.Join('\n', broken));
        }

        return all;
    }
}
