/*
 * Tests the settlement's info panel, where the barricade and the storage are upgraded, on a real
 * lobby with the committed tables. A test sets levels and stocks in the fixture's callback, which
 * runs before the lobby is built, then attaches an upload recorder and presses the upgrade
 * buttons. Both upgrades take their cost from the row of the present level and their result from
 * the row of the level reached. The tests then compare the stocks, the labels and the recorded
 * saves, whose order counts. The last ones cover closing by Esc, the information lines and the
 * child order of the layout.
 */
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Ui;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement;

/// <summary>The info panel on the real lobby with the committed "Wall" and "Storage" tables: the two upgrades, their
/// saves in order, the caps and the top level.</summary>
[Collection(BattleCollection.Name)]
public sealed class InfoPanelTests
{
    private static InfoSection Section(SettlementFixture town) => town.World.GetService<InfoSection>()!;

    /// <summary>
    /// Gives enough of each material for the upgrades tested here. A test that wants one of them
    /// short lowers it after this call.
    /// </summary>
    private static void Rich(DataControl store)
    {
        store.items.Gold = 1e9f;
        store.items.Iron = 1e9f;
        store.items.Cloth = 1e9f;
        store.items.Core = 1e6f;
    }

    [Fact]
    public void Barricade_98_to_99_repairs_to_the_new_full_health_saves_in_order_and_tops_out_with_MAX()
    {
        using var town = new SettlementFixture(store =>
        {
            Rich(store);
            store.playerinfo.WallLv = 98f;
            store.playerinfo.WallCurrentHealth = 5f;
        });
        // Attached after the town is built, so the list compared below holds what the upgrade
        // sends.
        var uploads = SettlementUploads.On(town);
        var info = Section(town).Info;
        var store = town.Store;
        // Rows are one below the level: the step from 98 is paid from row 97, and the full health
        // of level 99 is in row 98.
        var row = store.WallData[97];
        Section(town).Open();
        Assert.True(info.UpWallB!.Interactable);

        info.UpWallB.Click();

        Assert.Equal(99f, (float)store.playerinfo.WallLv);
        Assert.Equal(store.WallData.Float(98, WallColumns.MaxHp), (float)store.playerinfo.WallCurrentHealth);
        // Near 1e9 neighbouring floats are 64 apart, so the expected value is worked out with the
        // same float subtraction instead of being written as a number.
        Assert.Equal(1e9f - row.Float(WallColumns.NeedGold), (float)store.items.Gold);
        // The materials go first, then the level and then the health. Moving one of these saves
        // fails the comparison even when the values are right.
        Assert.Equal(
            [
                Item("Items.Gold", store.items.Gold), Item("Items.Iron", store.items.Iron), Item("Items.Core", store.items.Core),
                "PlayerInfo.WallLv=99", Item("PlayerInfo.WallCurrentHealth", store.playerinfo.WallCurrentHealth),
            ],
            uploads.Calls);
        // The notice comes with the press that reaches level 99, not with a further press, and the
        // button is locked at the same time.
        Assert.True(town.Controller.AnnounceP!.ActiveSelf);
        Assert.Equal("MAX", town.Controller.AnnounceTitleTxt!.Value);
        Assert.Equal("더이상 확장은 필요하지않다!", town.Controller.AnnounceDescTxt!.Value);
        Assert.Equal("MAX", info.UpWallLabel!.Value);
        Assert.False(info.UpWallB.Interactable);
        Assert.Equal("격벽 강화Lv. 99", info.WallSubTxt!.Value);
    }

