/*
 * Checks the Wall, Storage, Quest and DayReward tables, mostly one row at a time. In both building
 * tables row r describes level r + 1, which lets a storage row be compared with the wall row of
 * the same index. The quest checks also take limits from the crew and weapon tables, so adding or
 * removing rows there changes which targets pass.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

/// <summary>Barricade and storage levels, the quest line and the login reward.</summary>
public sealed class SettlementTablesTests
{
    /// <summary>
    /// Also the highest target allowed for the two building quests below.
    /// </summary>
    private const int BuildingLevels = 99;

    [Fact]
    public void The_barricade_has_ninety_nine_levels_with_growing_health_and_a_picture_each()
    {
        var wall = CommittedTables.RowList("Wall");
        Assert.Equal(BuildingLevels, wall.Count);
        for (var row = 0; row < BuildingLevels; row++)
        {
            // The values are dropped; the call is made only to have these cells read as numbers.
            _ = CommittedTables.Numbers(wall, row, 1, 3, 4, 5);
            Assert.InRange(wall.Int(row, 6), 0, Holdout.TableGen.Tables.BuildingTables.WallPictures - 1);
            // Level 1 has no level below it to compare with.
            if (row > 0)
            {
                Assert.True(wall.Float(row, 1) > wall.Float(row - 1, 1), $"wall level {row + 1} is not stronger");
            }
        }
    }

    [Fact]
    public void The_storage_has_ninety_nine_levels_whose_caps_hold_the_next_upgrade()
    {
        var storage = CommittedTables.RowList("Storage");
        var wall = CommittedTables.RowList("Wall");
        Assert.Equal(BuildingLevels, storage.Count);
        for (var row = 0; row < BuildingLevels; row++)
        {
            // v[i] is column i + 1: v[0], v[1] and v[2] are the caps, while v[4], v[6] and v[7]
            // are the costs drawn from them. A level that holds 7500 gold but asks 9000 for its
            // upgrade fails; equal amounts pass.
            var v = CommittedTables.Numbers(storage, row, 1, 2, 3, 4, 5, 6, 7, 8, 9);
            Assert.True(v[0] >= v[4] && v[1] >= v[6] && v[2] >= v[7], $"storage level {row + 1} cannot hold its own upgrade");
            // Columns 3 and 4 of Wall are gold and iron, so a player whose storage is level with
            // the wall can always save up for the next wall.
            Assert.True(v[0] >= wall.Float(row, 3) && v[1] >= wall.Float(row, 4), $"storage level {row + 1} cannot hold wall level {row + 1}'s upgrade");
            Assert.True(v[8] > 0, $"storage level {row + 1} holds no electricity");
        }
    }

    /// <summary>The settlement's periodic check completes rows 0–15 by these kinds and targets.</summary>
    public static TheoryData<int, string, int> CheckedQuests() => new()
    {
        { 0, "Weapon", 3 }, { 1, "Weapon", 6 }, { 2, "Weapon", 9 },
        { 3, "UseGranade", 100 }, { 4, "UseGranade", 500 }, { 5, "UseGranade", 1000 },
        { 6, "UseElecGranade", 100 }, { 7, "UseElecGranade", 500 }, { 8, "UseElecGranade", 1000 },
        { 9, "UseBehindGranade", 100 }, { 10, "UseBehindGranade", 500 }, { 11, "UseBehindGranade", 1000 },
        { 12, "Char", 5 }, { 13, "Char", 15 }, { 14, "Char", 25 }, { 15, "Char", 35 },
    };

    [Theory]
    [MemberData(nameof(CheckedQuests))]
    public void The_first_sixteen_quests_match_the_settlements_periodic_check(int row, string kind, int target)
    {
        var quest = CommittedTables.RowList("Quest");
        Assert.Equal(kind, quest[row][19].TextValue);
        Assert.Equal(target, quest.Float(row, 18));
    }

    [Fact]
    public void Every_quest_has_rewards_a_briefing_and_a_reachable_target()
    {
        var quest = CommittedTables.RowList("Quest");
        string[] kinds = ["Char", "CharLv", "Weapon", "UseGranade", "UseElecGranade", "UseBehindGranade", "HighestStage", "Barricate", "Cargo"];
        // Kinds missing here, such as the grenade counts and CharLv, have no upper limit in this
        // test. The 998 is the last stage that can be played.
        var reach = new Dictionary<string, float>
        {
            ["Char"] = CommittedTables.RowList("Characters").Count,
            ["Weapon"] = CommittedTables.RowList("Weapons").Count,
            ["HighestStage"] = 998,
            ["Barricate"] = BuildingLevels,
            ["Cargo"] = BuildingLevels,
        };
        for (var q = 0; q < quest.Count; q++)
        {
            _ = CommittedTables.Numbers(quest, q, 3, 4, 5, 6, 7, 8, 9, 10);
            var lines = quest.Int(q, 11);
            // Briefing lines start at column 12, so six of them end at column 17, just before the
            // target in column 18.
            Assert.InRange(lines, 1, 6);
            for (var i = 0; i < lines; i++)
            {
                Assert.False(string.IsNullOrWhiteSpace(quest[q][12 + i].TextValue), $"quest {q}: briefing line {i}");
            }

            var kind = quest[q][19].TextValue;
            Assert.Contains(kind, kinds);
            var target = quest.Float(q, 18);
            // For a kind without an entry in reach, only the test for a positive target applies.
            Assert.True(target > 0 && (!reach.TryGetValue(kind, out var most) || target <= most), $"quest {q}: target {target} for {kind}");
        }
    }

    [Fact]
    public void The_login_cycle_has_seven_days()
    {
        var days = CommittedTables.RowList("DayReward");
        Assert.Equal(7, days.Count);
        Assert.All(Enumerable.Range(0, 7), d => Assert.Equal(d + 1, days.Int(d, 0)));
    }
}
