using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Rewards;

/// <summary>What a reward box can hold; the value is the index of its picture in <c>RBox.ItemSprs</c>.</summary>
public enum RewardItem
{
    Gold = 0,
    Cloth = 1,
    Iron = 2,
    Granade = 3,
    ElecGranade = 4,
    BehindGranade = 5,
    Core = 6,
    Mine = 7,
}

/// <summary>One opened box: the item and how many.</summary>
public readonly record struct BoxReward(RewardItem Item, float Amount)
{
    /// <summary>Index of the item's picture.</summary>
    public int Picture => (int)Item;
}

/// <summary>
/// The reward-box draw: a whole number R from 0 to 100 picks the item (41 chances in 101 gold, 20 cloth, 20 iron,
/// 10 a device, 10 core), a second draw its amount from the stage's row of table "Stage".
/// </summary>
public static class RewardBoxTable
{
    /// <summary>Devices by a draw of 0–5: half of them mines.</summary>
    private static readonly BoxReward[] Devices =
    [
        new(RewardItem.Granade, 10f),
        new(RewardItem.ElecGranade, 8f),
        new(RewardItem.BehindGranade, 5f),
        new(RewardItem.Mine, 5f),
        new(RewardItem.Mine, 5f),
        new(RewardItem.Mine, 5f),
    ];

    /// <summary>Draws one box's reward with <paramref name="stageRow"/> = "Stage"[stage − 1] (column 1 gold, 4 iron,
    /// 5 cloth).</summary>
    public static BoxReward Draw(IRandomSource random, CsvRow stageRow)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(stageRow);
        var r = random.Range(0, 101);
        if (r <= 40)
        {
            // Strictly below the stage's gold: a box never matches a whole stage's pay.
            return new BoxReward(RewardItem.Gold, random.Range(1, (int)stageRow.Float(StageColumns.Gold)));
        }

        if (r <= 60)
        {
            return new BoxReward(RewardItem.Cloth, random.Range(1, (int)stageRow.Float(StageColumns.Cloth) + 1));
        }

        if (r <= 80)
        {
            return new BoxReward(RewardItem.Iron, random.Range(1, (int)stageRow.Float(StageColumns.Iron) + 1));
        }

        if (r <= 90)
        {
            return Devices[random.Range(0, Devices.Length)];
        }

        return new BoxReward(RewardItem.Core, 1f);
    }
}
