/*
 * Drives the arrangement panel frame by frame and checks where cards are parented, what the crew
 * records hold and which refusal text shows. Each test builds its own settlement with Town and
 * gets the panel from Open; the gesture tests then chain Press, MoveTo and Release, with Step
 * supplying the time a hold or a rest needs. The pointer stays down between those helpers, so a
 * gesture has to end in Release before the next Press. Positions in the records count from 1, with
 * 0 for off the wall, while DragPositions counts from 0.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Scenes;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Settlement.Crew;

/// <summary>
/// The arrangement panel on the real lobby, driven through the real pointer: the long press that picks a card up,
/// the early move that scrolls instead, the rest over a slot that places it, the refused drops, the sorts and the
/// saves on close. The development records start with crew 0, 1 and 2 on wall slots 1, 2 and 3.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class ArrangementTests
{
    /// <summary>
    /// Crew and weapon numbers double as indexes into AllcharList and WeaponList, so these
    /// constants both create the records and find the cards.
    /// </summary>
    private const int Sniper = 14;
    private const int PistolWeapon = 0;
    private const int SniperWeapon = 20;

    /// <summary>
    /// Adds one recruited sniper, off the wall and unarmed, and two weapons to the starting
    /// records.
    /// </summary>
    private static SettlementFixture Town(Action<DataControl>? more = null) => new(store =>
    {
        store.playerdata.CharList.Add(new Chars(Sniper, 1, 0, -1, 1));
        var w = store.WeaponData;
        foreach (var n in new[] { PistolWeapon, SniperWeapon })
        {
            // Columns 1 to 5 and 7 come from the weapon table; the argument between them is fixed
            // at 1 rather than read.
            store.playerdata.WeaponList.Add(new Weapons(n, w.Text(n, 1), w.Text(n, 2), w.Float(n, 3), w.Float(n, 4), w.Float(n, 5), 1, w.Text(n, 7)));
        }

        // -1 stands for no own gun, as it does for no weapon in a crew record.
        store.items.MyGun = -1f;
        // At 7, opening and closing the panel saves no tutorial step, which the exact save list in
        // the closing test relies on.
        store.playerinfo.FirstStart = 7f;
        store.playerdata.NickName = "시험대원";
        // Runs last so that a test can override the defaults above, as the closing test does with
        // MyGun.
        more?.Invoke(store);
    });

    private static ArrayP Open(SettlementFixture town)
    {
        Assert.True(SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Array));
        town.Step();
        return town.World.GetService<ArrayP>()!;
    }

    private static Vector2 CentreOf(Component c) => SceneLayout.RectOf(c.Transform).Center;

    private static Input Pointer(SettlementFixture town, Vector2 at)
    {
        var input = Input.Of(town.World);
        // Centres are in the display's reference coordinates but the input takes window
        // coordinates, so without this conversion the pointer would miss whenever the two differ.
        input.PointerPosition = town.World.Display.ReferenceToWindow(at);
        return input;
    }

    private static void Press(SettlementFixture town, Vector2 at)
    {
        // Only one frame passes with the pointer down, so a Press followed directly by Release is
        // a tap, too short to pick anything up.
        Pointer(town, at).PressPointer();
        town.Step();
    }

    /// <summary>Moves the held pointer in small steps, a frame each.</summary>
    private static void MoveTo(SettlementFixture town, Vector2 from, Vector2 to, int steps = 10)
    {
        for (var i = 1; i <= steps; i++)
        {
            // Starting at 1 skips the point where the pointer already is, and the float cast
            // avoids integer division. With 10 steps the first frame goes a tenth of the way and
            // the last, at factor 1, lands exactly on the target.
            Pointer(town, Vector2.Lerp(from, to, i / (float)steps));
            town.Step();
        }
    }

    private static void Release(SettlementFixture town)
    {
        Input.Of(town.World).ReleasePointer();
        town.Step();
    }

    private static CharCard Card(ArrayP panel, int num) => panel.AllcharList[num];

    /// <summary>
    /// The member must already have a record in the list; a card alone is not enough.
    /// </summary>
    private static float Position(SettlementFixture town, int num) => town.Store.playerdata.CharList.Find(c => (int)c.CharNum == num)!.Position;

    [Fact]
    public void A_long_press_picks_the_card_up_under_the_pointer_and_a_rest_on_a_free_slot_places_it()
    {
        using var town = Town();
        var panel = Open(town);
        var card = Card(panel, Sniper);
        Assert.Same(panel.Grid, card.Transform.Parent);
        var from = CentreOf(card);
        // Index 4 is position 5, free because the starting crew holds positions 1 to 3.
        var slot = panel.DragPositions[4];
        var to = CentreOf(slot);

        Press(town, from);
        // 40 frames outlast the hold. The pointer has to stay still meanwhile, since an early move
        // scrolls the grid instead.
        town.Step(40);
        Assert.NotNull(panel.Dragging);
        MoveTo(town, from, to);

        // Under the pointer, on the drag layer, the slot lit; not yet placed before the rest.
        Assert.Same(panel.DragObj, card.Transform.Parent);
        Assert.True(Vector2.Distance(CentreOf(card), to) < 2f);
        Assert.Equal(0f, Position(town, Sniper));
        // Resting over the slot is what writes the position, while the pointer is still down; the
        // release below must then change nothing.
        town.Step(40);

        Assert.Equal(5f, Position(town, Sniper));
        Assert.Same(slot.Transform, card.Transform.Parent);
        Assert.Equal(1f, slot.Occupied);
        Release(town);
        Assert.Same(slot.Transform, card.Transform.Parent);
        Assert.Equal(5f, Position(town, Sniper));
    }

    [Fact]
    public void A_card_released_before_the_hold_never_moves_and_an_early_move_scrolls_instead_of_picking_up()
    {
        using var town = Town();
        var panel = Open(town);
        var card = Card(panel, Sniper);
        var from = CentreOf(card);
        var index = card.Transform.GetSiblingIndex();

        Press(town, from);
        // 15 frames fall short of the hold, so the card must keep both its parent and its place
        // among its siblings.
        town.Step(15);
        Release(town);
        Assert.Null(panel.Dragging);
        Assert.Same(panel.Grid, card.Transform.Parent);
        Assert.Equal(index, card.Transform.GetSiblingIndex());

        Press(town, from);
        // Moves 10 units a frame for four frames, well before the hold completes. The 60 still
        // frames that follow would be long enough for a pickup, so a null Dragging shows that the
        // early move ruled it out.
        MoveTo(town, from, from + new Vector2(0, 40), 4);
        town.Step(60);
        Assert.Null(panel.Dragging);
        Assert.Same(panel.Grid, card.Transform.Parent);
        Release(town);
        Assert.Same(panel.Grid, card.Transform.Parent);
        Assert.Equal(0f, Position(town, Sniper));
    }

    [Fact]
    public void An_occupied_slot_refuses_with_a_reason_the_card_follows_on_and_goes_home_on_release_and_a_tap_takes_a_placed_card_off()
    {
        using var town = Town();
        var panel = Open(town);
        var card = Card(panel, Sniper);
        var from = CentreOf(card);
        var taken = CentreOf(panel.DragPositions[0]);

        Press(town, from);
        town.Step(40);
        MoveTo(town, from, taken);
        // Longer than the 40-frame rest that fills a free slot, so the unchanged position comes
        // from the refusal and not from too short a wait.
        town.Step(60);
        Assert.Equal(0f, Position(town, Sniper));
        Assert.Equal(ArrayP.SlotTakenText, panel.RefuseTxt!.Value);
        Assert.Same(panel.DragObj, card.Transform.Parent);
        // Leaves the slot with the pointer still down, to show that a refusal does not end the
        // drag and that the card goes back to the grid when released elsewhere.
        var aside = taken + new Vector2(0, -260);
        MoveTo(town, taken, aside);
        Assert.True(Vector2.Distance(CentreOf(card), aside) < 2f);
        Release(town);
        Assert.Same(panel.Grid, card.Transform.Parent);

        // Crew 0 stands on slot 1: a short tap takes it off the wall.
        var placed = Card(panel, 0);
        Assert.Same(panel.DragPositions[0].Transform, placed.Transform.Parent);
        Press(town, CentreOf(placed));
        Release(town);
        Assert.Equal(0f, Position(town, 0));
        Assert.Same(panel.Grid, placed.Transform.Parent);
    }

    [Fact]
    public void A_sniper_card_takes_only_sniper_weapons_through_the_pointer()
    {
        using var town = Town();
        var panel = Open(town);
        var crew = Card(panel, Sniper);
        var pistol = panel.WeaponList[PistolWeapon];
        var sniper = panel.WeaponList[SniperWeapon];

        // DragWeapon leaves the pointer down, so the refusal is read in mid-drag, before the
        // release sends the pistol back to its grid.
        DragWeapon(town, pistol, CentreOf(crew.WeaponSlot!.GameObject.GetComponent<RectTransform>()!));
        Assert.StartsWith(ArrayP.WrongTypePrefix, panel.RefuseTxt!.Value);
        Release(town);
        Assert.Same(panel.WeaponGrid, pistol.Transform.Parent);
        Assert.Equal(-1f, Record(town, Sniper).Weapon);

        DragWeapon(town, sniper, CentreOf(crew.WeaponSlot.GameObject.GetComponent<RectTransform>()!));
        Release(town);
        Assert.Same(crew.WeaponSlot, sniper.Transform.Parent);
        Assert.Equal(SniperWeapon, Record(town, Sniper).Weapon);
        // The attack bar must match the stats computed for level 1 with this weapon, to three
        // decimals.
        Assert.Equal(CrewStats.Of(town.Store, Sniper, 1, SniperWeapon).Atk, crew.AtkSlider!.Value, 3);

        // Pressing the carried weapon takes it off again, bars back to the crew member's own.
        Press(town, CentreOf(sniper));
        Release(town);
        Assert.Equal(-1f, Record(town, Sniper).Weapon);
        Assert.Same(panel.WeaponGrid, sniper.Transform.Parent);
    }

    [Fact]
    public void A_weapon_on_the_own_gun_slot_is_refused_by_a_crew_card_until_taken_off()
    {
        using var town = Town();
        var panel = Open(town);
        var pistol = panel.WeaponList[PistolWeapon];
        // The pistol has to be on the own gun slot first, because crew 0 could otherwise carry it
        // and the refusal would not arise.
        DragWeapon(town, pistol, CentreOf(panel.MygunSlot!));
        Release(town);
        Assert.Equal(PistolWeapon, (float)town.Store.items.MyGun);
        Assert.Same(panel.MygunSlot!.Transform, pistol.Transform.Parent);

        var crew0 = Card(panel, 0); // a pistol crew member
        Assert.Equal("Pistol", crew0.Job);
        DragWeapon(town, pistol, CentreOf(crew0.WeaponSlot!.GameObject.GetComponent<RectTransform>()!));
        Assert.Equal(ArrayP.OnMyGunText, panel.RefuseTxt!.Value);
        Release(town);
        Assert.Equal(-1f, Record(town, 0).Weapon);
        // Released away from the slot it came from: the own gun is cleared.
        Assert.Equal(-1f, (float)town.Store.items.MyGun);
        Assert.Same(panel.WeaponGrid, pistol.Transform.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_sort_puts_the_highest_bar_first_among_unplaced_cards_and_placed_cards_keep_their_slots(int which)
    {
        using var town = Town(store =>
        {
            foreach (var n in new[] { 5, 9, 30 })
            {
                // Levels follow from the numbers: 5 gives 6, while 9 and 30 both give 3.
                store.playerdata.CharList.Add(new Chars(n, 1 + n % 7, 0, -1, 1));
            }
        });
        var panel = Open(town);
        // Both arrays keep the same order, so one index picks a sort and the bar it must sort by.
        Action[] sorts = [panel.ArrayListAtk, panel.ArrayListSpd, panel.ArrayListNuff];
        Func<CharCard, float>[] bars = [c => c.AtkSlider!.Value, c => c.SpdSlider!.Value, c => c.NuffSlider!.Value];

        sorts[which]();

        // Child order is display order. Inactive cards of members not recruited are dropped, which
        // leaves four: the sniper, 5, 9 and 30.
        var shown = Enumerable.Range(0, panel.Grid!.ChildCount).Select(i => panel.Grid.GetChild(i).GameObject.GetComponent<CharCard>()!)
            .Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        // Compares bar values rather than cards, so members with equal bars may stand in either
        // order.
        Assert.Equal(shown.Select(bars[which]).OrderByDescending(v => v), shown.Select(bars[which]));
        for (var k = 0; k < 3; k++)
        {
            Assert.Same(panel.DragPositions[k].Transform, Card(panel, k).Transform.Parent);
        }
    }

    [Fact]
    public void Closing_without_changes_still_saves_the_crew_list_and_the_own_gun()
    {
        // Overrides the default of no own gun, so opening the panel must already show this weapon
        // on the own gun slot.
        using var town = Town(store => store.items.MyGun = SniperWeapon);
        var saves = CrewSaves.On(town);
        var panel = Open(town);
        Assert.Same(panel.MygunSlot!.Transform, panel.WeaponList[SniperWeapon].Transform.Parent);

        panel.ClickOffArrayP();

        Assert.Equal(["PlayerData", "Items.MyGun=" + SniperWeapon], saves.Calls);
        Assert.False(panel.IsOpen);
        Assert.Same(panel.WeaponGrid, panel.WeaponList[SniperWeapon].Transform.Parent);
    }

    [Fact]
    public void Opening_at_step_three_moves_the_tutorial_to_four_and_closing_moves_it_to_five()
    {
        using var town = Town();
        // Replaces the 7 set by Town and must come before Open, which advances the step. The
        // recorder also goes in first, or the save of step 4 would be missed.
        town.Store.playerinfo.FirstStart = 3f;
        var saves = CrewSaves.On(town);
        var panel = Open(town);
        Assert.Equal(4f, (float)town.Store.playerinfo.FirstStart);
        panel.ClickOffArrayP();
        Assert.Equal(["PlayerInfo.FirstStart=4", "PlayerInfo.FirstStart=5", "PlayerData", "Items.MyGun=-1"], saves.Calls);
    }

    [Fact]
    public void A_crew_member_not_recruited_has_no_visible_card()
    {
        // Member 7 has a record that names position 4 but is not recruited, while member 8 is
        // given no record. Both cards must stay hidden, and position 4, index 3, must stay free.
        using var town = Town(store => store.playerdata.CharList.Add(new Chars(7, 1, 4, -1, 0)));
        var panel = Open(town);
        Assert.False(Card(panel, 7).GameObject.ActiveSelf);
        Assert.False(Card(panel, 8).GameObject.ActiveSelf);
        Assert.Equal(0f, panel.DragPositions[3].Occupied);
    }

    private static Chars Record(SettlementFixture town, int num) => town.Store.playerdata.CharList.Find(c => (int)c.CharNum == num)!;

    private static void DragWeapon(SettlementFixture town, WeaponCard weapon, Vector2 to)
    {
        var from = CentreOf(weapon);
        Press(town, from);
        // Holds long enough to pick the weapon up and leaves the release to the caller, who can
        // check the state in mid-drag first.
        town.Step(40);
        MoveTo(town, from, to);
    }
}
