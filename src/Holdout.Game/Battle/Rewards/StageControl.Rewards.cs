using System.Globalization;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Flow;

/// <summary>The win rewards, called by the win steps while the current stage is still the one just played.</summary>
public sealed partial class StageControl
{
    /// <summary>Adds the stage's iron and cloth to the panel's totals and shows the stage's pay (its gold was paid
    /// by the coins already).</summary>
    public void GiveItems()
    {
        var store = DataControl.instance;
        var r = StageReward[(int)(float)store.stage.CurrentStage - 1];
        successP.TotalGetCloth += r.Float(StageColumns.Cloth);
        successP.TotalGetIron += r.Float(StageColumns.Iron);
        successP.GoldTxt.Value = "x" + store.ChangeMoney(r.Float(StageColumns.Gold));
        successP.IronTxt.Value = "x" + store.ChangeMoney(r.Float(StageColumns.Iron));
        successP.ClothTxt.Value = "x" + store.ChangeMoney(r.Float(StageColumns.Cloth));
    }

    /// <summary>Shows 0 to the stage's most reward boxes ("Stage" column MaxBoxes).</summary>
    public void GiveRBox()
    {
        var r = StageReward[(int)(float)DataControl.instance.stage.CurrentStage - 1];
        var boxes = ObjectPool.instance.Rboxs;
        var most = (int)r.Float(StageColumns.MaxBoxes);
        if (most > boxes.ChildCount)
        {
            throw new TableFormatException(string.Create(CultureInfo.InvariantCulture,
                $"table Stage, row {r.Index} (line {r.Line}), column 6: up to {most} reward boxes, but the scene holds {boxes.ChildCount}"))
            {
                TableName = "Stage",
                Row = r.Index,
                Column = "6",
            };
        }

        var n = World.Random.Range(0, most + 1);
        if (n >= 1)
        {
            for (var i = 0; i < n; i++)
            {
                boxes.GetChild(i).GameObject.SetActive(true);
            }
        }
        else
        {
            for (var i = 0; i < boxes.ChildCount; i++)
            {
                boxes.GetChild(i).GameObject.SetActive(false);
            }
        }

        successP.RBoxTxt.Value = "x" + n.ToString(CultureInfo.InvariantCulture);
        DevNotes.Of(World)?.Invoke("stage result: " + n.ToString(CultureInfo.InvariantCulture) + " reward boxes");
    }
}
