/*
 * Tests the grenade workshop on a real lobby: what each card shows, what a batch and an upgrade
 * cost, and when the changes are uploaded. The constructor completes the research and puts one
 * recorder behind both upload services, so a test reads all sends in order from one list. Open
 * shows the workshop and hands back a kind's card. The card makes batches itself, while its
 * upgrade button opens the upgrade panel on MakeP, whose own button does the spending. Items
 * change at once, but the sends wait until a panel is closed.
 */
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Settlement;

[Collection(BattleCollection.Name)]
public sealed class GranadeWorkshopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the town, its items and the
    /// recorded sends do not carry over.
    /// </summary>
    private readonly SettlementFixture _town = new(store => store.playerinfo.FirstStart = 7f);
    private readonly WorkshopUploads _uploads = new();

    public GranadeWorkshopTests()
    {
        _town.World.SetService<IRecordUploads>(_uploads);
        _town.World.SetService<IPlayerDataUploads>(_uploads);
        foreach (var research in Store.playerresearch.ResearchList)
        {
            research.Complete = 1f;
        }
    }

    public void Dispose() => _town.Dispose();

    private GranadeSection Section => _town.World.GetService<GranadeSection>()!;

    /// <summary>
    /// The instance is static and so shared by the whole process. Tests in one xUnit collection do
    /// not run in parallel with each other, which keeps another test of the collection from
    /// replacing it midway.
    /// </summary>
    private MakeP Make => MakeP.instance;

    private DataControl Store => _town.Store;

    private Items Items => Store.items;

    private MakeGranade Open(GranadeKind kind)
    {
        Assert.True(SettlementPanelRefs.Of(_town.World).Open(SettlementPanelRefs.Granade));
        _town.Step();
        // The enum value is the index of the card, so the order of GranadeKind has to match the
        // order of Section.Cards.
        return Section.Cards[(int)kind];
    }

    /// <summary>
    /// The icon is an index into the lobby's AnnounceSprs: the tests pass 5 for short gear, 6 for
    /// short gold and 0 for the top level.
    /// </summary>
    private void AssertAnnounced(string title, string text, int icon)
    {
        var lobby = _town.Controller;
        Assert.True(lobby.AnnounceP!.ActiveSelf);
        Assert.Equal((title, text), (lobby.AnnounceTitleTxt!.Value, lobby.AnnounceDescTxt!.Value));
        Assert.Same(lobby.AnnounceSprs[icon], lobby.AnnounceImg!.Sprite);
    }

    /// <summary>
    /// The two numbers are indexes into ResearchList. For the mine, entry 12 opens making and entry
    /// 13 opens upgrading.
    /// </summary>
    [Theory]
    [InlineData(GranadeKind.Granade, 2, 4)]
    [InlineData(GranadeKind.ElecGranade, 8, 9)]
    [InlineData(GranadeKind.BehindGranade, 10, 11)]
    [InlineData(GranadeKind.Mine, 12, 13)]
    public void Each_kind_is_made_after_one_research_and_upgraded_after_another(GranadeKind kind, int make, int upgrade)
    {
        Store.playerresearch.ResearchList[upgrade].Complete = 0f;
        var card = Open(kind);
        Assert.Equal((true, false), (card.MakeB!.Interactable, card.UpgradeB!.Interactable));

        Store.playerresearch.ResearchList[make].Complete = 0f;
        Store.playerresearch.ResearchList[upgrade].Complete = 1f;
        // The research was changed while the workshop was open, so the card is told to redraw its
        // buttons.
        card.ShowCard();
        Assert.Equal((false, true), (card.MakeB.Interactable, card.UpgradeB.Interactable));
    }

    [Fact]
    public void A_card_shows_its_level_values_and_five_times_one_devices_cost_and_a_batch_needs_all_of_it()
    {
        Items.GranadeLv = 3f;
        var card = Open(GranadeKind.Granade);
        // A level reads the row one below it, so level 3 uses row 2. The row holds the cost of one
        // device and a batch makes five.
        var iron = 5f * Store.GranadeMakeCost.Float(2, GranadeMakeCostColumns.GranadeIron);
        var cloth = 5f * Store.GranadeMakeCost.Float(2, GranadeMakeCostColumns.GranadeCloth);
        Assert.Equal("Lv.3파쇄수류탄x5", card.GranadeNameTxt!.Value);
        Assert.Equal((Store.ChangeMoney(iron), Store.ChangeMoney(cloth)), (card.NeedIronTxt!.Value, card.NeedClothTxt!.Value));
        Assert.Equal(Store.GranadeStat.Float(2, GranadeStatColumns.GranadeAtk).ToString("N2", System.Globalization.CultureInfo.InvariantCulture),
            card.GranadeAtkTxt!.Value);
        // The slider's maximum comes from the last row, so the fill measures this level's range
        // against that of the top row.
        Assert.Equal(Store.GranadeStat.Float(Store.GranadeStat.Count - 1, GranadeStatColumns.GranadeRange), card.CurrentRangeSlider!.MaxValue);
        (Items.Iron, Items.Cloth, Items.Granade) = (iron, cloth - 1f, 2f);

        // The cloth is one short, so the press takes no iron, makes nothing and opens no notice.
        card.MakeB!.Click();
        Assert.Equal((iron, cloth - 1f, 2f), ((float)Items.Iron, (float)Items.Cloth, (float)Items.Granade));
        Assert.False(_town.Controller.AnnounceP!.ActiveSelf);

        Items.Cloth = cloth;
        card.MakeB.Click();
        // A stock equal to the cost is enough: iron and cloth fall to 0 and the count goes from 2
        // to 2 + 5 = 7.
        Assert.Equal((0f, 0f, 7f), ((float)Items.Iron, (float)Items.Cloth, (float)Items.Granade));
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void The_mine_card_reads_its_own_level_and_has_no_reach()
    {
        Items.MineLv = 4f;
        var card = Open(GranadeKind.Mine);

        Assert.Equal("Lv.4지뢰x5", card.GranadeNameTxt!.Value);
        Assert.Equal(Store.GranadeStat.Float(3, GranadeStatColumns.MineAtk), card.CurrentAtkSlider!.Value);
        Assert.Equal("0", card.GranadeRangeTxt!.Value);
        // With no range at any level the maximum is 0 as well as the value, and the upgrade panel
        // prints the same 0.
        Assert.Equal((0f, 0f), (card.CurrentRangeSlider!.MaxValue, card.CurrentRangeSlider.Value));
        card.UpgradeB!.Click();
        Assert.Equal(("지뢰", "살상범위0"), (Make.GranadeName!.Value, Make.GranadeUpRangeTxt!.Value));
    }

    [Fact]
    public void An_electric_grenade_upgrade_tests_shows_and_charges_its_own_levels_row()
    {
        (Items.GranadeLv, Items.ElecGranadeLv) = (1f, 5f);
        var card = Open(GranadeKind.ElecGranade);
        var gold = Store.GrandeUpgradeCost.Float(4, GrandeUpgradeCostColumns.ElecGold);
        var gear = Store.GrandeUpgradeCost.Float(4, GrandeUpgradeCostColumns.Gear);
        // Row 0 is what the plain grenade's level 1 would read. The two gear costs must differ, or
        // the test could not tell whose level the panel uses.
        Assert.NotEqual(gear, Store.GrandeUpgradeCost.Float(0, GrandeUpgradeCostColumns.Gear));
        card.UpgradeB!.Click();
        Assert.True(Make.GranadeUpP!.ActiveSelf);
        Assert.Equal(("전자수류탄", Store.ChangeMoney(gold), Store.ChangeMoney(gear)),
            (Make.GranadeName!.Value, Make.UpCostTxt!.Value, Make.UpGearCostTxt!.Value));

        (Items.Gold, Items.Gear) = (gold, gear - 1f);
        // Gold is exact and gear is one short, so the whole upgrade is refused. The second press,
        // with that one gear added, brings both to exactly 0.
        Make.UpgradeB!.Click();
        AssertAnnounced(MakeGranade.ShortTitle, MakeGranade.ShortGear, 5);
        Assert.Equal(5f, (float)Items.ElecGranadeLv);

        Items.Gear = gear;
        Make.UpgradeB.Click();
        Assert.Equal((6f, 1f, 0f, 0f), ((float)Items.ElecGranadeLv, (float)Items.GranadeLv, (float)Items.Gold, (float)Items.Gear));
        Assert.Equal("Lv.6펄스수류탄x5", card.GranadeNameTxt!.Value);
        // The open panel moves on with the level: at level 6 both the attack and the next cost
        // come from row 5.
        Assert.Equal("공격력:" + NumberText.Plain(Store.GranadeStat.Float(5, GranadeStatColumns.ElecAtk)), Make.GranadeUpAtkTxt!.Value);
        Assert.Equal(Store.ChangeMoney(Store.GrandeUpgradeCost.Float(5, GrandeUpgradeCostColumns.Gear)), Make.UpGearCostTxt.Value);
    }

    [Fact]
    public void Short_gold_is_told_first_with_its_icon()
    {
        Items.BehindGranadeLv = 2f;
        var card = Open(GranadeKind.BehindGranade);
        card.UpgradeB!.Click();
        (Items.Gold, Items.Gear) = (0f, 0f);

        // Both materials are at 0, yet one notice is shown, the one for gold.
        Make.UpgradeB!.Click();

        AssertAnnounced(MakeGranade.ShortTitle, MakeGranade.ShortGold, 6);
        Assert.Equal(2f, (float)Items.BehindGranadeLv);
    }

    [Fact]
    public void At_level_200_the_upgrade_answers_max_and_spends_nothing()
    {
        Items.GranadeLv = GranadeKinds.TopLevel;
        var card = Open(GranadeKind.Granade);
        card.UpgradeB!.Click();
        (Items.Gold, Items.Gear) = (1e9f, 1e6f);

        // Gold and gear are plentiful, so the level alone is the reason for the refusal.
        Make.UpgradeB!.Click();

        AssertAnnounced(MakeGranade.MaxTitle, MakeGranade.MaxText, 0);
        Assert.Equal((200f, 1e9f, 1e6f), ((float)Items.GranadeLv, (float)Items.Gold, (float)Items.Gear));
    }

    [Fact]
    public void Two_batches_and_an_upgrade_then_closing_send_each_changed_column_once_and_then_what_they_cost()
    {
        (Items.Granade, Items.GranadeLv, Items.Iron, Items.Cloth, Items.Gold, Items.Gear) = (1f, 1f, 500f, 500f, 5000f, 500f);
        var card = Open(GranadeKind.Granade);
        card.MakeB!.Click();
        card.MakeB.Click();
        card.UpgradeB!.Click();
        Make.UpgradeB!.Click();
        Assert.Empty(_uploads.Calls);
        Section.GranadeUpCloseB.Click();

        Section.CloseB.Click();

        string Sent(string key, float value) => "Items." + key + "=" + NumberText.Plain(value);
        // Two batches take the count from 1 to 1 + 5 + 5 = 11, sent once with its final value.
        // What was gained comes before what was spent, and the comparison is by order.
        Assert.Equal(
            [Sent("Granade", 11f), Sent("GranadeLv", 2f), Sent("Iron", Items.Iron), Sent("Cloth", Items.Cloth), Sent("Gold", Items.Gold), Sent("Gear", Items.Gear)],
            _uploads.Calls);
        Assert.False(Section.Panel.ActiveSelf);

        // Nothing changed since: a second visit sends nothing.
        Open(GranadeKind.Granade);
        Section.CloseB.Click();
        Assert.Equal(6, _uploads.Calls.Count);
    }

    [Fact]
    public void Batches_made_while_the_production_panel_is_open_are_saved_once_by_its_close()
    {
        (Items.Granade, Items.Iron, Items.Cloth) = (0f, 100f, 100f);
        Make.ClickOnMakeB();
        // Set after the production panel was opened, so this change has to show up in what its
        // close sends.
        Items.Granade = 3f;
        var card = Open(GranadeKind.Granade);
        card.MakeB!.Click();
        card.MakeB.Click();
        // Hides the workshop without pressing its close button, so the saving is left to the
        // production panel.
        Section.Panel.SetActive(false);

        // The count becomes 3 + 5 + 5 = 13. A batch costs 20 iron and 15 cloth here, so two of
        // them leave 60 and 70 of the 100.
        Make.ClickXB();

        // The workshop did not note the values again: the count changed while the panel was open is sent too.
        Assert.Equal(["Items.Granade=13", "Items.Iron=60", "Items.Cloth=70"], _uploads.Calls);
    }
}
