using System.Globalization;
using Holdout.Autoplay.Play;
using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Recruit;
using Holdout.Game.Settlement.Supply;
using Holdout.Game.Settlement.Production;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// What the autoplayer does in the settlement, through the panels' own buttons: keep electricity for the next
/// stages, research the next step, craft the newest gun of each job on the wall and upgrade the guns in use,
/// raise the barricade, raise the storage when a stock presses on its cap, recruit with the core it has, level
/// the crew with supplies, and put the strongest crew with their best guns on the five wall slots.
/// Each button pressed costs a player's few seconds on the play clock.
/// </summary>
public sealed class SettlementRules(HeadlessGame game, PlayClock clock, Systems off = Systems.None)
{
    private const double SecondsPerPress = 2;
    private readonly Dictionary<string, int> _uses = new(StringComparer.Ordinal);

    /// <summary>Gold of the next gun being saved for; 0 when none.</summary>
    private float _savingFor;

    /// <summary>How often each kind of thing was done, for the report.</summary>
    public IReadOnlyDictionary<string, int> Uses => _uses;

    private DataControl Store => game.Store;

    private Items Items => Store.items;

    private Transform Canvas => (game.Settlement ?? throw new InvalidOperationException("not in the settlement")).Lobby.Transform;

    public void Spend()
    {
        MakeElectricity();
        if (!off.HasFlag(Systems.Merchant))
        {
            Trade();
        }

        if (!off.HasFlag(Systems.Research))
        {
            Research();
        }

        CraftGuns();
        UpgradeWall();
        UpgradeStorage();
        UpgradeGuns();
        if (!off.HasFlag(Systems.Devices))
        {
            MakeShells();
        }

        Recruit();
        LevelCrew();
        Arrange();
    }

