using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Merchant;
using Holdout.Game.Settlement.Production;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The settlement's own means: electricity up to the ration, core traded with the merchant, the research chain in
/// order, the barricade, and the storage when gold presses on its cap or a price needs a larger one.
/// </summary>
/// <param name="keepCore">Core kept back from the merchant for other spending (the next recruit).</param>
public sealed class HoldingRules(SettlementHand hand, WorkshopRules workshop, Func<float>? keepCore = null) : SettlementRule(hand)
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

    /// <summary>
    /// When the travelling merchant is in the settlement, trades core beyond a reserve (electricity for the next days
    /// and the core the next research step, barricade and storage levels and the next recruit take) for what the next spending is short of, as many bundles as it takes: gold for the next gun, barricade or
    /// research step; gear for the next gun upgrade; cloth and iron when they run low; and from the robot, who sells
    /// the whole stock, shells and grenades below the stock the battles use. The person is bargained with once
    /// (she usually gives in); the robot's price is taken as it stands (a bargain with it usually costs more).
    /// </summary>
    public void Trade()
    {
        const int mostBundles = 6;
        // Core the next research step, barricade and storage levels take is kept for them.
        var storage = Store.StorageData[(int)(float)Store.playerinfo.StorageLv - 1];
        var wallRow = Store.WallData[(int)(float)Store.playerinfo.WallLv - 1];
        var reserve = 8f + NextResearch(ResearchColumns.NeedCore) + wallRow.Float(WallColumns.NeedCore) + storage.Float(StorageColumns.NeedCore)
            + (keepCore?.Invoke() ?? 0f);
        if (Game.Settlement?.Lobby is not { isMerchantCome: true } || Items.Core < reserve + Merchant.StartPrice || Wants(robot: true).Count == 0)
        {
            return;
        }

        Hand.Open(SettlementPanelRefs.Merchant);
        var merchant = Find<Merchant>();
        if (!merchant.IsRobot)
        {
            merchant.ClickDiscountChar();
            Press();
        }

        var bought = 0;
        foreach (var bundle in Wants(merchant.IsRobot))
        {
            for (var i = 0; i < 2 && bought < mostBundles && Items.Core >= reserve + merchant.NeedCore && Wants(merchant.IsRobot).Contains(bundle); i++)
            {
                merchant.Buy(bundle);
                Press();
                Count("merchant");
                bought++;
            }
        }

        merchant.ClickXb();
    }

    /// <summary>The bundles the next spending is short of, most pressing first; the person sells only the first four kinds.</summary>
    private List<Bundle> Wants(bool robot)
    {
        var wants = new List<Bundle>();
        var wall = Store.WallData[(int)(float)Store.playerinfo.WallLv - 1];
        var nextGold = Math.Max(workshop.SavingFor, Math.Max(wall.Float(WallColumns.NeedGold), NextResearch(ResearchColumns.NeedGold)));
        if (Items.Gold < nextGold && Items.Gold + Merchant.Amount(Bundle.Gold) <= Store.MaxGold * 1.5f)
        {
            wants.Add(Bundle.Gold);
        }

        if (Items.Gear < workshop.NextGearCost())
        {
            wants.Add(Bundle.Gear);
        }

        if (Items.Cloth < Store.MaxCloth * 0.2f)
        {
            wants.Add(Bundle.Cloth);
        }

        if (Items.Iron < Math.Max(wall.Float(WallColumns.NeedIron), Store.MaxIron * 0.2f))
        {
            wants.Add(Bundle.Iron);
        }

        if (robot && Items.BehindGranade < WorkshopRules.ShellStock)
        {
            wants.Add(Bundle.BehindGranade);
        }

        if (robot && Items.Granade < WorkshopRules.GrenadeStock)
        {
            wants.Add(Bundle.Granade);
        }

        return wants;
    }

    /// <summary>A cost (<paramref name="column"/> of "Research") of the next research step; 0 when the chain is done.</summary>
    private float NextResearch(int column)
    {
        var list = Store.playerresearch.ResearchList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Complete != 1f)
            {
                return Store.ResearchData.Float(i, column);
            }
        }

        return 0f;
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
