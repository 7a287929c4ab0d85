using System.Globalization;
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;
using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "DailyQuest": row k counts kills of monster type k (and of boss k, which shares the index). A quest shows from a
/// little below the player level expected where its type first appears; its reward is about a stage's pay there,
/// devices for the next battles and core for the merchant and the workshops, which the stages pay only now and then.
/// "DayReward": the seven login days, for reference (the amounts the game pays are fixed in code).
/// </summary>
public static class DailyTables
{
    public static int TargetOf(int type) => 20 + (5 * (type / 10));

    public static int LevelOf(int type) =>
        Math.Max(1, (int)Math.Floor(0.8 * Curves.PlayerLevelAt(MonsterModel.FirstStageOf(type))));

    public static TableText DailyQuest()
    {
        var header = new List<string>
        {
            "Name", "MonsterID", "Description", "Ammo", "Gold", "Iron", "Cloth", "Granade", "ElecGranade",
            "BehindGranade", "Core", "Rank", "Speech", "Unused13", "Unused14", "Unused15", "Unused16", "Target", "NeedLv",
        };
        var table = new TableText("DailyQuest", header);
        for (var t = 0; t < MonsterModel.TypeCount; t++)
        {
            var name = MonsterTexts.NameOf(t);
            var archetype = MonsterTexts.Archetypes[t % MonsterTexts.Archetypes.Count];
            var target = TargetOf(t);
            var stage = MonsterModel.FirstStageOf(t);
            table.Row(
                name + " 소탕",
                t,
                name + " " + target.ToString(CultureInfo.InvariantCulture) + "마리를 처치하라.",
                20 + t,
                Curves.Nice(Curves.StageGold(stage)),
                Curves.Nice(Curves.StageIron(stage)),
                Curves.Nice(Curves.StageCloth(stage)),
                t % 4 == 0 ? 10 : 0,
                t % 4 == 1 ? 8 : 0,
                t % 4 == 2 ? 6 : 2,
                6 + (t / 5),
                t / 10 + 1,
                archetype.Speech,
                null,
                null,
                null,
                null,
                target,
                LevelOf(t));
        }

        return table;
    }

    public static TableText DayReward()
    {
        string[] lines =
        [
            "함선 내부에서 찾아냈어.", "함선에서 중요하지않은 부분만 골라냈어.", "함선을 더 뜯어내볼까?", "오늘도 적들이 몰려들겠지?",
            "어서와", "찾았어.", "오늘도 힘내봐.",
        ];
        int[] core = [10, 25, 30, 45, 60, 80, 100];
        int[] iron = [20, 50, 100, 150, 200, 250, 300];
        var table = new TableText("DayReward", ["Day", "Core", "Iron", "Cloth", "Speech"]);
        for (var d = 0; d < 7; d++)
        {
            table.Row(d + 1, core[d], iron[d], iron[d], lines[d]);
        }

        return table;
    }
}