    /// <summary>Makes electricity up to the storage's capacity; false when none can be made.</summary>
    public bool MakeElectricity()
    {
        if (game.Settlement is null)
        {
            game.EnterSettlement();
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
    /// first bundles: gold while saving for a gun, cloth when it runs low (repairs and gear both take it).</summary>
    private void Trade()
    {
        const float reserve = 8f;
        var needGold = _savingFor > Items.Gold;
        var needCloth = Items.Cloth < Store.MaxCloth * 0.2f;
        if (Items.Core < reserve + Holdout.Game.Settlement.Merchant.Merchant.StartPrice || !(needGold || needCloth))
        {
            return;
        }

        SettlementPanelRefs.Of(game.World).Open(SettlementPanelRefs.Merchant);
        game.Step();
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
            else
            {
                merchant.BuyCloth();
            }

            Press();
            Count("merchant");
        }

        merchant.ClickXb();
    }

    private void Research()
    {
        SettlementPanelRefs.Of(game.World).Open(SettlementPanelRefs.Research);
        game.Step();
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

    private void CraftGuns()
    {
        SettlementPanelRefs.Of(game.World).Open(SettlementPanelRefs.Weapon);
        game.Step();
        _savingFor = 0;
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
                if (card.NeedGold <= 4 * StageGold() && (_savingFor == 0 || card.NeedGold < _savingFor))
                {
                    _savingFor = card.NeedGold;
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

    private void UpgradeGuns()
    {
        if (_savingFor > 0)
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

    private void UpgradeWall()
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

    private void UpgradeStorage()
    {
        var info = Find<InfoP>();
        // Gold near its cap, or a price the caps cannot hold: iron and cloth piling up alone are not worth the gold.
        var wallCost = Store.WallData[(int)(float)Store.playerinfo.WallLv - 1].Float(3);
        var full = Items.Gold >= Store.MaxGold * 0.9f || Math.Max(wallCost, _savingFor) > Store.MaxGold;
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

    /// <summary>Keeps a stock of each device the research allows making: ten shells for the bosses, twenty
    /// grenades and pulse grenades for the crowds.</summary>
    private void MakeShells()
    {
        SettlementPanelRefs.Of(game.World).Open(SettlementPanelRefs.Granade);
        game.Step();
        foreach (var maker in FindAll<MakeGranade>())
        {
            var (stock, keep, what) = maker.Kind switch
            {
                GranadeKind.BehindGranade => ((Func<float>)(() => Items.BehindGranade), 10f, "make shells"),
                GranadeKind.Granade => (() => Items.Granade, 20f, "make grenades"),
                GranadeKind.ElecGranade => (() => Items.ElecGranade, 20f, "make pulse grenades"),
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

    /// <summary>
    /// Opens a cryo device: the cheapest while the wall has empty slots, afterwards only one of a class above the
    /// weakest on the wall (core is saved for it), always keeping a few core for electricity.
    /// </summary>
    private void Recruit()
    {
        const float reserve = 4f;
        var crew = Store.playerdata.CharList;
        var onWall = crew.Where(c => c.Position > 0).ToList();
        var weakest = onWall.Count < 5 ? -1 : onWall.Min(c => ClassRank(Store.CharData.Text((int)c.CharNum, 6)));
        var devices = FindAll<device>().Where(d => d.Priced && ClassRank(d.Class) > weakest).OrderBy(d => d.NeedCore).ToList();
        if (devices.Count == 0 || Items.Core < devices[0].NeedCore + reserve)
        {
            return;
        }

        var before = crew.Count;
        devices[0].ClickOpenB();
        game.Step(60 * 4);
        Find<FreezeDeviceP>().ClickRandomPXB();
        Press();
        Count("recruit");
        if (crew.Count == before)
        {
            Count("recruit: a duplicate");
        }
    }

    private static int ClassRank(string cLass) => Array.IndexOf(["C", "B", "A", "S", "R"], cLass);

    private void LevelCrew()
    {
        var supply = Find<SupplyP>();
        supply.ClickOn();
        game.Step();
        foreach (var crew in Store.playerdata.CharList.Where(c => c.Position > 0).OrderBy(c => c.CurrentLv).ToList())
        {
            if (Items.supplies < 1f)
            {
                break;
            }

            supply.ClickChar((int)crew.CharNum);
            supply.ClickGiveSupply();
            for (var i = 0; i < 40 && supply.BoxOpen; i++)
            {
                supply.ClickSupplyBox();
                game.Step(6);
            }

            game.Step(60 * 4);
            supply.ClickSuccPXB();
            supply.ClickFailPXB();
            Press();
            Count("supply");
        }

        supply.ClickXb();
    }

    /// <summary>The five strongest crew on the wall, each with the best gun of its job the player owns.</summary>
    private void Arrange()
    {
        var crew = Store.playerdata.CharList;
        var best = crew.OrderByDescending(Strength).Take(5).ToList();
        var slot = 1;
        foreach (var c in crew)
        {
            c.Position = 0;
            c.Weapon = -1;
        }

        foreach (var c in best)
        {
            c.Position = slot++;
            var job = Store.CharData.Text((int)c.CharNum, 2);
            var gun = Store.playerdata.WeaponList.Where(w => w.Type == job).OrderByDescending(w => Store.WeaponAtkStatData.Float((int)w.WeaponNum, 2 + (int)w.Count)).FirstOrDefault();
            c.Weapon = gun?.WeaponNum ?? -1;
        }

        Count("arrange");
    }

    private float Strength(Chars c) =>
        Store.CharData.Float((int)c.CharNum, 8 + (int)c.CurrentLv) / Math.Max(0.1f, Store.CharSpdData.Float((int)c.CharNum, 8 + (int)c.CurrentLv));

    /// <summary>The gold a win of the highest stage reached pays.</summary>
    private float StageGold() => (float)Holdout.TableGen.Balance.Curves.StageGold(Store.stage.HightstStage);

    private bool Affordable(float gold, float iron, float cloth, float core = 0) =>
        Items.Gold >= gold && Items.Iron >= iron && Items.Cloth >= cloth && Items.Core >= core;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"gold {(float)Items.Gold:0} iron {(float)Items.Iron:0} cloth {(float)Items.Cloth:0} core {(float)Items.Core:0} gear {(float)Items.Gear:0} "
        + $"wall {(float)Store.playerinfo.WallLv} storage {(float)Store.playerinfo.StorageLv} level {(float)Store.playerinfo.Lv} "
        + $"crew [{string.Join(' ', Store.playerdata.CharList.Where(c => c.Position > 0).Select(c => $"{c.CharNum}:{c.CurrentLv}/{c.Weapon}"))}]");

    private void Press()
    {
        clock.Spend(SecondsPerPress);
        game.Step();
    }

    /// <summary>Adds <paramref name="n"/> things done elsewhere (in the battle) to the counts.</summary>
    public void Note(string what, int n) => _uses[what] = _uses.GetValueOrDefault(what) + n;

    private void Count(string what) => _uses[what] = _uses.GetValueOrDefault(what) + 1;

    private T Find<T>() where T : Component =>
        Canvas.GameObject.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"the settlement has no {typeof(T).Name}");

    private List<T> FindAll<T>() where T : Component
    {
        var list = new List<T>();
        Canvas.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
