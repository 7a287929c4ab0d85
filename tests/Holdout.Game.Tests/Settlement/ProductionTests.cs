/*
 * Tests the production panel: making gear and electricity, the refusals, the price marks, the
 * saves on closing or quitting, and the relighting of heaters on closing. The constructor puts an
 * UploadRecorder into the town's world, so a save shows up as a text line whose place in the list
 * gives its order. Tests usually open the panel, set the stock, click the section's buttons and
 * then compare stock, announcement and recorded lines. Device values are compared with those noted
 * at opening, so whether a test sets them before or after opening decides what gets saved.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Extras;

namespace Holdout.Game.Tests.Settlement;

[Collection(BattleCollection.Name)]
public sealed class ProductionTests : IDisposable
{
    private readonly SettlementFixture _town = new(store => store.playerinfo.FirstStart = 7f);
    private readonly UploadRecorder _uploads = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the town and the recorded lines start
    /// fresh and no test sees another's saves.
    /// </summary>
    public ProductionTests()
    {
        _town.World.SetService<IRecordUploads>(_uploads);
    }

    public void Dispose() => _town.Dispose();

    private ProductionSection Section => _town.World.GetService<ProductionSection>()!;

    private Items Items => _town.Store.items;

    private float Capacity => MakeP.ElectricCapacity(_town.Store);

    /// <summary>
    /// Overwrites all four stocks. Core and electricity fall to zero when left out, so a test that
    /// needs them has to pass them.
    /// </summary>
    private void Stock(float iron, float cloth, float core = 0f, float electric = 0f)
    {
        Items.Iron = iron;
        Items.Cloth = cloth;
        Items.Core = core;
        Items.Electric = electric;
    }

    /// <summary>
    /// Checks the announcement as the player sees it: panel open, title, text, and the very sprite
    /// object at the given index of the lobby's list.
    /// </summary>
    private void AssertAnnounced(string title, string text, int icon)
    {
        var lobby = _town.Controller;
        Assert.True(lobby.AnnounceP!.ActiveSelf);
        Assert.Equal(title, lobby.AnnounceTitleTxt!.Value);
        Assert.Equal(text, lobby.AnnounceDescTxt!.Value);
        Assert.Same(lobby.AnnounceSprs[icon], lobby.AnnounceImg!.Sprite);
    }

    /// <summary>
    /// The price is 10 iron and 30 cloth. The first two rows are one short of a single material; in
    /// the last both are short and iron is the one named, so iron is tested first.
    /// </summary>
    [Theory]
    [InlineData(9f, 30f, MakeP.ShortIron, 2)]
    [InlineData(10f, 29f, MakeP.ShortCloth, 3)]
    [InlineData(0f, 0f, MakeP.ShortIron, 2)]
    public void Gear_short_of_a_material_is_refused_with_its_text_and_changes_nothing(float iron, float cloth, string text, int icon)
    {
        Section.MakeP.ClickOnMakeB();
        Stock(iron, cloth);
        Items.Gear = 5f;

        Section.MakeGearB.Click();

        AssertAnnounced(MakeP.ShortTitle, text, icon);
        // Gear stays at 5 and neither material is touched: a refusal takes no part payment.
        Assert.Equal((5f, iron, cloth), ((float)Items.Gear, (float)Items.Iron, (float)Items.Cloth));
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Gear_takes_10_iron_and_30_cloth_for_10_gear_and_saves_gear_iron_cloth_in_that_order()
    {
        Section.MakeP.ClickOnMakeB();
        Stock(25f, 70f);
        Items.Gear = 3f;

        Section.MakeGearB.Click();
        Section.MakeGearB.Click();

        // Two batches: gear 3 + 10 + 10 = 23, iron 25 - 20 = 5, cloth 70 - 60 = 10. The second
        // click still succeeds because 15 iron and 40 cloth were left after the first.
        Assert.Equal((23f, 5f, 10f), ((float)Items.Gear, (float)Items.Iron, (float)Items.Cloth));
        Assert.Equal(["Items.Gear=13", "Items.Iron=15", "Items.Cloth=40", "Items.Gear=23", "Items.Iron=5", "Items.Cloth=10"], _uploads.Calls);
        Assert.False(_town.Controller.AnnounceP!.ActiveSelf);
    }

    /// <summary>
    /// A batch costs 1 core, 15 iron and 15 cloth. The first two rows are short of later materials
    /// too, so the text proves which test comes first; the last row is one cloth short.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, MakeP.ShortCore, 4)]
    [InlineData(1f, 14f, 0f, MakeP.ShortIron, 2)]
    [InlineData(1f, 15f, 14f, MakeP.ShortCloth, 3)]
    public void Electricity_checks_core_then_iron_then_cloth(float core, float iron, float cloth, string text, int icon)
    {
        Section.MakeP.ClickOnMakeB();
        Stock(iron, cloth, core, 0f);

        Section.MakeElecB.Click();

        AssertAnnounced(MakeP.ShortTitle, text, icon);
        Assert.Equal(0f, (float)Items.Electric);
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Electricity_one_below_capacity_makes_a_last_batch_above_it_then_the_full_store_is_refused()
    {
        var cap = Capacity;
        // Guards the arithmetic here: with a capacity of 5 or less, the stock set below would not
        // be a clear case of an almost full store.
        Assert.True(cap > 5f, "the first storage level holds some electricity");
        Section.MakeP.ClickOnMakeB();
        Stock(100f, 100f, 10f, cap - 1f);

        Section.MakeElecB.Click();

        // The capacity is tested before the addition: the batch ends 4 above it.
        Assert.Equal(cap + 4f, (float)Items.Electric);
        // One batch adds 5 electricity, so cap - 1 becomes cap + 4, for 1 core, 15 iron and 15
        // cloth.
        Assert.Equal((9f, 85f, 85f), ((float)Items.Core, (float)Items.Iron, (float)Items.Cloth));
        Assert.Equal([$"Items.Electric={cap + 4f}", "Items.Core=9", "Items.Iron=85", "Items.Cloth=85"], _uploads.Calls);
        Assert.False(_town.Controller.AnnounceP!.ActiveSelf);

        Section.MakeElecB.Click();

        AssertAnnounced(MakeP.FullTitle, MakeP.FullText, 0);
        Assert.Equal(cap + 4f, (float)Items.Electric);
        Assert.Equal(9f, (float)Items.Core);
        // Still the four lines of the first batch: the refused click saved nothing.
        Assert.Equal(4, _uploads.Calls.Count);
    }

    [Fact]
    public void The_electricity_line_shows_stock_over_capacity_and_warns_once_full()
    {
        var cap = Capacity;
        // Exactly one batch below capacity, so a single click lands on cap itself and shows that
        // the warning begins at full, not above it.
        Stock(100f, 100f, 10f, cap - 5f);
        Section.MakeP.ClickOnMakeB();
        _town.Step();
        Assert.Equal(ElectricLine.Format(cap - 5f, cap), Section.ElecTxt.Value);
        Assert.NotEqual(Holdout.Game.Ui.Theme.TextDanger, Section.ElecTxt.Color);

        Section.MakeElecB.Click();
        _town.Step();

        // Spelled out instead of calling ElectricLine.Format, so a change to the formatter's
        // wording is noticed.
        Assert.Equal("전기 " + NumberText.Format(cap, "N0") + "/" + NumberText.Format(cap, "N0"), Section.ElecTxt.Value);
        Assert.Equal(Holdout.Game.Ui.Theme.TextDanger, Section.ElecTxt.Color);
    }

    [Fact]
    public void A_price_the_player_cannot_pay_is_marked_while_the_button_stays_as_it_is_and_still_explains_the_refusal()
    {
        // Iron is exactly the price and cloth one below it, which puts the two marks on either
        // side of the limit.
        Stock(10f, 29f);
        Section.MakeP.ClickOnMakeB();
        _town.Step();

        Assert.False(CostMarks.IsMarked(Section.GearCosts[0]), "10 iron pays for gear");
        Assert.True(CostMarks.IsMarked(Section.GearCosts[1]), "29 cloth does not");
        Assert.True(Section.MakeGearB.Interactable);

        Section.MakeGearB.Click();
        AssertAnnounced(MakeP.ShortTitle, MakeP.ShortCloth, 3);

        Items.Cloth = 30f;
        // A step is enough to clear the mark; the panel need not be opened again.
        _town.Step();
        Assert.False(CostMarks.IsMarked(Section.GearCosts[1]));
    }

    [Fact]
    public void Opening_and_closing_without_a_change_sends_nothing()
    {
        Section.MakeP.ClickOnMakeB();
        _town.Step();
        Section.CloseB.Click();

        Assert.False(Section.MakePP.ActiveSelf);
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Closing_saves_only_the_device_values_changed_since_opening_once_each_with_the_final_value_in_device_order()
    {
        // Set before opening, so 4 and 2 are the values that closing compares with.
        Items.Granade = 4f;
        Items.MineLv = 2f;
        Section.MakeP.ClickOnMakeB();

        // What the grenade workshop does while the panel is open: two grenades made, a mine level, and a count
        // that goes and comes back.
        Items.Granade += 1f;
        Items.Granade += 1f;
        Items.MineLv = 3f;
        Items.ElecGranade += 2f;
        Items.ElecGranade -= 2f;
        Section.CloseB.Click();

        // Grenades go from 4 to 6 in two additions but are saved once, with the 6. The electric
        // grenades end where they began and send nothing.
        Assert.Equal(["Items.Granade=6", "Items.MineLv=3"], _uploads.Calls);

        // The next opening compares with the values it notes then.
        Section.MakeP.ClickOnMakeB();
        Section.CloseB.Click();
        Assert.Equal(2, _uploads.Calls.Count);
    }

    [Fact]
    public void Esc_closes_the_panel_through_its_close_button_with_the_saves()
    {
        Section.MakeP.ClickOnMakeB();
        _town.Step();
        Items.BehindGranade += 3f;

        _town.Press(Holdout.Engine.UI.Key.Escape);

        Assert.False(Section.MakePP.ActiveSelf);
        // The starting count is not set here, so the expected text is read back from the store.
        Assert.Equal([$"Items.BehindGranade={(float)Items.BehindGranade}"], _uploads.Calls);
    }

    [Fact]
    public void Quitting_with_the_panel_open_saves_the_changed_devices()
    {
        Section.MakeP.ClickOnMakeB();
        Items.GranadeLv = 5f;

        // Quits without touching the close button; the save has to come from the shutdown itself.
        AppShutdown.Of(_town.World).Quit();

        Assert.Equal(["Items.GranadeLv=5"], _uploads.Calls);
    }

    [Fact]
    public void A_closed_panel_leaves_nothing_for_the_quit()
    {
        Section.MakeP.ClickOnMakeB();
        Items.GranadeLv = 5f;
        Section.CloseB.Click();
        // Changed after closing, so it must not be sent: the quit saves on behalf of an open panel
        // only.
        Items.GranadeLv = 6f;

        AppShutdown.Of(_town.World).Quit();

        Assert.Equal(["Items.GranadeLv=5"], _uploads.Calls);
    }

    [Theory]
    [InlineData(HeaterBuilder.IdleState, true)]
    [InlineData(HeaterBuilder.OnIdleState, false)]
    public void Closing_relights_every_heater_only_when_the_first_is_not_burning(string firstState, bool relit)
    {
        var heaters = PlaceHeaters(2);
        // Without electricity a relit heater would stay cold, and the two cases would look the
        // same.
        Items.Electric = 10f;
        _town.Step();
        heaters[0].GetComponent<Animator>()!.Play(firstState);
        // The second heater starts cold in both cases, so its state afterwards tells whether the
        // relighting reached it.
        heaters[1].GetComponent<Animator>()!.Play(HeaterBuilder.IdleState);
        foreach (var h in heaters)
        {
            // Drops a start trigger the step above may have left waiting, which could light a
            // heater without the panel having done it.
            h.GetComponent<Animator>()!.ResetTrigger(Heater.StartHeatTrigger);
        }

        Section.MakeP.ClickOnMakeB();
        Section.CloseB.Click();
        _town.Step();

        // A relit heater plays the cold state and starts its heating sequence, which lights it up.
        Assert.Equal(relit ? HeaterBuilder.OnState : HeaterBuilder.IdleState, heaters[1].GetComponent<Animator>()!.CurrentStateName);
        if (relit)
        {
            Assert.Equal(HeaterBuilder.OnState, heaters[0].GetComponent<Animator>()!.CurrentStateName);
        }
    }

    [Fact]
    public void Relit_heaters_without_electricity_stay_cold()
    {
        var heaters = PlaceHeaters(2);
        Items.Electric = 0f;
        _town.Step();
        Section.MakeP.ClickOnMakeB();
        Section.CloseB.Click();
        _town.Step(3);

        Assert.All(heaters, h => Assert.Equal(HeaterBuilder.IdleState, h.GetComponent<Animator>()!.CurrentStateName));
    }

    /// <summary>
    /// Empties the lobby's heater list and fills it with cold heaters, so index 0 is the one whose
    /// state decides about relighting. They stand 600 apart, at x -300 and 300 for two, and share
    /// one rain. The list returned is the lobby's own, not a copy.
    /// </summary>
    private List<GameObject> PlaceHeaters(int count)
    {
        var lobby = _town.Controller;
        var rain = HeaterBuilder.BuildRain(_town.World, _town.Canvas);
        lobby.Heater.Clear();
        for (var i = 0; i < count; i++)
        {
            var heater = HeaterBuilder.BuildHeater(_town.World, _town.Canvas, new Vector3(-300 + (i * 600), -300, 0), rain);
            heater.GameObject.GetComponent<Animator>()!.Play(HeaterBuilder.IdleState);
            lobby.Heater.Add(heater.GameObject);
        }

        return lobby.Heater;
    }
}
