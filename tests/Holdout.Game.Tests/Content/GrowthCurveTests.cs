using Holdout.Game.Data;
using Holdout.TableGen.Balance;

namespace Holdout.Game.Tests.Content;

/// <summary>
/// Curves over a level never step backwards: experience per level, costs, stats and caps per level, read from the
/// committed tables by the game's own loader. The check names table, row and column of a backward step.
/// </summary>
public sealed class GrowthCurveTests
{
    public static TheoryData<string> CurveTables() => [.. GrowthCurves.All.Select(c => c.Table).Distinct()];

    [Theory]
    [MemberData(nameof(CurveTables))]
    public void No_growth_curve_of_a_committed_table_steps_backwards(string name)
    {
        var table = CommittedTables.RowList(name);
        var header = CommittedTables.Text(name).Split('\n')[0].Split(',');

        var steps = GrowthCurves.BackwardSteps(name, table.Count, (r, c) => Number(table, r, c), c => header[c]);

        Assert.True(steps.Count == 0, string.Join('\n', steps));
    }

    [Fact]
    public void Every_curve_names_columns_its_table_has()
    {
        foreach (var curve in GrowthCurves.All)
        {
            var header = CommittedTables.Text(curve.Table).Split('\n')[0].Split(',');
            Assert.True(curve.LastColumn < header.Length, $"{curve.Table} has no column {curve.LastColumn} for {curve.Meaning}");
            var table = CommittedTables.RowList(curve.Table);
            Assert.True(table.Count > curve.FirstRow + curve.SkipLastRows + 1, $"{curve.Table} is too short for {curve.Meaning}");
        }
    }

    /// <summary>Small tables in the generator's form, each with the step the check must (or must not) name.</summary>
    public static TheoryData<string, string, string?> Fixtures() => new()
    {
        // Less experience for level 3 than for level 2 (row 0 is the placeholder level 0).
        { "LvData", "Lv,NeedExp,Core,Iron,Cloth,Title\n0,0,0,0,0,a\n1,12,0,0,0,a\n2,30,2,60,80,a\n3,25,2,70,90,a\n",
            "LvData row 3, column 1 (NeedExp): 25 after 30 in row 2: experience to the next player level steps back" },
        // A crew member who shoots slower at level 3; the empty cells above the top level end the curve.
        { "CharacterSpd", "Num,Name,Job,Age,Deck,Role,Class,Skill,MaxLv,Lv1,Lv2,Lv3,Lv4\n0,\"가, 나\",Pistol,27,d,r,C,s,3,1,0.9,0.95,\n",
            "CharacterSpd row 0, column 11 (Lv3): 0.95 after 0.9 in column 10: a crew member's seconds between shots per level steps back" },
        // Level 2 costs the same as level 1, and the top level's upgrade is 0: neither is a step back.
        { "Wall", "Lv,Hp,Stage,Gold,Iron,Core,Pic\n1,100,1,50,5,1,0\n2,120,11,50,6,1,0\n3,140,21,0,0,0,0\n", null },
        // Attack that falls once a gun is upgraded past level 2.
        { "WeaponAtkStat", "Num,Name,Type,Lv1,Lv2,Lv3\n0,g,Pistol,1,2,1.5\n",
            "WeaponAtkStat row 0, column 5 (Lv3): 1.5 after 2 in column 4: a gun's attack per level steps back" },
        // A table without curves is not checked.
        { "DayReward", "Day,Core,Iron,Cloth,Line\n1,5,100,100,a\n2,1,10,10,b\n", null },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_check_names_table_row_and_column_of_a_backward_step(string table, string text, string? expected)
    {
        var steps = GrowthCurves.BackwardSteps(table, text);

        Assert.Equal(expected is null ? [] : [expected], steps);
    }

    private static double? Number(CsvTable table, int row, int column) =>
        column < table[row].Count && table[row][column].TryGetNumber(out var value) ? value : null;
}
