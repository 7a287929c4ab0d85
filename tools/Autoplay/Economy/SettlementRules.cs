using System.Globalization;
using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// What the autoplayer does at each visit to the settlement, in order, through the panels' own buttons: electricity,
/// the merchant, research, guns, barricade, storage, gun upgrades, devices, recruits, supplies and the arrangement
/// (<see cref="HoldingRules"/>, <see cref="WorkshopRules"/>, <see cref="CrewRules"/>). A system left out is skipped.
/// </summary>
public sealed class SettlementRules
{
    private readonly Systems _off;
    private readonly SettlementHand _hand;
    private readonly HoldingRules _holdings;
    private readonly WorkshopRules _workshop;
    private readonly CrewRules _crew;
    private readonly HeadlessGame _game;

    public SettlementRules(HeadlessGame game, PlayClock clock, Systems off = Systems.None)
    {
        _game = game;
        _off = off;
        _hand = new SettlementHand(game, clock);
        _workshop = new WorkshopRules(_hand);
        _crew = new CrewRules(_hand);
        _holdings = new HoldingRules(_hand, _workshop, _crew.CoreSaved);
    }

    /// <summary>How often each kind of thing was done, for the report.</summary>
    public IReadOnlyDictionary<string, int> Uses => _hand.Uses;

    public void Spend()
    {
        _holdings.MakeElectricity();
        if (!_off.HasFlag(Systems.Merchant))
        {
            _holdings.Trade();
        }

        if (!_off.HasFlag(Systems.Research))
        {
            _holdings.Research();
        }

        _workshop.CraftGuns();
        _holdings.UpgradeWall();
        _holdings.UpgradeStorage();
        _workshop.UpgradeGuns();
        if (!_off.HasFlag(Systems.Devices))
        {
            _workshop.MakeShells();
        }

        _crew.Recruit();
        _crew.LevelCrew();
        _crew.Arrange();
    }

    /// <summary>Makes electricity up to the storage's capacity; false when none can be made.</summary>
    public bool MakeElectricity() => _holdings.MakeElectricity();

    /// <summary>Drops the arrangement panel did not take where the autoplayer carried them.</summary>
    public int MissedDrops => _crew.MissedDrops;

    /// <summary>Adds <paramref name="n"/> things done elsewhere (in the battle) to the counts.</summary>
    public void Note(string what, int n) => _hand.Count(what, n);

    public string Describe()
    {
        var store = _game.Store;
        var items = store.items;
        return string.Create(CultureInfo.InvariantCulture,
            $"gold {(float)items.Gold:0} iron {(float)items.Iron:0} cloth {(float)items.Cloth:0} core {(float)items.Core:0} gear {(float)items.Gear:0} "
            + $"wall {(float)store.playerinfo.WallLv} storage {(float)store.playerinfo.StorageLv} level {(float)store.playerinfo.Lv} "
            + $"crew [{string.Join(' ', store.playerdata.CharList.Where(c => c.Position > 0).Select(c => $"{c.CharNum}:{c.CurrentLv}/{c.Weapon}"))}]");
    }
}
