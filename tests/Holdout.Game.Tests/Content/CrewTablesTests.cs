/*
 * Checks the crew tables row by row, taking the row number as the crew member's number in each of
 * them. The tests read through CommittedTables.RowList, which keeps the parsed tables for later
 * calls, so they change nothing and can run in any order. Column 8 of Characters bounds the loops
 * over levels, and the three stat tables hold a level's value in column level + 8. Columns are
 * addressed by number throughout, so a column inserted in a table shifts what these checks read.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

/// <summary>The forty crew members: stats per level, skills, speech and the cryo devices that wake them.</summary>
public sealed class CrewTablesTests
{
    private const int CrewCount = 40;
    /// <summary>
    /// Compared with column 2 of Characters exactly as spelled, so a spelling changed in the table
    /// must be changed here too.
    /// </summary>
    private static readonly string[] Jobs = ["Pistol", "Riple", "ShotGun", "Sniper"];
    private static readonly string[] Skills = ["None", "RapidShot", "ThrowGranade", "ShotGunShot", "CallBehind", "InstantKill", "BossKill"];

    private static CsvTable Characters => CommittedTables.RowList("Characters");

    /// <summary>
    /// The level columns follow this one directly: level 1 is in column 9 and level 15 in column
    /// 23.
    /// </summary>
    private static int MaxLevel(int n) => Characters.Int(n, 8);

    /// <summary>The cryo devices draw class C from 0–14, B 15–23, A 24–32, S 33–36 and R 37–39.</summary>
    private static string ClassOfDraw(int n) => n switch
    {
        < 15 => "C",
        < 24 => "B",
        < 33 => "A",
        < 37 => "S",
        _ => "R",
    };

    [Fact]
    public void There_are_forty_crew_members_whose_class_matches_the_device_that_draws_them()
    {
        // Equal row counts allow the other tests to use one index n for all these tables.
        foreach (var name in new[] { "Characters", "CharacterSpd", "CharacterNuff", "CharSkillData", "CharSpeak" })
        {
            Assert.True(CommittedTables.RowList(name).Count == CrewCount, $"{name} has {CommittedTables.RowList(name).Count} rows");
        }

        for (var n = 0; n < CrewCount; n++)
        {
            Assert.Equal(n, Characters.Int(n, 0));
            Assert.False(string.IsNullOrWhiteSpace(Characters[n][1].TextValue), $"character {n}: name");
            Assert.Contains(Characters[n][2].TextValue, Jobs);
            Assert.Equal(ClassOfDraw(n), Characters[n][6].TextValue);
        }
    }

    [Fact]
    public void Every_level_up_to_the_top_has_attack_interval_and_knockback()
    {
        var spd = CommittedTables.RowList("CharacterSpd");
        var nuff = CommittedTables.RowList("CharacterNuff");
        for (var n = 0; n < CrewCount; n++)
        {
            // The supply roll knows levels 1 to 30 only, and speech column L + 3 must stay left of the skill line.
            Assert.InRange(MaxLevel(n), 1, 30);
            // Cells above a member's own top level are not read, so they may stay empty.
            for (var level = 1; level <= MaxLevel(n); level++)
            {
                Assert.True(Characters.Float(n, level + 8) > 0, $"character {n} level {level}: attack");
                Assert.True(spd.Float(n, level + 8) > 0, $"character {n} level {level}: interval");
                // Zero is allowed here, unlike for attack and interval.
                Assert.True(nuff.Float(n, level + 8) >= 0, $"character {n} level {level}: knock-back");
            }
        }
    }

    [Fact]
    public void No_gun_of_the_crew_members_job_brings_its_interval_to_zero()
    {
        // An interval of 0 or less fires once per frame: a balance fault, not a feature.
        var spd = CommittedTables.RowList("CharacterSpd");
        var weapons = CommittedTables.RowList("Weapons");
        var reload = CommittedTables.RowList("WeaponReloadStat");
        for (var n = 0; n < CrewCount; n++)
        {
            // Intervals do not grow with level, as GrowthCurveTests checks, so the top level has
            // the shortest one and stands for all the others.
            var fastest = spd.Float(n, MaxLevel(n) + 8);
            for (var w = 0; w < weapons.Count; w++)
            {
                if (weapons[w][2].TextValue == Characters[n][2].TextValue)
                {
                    // In this table level L sits in column L + 2, so this reads level 15. An
                    // interval of 0.50 less 0.35 leaves 0.15 and passes; 0.45 less 0.35 leaves
                    // about 0.10, right at the limit.
                    Assert.True(fastest - reload.Float(w, 15 + 2) > 0.1f, $"character {n} with weapon {w} shoots every frame");
                }
            }
        }
    }

    [Fact]
    public void Skills_are_known_names_learnt_within_reach()
    {
        var skills = CommittedTables.RowList("CharSkillData");
        for (var n = 0; n < CrewCount; n++)
        {
            var skill = skills[n][3].TextValue;
            Assert.Contains(skill, Skills);
            if (skill != "None")
            {
                // A skill learnt above the member's top level could never be used. Members with
                // "None" skip this check.
                Assert.InRange(skills.Float(n, 4), 1, MaxLevel(n));
            }
        }
    }

    [Fact]
    public void Every_member_has_a_greeting_a_story_a_skill_line_and_a_line_for_each_level_it_can_reach()
    {
        var speak = CommittedTables.RowList("CharSpeak");
        for (var n = 0; n < CrewCount; n++)
        {
            var columns = new List<int> { 3, 4, 34 };
            // Level 2 reads column 5, and a top level of 30 ends at column 33, just left of the
            // skill line in 34. A top level of 1 adds no columns.
            columns.AddRange(Enumerable.Range(2, MaxLevel(n) - 1).Select(level => level + 3));
            foreach (var c in columns)
            {
                // The kind is tested as well, so a cell that parsed as a number fails even though
                // it is not empty.
                Assert.True(
                    speak[n][c].Kind == CellKind.Text && !string.IsNullOrWhiteSpace(speak[n][c].TextValue),
                    $"CharSpeak row {n} column {c} is empty");
            }
        }
    }

    [Fact]
    public void Each_class_has_a_device_price_and_the_tutorials_core_opens_a_C_device()
    {
        var cost = CommittedTables.RowList("ClassNeedCore");
        // Order matters: the price checks below take row 0 as class C.
        Assert.Equal(["C", "B", "A", "S", "R"], cost.Select(r => r[0].TextValue));
        Assert.All(Enumerable.Range(0, 5), r => Assert.True(cost.Float(r, 1) > 0));
        // The tutorial restarts with 35 core and asks the player to open a device.
        Assert.True(cost.Float(0, 1) <= 35);
    }
}
