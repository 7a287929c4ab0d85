using Holdout.Game.Data;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// Stand-in for the win rewards until the stage-result code lands (see README.md beside this file): it fills the
/// result panel's totals and labels and shows the reward boxes the way the result code will, without the claim.
/// </summary>
public sealed partial class StageControl
{
    /// <summary>Adds the won stage's iron and cloth to the panel's totals and fills its labels.</summary>
    public void GiveItems()
    {
        var store = DataControl.instance;
        var row = (int)(float)store.stage.CurrentStage - 1;
        var gold = StageReward.Float(row, 1);
        var iron = StageReward.Float(row, 4);
        var cloth = StageReward.Float(row, 5);
        successP.TotalGetCloth += cloth;
        successP.TotalGetIron += iron;
        successP.GoldTxt.Value = "x" + store.ChangeMoney(gold);
        successP.IronTxt.Value = "x" + store.ChangeMoney(iron);
        successP.ClothTxt.Value = "x" + store.ChangeMoney(cloth);
    }

    /// <summary>Shows 0 to the stage's most reward boxes.</summary>
    public void GiveRBox()
    {
        var store = DataControl.instance;
        var row = (int)(float)store.stage.CurrentStage - 1;
        var most = (int)StageReward.Float(row, 6);
        var n = World.Random.Range(0, most + 1);
        var boxes = ObjectPool.instance.Rboxs;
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

        successP.RBoxTxt.Value = "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
