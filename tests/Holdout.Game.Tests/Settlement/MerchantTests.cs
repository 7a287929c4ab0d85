/*
 * Drives the settlement's merchant panel through its buttons and checks the seller, the price, the
 * goods and what gets saved. Each test goes through Open, which queues the seller draw and then
 * activates the panel and steps the world. Bargains draw from the same random source, so their
 * values are queued just before the click. Purchases change the store's items at once, while the
 * upload recorder stays empty until the panel closes or the application quits.
 */
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement.Merchant;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Extras;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement;

[Collection(BattleCollection.Name)]
public sealed class MerchantTests : IDisposable
{
    private readonly SettlementFixture _town = new(store => store.playerinfo.FirstStart = 7f);
    private readonly UploadRecorder _uploads = new();
    /// <summary>
    /// Strict makes a draw with nothing queued throw, so an unexpected draw fails the test instead
    /// of passing unnoticed.
    /// </summary>
    private readonly ScriptedRandom _random = new() { Strict = true };

    public MerchantTests()
    {
        // Both replacements are in place before a test opens the panel, because opening already
        // makes the seller draw.
        _town.World.SetService<IRecordUploads>(_uploads);
        _town.World.Random = _random;
    }

    public void Dispose() => _town.Dispose();

    private MerchantSection Section => _town.World.GetService<MerchantSection>()!;

    private Merchant Merchant => Section.Merchant;

    private Items Items => _town.Store.items;

    /// <summary>Shows the panel with the seller draw forced to <paramref name="draw"/>.</summary>
    private void Open(int draw)
    {
        // Queued first, since the seller is drawn during the activation or the step after it.
        _random.QueueInts(draw);
        Section.MerchantP.SetActive(true);
        _town.Step();
    }

    private int ShownBundles => Merchant.Items.Count(i => i.ActiveSelf);

    /// <summary>
    /// 50 and 51 are the two sides of the limit between the sellers, and 0 and 100 are the ends of
    /// the tested range.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4)]
    [InlineData(50, false, 4)]
    [InlineData(51, true, 8)]
    [InlineData(100, true, 8)]
    public void The_seller_draw_above_50_is_the_robot_with_the_whole_stock_else_the_person_with_the_first_four(int draw, bool robot, int bundles)
    {
        Open(draw);

        Assert.Equal(robot, Merchant.BotObj!.ActiveSelf);
        Assert.Equal(!robot, Merchant.CharObj!.ActiveSelf);
        Assert.Equal(bundles, ShownBundles);
        // The count alone would also accept the wrong four; with this check the active bundles are
        // exactly the leading ones.
        Assert.All(Merchant.Items.Take(bundles), i => Assert.True(i.ActiveSelf));
        Assert.Equal("10", Merchant.NeedCoreTxt!.Value);
        // Both sellers get their opening line, including the one that is hidden.
        Assert.Equal(MerchantSectionBuilder.PersonLines[0], Merchant.CharSpeakTxt!.Value);
        Assert.Equal(MerchantSectionBuilder.RobotLines[0], Merchant.BotSpeakTxt!.Value);
    }

    [Theory]
    [InlineData(false, 0, 8f, 3, false)]
    [InlineData(false, 60, 8f, 3, false)]
    [InlineData(false, 61, 10f, 2, true)]
    [InlineData(false, 90, 10f, 2, true)]
    [InlineData(false, 91, 15f, 1, false)]
    [InlineData(true, 60, 20f, 1, false)]
    [InlineData(true, 61, 10f, 2, true)]
    [InlineData(true, 91, 8f, 3, false)]
    [InlineData(true, 100, 8f, 3, false)]
    public void A_bargain_sets_the_price_the_line_and_whether_the_seller_bargains_again(bool robot, int draw, float price, int line,
        bool stillInteractive)
    {
        Open(robot ? 51 : 50);
        var button = robot ? Merchant.BotDiscB! : Merchant.CharDiscB!;
        // Queued only after Open has used up the seller draw; queued earlier, this value would
        // have chosen the seller.
        _random.QueueInts(draw);

        button.Click();

        Assert.Equal(price, Merchant.NeedCore);
        Assert.Equal(NumberText.Format(price, "N0"), Merchant.NeedCoreTxt!.Value);
        var lines = robot ? MerchantSectionBuilder.RobotLines : MerchantSectionBuilder.PersonLines;
        Assert.Equal(lines[line], (robot ? Merchant.BotSpeakTxt! : Merchant.CharSpeakTxt!).Value);
        Assert.Equal(stillInteractive, button.Interactable);
    }

    [Fact]
    public void A_greyed_bargain_and_its_price_last_until_the_panel_closes_and_the_next_visit_starts_afresh()
    {
        Open(10);
        // A draw of 5 falls in the person's lowest band, so the price drops to 8 and the purchase
        // below leaves 100 - 8 = 92 core.
        _random.QueueInts(5);
        Merchant.CharDiscB!.Click();
        Items.Core = 100f;
        Section.BuyButtons[1].Click();
        Assert.Equal(92f, (float)Items.Core);

        // A greyed button does not bargain again (no draw is made: the strict random would throw).
        Merchant.CharDiscB.Click();
        Assert.Equal(8f, Merchant.NeedCore);

        // Closing hides the seller and the bundles and makes the bargain button usable again, so
        // nothing of this visit carries over.
        Section.CloseB.Click();
        Assert.False(Section.MerchantP.ActiveSelf);
        Assert.Equal(0, ShownBundles);
        Assert.False(Merchant.CharObj!.ActiveSelf);
        Assert.True(Merchant.CharDiscB.Interactable);

        Open(77);
        Assert.Equal(10f, Merchant.NeedCore);
        Assert.True(Merchant.BotObj!.ActiveSelf);
        Assert.True(Merchant.BotDiscB!.Interactable);
        // The person's line is reset too, although this visit shows the robot.
        Assert.Equal(MerchantSectionBuilder.PersonLines[0], Merchant.CharSpeakTxt!.Value);
    }

