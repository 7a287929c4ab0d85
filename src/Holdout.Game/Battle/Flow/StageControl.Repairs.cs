/*
 * Sells wall health for gold and cloth, either one point at a time or everything missing at once.
 * The scene start and the win and loss steps call the refresh, which compares the wall's current
 * health with its maximum and shows or hides the repair objects. Both click handlers check health
 * first, then gold, then cloth, and change the store only when all three pass. After paying they
 * run the refresh again, so price and visibility follow the new health.
 */
using Holdout.Game.Battle.Controls;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Flow;

/// <summary>Barricade repairs: 5 gold and 0.5 cloth per point of health.</summary>
public sealed partial class StageControl
{
    public const float RepairGoldPerPoint = 5f;
    public const float RepairClothPerPoint = 0.5f;
    private const string NotEnoughTitle = "재료부족!";
    private const string NotEnoughRepairText = "수리재료가 부족하다!";
    private const int GoldPicture = 6;
    private const int ClothPicture = 4;

    /// <summary>Shows the repair objects with the price of a full repair while the wall is damaged.</summary>
    public void ShowRepariBs()
    {
        var store = Store;
        var max = store.WallMaxHp();
        float cur = store.playerinfo.WallCurrentHealth;
        var damaged = cur < max;
        foreach (var repair in RepairBs)
        {
            repair.SetActive(damaged);
        }

        if (damaged)
        {
            // With a maximum of 100 and health at 40, 60 points are missing, so the labels price
            // 300 gold and 30 cloth.
            RepairGoldTxt.Value = "-" + store.ChangeMoney((max - cur) * RepairGoldPerPoint);
            RepairClothTxt.Value = "-" + store.ChangeMoney((max - cur) * RepairClothPerPoint);
        }
    }

    /// <summary>Repairs one point of health.</summary>
    public void ClickRepair1P()
    {
        var store = Store;
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        var max = store.WallMaxHp();
        var items = store.items;
        if (store.playerinfo.WallCurrentHealth >= max)
        {
            return;
        }

        // Exactly 5 gold is enough. Both materials are checked before either is deducted, so a
        // refused repair costs nothing.
        if (items.Gold < RepairGoldPerPoint)
        {
            MainContorl.instance.ShowAnnounceP(NotEnoughTitle, NotEnoughRepairText, GoldPicture);
            return;
        }

        if (items.Cloth < RepairClothPerPoint)
        {
            MainContorl.instance.ShowAnnounceP(NotEnoughTitle, NotEnoughRepairText, ClothPicture);
            return;
        }

        items.Gold -= RepairGoldPerPoint;
        items.Cloth -= RepairClothPerPoint;
        store.playerinfo.WallCurrentHealth += 1f;
        ShowRepariBs();
    }

    /// <summary>Repairs the wall to full health in one go.</summary>
    public void ClickRePairAll()
    {
        var store = Store;
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        var max = store.WallMaxHp();
        float cur = store.playerinfo.WallCurrentHealth;
        if (cur >= max)
        {
            return;
        }

        var items = store.items;
        var gold = (max - cur) * RepairGoldPerPoint;
        var cloth = (max - cur) * RepairClothPerPoint;
        // There is no partial repair: a shortage of either material leaves health and stock
        // unchanged. When both are short, only gold is announced.
        if (items.Gold < gold)
        {
            MainContorl.instance.ShowAnnounceP(NotEnoughTitle, NotEnoughRepairText, GoldPicture);
        }
        else if (items.Cloth < cloth)
        {
            MainContorl.instance.ShowAnnounceP(NotEnoughTitle, NotEnoughRepairText, ClothPicture);
        }
        else
        {
            items.Gold -= gold;
            items.Cloth -= cloth;
            // Assigning the maximum, not adding the difference, leaves no rounding gap, so the
            // refresh below hides the repair objects.
            store.playerinfo.WallCurrentHealth = max;
            ShowRepariBs();
        }
    }
}
