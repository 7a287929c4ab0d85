using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Recruit;
using Holdout.Game.Settlement.Supply;

namespace Holdout.Autoplay.Economy;

/// <summary>The crew: recruit with the core saved for it, level the wall's crew with supplies, and put the five
/// strongest on the wall with the best gun of each one's job.</summary>
public sealed class CrewRules(SettlementHand hand) : SettlementRule(hand)
{
    /// <summary>
    /// Opens a cryo device: the cheapest while the wall has empty slots, afterwards only one of a class above the
    /// weakest on the wall (core is saved for it), always keeping a few core for electricity. A recruit of such a
    /// class who is not yet strong enough for the wall means another would not be either: no device is opened then.
    /// </summary>
    public void Recruit()
    {
        const float reserve = 4f;
        var crew = Store.playerdata.CharList;
        var onWall = crew.Where(c => c.Position > 0).ToList();
        var weakest = onWall.Count < 5 ? -1 : onWall.Min(c => ClassRank(Store.CharData.Text((int)c.CharNum, 6)));
        if (weakest >= 0 && crew.Exists(c => c.Position <= 0 && ClassRank(Store.CharData.Text((int)c.CharNum, 6)) > weakest))
        {
            return;
        }

        var devices = FindAll<device>().Where(d => d.Priced && ClassRank(d.Class) > weakest).OrderBy(d => d.NeedCore).ToList();
        if (devices.Count == 0 || Items.Core < devices[0].NeedCore + reserve)
        {
            return;
        }

        var before = crew.Count;
        devices[0].ClickOpenB();
        Game.Step(60 * 4);
        Find<FreezeDeviceP>().ClickRandomPXB();
        Press();
        Count("recruit");
        if (crew.Count == before)
        {
            Count("recruit: a duplicate");
        }
    }

    private static int ClassRank(string cLass) => Array.IndexOf(["C", "B", "A", "S", "R"], cLass);

    public void LevelCrew()
    {
        var supply = Find<SupplyP>();
        supply.ClickOn();
        Game.Step();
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
                Game.Step(6);
            }

            Game.Step(60 * 4);
            supply.ClickSuccPXB();
            supply.ClickFailPXB();
            Press();
            Count("supply");
        }

        supply.ClickXb();
    }

    private readonly ArrangementHand _arrange = new(hand);

    /// <summary>Drops the arrangement panel did not take where they were carried.</summary>
    public int MissedDrops => _arrange.Missed;

    /// <summary>
    /// The five strongest crew on the wall, each with the best gun of its job the player owns, set in the
    /// arrangement panel with the pointer; the panel is opened only when the wall differs from that.
    /// </summary>
    public void Arrange()
    {
        var crew = Store.playerdata.CharList;
        var best = crew.OrderByDescending(Strength).Take(5).ToList();
        // A gun is one card: it goes to one crew member, the strongest of its job first.
        var taken = new HashSet<int>();
        var guns = best.ToDictionary(c => (int)c.CharNum, c => BestGun(c, taken));
        var settled = crew.All(c => best.Contains(c) ? c.Position > 0 && (int)c.Weapon == guns[(int)c.CharNum] : c.Position == 0);
        if (settled)
        {
            return;
        }

        var panel = _arrange.Open();
        // Off the wall first, so their slots come free, and every gun that is to move off its holder.
        foreach (var card in panel.AllcharList.Where(k => k.position > 0 && !best.Exists(c => (int)c.CharNum == (int)k.CharNum)).ToList())
        {
            _arrange.Tap(panel, card);
        }

        foreach (var gun in panel.WeaponList.Where(g => g.charCard is { } holder && guns.GetValueOrDefault((int)holder.CharNum, -2) != (int)g.Num).ToList())
        {
            _arrange.Tap(panel, gun);
        }

        foreach (var c in best.Where(c => c.Position == 0))
        {
            var card = panel.AllcharList.First(k => (int)k.CharNum == (int)c.CharNum);
            var slot = panel.DragPositions.First(p => p.Occupied < 1f && !p.HoldsCard);
            _arrange.Place(panel, card, slot);
        }

        foreach (var (num, gunNum) in guns)
        {
            var card = panel.AllcharList.First(k => (int)k.CharNum == num);
            if (gunNum < 0 || card.WeaponNum == gunNum)
            {
                continue;
            }

            var gun = panel.WeaponList.First(g => (int)g.Num == gunNum);
            _arrange.Equip(panel, gun, card);
        }

        _arrange.Close(panel);
        Count("arrange");
    }

    private int BestGun(Chars c, HashSet<int> taken)
    {
        var job = Store.CharData.Text((int)c.CharNum, 2);
        var gun = Store.playerdata.WeaponList.Where(w => w.Type == job && !taken.Contains((int)w.WeaponNum))
            .OrderByDescending(w => Store.WeaponAtkStatData.Float((int)w.WeaponNum, 2 + (int)w.Count)).FirstOrDefault();
        if (gun is null)
        {
            return -1;
        }

        taken.Add((int)gun.WeaponNum);
        return (int)gun.WeaponNum;
    }

    private float Strength(Chars c) =>
        Store.CharData.Float((int)c.CharNum, 8 + (int)c.CurrentLv) / Math.Max(0.1f, Store.CharSpdData.Float((int)c.CharNum, 8 + (int)c.CurrentLv));
}
