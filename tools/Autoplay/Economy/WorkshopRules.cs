using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Production;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The workshops: craft the newest gun of each job on the wall (saving for it while it is out of reach), make gear
/// for and upgrade the newest gun of each job, and keep a stock of each device the research allows.
/// </summary>
public sealed class WorkshopRules(SettlementHand hand) : SettlementRule(hand)
{
    /// <summary>Shells kept in stock for the bosses.</summary>
    public const float ShellStock = 10f;

    /// <summary>Grenades (and pulse grenades) kept in stock for the crowds.</summary>
    public const float GrenadeStock = 20f;

    /// <summary>Gold of the next gun being saved for; 0 when none.</summary>
    public float SavingFor { get; private set; }

    public void CraftGuns()
    {
        Hand.Open(SettlementPanelRefs.Weapon);
        SavingFor = 0;
        var jobs = Store.playerdata.CharList.Where(c => c.Position > 0).Select(c => Store.CharData.Text((int)c.CharNum, 2)).ToHashSet();
        foreach (var card in FindAll<MakeWeapon>().OrderByDescending(c => c.Num))
        {
            if (!jobs.Contains(card.Type) || Store.OwnedWeapon((int)card.Num) is not null)
            {
                continue;
            }

            // A newer gun than the best owned one of the job, which the workshop's gate lets make.
            var owned = Store.playerdata.WeaponList.Where(w => w.Type == card.Type).Select(w => w.WeaponNum).DefaultIfEmpty(-1f).Max();

            if (card.Num <= owned || card.MakeB is not { Interactable: true })
            {
                continue;
            }

            if (!Affordable(card.NeedGold * 1.2f, card.NeedIron, card.NeedCloth))
            {
                // The next gun within a few stages' pay is worth saving for: upgrades wait until it is made.
                if (card.NeedGold <= 4 * StageGold() && (SavingFor == 0 || card.NeedGold < SavingFor))
                {
                    SavingFor = card.NeedGold;
                }

                continue;
            }

            {
                card.ClickMakeB();
                Press();
                Count("craft a gun");
                jobs.Remove(card.Type);
            }
        }
    }

    public void UpgradeGuns()
    {
        if (SavingFor > 0)
        {
            return;
        }

        // The newest gun of each job on the wall is the one worth the gear, even while an older one still hits harder.
        var jobs = Store.playerdata.CharList.Where(c => c.Position > 0).Select(c => Store.CharData.Text((int)c.CharNum, 2)).ToHashSet();
        var used = jobs.Select(j => Store.playerdata.WeaponList.Where(w => w.Type == j).Select(w => (int)w.WeaponNum).DefaultIfEmpty(-1).Max()).ToHashSet();
        foreach (var card in FindAll<MakeWeapon>())
        {
            if (!used.Contains((int)card.Num) || Store.OwnedWeapon((int)card.Num) is not { } weapon)
            {
                continue;
            }

            for (var tries = 0; tries < 5 && weapon.Count < MakeWeapon.TopLevel(Store); tries++)
            {
                var level = weapon.Count;
                MakeGear(MakeWeapon.GearCost(Store, level));
                if (Items.Gold < MakeWeapon.GoldCost(Store, level) * 1.5f || Items.Gear < MakeWeapon.GearCost(Store, level))
                {
                    break;
                }

                card.ClickUpgradeB();
                card.ClickUpgradeWeapon();
                Press();
                Count("upgrade a gun");
            }
        }
    }

    /// <summary>Gear the next upgrade of the newest gun of a job on the wall takes; 0 when none is due.</summary>
    public float NextGearCost()
    {
        if (SavingFor > 0)
        {
            return 0f;
        }

        var need = 0f;
        foreach (var c in Store.playerdata.CharList)
        {
            if (c.Position <= 0)
            {
                continue;
            }

            var job = Store.CharData.Text((int)c.CharNum, 2);
            var newest = Store.playerdata.WeaponList.Where(w => w.Type == job).OrderByDescending(w => w.WeaponNum).FirstOrDefault();
            if (newest is not null && newest.Count < MakeWeapon.TopLevel(Store))
            {
                need = need == 0f ? MakeWeapon.GearCost(Store, newest.Count) : Math.Min(need, MakeWeapon.GearCost(Store, newest.Count));
            }
        }

        return need;
    }

    /// <summary>Makes gear up to <paramref name="need"/>, keeping the cloth that mending the barricade takes.</summary>
    private void MakeGear(float need)
    {
        var make = Find<MakeP>();
        // Mending the barricade and the next storage level come before gear.
        var storage = Store.StorageData[(int)(float)Store.playerinfo.StorageLv - 1];
        var keepCloth = (Store.WallMaxHp() * 0.5f) + storage.Float(8);
        for (var i = 0; i < 20 && Items.Gear < need && Items.Iron >= MakeP.GearIron && Items.Cloth >= MakeP.GearCloth + keepCloth; i++)
        {
            make.ClickMakeGearB();
            Press();
            Count("gear");
        }
    }

    /// <summary>Keeps a stock of each device the research allows making: ten shells for the bosses, twenty
    /// grenades and pulse grenades for the crowds.</summary>
    public void MakeShells()
    {
        Hand.Open(SettlementPanelRefs.Granade);
        foreach (var maker in FindAll<MakeGranade>())
        {
            var (stock, keep, what) = maker.Kind switch
            {
                GranadeKind.BehindGranade => ((Func<float>)(() => Items.BehindGranade), ShellStock, "make shells"),
                GranadeKind.Granade => (() => Items.Granade, GrenadeStock, "make grenades"),
                GranadeKind.ElecGranade => (() => Items.ElecGranade, GrenadeStock, "make pulse grenades"),
                _ => ((Func<float>?)null, 0f, string.Empty),
            };
            if (stock is null || maker.MakeB is not { Interactable: true })
            {
                continue;
            }

            for (var i = 0; i < 2 && stock() < keep; i++)
            {
                var before = stock();
                maker.MakeB.Click();
                Press();
                if (stock() <= before)
                {
                    break;
                }

                Count(what);
            }
        }
    }
}
