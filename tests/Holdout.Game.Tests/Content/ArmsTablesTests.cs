/*
 * Checks the committed tables for guns, devices and research against what the game reads from
 * them, with no battle running. The tables come from CommittedTables and are addressed by row and
 * column number, so moving a column breaks these tests as well as the readers. The gun tests tie
 * several tables together: Weapons sets the number of guns and their first values, and the stat
 * and price tables have to agree with it and with the top level.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

/// <summary>Guns, their level tables and upgrade prices, the four devices and the research chain.</summary>
public sealed class ArmsTablesTests
{
    private const int GunTopLevel = 15;
    private const int DeviceLevels = 200;

    private static CsvTable Weapons => CommittedTables.RowList("Weapons");

    [Fact]
    public void Gun_numbers_follow_the_weapon_pictures_and_there_are_enough_for_the_quests()
    {
        // An unarmed crew member shows picture 0 (pistol), 6 (rifle) or 13 (shotgun); the quest line asks for 9 guns.
        Assert.Equal("Pistol", Weapons[0][2].TextValue);
        // The spelling belongs to the data and has to match the table cell exactly.
        Assert.Equal("Riple", Weapons[6][2].TextValue);
        Assert.Equal("ShotGun", Weapons[13][2].TextValue);
        Assert.True(Weapons.Count >= 9);
        for (var w = 0; w < Weapons.Count; w++)
        {
            // A gun's number must equal its row, since the other gun tables are read by that same
            // row.
            Assert.Equal(w, Weapons.Int(w, 0));
            Assert.Contains(Weapons[w][2].TextValue, new[] { "Pistol", "Riple", "ShotGun", "Sniper" });
            Assert.Equal(1f, Weapons.Float(w, 6));
            _ = CommittedTables.Numbers(Weapons, w, 3, 4, 5, 8, 9, 10);
            Assert.False(string.IsNullOrWhiteSpace(Weapons[w][7].TextValue), $"weapon {w}: class");
        }
    }

    public static TheoryData<string> StatTables() => ["WeaponAtkStat", "WeaponReloadStat", "WeaponNuffStat"];

    [Theory]
    [MemberData(nameof(StatTables))]
    public void Every_gun_has_a_value_for_each_level_and_a_new_gun_copies_level_one(string name)
    {
        var stats = CommittedTables.RowList(name);
        // Gives the Weapons column that holds the starting value: 3 for attack, 4 for reload and 5
        // for the remaining table.
        var copied = name switch { "WeaponAtkStat" => 3, "WeaponReloadStat" => 4, _ => 5 };
        Assert.Equal(Weapons.Count, stats.Count);
        for (var w = 0; w < stats.Count; w++)
        {
            for (var level = 1; level <= GunTopLevel; level++)
            {
                // Level 1 sits in column 3, so level 15 is read from column 17.
                Assert.True(stats.Float(w, level + 2) >= 0, $"{name} weapon {w} level {level}");
            }

            Assert.True(stats.Float(w, 3) == Weapons.Float(w, copied), $"{name} weapon {w}: level 1 differs from Weapons");
        }
    }

    [Fact]
    public void Gun_upgrades_stop_at_level_fifteen_and_every_step_has_a_price()
    {
        var gear = CommittedTables.RowList("WeaponUpGearCost");
        var gold = CommittedTables.RowList("GrandeUpgradeCost");
        // The upgrade button reads "Max" from level rows − 1; with 16 rows that is level 15.
        Assert.Equal(GunTopLevel + 1, gear.Count);
        // The row is the level being upgraded from, so 14 prices (rows 1 to 14) lead from level 1
        // to level 15.
        for (var level = 1; level < GunTopLevel; level++)
        {
            Assert.True(gear.Float(level, 1) > 0, $"gear for the upgrade from level {level}");
            Assert.True(gold.Float(level, 2) > 0, $"gold for the upgrade from level {level}");
        }

        // Nothing is bought at the top level, so its row only has to be readable; no positive
        // price is asked for.
        _ = gear.Float(GunTopLevel, 1);
        _ = gold.Float(GunTopLevel, 2);
    }

    /// <summary>
    /// Pairs each table with the columns that must be positive in all 200 rows; columns left out of
    /// a list are not checked by this test.
    /// </summary>
    public static TheoryData<string, int[]> DeviceTables() => new()
    {
        { "GranadeStat", [1, 2, 3, 4, 5, 6, 7] },
        { "GranadeMakeCost", [1, 2, 3, 4, 5, 6, 7, 8] },
        { "GrandeUpgradeCost", [2, 4, 6, 7] },
    };

    [Theory]
    [MemberData(nameof(DeviceTables))]
    public void Every_device_level_has_its_numbers(string name, int[] columns)
    {
        var table = CommittedTables.RowList(name);
        Assert.Equal(DeviceLevels, table.Count);
        for (var row = 0; row < DeviceLevels; row++)
        {
            Assert.All(CommittedTables.Numbers(table, row, columns), v => Assert.True(v > 0, $"{name} row {row}"));
        }
    }

    [Fact]
    public void Blasts_grow_in_fewer_steps_than_their_life()
    {
        // A pulse grenade restarts its circle whenever it reaches its radius in steps of 3 within 200 steps.
        var stat = CommittedTables.RowList("GranadeStat");
        for (var row = 0; row < DeviceLevels; row++)
        {
            // A radius of 597 is reached in 199 steps of 3 and passes; 600 would need all 200 and
            // fails.
            Assert.True(stat.Float(row, 4) < 200 * 3, $"pulse radius at level {row + 1} never completes a pulse");
        }
    }

    [Fact]
    public void The_research_chain_has_fourteen_priced_steps()
    {
        var research = CommittedTables.RowList("Research");
        Assert.Equal(14, research.Count);
        for (var r = 0; r < research.Count; r++)
        {
            foreach (var c in new[] { 0, 1, 3 })
            {
                Assert.False(string.IsNullOrWhiteSpace(research[r][c].TextValue), $"research {r} column {c}");
            }

            // Zero is accepted here, so a step may leave out some of its costs, but not go below
            // zero.
            Assert.All(CommittedTables.Numbers(research, r, 4, 5, 6, 7), v => Assert.True(v >= 0));
        }
    }
}
