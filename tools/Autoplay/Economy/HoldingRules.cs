using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Production;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The settlement's own means: electricity up to the ration, core traded with the merchant, the research chain in
/// order, the barricade, and the storage when gold presses on its cap or a price needs a larger one.
/// </summary>
public sealed class HoldingRules(SettlementHand hand, WorkshopRules workshop) : SettlementRule(hand)
{
    /// <summary>Makes electricity up to the storage's capacity; false when none can be made.</summary>
    public bool MakeElectricity()
    {
        if (Game.Settlement is null)
        {
            Game.EnterSettlement();
        }

        var make = Find<MakeP>();
        var made = false;
        for (var i = 0; i < 20 && Items.Electric < MakeP.ElectricCapacity(Store); i++)
        {
            var before = (float)Items.Electric;
            make.MakeElecB();
            Press();
            if (Items.Electric <= before)
            {
                break;
            }

            made = true;
            Count("electricity");
        }

        return made || Items.Electric >= 1f;
    }

    /// <summary>Trades core beyond a reserve (for electricity, research and recruits) with the person, who sells the
    /// first bundles: gold while saving for a gun, cloth when it runs low (repairs and gear both take it), otherwise
    /// gear, which every gun and device upgrade takes and the workshop makes only slowly.</summary>
    public void Trade()
    {
        const float reserve = 8f;
        var needGold = workshop.SavingFor > Items.Gold;
        var needCloth = Items.Cloth < Store.MaxCloth * 0.2f;
        // Gear is bought only from core well beyond what the next recruits take.
        var needGear = Items.Core >= 4 * (reserve + Holdout.Game.Settlement.Merchant.Merchant.StartPrice);
        if (Items.Core < reserve + Holdout.Game.Settlement.Merchant.Merchant.StartPrice || !(needGold || needCloth || needGear))
        {
            return;
        }

        Hand.Open(SettlementPanelRefs.Merchant);
        var merchant = Find<Holdout.Game.Settlement.Merchant.Merchant>();
        if (merchant.IsRobot)
        {
            merchant.ClickXb();
            return;
        }

        merchant.ClickDiscountChar();
        if (Items.Core >= reserve + merchant.NeedCore)
        {
            if (needGold)
            {
                merchant.BuyGold();
            }
            else if (needCloth)
            {
                merchant.BuyCloth();
            }
            else
            {
                merchant.BuyGear();
            }

            Press();
            Count("merchant");
        }

        merchant.ClickXb();
    }

    public void Research()
    {
        Hand.Open(SettlementPanelRefs.Research);
        foreach (var card in FindAll<ResearchCard>().OrderBy(c => c.Num))
        {
            if (card.Complete == 1f || Store.playerresearch.ResearchList[(int)card.Num].Complete == 1f)
            {
                continue;
            }

            // The chain is bought in order: the first open step, when the rest of the spending can wait for it.
            if (Items.Gold >= card.NeedGold && Items.Iron >= card.NeedIron && Items.Cloth >= card.NeedCloth && Items.Core >= card.NeedCore)
            {
                card.ClickResearch();
                Press();
                Count("research");
            }

            break;
        }
    }

    public void UpgradeWall()
    {
        var info = Find<InfoP>();
        var row = Store.WallData[(int)(float)Store.playerinfo.WallLv - 1];
        if (Store.playerinfo.WallLv < InfoP.TopLevel && Affordable(row.Float(WallColumns.NeedGold) * 1.3f, row.Float(WallColumns.NeedIron), 0, row.Float(WallColumns.NeedCore)))
        {
            info.ClickUpWall();
            Press();
            Count("barricade");
        }
    }

    public void UpgradeStorage()
    {
        var info = Find<InfoP>();
        // Gold near its cap, or a price the caps cannot hold: iron and cloth piling up alone are not worth the gold.
        var wallCost = Store.WallData[(int)(float)Store.playerinfo.WallLv - 1].Float(3);
        var full = Items.Gold >= Store.MaxGold * 0.9f || Math.Max(wallCost, workshop.SavingFor) > Store.MaxGold;
        var level = (float)Store.playerinfo.StorageLv;
        if (!full && level >= Store.playerinfo.WallLv)
        {
            return;
        }

        info.ClickUpStorage();
        Press();
        if (Store.playerinfo.StorageLv > level)
        {
            Count("storage");
        }
    }
}
