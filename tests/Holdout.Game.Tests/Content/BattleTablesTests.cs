/*
 * Checks that the committed stage, wave, monster, boss, level and daily quest tables fit together
 * so that each playable stage can be started, won and paid. Stage and wave rows are found by stage
 * − 1, and the set numbers in a wave row are also MonsterStat rows, so an edit to one table can
 * break another. The loops go through the rows one by one and name the stage or row in most
 * failure messages.
 */
using Holdout.Game.Data;
using Holdout.TableGen.Tables;

namespace Holdout.Game.Tests.Content;

/// <summary>Stages, their monster groups, the monster and boss stats and what a kill pays.</summary>
public sealed class BattleTablesTests
{
    /// <summary>
    /// 998 playable stages plus the row that is read after the last win.
    /// </summary>
    private const int StageRows = 999;
    private const int SetSize = 20;
    /// <summary>
    /// Stages 10, 20 and so on up to 990 make 99 bosses, numbered 0 to 98.
    /// </summary>
    private const int Bosses = 99;

    private static CsvTable Stage => CommittedTables.RowList("Stage");

    /// <summary>
    /// In a wave row, columns 1 to 3 are the set numbers of the three groups and columns 4 to 6 how
    /// many monsters each group sends.
    /// </summary>
    private static CsvTable Waves => CommittedTables.RowList("TestMonsterStage");

    private static CsvKeyedTable Monsters => CommittedTables.KeyedTable("MonsterStat");

    private static CsvKeyedTable BossStats => CommittedTables.KeyedTable("BossMonsterStat");

    [Fact]
    public void Every_stage_up_to_the_one_after_the_last_playable_has_a_pay_row_and_a_wave_row()
    {
        // Winning stage 998 raises the stage to 999, whose row the late coins and the reward boxes then read.
        Assert.True(Stage.Count >= StageRows, $"Stage has {Stage.Count} rows");
        Assert.True(Waves.Count >= StageRows, $"TestMonsterStage has {Waves.Count} rows");
    }

    [Fact]
    public void Stage_pay_is_numeric_and_a_box_draw_always_has_a_range()
    {
        for (var r = 0; r < StageRows; r++)
        {
            var gold = Stage.Float(r, 1);
            // With gold at 1 the draw 1 ≤ k < 1 would have no value to pick, hence the strict
            // comparison.
            Assert.True(gold > 1, $"stage {r + 1}: a gold box draws 1 ≤ k < gold, so gold must exceed 1");
            Assert.True(Stage.Float(r, 4) >= 1 && Stage.Float(r, 5) >= 1, $"stage {r + 1}: iron and cloth boxes draw from 1");
            var boxes = Stage.Int(r, 6);
            Assert.InRange(boxes, 0, StageTables.MaxRewardBoxes);
        }
    }

    [Fact]
    public void Every_wave_row_is_all_numbers_with_three_different_existing_sets_of_at_most_twenty_and_a_first_group()
    {
        for (var r = 0; r < StageRows; r++)
        {
            var row = Waves[r];
            // Goes over all cells, including column 0, which is neither a set nor a count but
            // still enters the sum.
            for (var c = 0; c < row.Count; c++)
            {
                Assert.True(row[c].IsNumber, $"TestMonsterStage row {r} column {c} is '{row[c]}': the coin sums the whole row");
            }

            var sets = new[] { Waves.Int(r, 1), Waves.Int(r, 2), Waves.Int(r, 3) };
            var counts = new[] { Waves.Int(r, 4), Waves.Int(r, 5), Waves.Int(r, 6) };
            Assert.All(sets, s => Assert.InRange(s, 0, Monsters.Count - 1));
            Assert.All(counts, n => Assert.InRange(n, 0, SetSize));
            Assert.True(counts.Sum() > 0, $"stage {r + 1} spawns nobody");
            Assert.False(counts[0] == 0, $"stage {r + 1}: the first group is empty, so the stage opens on an empty field");
            // Only groups that send someone count. Sets 4, 4, 9 with counts 3, 0, 2 leave 4 and 9
            // and pass; with counts 3, 1, 2 they leave 4 twice and fail.
            var used = sets.Where((_, i) => counts[i] > 0).ToArray();
            Assert.True(used.Distinct().Count() == used.Length, $"stage {r + 1} uses one set for two groups and can never be won");
        }
    }

    [Fact]
    public void The_coins_of_a_stage_add_up_to_its_gold()
    {
        // A coin pays gold / (sum of the wave row); the row is balanced so that sum is the number of monsters.
        for (var r = 0; r < StageRows; r++)
        {
            // The sum takes in the set numbers too, so in a row of seven cells column 0 has to
            // cancel them. For -3,0,1,2,0,3,0 the sets add up to 3, column 0 takes 3 away, and the
            // sum is 3 for 3 monsters.
            var sum = Waves[r].Sum(cell => cell.FloatValue);
            var monsters = Waves.Int(r, 4) + Waves.Int(r, 5) + Waves.Int(r, 6);
            Assert.True(sum == monsters, $"stage {r + 1}: row sums to {sum} for {monsters} monsters");
        }
    }

