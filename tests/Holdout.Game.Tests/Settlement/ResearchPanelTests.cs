/*
 * Drives the research panel of a headless lobby by clicking the cards' buttons, then reads back
 * the records, the grid and the recorded uploads. Each panel test builds its own
 * SettlementFixture, whose optional callback sets materials and finished researches before the
 * lobby scene loads. Where saves are checked, SettlementUploads.On has to follow the fixture and
 * precede the first click. The gate tests need no scene: they build a plain list of 14 researches,
 * flip single entries and ask ResearchGates for the result.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Settlement;

/// <summary>The research panel on the real lobby with the committed "Research" table: the chain, the refusals in their
/// order, the saves and the grid's width.</summary>
[Collection(BattleCollection.Name)]
public sealed class ResearchPanelTests
{
    private static ResearchSection Section(SettlementFixture town) => town.World.GetService<ResearchSection>()!;

    /// <summary>
    /// Fills the four materials far beyond the costs the tests meet, so a click is not refused for
    /// want of them. The shortage test calls it first and then lowers single amounts, which leaves
    /// the materials it does not name plentiful.
    /// </summary>
    private static void Rich(DataControl store)
    {
        store.items.Gold = 1e9f;
        store.items.Iron = 1e9f;
        store.items.Cloth = 1e9f;
        store.items.Core = 1e6f;
    }

    /// <summary>
    /// Adds up the widths of the grid's direct children that are switched on. The sum can be
    /// compared with the grid's own width only because the layout has no spacing and no padding; a
    /// gap between cards would have to be added here too.
    /// </summary>
    private static float VisibleWidth(ResearchCheck grid)
    {
        var width = 0f;
        for (var i = 0; i < grid.Transform.ChildCount; i++)
        {
            var child = grid.Transform.GetChild(i).GameObject;
            // Hidden cards stay in the grid as children, so counting them would give the full
            // width even when one card shows.
            if (child.ActiveSelf)
            {
                width += child.GetComponent<RectTransform>()!.SizeDelta.X;
            }
        }

        return width;
    }

    private static float GridWidth(ResearchCheck grid) => grid.GameObject.GetComponent<RectTransform>()!.SizeDelta.X;

    [Fact]
    public void A_new_player_sees_card_0_only_and_completing_it_greys_it_shows_card_1_and_saves_list_then_materials()
    {
        using var town = new SettlementFixture(Rich);
        // Installed once the lobby stands, so nothing sent while the scene was being built can
        // appear in the list compared below.
        var uploads = SettlementUploads.On(town);
        var section = Section(town);
        var grid = section.Grid;
        section.Open();
        // One frame runs between opening the panel and reading it. After the click further down
        // there is no step, so the greyed button, the next card and the new width must all come
        // about within the click itself.
        town.Step();

        Assert.Equal([true, false], [grid.Cards[0].GameObject.ActiveSelf, grid.Cards[1].GameObject.ActiveSelf]);
        Assert.True(grid.Cards[0].ResearchB!.Interactable);
        Assert.Equal(ResearchCheck.GridHeight, grid.GameObject.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Equal(VisibleWidth(grid), GridWidth(grid));

        var store = town.Store;
        var row = store.ResearchData[0];
        Assert.Equal(town.Store.ChangeMoney(row.Float(ResearchColumns.NeedGold)), grid.Cards[0].NeedGoldTxt!.Value);
        Assert.Equal(row.Text(ResearchColumns.Name), grid.Cards[0].ResearchNameTxt!.Value);
        grid.Cards[0].ResearchB!.Click();

        Assert.Equal(1f, store.playerresearch.ResearchList[0].Complete);
        Assert.False(grid.Cards[0].ResearchB!.Interactable);
        Assert.True(grid.Cards[1].GameObject.ActiveSelf);
        Assert.False(grid.Cards[2].GameObject.ActiveSelf);
        Assert.Equal(2 * ResearchSectionBuilder.CardSize.X, GridWidth(grid));
        // Near 1e9 neighbouring float values lie 64 apart, so the expected amount is made by the
        // same float subtraction and not written as a whole number.
        Assert.Equal(1e9f - row.Float(ResearchColumns.NeedCloth), (float)store.items.Cloth);

        // The materials follow the list: a relaunch would otherwise give them back with the research still done.
        Assert.Equal(
            [
                "ResearchList", Item("Items.Cloth", store.items.Cloth), Item("Items.Iron", store.items.Iron),
                Item("Items.Gold", store.items.Gold), Item("Items.Core", store.items.Core),
            ],
            uploads.Calls);
    }

    /// <summary>
    /// The rows fix the order cloth, iron, gold, core. With iron, gold and core all short, the
    /// message names iron and shows picture 2; with only gold and core short it names gold and
    /// shows picture 6. Reordering the checks in the panel changes which message a player sees and
    /// fails a row here.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Cloth", "Iron" }, "피복이 부족하다!", 3)]
    [InlineData(new[] { "Iron", "Gold", "Core" }, "철이 부족하다!", 2)]
    [InlineData(new[] { "Gold", "Core" }, "골드가 부족하다!", 6)]
    [InlineData(new[] { "Core" }, "코어가 부족하다!", 4)]
    public void A_research_short_of_materials_tells_the_first_in_order_and_changes_nothing(string[] shortOf, string text, int icon)
    {
        const int num = 1;
        using var town = new SettlementFixture(store =>
        {
            Rich(store);
            // Research 0 has to be done first, because card 1 comes into view only when card 0 is
            // completed.
            store.playerresearch.ResearchList[0].Complete = 1f;
            var row = store.ResearchData[num];
            foreach (var material in shortOf)
            {
                // Each named material ends exactly one unit below what the row asks, so the
                // comparison is tried close to its limit. The default branch takes "Core".
                switch (material)
                {
                    case "Cloth": store.items.Cloth = row.Float(ResearchColumns.NeedCloth) - 1f; break;
                    case "Iron": store.items.Iron = row.Float(ResearchColumns.NeedIron) - 1f; break;
                    case "Gold": store.items.Gold = row.Float(ResearchColumns.NeedGold) - 1f; break;
                    default: store.items.Core = row.Float(ResearchColumns.NeedCore) - 1f; break;
                }
            }
        });
        // With a core cost under 1, the "Core" rows above would set a negative amount, so the
        // table must meet this condition for the shortage to be a realistic one.
        Assert.True(town.Store.ResearchData.Float(num, ResearchColumns.NeedCore) >= 1f, "the fixture research must cost core");
        var uploads = SettlementUploads.On(town);
        Section(town).Open();
        town.Step();
        // Taken after opening and before the click, so the comparison below covers just what the
        // refused click did.
        var before = (town.Store.items.Cloth.Value, town.Store.items.Iron.Value, town.Store.items.Gold.Value, town.Store.items.Core.Value);

        Section(town).Grid.Cards[num].ResearchB!.Click();

        var lobby = town.Controller;
        Assert.True(lobby.AnnounceP!.ActiveSelf);
        Assert.Equal(("재료부족!", text), (lobby.AnnounceTitleTxt!.Value, lobby.AnnounceDescTxt!.Value));
        // The picture is compared by reference: the panel must show the very sprite held at this
        // index of the lobby's array.
        Assert.Same(lobby.AnnounceSprs[icon], lobby.AnnounceImg!.Sprite);
        Assert.Equal(0f, town.Store.playerresearch.ResearchList[num].Complete);
        Assert.Equal(before, (town.Store.items.Cloth.Value, town.Store.items.Iron.Value, town.Store.items.Gold.Value, town.Store.items.Core.Value));
        Assert.Empty(uploads.Calls);
    }

    [Fact]
    public void Completing_the_last_research_leaves_the_closing_element_hidden_until_the_grid_is_shown_again()
    {
        using var town = new SettlementFixture(store =>
        {
            Rich(store);
            // Completes researches 0 to 12 of the 14, which leaves 13 as the one still to do.
            foreach (var research in store.playerresearch.ResearchList.Take(13))
            {
                research.Complete = 1f;
            }
        });
        var section = Section(town);
        var grid = section.Grid;
        section.Open();
        town.Step();
        // Thirteen finished cards and the next one make all fourteen visible, while the closing
        // element waits for the last research.
        Assert.All(grid.Cards, card => Assert.True(card.GameObject.ActiveSelf));
        Assert.False(grid.EndElement!.ActiveSelf);

        grid.Cards[13].ResearchB!.Click();

        Assert.False(grid.Cards[13].ResearchB!.Interactable);
        Assert.False(grid.EndElement.ActiveSelf);
        // The click greys the last button but leaves the grid at 14 card widths, since the closing
        // element is not switched on by it.
        Assert.Equal(14 * ResearchSectionBuilder.CardSize.X, GridWidth(grid));

        section.CloseB.Click();
        Assert.False(section.Panel.ActiveSelf);
        // Showing the panel again is what brings in the closing element. It is as wide as a card,
        // so the grid grows from 14 to 15 card widths.
        section.Open();
        town.Step();

        Assert.True(grid.EndElement.ActiveSelf);
        Assert.Equal(15 * ResearchSectionBuilder.CardSize.X, GridWidth(grid));
        Assert.All(grid.Cards, card => Assert.False(card.ResearchB!.Interactable));
    }

    [Fact]
    public void The_grid_holds_the_cards_in_research_order_then_the_closing_element_edge_to_edge()
    {
        using var town = new SettlementFixture();
        var grid = Section(town).Grid;
        Assert.Equal(14, grid.Cards.Length);
        // A path is a chain of child indexes: "13/3" is child 3 of card 13. The closing element
        // sits at index 14, directly after the cards, so a child inserted earlier in the grid or
        // in a card breaks these paths.
        var rows = grid.Cards.Select((card, k) => new Slot($"{k}", typeof(ResearchCard), null, card))
            .Append(new Slot("14", typeof(Image), "ResearchEnd", grid.EndElement!.GetComponent<Image>()))
            .Append(new Slot("0/3", typeof(Button), "ResearchB", grid.Cards[0].ResearchB))
            .Append(new Slot("13/3", typeof(Button), "ResearchB", grid.Cards[13].ResearchB))
            .ToArray();
        LayoutContract.Check(grid.GameObject, rows);
        var layout = grid.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        // Zero spacing and padding are what allow the width checks to use plain multiples of the
        // card width.
        Assert.Equal(0f, layout.Spacing);
        Assert.Equal(new Padding(0, 0, 0, 0), layout.Padding);
    }

    /// <summary>What the workshops read: a gate is open exactly when its research is done.</summary>
    [Theory]
    [InlineData("Pistol", 0, 1)]
    [InlineData("Riple", 3, 5)]
    [InlineData("ShotGun", 6, 7)]
    public void A_weapon_types_craft_and_upgrade_open_with_their_own_research(string type, int craft, int upgrade)
    {
        var research = Fresh();
        // Starting from nothing done, each step opens one gate. For "Riple", research 3 opens
        // crafting while upgrading stays shut, and research 5 then opens upgrading.
        Assert.Equal((false, false), (ResearchGates.CanCraftWeapon(research, type), ResearchGates.CanUpgradeWeapon(research, type)));
        research.ResearchList[craft].Complete = 1f;
        Assert.Equal((true, false), (ResearchGates.CanCraftWeapon(research, type), ResearchGates.CanUpgradeWeapon(research, type)));
        research.ResearchList[upgrade].Complete = 1f;
        Assert.Equal((true, true), (ResearchGates.CanCraftWeapon(research, type), ResearchGates.CanUpgradeWeapon(research, type)));
    }

    [Theory]
    [InlineData(GranadeKind.Granade, 2, 4)]
    [InlineData(GranadeKind.ElecGranade, 8, 9)]
    [InlineData(GranadeKind.BehindGranade, 10, 11)]
    [InlineData(GranadeKind.Mine, 12, 13)]
    public void A_device_kinds_making_and_upgrade_open_with_their_own_research(GranadeKind kind, int make, int upgrade)
    {
        var research = Fresh();
        for (var k = 0; k < 14; k++)
        {
            // Starts the other way round from the weapon test: everything is done except the two
            // researches in question. For ElecGranade, 8 and 9 are 0 and the other twelve are 1,
            // so two closed gates show that no other research opens them.
            research.ResearchList[k].Complete = k == make || k == upgrade ? 0f : 1f;
        }

        Assert.Equal((false, false), (ResearchGates.CanMakeGranade(research, kind), ResearchGates.CanUpgradeGranade(research, kind)));
        research.ResearchList[make].Complete = 1f;
        Assert.Equal((true, false), (ResearchGates.CanMakeGranade(research, kind), ResearchGates.CanUpgradeGranade(research, kind)));
        research.ResearchList[upgrade].Complete = 1f;
        Assert.True(ResearchGates.CanUpgradeGranade(research, kind));
    }

    [Fact]
    public void A_sniper_has_no_research_gate()
    {
        var research = Fresh();
        // Null means that no gate exists, which differs from false for a gate still closed. With
        // no research done at all, a caller that treats null as false would lock the sniper for
        // good.
        Assert.Null(ResearchGates.CanCraftWeapon(research, "Sniper"));
        Assert.Null(ResearchGates.CanUpgradeWeapon(research, "Sniper"));
    }

    /// <summary>
    /// Entry k carries number k and starts unfinished, so the tests can use a research number
    /// directly as a list index.
    /// </summary>
    private static PlayerResearch Fresh() =>
        new() { ResearchList = Enumerable.Range(0, 14).Select(k => new Research(k, 0f)).ToList() };

    /// <summary>
    /// Must give the same text as SettlementUploads for the "Items" keys; the invariant culture
    /// keeps the decimal point independent of the machine's settings.
    /// </summary>
    private static string Item(string key, MaskedFloat value) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{key}={value.Value}");
}
