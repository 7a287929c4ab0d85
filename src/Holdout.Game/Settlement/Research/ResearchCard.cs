using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement;

/// <summary>
/// One research on the research grid: its texts and four costs from table "Research" (the row of its place on the
/// grid), and the button that buys it once.
/// </summary>
public sealed class ResearchCard : Component
{
    public const string ShortTitle = "재료부족!";
    public const string ShortCloth = "피복이 부족하다!";
    public const string ShortIron = "철이 부족하다!";
    public const string ShortGold = "골드가 부족하다!";
    public const string ShortCore = "코어가 부족하다!";

    public float Num;
    public float Complete;
    public float NeedCloth;
    public float NeedIron;
    public float NeedGold;
    public float NeedCore;

    /// <summary>The research button (the card's child 3).</summary>
    public Button? ResearchB;
    public Text? ResearchNameTxt;
    public Text? DescriptionTxt;
    public Text? StoryTxt;
    public Text? NeedClothTxt;
    public Text? NeedIronTxt;
    public Text? NeedGoldTxt;
    public Text? NeedCoreTxt;

    /// <summary>The grid the card belongs to, refreshed after a research.</summary>
    public ResearchCheck? Check;

    /// <summary>Fills the card from its row and its record; a card past the research list is left alone.</summary>
    public void InitReseachCard()
    {
        if (ResearchB is not null)
        {
            ResearchB.OnClick.RemoveAllListeners();
            ResearchB.OnClick.AddListener(ClickResearch);
        }

        var store = DataControl.instance;
        var index = Transform.GetSiblingIndex();
        var list = store.playerresearch.ResearchList;
        if (index >= list.Count)
        {
            return;
        }

        Num = index;
        var row = store.ResearchData[index];
        SetText(ResearchNameTxt, row.Text(ResearchColumns.Name));
        SetText(DescriptionTxt, row.Text(ResearchColumns.Description));
        SetText(StoryTxt, row.Text(ResearchColumns.Story));
        Complete = list[index].Complete;
        NeedCloth = row.Float(ResearchColumns.NeedCloth);
        NeedIron = row.Float(ResearchColumns.NeedIron);
        NeedGold = row.Float(ResearchColumns.NeedGold);
        NeedCore = row.Float(ResearchColumns.NeedCore);
        SetText(NeedClothTxt, store.ChangeMoney(NeedCloth));
        SetText(NeedIronTxt, store.ChangeMoney(NeedIron));
        SetText(NeedGoldTxt, store.ChangeMoney(NeedGold));
        SetText(NeedCoreTxt, store.ChangeMoney(NeedCore));

        // A done research has nothing left to pay.
        var items = store.items;
        var open = Complete != 1f;
        CostSlot.Mark(NeedClothTxt, !open || items.Cloth >= NeedCloth);
        CostSlot.Mark(NeedIronTxt, !open || items.Iron >= NeedIron);
        CostSlot.Mark(NeedGoldTxt, !open || items.Gold >= NeedGold);
        CostSlot.Mark(NeedCoreTxt, !open || items.Core >= NeedCore);
    }

    /// <summary>Buys the research: the first missing material is told and nothing changes; else all four are spent.</summary>
    public void ClickResearch()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        var store = DataControl.instance;
        var items = store.items;
        if (Refused(items.Cloth < NeedCloth, ShortCloth, 3) || Refused(items.Iron < NeedIron, ShortIron, 2)
            || Refused(items.Gold < NeedGold, ShortGold, 6) || Refused(items.Core < NeedCore, ShortCore, 4))
        {
            return;
        }

        items.Cloth -= NeedCloth;
        items.Iron -= NeedIron;
        items.Gold -= NeedGold;
        items.Core -= NeedCore;
        store.playerresearch.ResearchList[(int)Num].Complete = 1f;
        Check?.InitResearch();
        ResearchUploads.Of(World).UpdateResearchData();

        // The materials go to the cloud too: without them a relaunch would hand them back with the research still done.
        var uploads = RecordUploads.Of(World);
        uploads.UpdateItemsByObj("Cloth", items.Cloth.Value);
        uploads.UpdateItemsByObj("Iron", items.Iron.Value);
        uploads.UpdateItemsByObj("Gold", items.Gold.Value);
        uploads.UpdateItemsByObj("Core", items.Core.Value);
    }

    private static bool Refused(bool short_, string text, int icon)
    {
        if (short_ && Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(ShortTitle, text, icon);
        }

        return short_;
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