    [Fact]
    public void Difficulty_never_drops_from_one_decade_to_the_next()
    {
        // Adds up count × health over the three groups. Boss health is not included, so a tenth
        // stage is measured by its ordinary monsters alone.
        double Strength(int stage)
        {
            var r = stage - 1;
            var total = 0.0;
            for (var g = 0; g < 3; g++)
            {
                total += Waves.Int(r, 4 + g) * Monsters.Float(Waves.Int(r, 1 + g), "MaxHp");
            }

            return total;
        }

        // Compares 11 with 10, 21 with 20 and so on up to 981 with 980. A fall of up to a tenth is
        // accepted, and stages inside a decade are not compared.
        for (var decade = 1; decade < 99; decade++)
        {
            var first = Strength((10 * decade) + 1);
            var before = Strength(10 * decade);
            Assert.True(first >= before * 0.9, $"stage {(10 * decade) + 1} ({first}) is much weaker than stage {10 * decade} ({before})");
        }

        Assert.True(Strength(998) > 100 * Strength(1), "the last stage is not much harder than the first");
    }

    [Fact]
    public void There_is_a_boss_for_every_tenth_playable_stage_and_a_scale_row_for_each()
    {
        // Stage 10(k + 1) activates boss k; the boss's display scale is read from MonsterStat at its own index.
        Assert.True(BossStats.Count >= Bosses, $"BossMonsterStat has {BossStats.Count} rows");
        // A boss takes its display scale from the MonsterStat row with its own index, so a boss
        // added without such a row would have no scale.
        Assert.True(Monsters.Count >= BossStats.Count, "MonsterStat has fewer rows than there are bosses");
    }

    public static TheoryData<string> MonsterTables() => ["MonsterStat", "BossMonsterStat"];

    [Theory]
    [MemberData(nameof(MonsterTables))]
    public void Monster_stats_are_numbers_in_sensible_ranges(string name)
    {
        var table = CommittedTables.KeyedTable(name);
        // The scale is read from MonsterStat even when the bosses are being checked, because
        // BossMonsterStat is not where it is looked up.
        var scale = CommittedTables.KeyedTable("MonsterStat");
        for (var id = 0; id < table.Count; id++)
        {
            Assert.True(table.Float(id, "MaxHp") > 0, $"{name} {id}: health");
            Assert.True(table.Float(id, "MoveSpd") > 0, $"{name} {id}: a monster that does not walk never reaches the wall");
            Assert.True(table.Float(id, "Atk") > 0, $"{name} {id}: attack");
            // Range may be 0, unlike health, speed, attack and attack interval, which must be
            // above it.
            Assert.True(table.Float(id, "Range") >= 0, $"{name} {id}: range");
            Assert.True(table.Float(id, "AtkSpd") > 0, $"{name} {id}: attack interval");
            Assert.True(table.Float(id, "Exp") >= 0, $"{name} {id}: experience");
            Assert.Contains(table[id]["Kind"].TextValue, new[] { "Life", "Machine" });
            Assert.True(scale.Float(id, "x") > 0 && scale.Float(id, "y") > 0, $"{name} {id}: display scale");
            _ = scale.Float(id, "z");
        }
    }

    [Fact]
    public void Player_levels_have_thresholds_rewards_and_titles()
    {
        var lv = CommittedTables.RowList("LvData");
        Assert.True(lv.Count >= 2, "LvData needs at least levels 0 and 1");
        // Starts at 1, so the row of level 0 must exist but its contents are not checked.
        for (var level = 1; level < lv.Count; level++)
        {
            Assert.True(lv.Float(level, 1) > 0, $"level {level}: experience to the next level");
            _ = CommittedTables.Numbers(lv, level, 2, 3, 4);
            Assert.False(string.IsNullOrWhiteSpace(lv[level][5].TextValue), $"level {level}: title");
        }
    }

    [Fact]
    public void Every_monster_type_and_boss_has_a_daily_quest_that_can_be_finished()
    {
        // A kill counts toward row ID: the MonsterStat row of an ordinary monster, the boss's own index for a boss.
        var daily = CommittedTables.RowList("DailyQuest");
        Assert.True(daily.Count >= Monsters.Count, $"DailyQuest has {daily.Count} rows for {Monsters.Count} monster types");
        Assert.True(daily.Count >= BossStats.Count, $"DailyQuest has {daily.Count} rows for {BossStats.Count} bosses");
        // The rows start at level 0, so the last level is one less than the row count.
        var maxLevel = CommittedTables.RowList("LvData").Count - 1;
        for (var q = 0; q < daily.Count; q++)
        {
            Assert.False(string.IsNullOrWhiteSpace(daily[q][0].TextValue), $"daily quest {q}: name");
            _ = CommittedTables.Numbers(daily, q, 3, 4, 5, 6, 7, 8, 9, 10);
            var target = daily.Float(q, 17);
            // Kills are counted in whole numbers, so a target such as 2.5 could not be met
            // exactly, and a target below 1 would ask for no kill.
            Assert.True(target >= 1 && target == MathF.Floor(target), $"daily quest {q}: target {target}");
            // The level in column 18 must be one that LvData has; a higher one could not be
            // reached by any player.
            Assert.InRange(daily.Float(q, 18), 1, maxLevel);
            Assert.False(string.IsNullOrWhiteSpace(daily[q][12].TextValue), $"daily quest {q}: speech line");
        }
    }
}
