using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "LvData": row = player level (row 0 is a placeholder, levels start at 1). The experience to the next level is what
/// a player earns by clearing, once each, the stages between the two levels on the player-level curve, so a player who
/// never replays a stage reaches level 100 with the last one, except where that figure would fall below the level
/// before's: the need never steps back.
/// </summary>
public static class PlayerLevelTable
{
    private static readonly string[] Titles =
    [
        "생존자", "정찰병", "파수꾼", "방벽지기", "설원 사냥꾼", "개척자", "서리 전사", "정착지 수호자", "혹한의 영웅", "이주선의 전설",
    ];

    public static string TitleOf(int level) =>
        level >= Curves.PlayerMaxLevel ? "빙원의 구원자" : Titles[Math.Clamp(level / 10, 0, Titles.Length - 1)];

    public static TableText LvData()
    {
        var table = new TableText("LvData", ["Lv", "NeedExp", "Core", "Iron", "Cloth", "Title"]);
        var exp = CumulativeExp();
        table.Row(0, 0, 0, 0, 0, TitleOf(0));
        double lastNeed = 10;
        for (var level = 1; level <= Curves.PlayerMaxLevel; level++)
        {
            var from = Curves.StageOfPlayerLevel(level);
            // Never less than the level before: the stages' experience comes in lumps (a boss, a new monster type),
            // and a level that needed less than the one below it would read as a fault.
            var need = level < Curves.PlayerMaxLevel
                ? Math.Max(lastNeed, Curves.Nice(ExpAt(exp, Curves.StageOfPlayerLevel(level + 1)) - ExpAt(exp, from)))
                : lastNeed; // the top level collects nothing; the bar still needs a maximum
            lastNeed = need;
            var stage = Curves.StageOfPlayerLevel(level);
            table.Row(
                level,
                need,
                level == 1 ? 0 : 2 + (level / 5),
                level == 1 ? 0 : Curves.Nice(2 * Curves.StageIron(stage)),
                level == 1 ? 0 : Curves.Nice(2 * Curves.StageCloth(stage)),
                TitleOf(level));
        }

        return table;
    }

    /// <summary>Experience after clearing stages 1 … i once each, at index i.</summary>
    internal static double[] CumulativeExp()
    {
        var sums = new double[Curves.LastPlayableStage + 1];
        for (var s = 1; s <= Curves.LastPlayableStage; s++)
        {
            var gained = StagePlan.GroupsOf(s).Sum(g => g.Count * MonsterModel.Type(g.Set).Exp);
            if (MonsterModel.BossOfStage(s) is int boss)
            {
                gained += MonsterModel.Boss(boss).Exp;
            }

            sums[s] = sums[s - 1] + gained;
        }

        return sums;
    }

    private static double ExpAt(double[] sums, double stage)
    {
        // Level L is reached while playing stage StageOfPlayerLevel(L), so count from the end of the stage before.
        var x = Math.Clamp(stage - 1, 0, sums.Length - 1);
        var whole = (int)Math.Floor(x);
        if (whole >= sums.Length - 1)
        {
            return sums[^1];
        }

        return sums[whole] + ((x - whole) * (sums[whole + 1] - sums[whole]));
    }
}
