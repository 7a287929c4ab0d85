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
    /// weakest on the wall (core is saved for it), always keeping a few core for electricity.
    /// </summary>
    public void Recruit()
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

    /// <summary>The five strongest crew on the wall, each with the best gun of its job the player owns.</summary>
    public void Arrange()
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
}
