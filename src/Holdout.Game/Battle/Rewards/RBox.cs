using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// One reward box on the result panel (a child of the pool's <c>Rboxs</c>): opened once by a tap for a random
/// reward, which goes into the panel's totals until the claim. Child 0 is its opened mark, child 1 its count label.
/// </summary>
public sealed class RBox : Component
{
    public bool isClicked;

    /// <summary>The closed box's picture.</summary>
    public Sprite? OriginalSpr;

    /// <summary>Reward pictures by <see cref="RewardItem"/>: gold, cloth, iron, grenade, pulse grenade, shell,
    /// core, mine.</summary>
    public Sprite?[] ItemSprs = [];

    /// <summary>The result panel, found on the pool's <c>WinP</c> when the box starts.</summary>
    public SuccessP? instance;

    /// <summary>The box's picture (on its own object).</summary>
    public Image Picture = null!;

    private Text? _countTxt;

    private Text CountTxt => _countTxt ??= Transform.GetChild(1).GameObject.GetComponent<Text>()!;

    protected override void OnEnable()
    {
        CountTxt.Value = string.Empty;
        isClicked = false;
    }

    protected override void Start() => instance ??= ObjectPool.instance.WinP.GetComponent<SuccessP>();

    /// <summary>The box's button: opens it once.</summary>
    public void ClickTakeReward()
    {
        if (isClicked)
        {
            return;
        }

        var sound = SoundControl.instance;
        sound?.PlaySound(SoundKeys.BoxOpen);
        sound?.PlaySound(SoundKeys.Complete);
        RandomGive();
        Transform.GetChild(0).GameObject.SetActive(true);
        isClicked = true;
    }

    /// <summary>Draws the reward with the row of the current stage (after a win, the stage after the one won).</summary>
    public void RandomGive()
    {
        var panel = instance ??= ObjectPool.instance.WinP.GetComponent<SuccessP>()!;
        var row = StageControl.instance.StageReward[(int)(float)DataControl.instance.stage.CurrentStage - 1];
        var reward = RewardBoxTable.Draw(World.Random, row);
        switch (reward.Item)
        {
            case RewardItem.Gold:
                panel.TotalGetGold += reward.Amount;
                break;
            case RewardItem.Cloth:
                panel.TotalGetCloth += reward.Amount;
                break;
            case RewardItem.Iron:
                panel.TotalGetIron += reward.Amount;
                break;
            case RewardItem.Granade:
                panel.TotalGetGranade += reward.Amount;
                break;
            case RewardItem.ElecGranade:
                panel.TotalGetElecGranade += reward.Amount;
                break;
            case RewardItem.BehindGranade:
                panel.TotalGetBehindGranade += reward.Amount;
                break;
            case RewardItem.Mine:
                panel.TotalGetMine += reward.Amount;
                break;
            default:
                panel.TotalGetCore += reward.Amount;
                break;
        }

        if (reward.Picture < ItemSprs.Length)
        {
            Picture.Sprite = ItemSprs[reward.Picture];
        }

        CountTxt.Value = "x" + NumberText.Plain(reward.Amount);
        DevNotes.Of(World)?.Invoke("reward box: " + reward.Item + " " + CountTxt.Value);
    }

    /// <summary>Back to a closed, hidden box (the claim does this to every box).</summary>
    public void ResetBox()
    {
        Picture.Sprite = OriginalSpr;
        isClicked = false;
        GameObject.SetActive(false);
    }
}
