/*
 * Plays the weapon workshop in the headless settlement: crafting a gun, upgrading it and the
 * refusals on the way. Most tests set the finished researches, open the panel, set the materials
 * and then click. A card's upgrade button opens one sub panel shared by the cards and reached
 * through MakeP, and the button in there carries out the upgrade. Uploads and random draws are
 * replaced by recorded and scripted ones, so a test can check what was sent, in which order, and
 * whether a draw was used. xUnit creates a new class instance for each case, so each has its own
 * town.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Production;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Settlement;

/// <summary>Item updates and whole player-data saves in the one order they were sent.</summary>
internal sealed class WorkshopUploads : IRecordUploads, IPlayerDataUploads
{
    public List<string> Calls { get; } = [];

    public void UpdateItemsByObj(string key, float value) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Items.{key}={value}"));

    public void UpdatePlayerInfoByObj(string key, float value) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"PlayerInfo.{key}={value}"));

    public void UpdateStageByObj(string key, float value) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Stage.{key}={value}"));

    public void UpdateDayQuestData() => Calls.Add("DayQuest");

    public void UpdatePlayerData() => Calls.Add("PlayerData");
}

[Collection(BattleCollection.Name)]
public sealed class WeaponWorkshopTests : IDisposable
{
    /// <summary>
    /// One number serves as the index of the section's card, as the row of the weapon table and as
    /// the argument of AddWeapon.
    /// </summary>
    private const int Pistol = 0;
    private const int Rifle = 6;
    private const int Shotgun = 13;
    private const int Sniper = 20;

    /// <summary>
    /// The callback runs before the lobby loads. Clearing the list means a crafted gun is the only
    /// record, which the Assert.Single checks rely on.
    /// </summary>
    private readonly SettlementFixture _town = new(store =>
    {
        store.playerinfo.FirstStart = 7f;
        store.playerdata.WeaponList.Clear();
    });

    private readonly WorkshopUploads _uploads = new();
    private readonly ScriptedRandom _random = new() { Strict = true };

    /// <summary>
    /// The field initializers have already built the town, so what its loading may have sent went
    /// elsewhere and the call list starts empty.
    /// </summary>
    public WeaponWorkshopTests()
    {
        _town.World.SetService<IRecordUploads>(_uploads);
        _town.World.SetService<IPlayerDataUploads>(_uploads);
        _town.World.Random = _random;
    }

    public void Dispose() => _town.Dispose();

    private WeaponSection Section => _town.World.GetService<WeaponSection>()!;

    private MakeP Make => MakeP.instance;

    private DataControl Store => _town.Store;

    private Items Items => Store.items;

    /// <summary>
    /// Resets the whole list before marking the given numbers, so the arguments are the complete
    /// state and a call without arguments leaves nothing done. Call it before Open, so that the
    /// cards are shown with these gates.
    /// </summary>
    private void Research(params int[] done)
    {
        foreach (var research in Store.playerresearch.ResearchList)
        {
            research.Complete = 0f;
        }

        foreach (var num in done)
        {
            Store.playerresearch.ResearchList[num].Complete = 1f;
        }
    }

    private MakeWeapon Open(int num)
    {
        // Goes through the settlement's panel list as the game does, and the frame after it lets
        // the panel settle before a card is handed out.
        Assert.True(SettlementPanelRefs.Of(_town.World).Open(SettlementPanelRefs.Weapon));
        _town.Step();
        return Section.Cards[num];
    }

    /// <summary>
    /// Count holds the weapon's level. AddWeapon creates the record at level 1 and the wanted level
    /// is then written over it. The record in the store's list is returned, so a test sees a later
    /// upgrade on it.
    /// </summary>
    private Weapons Owned(int num, float level)
    {
        Store.AddWeapon(num);
        var weapon = Store.OwnedWeapon(num)!;
        weapon.Count = level;
        return weapon;
    }

    private void AssertAnnounced(string title, string text)
    {
        var lobby = _town.Controller;
        Assert.True(lobby.AnnounceP!.ActiveSelf);
        Assert.Equal((title, text), (lobby.AnnounceTitleTxt!.Value, lobby.AnnounceDescTxt!.Value));
        // The workshop's messages are expected with picture 0, whatever the title says.
        Assert.Same(lobby.AnnounceSprs[0], lobby.AnnounceImg!.Sprite);
    }

    /// <summary>
    /// The two gates are independent. A rifle with 0 to 3 done can be crafted but not upgraded, and
    /// with only 5 done it is the reverse. The last row finishes the rifle's 3 and 5 as well and
    /// still finds shotgun crafting closed.
    /// </summary>
    [Theory]
    [InlineData(Pistol, new int[] { 0 }, true, false)]
    [InlineData(Pistol, new int[] { 0, 1 }, true, true)]
    [InlineData(Rifle, new int[] { 0, 1, 2, 3 }, true, false)]
    [InlineData(Rifle, new int[] { 5 }, false, true)]
    [InlineData(Shotgun, new int[] { 6 }, true, false)]
    [InlineData(Shotgun, new int[] { 3, 5, 7 }, false, true)]
    public void Research_unlocks_crafting_and_upgrading_by_the_guns_type(int num, int[] done, bool craft, bool upgrade)
    {
        Research(done);

        var card = Open(num);

        Assert.Equal((craft, upgrade), (card.MakeB!.Interactable, card.UpgradeB!.Interactable));
    }

    [Fact]
    public void A_sniper_card_has_no_research_gate_and_a_made_gun_shows_done_on_a_greyed_button_after_every_reopening()
    {
        Research();
        var sniper = Section.Cards[Sniper];
        // Both buttons are switched on by hand while no research is done. If opening the panel
        // treated a missing gate as a closed one, it would turn them off.
        sniper.MakeB!.Interactable = true;
        sniper.UpgradeB!.Interactable = true;
        Open(Sniper);
        Assert.Equal((true, true), (sniper.MakeB.Interactable, sniper.UpgradeB.Interactable));

        Research(0, 1);
        Owned(Pistol, 1f);
        // The gun was added while the panel was open, so the panel is closed and opened again for
        // the card to show it as made.
        Section.CloseB.Click();
        var pistol = Open(Pistol);

        Assert.Equal(MakeWeapon.Made, pistol.MakeTxt!.Value);
        Assert.False(pistol.MakeB!.Interactable);
        Assert.True(pistol.UpgradeB!.Interactable);
    }

    [Fact]
    public void Crafting_spends_the_rows_costs_adds_the_record_and_sends_the_player_data_before_the_spent_materials()
    {
        Research(0);
        var card = Open(Pistol);
        (Items.Gold, Items.Iron, Items.Cloth) = (1000f, 100f, 60f);

        card.MakeB!.Click();

        var weapon = Assert.Single(Store.playerdata.WeaponList);
        var row = Store.WeaponData[Pistol];
        Assert.Equal((0f, row.Text(WeaponsColumns.Name), "Pistol", row.Float(WeaponsColumns.Atk), 1f, row.Text(WeaponsColumns.Class)),
            (weapon.WeaponNum, weapon.Name, weapon.Type, weapon.Atk, weapon.Count, weapon.Class));
        // The row's costs follow from the remainders: 600 gold, 60 iron and 54 cloth.
        Assert.Equal((400f, 40f, 6f), ((float)Items.Gold, (float)Items.Iron, (float)Items.Cloth));
        // The order is part of the contract. The gun's record goes out before the spent amounts,
        // so an interruption between them cannot leave the player charged without the gun.
        Assert.Equal(["PlayerData", "Items.Gold=400", "Items.Iron=40", "Items.Cloth=6"], _uploads.Calls);
        Assert.Equal(MakeWeapon.Made, card.MakeTxt!.Value);
        Assert.False(card.MakeB.Interactable);
    }

    [Fact]
    public void Crafting_short_of_one_material_is_refused_and_changes_nothing()
    {
        Research(0);
        var card = Open(Pistol);
        (Items.Gold, Items.Iron, Items.Cloth) = (1000f, 100f, 53f);

        // Cloth is 53, one below the cost of 54, while gold and iron suffice. A single shortage
        // must stop the craft before any of the three is reduced.
        card.MakeB!.Click();

        AssertAnnounced(MakeWeapon.ShortTitle, MakeWeapon.ShortText);
        Assert.Empty(Store.playerdata.WeaponList);
        Assert.Equal((1000f, 100f, 53f), ((float)Items.Gold, (float)Items.Iron, (float)Items.Cloth));
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Adding_an_owned_weapon_raises_its_level_instead_of_adding_a_second_record()
    {
        Store.AddWeapon(Rifle);
        // The first call adds the record at level 1 and the second raises it to 2, so the list
        // keeps one entry per weapon number.
        Store.AddWeapon(Rifle);

        Assert.Equal(2f, Assert.Single(Store.playerdata.WeaponList).Count);
    }

    [Fact]
    public void Upgrading_a_gun_that_was_never_made_says_so()
    {
        // Research 1 is done so that the upgrade button can be pressed; the refusal then has no
        // other cause than the missing gun.
        Research(0, 1);
        var card = Open(Pistol);

        card.UpgradeB!.Click();

        AssertAnnounced(MakeWeapon.NoWeaponTitle, MakeWeapon.NoWeaponText);
        Assert.False(Make.WeaponUpP!.ActiveSelf);
    }

    /// <summary>Levels up to 11 are certain (no draw at all); above, draws 0 to 60 succeed and 61 to 100 fail.</summary>
    [Theory]
    [InlineData(1f, null, 2f)]
    [InlineData(10f, null, 11f)]
    [InlineData(11f, 0, 12f)]
    [InlineData(11f, 60, 12f)]
    [InlineData(11f, 61, 11f)]
    [InlineData(12f, 61, 12f)]
    [InlineData(14f, 60, 15f)]
    [InlineData(14f, 100, 14f)]
    public void An_upgrade_is_certain_to_level_11_and_61_in_101_above(float level, int? draw, float after)
    {
        Research(0, 1);
        var weapon = Owned(Pistol, level);
        var card = Open(Pistol);
        // The price depends on the level before the upgrade, so it is read before the click. The
        // amounts are the price plus 5 and plus 7: exactly those remainders show that the right
        // price was taken.
        var gold = MakeWeapon.GoldCost(Store, level);
        var gear = MakeWeapon.GearCost(Store, level);
        (Items.Gold, Items.Gear) = (gold + 5f, gear + 7f);
        card.UpgradeB!.Click();
        Assert.True(Make.WeaponUpP!.ActiveSelf);
        // For the certain upgrades nothing is queued. For the others one draw is, and an empty
        // queue afterwards shows that it was used up.
        if (draw is { } d)
        {
            _random.QueueInts(d);
        }

        Make.WeaponUpB!.Click();

        Assert.Equal(0, _random.QueuedInts);
        Assert.Equal(after, weapon.Count);
        if (after > level)
        {
            Assert.Equal((5f, 7f), ((float)Items.Gold, (float)Items.Gear));
            Assert.Equal(["PlayerData", "Items.Gold=5", "Items.Gear=7"], _uploads.Calls);
            Assert.Equal("Lv." + NumberText.Plain(after) + weapon.Name, Make.WeaponName!.Value);
            // The row is the weapon number and the column follows the new level, so a label still
            // showing the old level's attack would fail. The slider's maximum comes from the
            // top-level column instead.
            var atk = Store.WeaponAtkStatData.Float(Pistol, WeaponStatColumns.Level(after));
            Assert.Equal("공격력" + Store.ChangeMoney(atk), Make.WeaponAtkSliderTxt!.Value);
            Assert.Equal(atk, Make.WeaponAtkUpSlider!.Value);
            Assert.Equal(Store.WeaponAtkStatData.Float(Pistol, WeaponStatColumns.LvTop), Make.WeaponAtkUpSlider.MaxValue);
        }
        else
        {
            AssertAnnounced(MakeWeapon.FailTitle, MakeWeapon.FailText);
            // A failed upgrade costs nothing: the amounts stay at price plus 5 and plus 7, and
            // nothing is sent.
            Assert.Equal((gold + 5f, gear + 7f), ((float)Items.Gold, (float)Items.Gear));
            Assert.Empty(_uploads.Calls);
        }
    }

    [Fact]
    public void The_upgrade_to_the_top_level_turns_the_button_to_max_and_a_tap_there_is_refused_spending_nothing()
    {
        Research(0, 1);
        // Level 14 is one below the top, so a single success reaches it.
        var weapon = Owned(Pistol, 14f);
        var card = Open(Pistol);
        (Items.Gold, Items.Gear) = (1e7f, 1e5f);
        card.UpgradeB!.Click();
        Assert.Equal((MakeWeapon.UpCaption, true), (card.WeaponUpTxt!.Value, Make.WeaponUpB!.Interactable));
        // Going from 14 to 15 is not certain, so a draw is needed, and 0 is one that succeeds.
        _random.QueueInts(0);
        Make.WeaponUpB.Click();
        Assert.Equal(15f, weapon.Count);
        Assert.Equal((MakeWeapon.MaxCaption, false), (card.WeaponUpTxt.Value, Make.WeaponUpB.Interactable));

        // Reopened at the top, and a tap that reaches the handler anyway: no draw, no spending, no level past 15.
        Make.WeaponUpP!.SetActive(false);
        // Drops the saves of the successful upgrade, so the empty list at the end speaks for the
        // refused tap alone.
        _uploads.Calls.Clear();
        var (gold, gear) = ((float)Items.Gold, (float)Items.Gear);
        card.UpgradeB.Click();
        Assert.Equal((MakeWeapon.MaxCaption, false), (card.WeaponUpTxt.Value, Make.WeaponUpB.Interactable));
        // The handler is called directly because the sub panel's button is greyed by now. It has
        // to check the top level itself and not lean on the button's state.
        card.ClickUpgradeWeapon();

        AssertAnnounced(MakeWeapon.MaxTitle, MakeWeapon.MaxText);
        Assert.Equal(15f, weapon.Count);
        Assert.Equal((gold, gear), ((float)Items.Gold, (float)Items.Gear));
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void Short_gold_or_gear_for_an_upgrade_does_nothing_and_says_nothing()
    {
        Research(0, 1);
        var weapon = Owned(Pistol, 3f);
        var card = Open(Pistol);
        (Items.Gold, Items.Gear) = (MakeWeapon.GoldCost(Store, 3f), MakeWeapon.GearCost(Store, 3f) - 1f);
        card.UpgradeB!.Click();

        // Gold matches the level 3 price exactly and gear is one short, so gear alone stops the
        // upgrade. Unlike a craft that is short of materials, this refusal opens no message.
        Make.WeaponUpB!.Click();

        Assert.Equal(3f, weapon.Count);
        Assert.False(_town.Controller.AnnounceP!.ActiveSelf);
        Assert.Empty(_uploads.Calls);
    }

    [Fact]
    public void The_sub_panel_upgrades_the_card_that_opened_it_last()
    {
        Research(0, 1);
        var first = Owned(Pistol, 2f);
        // Weapon 1 opens with the same researches 0 and 1 as the pistol. Both start at level 2,
        // where an upgrade is certain, so no draw has to be queued.
        var second = Owned(1, 2f);
        Open(Pistol).UpgradeB!.Click();
        // Pressed while the sub panel still belongs to the first card. The later press takes it
        // over, so the upgrade below lifts weapon 1 to level 3 and leaves weapon 0 at 2.
        Section.Cards[1].UpgradeB!.Click();
        (Items.Gold, Items.Gear) = (1e7f, 1e5f);

        Make.WeaponUpB!.Click();

        Assert.Equal((2f, 3f), (first.Count, second.Count));
    }

    [Fact]
    public void A_card_keeps_the_child_order_its_weapon_number_and_buttons_rely_on()
    {
        var cards = Section.Cards;
        // The sibling index can only stand for the weapon number if the cards share one parent.
        Assert.All(cards, card => Assert.Equal(card.Transform.Parent, cards[0].Transform.Parent));
        var card = cards[7];
        // Card 7 must be child 7. Any other child placed among or before the cards would shift the
        // numbers of those behind it.
        Assert.Equal(7, card.Transform.GetSiblingIndex());
        // The paths count from the card, so "5/0/0" is a label two levels below child 5. Each is
        // checked against the reference the card itself holds.
        LayoutContract.Check(card.GameObject,
            new Slot("0", typeof(Image), "WeaponImg", card.WeaponImg),
            new Slot("5/0/0", typeof(Text), null, card.NeedGoldTxt),
            new Slot("6/0/0", typeof(Text), null, card.NeedIronTxt),
            new Slot("7/0/0", typeof(Text), null, card.NeedClothTxt),
            new Slot("8", typeof(Button), "MakeB", card.MakeB),
            new Slot("8/0", typeof(Text), null, card.MakeTxt),
            new Slot("9", typeof(Button), "UpgradeB", card.UpgradeB));
    }
}
