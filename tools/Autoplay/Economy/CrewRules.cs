using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Recruit;
using Holdout.Game.Settlement.Supply;

namespace Holdout.Autoplay.Economy;

/// <summary>The crew: recruit a class above the weakest worth levelling, level the squad with supplies where a supply
/// adds the most, and put the five strongest on the wall with the best gun of each one's job.</summary>
public sealed class CrewRules(SettlementHand hand) : SettlementRule(hand)
{
    private readonly CrewJudge _judge = new(hand.Game.Store);

    private const float CoreReserve = 4f;

    /// <summary>
    /// Opens a cryo device: while the roster cannot fill the wall the cheapest that likely brings a newcomer, afterwards one of the class above the
    /// weakest in the squad, saved for (<see cref="CoreSaved"/>), always keeping a few core for electricity. While a
    /// squad member is still being levelled for the wall, the supplies are already spoken for: no device then.
    /// </summary>
    public void Recruit()
    {
        var crew = Store.playerdata.CharList;
        if (NextDevice() is not { } device || Items.Core < device.NeedCore + CoreReserve)
        {
            return;
        }

        var before = crew.Count;
        device.ClickOpenB();
        Game.Step(60 * 4);
        Find<FreezeDeviceP>().ClickRandomPXB();
        Press();
        Count("recruit " + device.Class);
        if (crew.Count == before)
        {
            Count("recruit: a duplicate");
        }
    }

    /// <summary>Core kept back from the merchant for the next recruit, 0 while none is wanted.</summary>
    public float CoreSaved() => Game.Settlement is null ? 0f : NextDevice() is { } d ? d.NeedCore + CoreReserve : 0f;

    private device? NextDevice()
    {
        var crew = Store.playerdata.CharList;
        var priced = FindAll<device>().Where(d => d.Priced).OrderBy(d => CrewJudge.ClassRank(d.Class)).ToList();
        if (crew.Count < CrewJudge.WallSlots)
        {
            // Any newcomer fills a slot: the cheapest device whose commonest draws are not all owned yet (once they
            // are, most openings of it pay a duplicate's reward instead of a member).
            return priced.FirstOrDefault(d => !Array.TrueForAll(RecruitTables.Group(d.Class, 0), n => crew.Exists(c => (int)c.CharNum == n)))
                ?? priced.FirstOrDefault();
        }

        var squad = _judge.Squad();
        if (squad.Exists(c => c.Position <= 0))
        {
            return null;
        }

        var weakest = squad.Min(_judge.ClassOf);
        return priced.FirstOrDefault(d => CrewJudge.ClassRank(d.Class) > weakest);
    }

    /// <summary>
    /// Spends every supply on the squad, each on the member one supply is expected to strengthen most (a fresh
    /// recruit of a higher class levels for sure and gains much; a member near its top seldom succeeds).
    /// </summary>
    public void LevelCrew()
    {
        var squad = _judge.Squad();
        if (Items.supplies < 1f || squad.TrueForAll(c => _judge.SupplyGain(c) <= 0f))
        {
            return;
        }

        var supply = Find<SupplyP>();
        supply.ClickOn();
        Game.Step();
        while (Items.supplies >= 1f)
        {
            var crew = squad.MaxBy(_judge.SupplyGain)!;
            if (_judge.SupplyGain(crew) <= 0f)
            {
                break;
            }

            var left = (float)Items.supplies;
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
            if ((float)Items.supplies >= left)
            {
                // The panel took nothing: stop rather than press the same button for ever.
                Count("supply: not taken");
                break;
            }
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
        var best = crew.OrderByDescending(_judge.Strength).Take(CrewJudge.WallSlots).ToList();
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
}
