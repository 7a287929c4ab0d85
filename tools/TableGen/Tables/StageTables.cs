using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>"Stage" (pay of each stage) and "TestMonsterStage" (its three monster groups), one row per stage.</summary>
public static class StageTables
{
    /// <summary>The most reward boxes any stage offers; the battle scene holds at least this many.</summary>
    public const int MaxRewardBoxes = 5;

    public static TableText Stage()
    {
        var table = new TableText("Stage", ["Stage", "Gold", "Monsters", "Boss", "Iron", "Cloth", "MaxBoxes"]);
        for (var s = 1; s <= Curves.StageRows; s++)
        {
            var boss = MonsterModel.BossOfStage(s) is not null;
            var bonus = boss ? 1.5 : 1;
            var boxes = Math.Min(MaxRewardBoxes, 1 + (s / 250) + (boss ? 1 : 0));
            table.Row(
                s,
                Curves.Nice(Curves.StageGold(s) * bonus),
                Curves.MonsterCount(s),
                boss ? 1 : 0,
                Curves.Nice(Curves.StageIron(s) * bonus),
                Curves.Nice(Curves.StageClothPay(s) * bonus),
                boxes);
        }

        return table;
    }

    public static TableText TestMonsterStage()
    {
        var table = new TableText("TestMonsterStage", ["Balance", "Set1", "Set2", "Set3", "Count1", "Count2", "Count3"]);
        for (var s = 1; s <= Curves.StageRows; s++)
        {
            var g = StagePlan.GroupsOf(s);
            // The coin of each kill pays the stage's gold divided by the sum of the whole row; this column cancels
            // the set numbers so that the sum is the number of ordinary monsters and the coins add up to the gold.
            var balance = -(g[0].Set + g[1].Set + g[2].Set);
            table.Row(balance, g[0].Set, g[1].Set, g[2].Set, g[0].Count, g[1].Count, g[2].Count);
        }

        return table;
    }
}