    [Fact]
    public void A_barricade_level_without_a_core_cost_hides_the_core_slot_and_needs_only_gold_and_iron()
    {
        using var town = new SettlementFixture(store =>
        {
            store.playerinfo.WallLv = 1f;
            // Gold and iron are exactly the cost and core is 0, so the button is usable only if a
            // core cost of 0 counts as met.
            store.items.Gold = store.WallData.Float(0, WallColumns.NeedGold);
            store.items.Iron = store.WallData.Float(0, WallColumns.NeedIron);
            store.items.Core = 0f;
        });
        // Checks the table itself: if row 0 came to cost core, the rest of the test would prove
        // nothing.
        Assert.Equal(0f, town.Store.WallData.Float(0, WallColumns.NeedCore));
        var info = Section(town).Info;
        Section(town).Open();

        // Index 2 is the core text. It sits inside its slot, so the slot is reached through the
        // text's parent.
        Assert.False(info.BaricateNeedTxt[2]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(info.UpWallB!.Interactable);
        info.UpWallB.Click();
        Assert.Equal(2f, (float)town.Store.playerinfo.WallLv);
        Assert.Equal(0f, (float)town.Store.items.Gold);

        // A level that costs core shows the slot again.
        var level = Enumerable.Range(0, 98).First(r => town.Store.WallData.Float(r, WallColumns.NeedCore) > 0f) + 1;
        // The level was found as a row index plus 1. It is written straight to the store, so
        // InitUpWall is called to redraw the costs.
        town.Store.playerinfo.WallLv = level;
        info.InitUpWall();
        Assert.True(info.BaricateNeedTxt[2]!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Storage_1_to_2_takes_row_1s_caps_at_once_and_saves_the_level_then_gold_core_iron_cloth()
    {
        using var town = new SettlementFixture(Rich);
        var uploads = SettlementUploads.On(town);
        var store = town.Store;
        var info = Section(town).Info;
        // The caps are in force before the panel is opened, here those of row 0 for level 1.
        Assert.Equal(store.StorageData.Float(0, StorageColumns.MaxGold), store.MaxGold);
        Section(town).Open();

        info.UpStorageB!.Click();

        Assert.Equal(2f, (float)store.playerinfo.StorageLv);
        var row = store.StorageData[1];
        // The caps follow the new level within the click, with no frame stepped in between.
        Assert.Equal(
            [row.Float(StorageColumns.MaxGold), row.Float(StorageColumns.MaxIron), row.Float(StorageColumns.MaxCloth), row.Float(StorageColumns.MaxAmmo)],
            [store.MaxGold, store.MaxIron, store.MaxCloth, store.MaxAmmo]);
        // Unlike the barricade, the storage sends its level first and the materials after it, with
        // core before iron.
        Assert.Equal(
            [
                "PlayerInfo.StorageLv=2", Item("Items.Gold", store.items.Gold), Item("Items.Core", store.items.Core),
                Item("Items.Iron", store.items.Iron), Item("Items.Cloth", store.items.Cloth),
            ],
            uploads.Calls);
        Assert.Equal("창고 확장Lv. 2", info.StorageSubTxt!.Value);
    }

    [Fact]
    public void Gold_spent_on_the_storage_marks_the_barricade_cost_while_its_button_keeps_its_state()
    {
        using var town = new SettlementFixture(store =>
        {
            Rich(store);
            // Exactly the storage's cost, so its upgrade leaves 0 gold. The same amount still
            // covers the barricade beforehand, as its usable button shows.
            store.items.Gold = store.StorageData.Float(0, StorageColumns.NeedGold);
        });
        var info = Section(town).Info;
        Section(town).Open();
        Assert.True(info.UpWallB!.Interactable);
        Assert.Equal(Theme.Tone(TextTone.Warm), info.BaricateNeedTxt[0]!.Color);

        info.UpStorageB!.Click();

        Assert.Equal(0f, (float)town.Store.items.Gold);
        // The storage upgrade recolours the barricade's costs as well: gold, index 0, turns to the
        // danger colour while iron, index 1, is still covered.
        Assert.Equal(Theme.TextDanger, info.BaricateNeedTxt[0]!.Color);
        Assert.Equal(Theme.Tone(TextTone.Warm), info.BaricateNeedTxt[1]!.Color);
        // The recolouring does not touch the button, which keeps the state it had when the panel
        // was opened.
        Assert.True(info.UpWallB.Interactable);
    }

    [Fact]
    public void Storage_at_99_after_a_restart_reads_MAX_keeps_row_98s_caps_and_refuses_the_upgrade()
    {
        using var town = new SettlementFixture(store =>
        {
            Rich(store);
            store.playerinfo.StorageLv = 99f;
        });
        var uploads = SettlementUploads.On(town);
        var store = town.Store;
        var info = Section(town).Info;
        // Level 99 is the top, and its caps are in row 98.
        var row = store.StorageData[98];

        // Set when the lobby was built, before the panel was ever opened.
        Assert.Equal(row.Float(StorageColumns.MaxGold), store.MaxGold);
        Assert.Equal(row.Float(StorageColumns.MaxAmmo), store.MaxAmmo);
        // The panel is not opened in this test, so the label and the locked button come from the
        // building of the lobby.
        Assert.Equal("MAX", info.UpStorageLabel!.Value);
        Assert.False(info.UpStorageB!.Interactable);

        // A press that reaches the handler anyway (the button is greyed) changes and sends nothing.
        var gold = (float)store.items.Gold;
        info.ClickUpStorage();
        town.Step();

        Assert.Equal(99f, (float)store.playerinfo.StorageLv);
        Assert.Equal(gold, (float)store.items.Gold);
        Assert.Equal(row.Float(StorageColumns.MaxGold), store.MaxGold);
        Assert.Empty(uploads.Calls);
    }

    [Fact]
    public void The_storage_description_lists_each_effect_now_and_after_on_its_own_line()
    {
        using var town = new SettlementFixture();
        Section(town).Open();

        // Each line gives the present value, the arrow and the value after the upgrade, and the
        // last line has no break after it. Amounts such as 750 and 900 are written whole, while
        // larger ones are shortened with a letter.
        Assert.Equal("골드:7.5a▶1.78b\n철   :750▶1.78a\n피복:900▶2.14a\n탄약:200▶240\n전력:20▶21",
            Section(town).Info.StorageLvUpDescTxt!.Value);
    }

    [Theory]
    [InlineData("Gold")]
    [InlineData("Core")]
    [InlineData("Iron")]
    [InlineData("Cloth")]
    public void A_storage_upgrade_short_of_one_material_is_greyed_and_a_press_changes_and_sends_nothing(string shortOf)
    {
        using var town = new SettlementFixture(store =>
        {
            Rich(store);
            store.playerinfo.StorageLv = 10f;
            var row = store.StorageData[9];
            var items = store.items;
            switch (shortOf)
            {
                // Level 10 pays from row 9. One below the cost is the smallest whole shortage, so
                // the case also checks the edge of the comparison.
                case "Gold": items.Gold = row.Float(StorageColumns.NeedGold) - 1f; break;
                case "Core": items.Core = row.Float(StorageColumns.NeedCore) - 1f; break;
                case "Iron": items.Iron = row.Float(StorageColumns.NeedIron) - 1f; break;
                default: items.Cloth = row.Float(StorageColumns.NeedCloth) - 1f; break;
            }
        });
        // If row 9 cost no core, the Core case would set the stock to -1 and no longer stand for a
        // real shortage.
        Assert.True(town.Store.StorageData.Float(9, StorageColumns.NeedCore) > 0f, "the fixture row must cost core");
        var uploads = SettlementUploads.On(town);
        var info = Section(town).Info;
        Section(town).Open();
        Assert.False(info.UpStorageB!.Interactable);

        // The slot of the missing material is marked before the tap, and only that one.
        string[] slots = ["Gold", "Iron", "Cloth", "Core"];
        // The names are in the order of the slots, with core last, which differs from the order of
        // the saves. For "Iron" the second slot alone must have the danger colour.
        Assert.Equal(slots.Select(m => m == shortOf ? Theme.TextDanger : Theme.Tone(TextTone.Warm)),
            info.StorageNeedTxt.Select(t => t!.Color));

        // Calls the handler directly, since the greyed button would not pass a click on. The
        // handler has to check the cost itself.
        info.ClickUpStorage();

        Assert.Equal(10f, (float)town.Store.playerinfo.StorageLv);
        Assert.Empty(uploads.Calls);
    }

    [Theory]
    [InlineData("info")]
    [InlineData("research")]
    public void Esc_closes_the_panel_as_its_close_button_does(string panel)
    {
        // Past the tutorial, so no nickname panel lies on top.
        using var town = new SettlementFixture(store => store.playerinfo.FirstStart = 7f);
        // Picks the opening method and the panel together, so the same steps serve both panels.
        // The cast gives the tuple its delegate type.
        var (open, shown) = panel == "info"
            ? ((Action)Section(town).Open, Section(town).Panel)
            : (town.World.GetService<ResearchSection>()!.Open, town.World.GetService<ResearchSection>()!.Panel);
        open();
        town.Step();
        Assert.True(shown.ActiveSelf);

        town.Press(Key.Escape);

        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void The_info_lines_show_login_time_and_day_population_and_quests_whose_reward_was_taken()
    {
        using var town = new SettlementFixture(store =>
        {
            store.playerdata.LoginTime = new DateTime(2026, 1, 2, 7, 5, 9);
            store.items.day = 12f;
            // Quests 0 to 2 are at 3, quests 3 to 5 at 2 and the other 34 at 0. The count shown is
            // 3 of 40, so state 2, done but not yet rewarded, is left out.
            store.quests.QuestList = Enumerable.Range(0, 40).Select(i => new Quest(i < 3 ? 3f : i < 6 ? 2f : 0f)).ToList();
        });
        var info = Section(town).Info;
        Section(town).Open();

        Assert.True(Section(town).Panel.ActiveSelf);
        Assert.Equal("07:05:09/12일째", info.DaytimeTxt!.Value);
        // The crew the player has, over the number of rows in the crew table.
        Assert.Equal($"{town.Store.playerdata.CharList.Count}/{town.Store.CharData.Count}", info.AllPopTxt!.Value);
        Assert.Equal("3/40", info.FinishQuestTxt!.Value);

        Section(town).CloseB.Click();
        Assert.False(Section(town).Panel.ActiveSelf);
    }

    [Fact]
    public void The_info_panel_keeps_the_child_orders_its_slots_rely_on()
    {
        using var town = new SettlementFixture();
        var info = Section(town).Info;
        // A path is made of child indexes: "2/0" is the first child of the third child. The
        // panel's fields must point to the texts at these places, so reordering the children fails
        // here.
        LayoutContract.Check(info.BaricateNeedMaterial!.GameObject,
            new Slot("0/0", typeof(Text), "Txt", info.BaricateNeedTxt[0]),
            new Slot("1/0", typeof(Text), "Txt", info.BaricateNeedTxt[1]),
            new Slot("2/0", typeof(Text), "Txt", info.BaricateNeedTxt[2]));
        // The first three slots are checked by name and type alone; the core slot is followed down
        // to the text held in StorageNeedTxt[3].
        LayoutContract.Check(info.StorageNeedMaterial!.GameObject,
            new Slot("0", typeof(RectTransform), "Gold"),
            new Slot("1", typeof(RectTransform), "Iron"),
            new Slot("2", typeof(RectTransform), "Cloth"),
            new Slot("3/0", typeof(Text), "Txt", info.StorageNeedTxt[3]));
        LayoutContract.Check(info.UpWallB!.GameObject, new Slot("0", typeof(Text), "Caption", info.UpWallLabel));
        LayoutContract.Check(info.UpStorageB!.GameObject, new Slot("0", typeof(Text), "Caption", info.UpStorageLabel));
    }

    /// <summary>
    /// Builds the text the recorder is expected to hold, such as "Items.Gold=0". The invariant
    /// culture keeps the decimal point the same on any machine.
    /// </summary>
    private static string Item(string key, MaskedFloat value) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{key}={value.Value}");
}