    [Fact]
    public void With_exactly_the_price_in_core_one_bundle_is_bought_above_the_cap_and_the_next_is_refused()
    {
        Open(51);
        Items.Core = 10f;
        // Starting at the cap shows that a purchase is not cut off there: the full 10000 is added
        // on top.
        Items.Gold = _town.Store.MaxGold;

        Section.BuyButtons[3].Click();

        Assert.Equal(0f, (float)Items.Core);
        Assert.Equal(_town.Store.MaxGold + 10000f, (float)Items.Gold);
        Assert.False(_town.Controller.AnnounceP!.ActiveSelf);

        // Core is now 0 against a price of 10, so this click only raises the announcement and
        // leaves the gold alone.
        Section.BuyButtons[3].Click();

        Assert.True(_town.Controller.AnnounceP.ActiveSelf);
        Assert.Equal(Merchant.ShortTitle, _town.Controller.AnnounceTitleTxt!.Value);
        Assert.Equal(Merchant.ShortCore, _town.Controller.AnnounceDescTxt!.Value);
        Assert.Same(_town.Controller.AnnounceSprs[4], _town.Controller.AnnounceImg!.Sprite);
        Assert.Equal(_town.Store.MaxGold + 10000f, (float)Items.Gold);
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Every_bundle_gives_its_amount_for_the_price()
    {
        // Needs the robot, because the person offers only four of the eight bundles.
        Open(51);
        // Eight bundles at 10 each use up exactly 80, so a single wrong charge would leave core
        // over or refuse a later bundle.
        Items.Core = 80f;
        var before = new[] { Items.Gear, Items.Iron, Items.Cloth, Items.Gold, Items.Granade, Items.ElecGranade, Items.BehindGranade, Items.Mine }
            .Select(f => (float)f).ToArray();

        foreach (var b in Section.BuyButtons)
        {
            b.Click();
        }

        // Must list the fields in the same order as the first snapshot, because Zip subtracts by
        // position.
        var after = new[] { Items.Gear, Items.Iron, Items.Cloth, Items.Gold, Items.Granade, Items.ElecGranade, Items.BehindGranade, Items.Mine }
            .Select(f => (float)f).ToArray();
        Assert.Equal([50f, 250f, 350f, 10000f, 30f, 20f, 30f, 25f], after.Zip(before, (a, b) => a - b));
        Assert.Equal(0f, (float)Items.Core);
    }

    [Fact]
    public void Closing_saves_only_the_changed_amounts_in_the_merchant_order_with_core_last()
    {
        Open(51);
        Items.Core = 30f;
        // Clicked as mine, gold, iron, an order that differs from the expected saving order, so
        // the result cannot simply echo the clicks.
        Section.BuyButtons[7].Click();
        Section.BuyButtons[3].Click();
        Section.BuyButtons[1].Click();
        Assert.Empty(_uploads.Calls);

        Section.CloseB.Click();

        Assert.Equal(
            [$"Items.Gold={(float)Items.Gold}", $"Items.Iron={(float)Items.Iron}", $"Items.Mine={(float)Items.Mine}", "Items.Core=0"],
            _uploads.Calls);
    }

    [Fact]
    public void Opening_and_closing_without_buying_saves_nothing()
    {
        Open(20);
        // A draw of 70 keeps the price at 10; a bargain by itself changes no amount that would
        // need saving.
        _random.QueueInts(70);
        Merchant.CharDiscB!.Click();
        _town.Press(Holdout.Engine.UI.Key.Escape);

        Assert.False(Section.MerchantP.ActiveSelf);
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Quitting_with_the_panel_open_saves_the_purchases()
    {
        Open(20);
        Items.Core = 10f;
        Section.BuyButtons[0].Click();

        // The close button is never pressed here, so the saving has to come from the shutdown
        // itself.
        AppShutdown.Of(_town.World).Quit();

        Assert.Equal([$"Items.Gear={(float)Items.Gear}", "Items.Core=0"], _uploads.Calls);
    }

    [Fact]
    public void The_price_is_marked_when_core_cannot_pay_it_while_the_buttons_stay_interactive()
    {
        Open(20);
        Items.Core = 9f;
        // The mark follows the core amount only once the world has stepped.
        _town.Step();
        Assert.True(CostMarks.IsMarked(Merchant.NeedCoreTxt!));
        // The buttons stay usable so that a click can still bring up the announcement about
        // missing core.
        Assert.All(Section.BuyButtons.Take(4), b => Assert.True(b.Interactable));

        _random.QueueInts(0);
        Merchant.CharDiscB!.Click();
        _town.Step();
        Assert.False(CostMarks.IsMarked(Merchant.NeedCoreTxt!), "9 core pays the bargained price of 8");
    }
}
