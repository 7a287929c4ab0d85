using Holdout.Game.Data;
using Holdout.TableGen.Balance;

namespace Holdout.Game.Tests.Content;

/// <summary>
/// The committed tables keep the rules every stage and price needs, and the check refuses tables that break one,
/// naming table, row and column.
/// </summary>
public sealed class PlayRulesTests
{
    private static Dictionary<string, string> Committed() =>
        DesignTables.All.ToDictionary(t => t.Name, t => CommittedTables.Text(t.Name), StringComparer.Ordinal);

    [Fact]
    public void The_committed_tables_keep_every_rule_of_play() =>
        Assert.Empty(PlayRules.Broken(Committed()));

    /// <summary>One line of a committed table replaced (line 0 is the header), and the refusal it must bring.</summary>
    public static TheoryData<string, int, string, string> Breaks() => new()
    {
        // Stage 11 with its first group moved into the second: the field is empty when the stage starts.
        { "TestMonsterStage", 11, "-3,1,0,2,0,6,0", "TestMonsterStage row 10, column 4 (Count1): stage 11 opens with an empty first group" },
        // A storage level whose own upgrade costs more gold than it holds can never be upgraded.
        { "Storage", 1, "1,7500,750,900,200,9000,0,150,180,20", "Storage row 0, column NeedGold: 9000 to upgrade, but level 1 holds only 7500" },
        // A barricade upgrade above the top storage level's cap.
        { "Wall", 2, "2,238,11,99000000,285,0,0", "Wall row 1, column NeedGold: 99000000, above the" },
        // A research no storage can save the iron for.
        { "Research", 1, "권총 제작,d,Pistol 제작,s,121,99000000,675,0", "Research row 0, column NeedIron: 99000000, above the" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_table_that_breaks_a_rule_is_refused_with_its_place(string table, int line, string replacement, string expected)
    {
        var tables = Committed();
        var lines = tables[table].Split('\n');
        lines[line] = replacement;
        tables[table] = string.Join('\n', lines);

        var broken = PlayRules.Broken(tables);

        Assert.True(broken.Count == 1 && broken[0].StartsWith(expected, StringComparison.Ordinal), string.Join('\n', broken));
    }
}
