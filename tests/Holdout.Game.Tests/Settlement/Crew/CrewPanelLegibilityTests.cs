/*
 * Fills a settlement with long names and high stats, then measures the labels of the arrangement
 * and supply panels in three states: arrangement open, supply member selected, supply success. A
 * second test quits the application with the arrangement open and checks the recorded saves. Both
 * start from Town, whose own gun number reappears in the expected save list.
 */
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Settlement.Supply;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Ui;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement.Crew;

/// <summary>The arrangement and supply panels filled with real crew and weapons: every label legible (on the
/// arrangement's cards clear of their frames), and the arrangement's before-quit save.</summary>
[Collection(BattleCollection.Name)]
public sealed class CrewPanelLegibilityTests
{
    private static SettlementFixture Town() => CrewTown.Settled(store =>
    {
        // The longest names and the largest stats the tables hold.
        foreach (var n in new[] { 14, 23, 39 })
        {
            // One below the table's maximum level keeps the stats high while leaving a level to
            // gain.
            store.playerdata.CharList.Add(new Chars(n, store.CharData.Float(n, CharactersColumns.MaxLv) - 1, 0, -1, 1));
        }

        var w = store.WeaponData;
        for (var n = 0; n < w.Count; n++)
        {
            store.playerdata.WeaponList.Add(new Weapons(n, w.Text(n, 1), w.Text(n, 2), w.Float(n, 3), w.Float(n, 4), w.Float(n, 5), 15, w.Text(n, 7)));
        }

        store.items.MyGun = 23f;
    });

    [Fact]
    public void The_arrangement_and_supply_panels_with_real_crew_weapons_and_a_success_are_legible()
    {
        using var town = Town();
        // Whole-number draws return 8, then 100, then the lower bound of each request, so the
        // supply run ends the same way each time.
        town.World.Random = new ScriptedDraws(8, 100);
        CrewSaves.On(town);
        var ui = UiSystem.Of(town.World);
        // Faults from the three states are gathered and asserted once at the end, so a single run
        // reports them together.
        var faults = new List<string>();

        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Array);
        town.Step();
        // Layout has to be brought up to date before measuring, or the check would read stale
        // rectangles.
        ui.LayoutAll();
        faults.AddRange(Legibility.Faults(town.World).Select(f => "[arrangement] " + f));
        var array = town.World.GetService<ArrayP>()!;
        faults.AddRange(LayoutCheck.RimFaults(town.World, Legibility.Measurer, array.ChildArrayP!.Transform).Select(f => "[arrangement] " + f));
        // Closed before the supply panel opens, so that its labels are not measured again under
        // the supply tags.
        array.ClickOffArrayP();

        var supply = town.World.GetService<SupplyP>()!;
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        town.Step();
        supply.Entries[39].Button.Click();
        town.Step();
        ui.LayoutAll();
        faults.AddRange(Legibility.Faults(town.World).Select(f => "[supply selected] " + f));
        supply.GiveSupplyB!.Click();
        for (var i = 0; i < supply.r; i++)
        {
            supply.BoxButton!.Click();
        }

        town.Step(200);
        ui.LayoutAll();
        faults.AddRange(Legibility.Faults(town.World).Select(f => "[supply success] " + f));
        // Proves the success panel was really up when measured; otherwise the last check could
        // pass without seeing its labels.
        Assert.True(supply.SupplySuccessP!.ActiveSelf);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void Quitting_with_the_arrangement_open_saves_what_was_placed_and_with_it_closed_saves_nothing_more()
    {
        using var town = Town();
        // Installed before the panel opens so that the list covers the whole session. With the
        // tutorial at 7, opening adds no entry of its own.
        var saves = CrewSaves.On(town);
        var panel = town.World.GetService<ArrayP>()!;
        panel.ClickArrayP();
        town.Step();

        AppShutdown.Of(town.World).Quit();

        // Quitting saves the same pair, in the same order, as closing the panel by hand: the crew
        // list, then the own gun.
        Assert.Equal(["PlayerData", "Items.MyGun=23"], saves.Calls);
    }
}
