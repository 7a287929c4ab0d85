using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Result;

/// <summary>
/// Stand-in for the stage-result panel until its own code lands (see README.md beside this file): it holds the
/// won totals and the labels the win rewards fill; child 0 of its object is the visible panel, closed by its button.
/// </summary>
public sealed class SuccessP : Component
{
    public Transform RboxGrid = null!;
    public float TotalGetGold;
    public float TotalGetCloth;
    public float TotalGetIron;
    public float TotalGetGranade;
    public float TotalGetElecGranade;
    public float TotalGetBehindGranade;
    public float TotalGetCore;
    public float TotalGetMine;
    public Text GoldTxt = null!;
    public Text ClothTxt = null!;
    public Text IronTxt = null!;
    public Text RBoxTxt = null!;

    /// <summary>The claim button: here it only closes the panel; booking and uploading come with the result code.</summary>
    public void ClickGetRewardB() => Transform.GetChild(0).GameObject.SetActive(false);
}
