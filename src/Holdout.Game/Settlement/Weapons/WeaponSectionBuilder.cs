/*
 * Assembles the weapon workshop window and its upgrade sub-panel out of UI kit parts and returns
 * the pieces callers need as a WeaponSection. Build makes the hidden window first, then the cards,
 * then the sub-panel, and finally gives the cards the sub-panel's button label, which does not
 * exist while they are being made. The sub-panel's widgets are written straight into the MakeP
 * passed in, so that object must exist before Build runs. After that, Open on the returned section
 * shows the workshop.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The weapon workshop's objects the lobby and the tests reach.</summary>
public sealed record WeaponSection
{
    public required GameObject Panel { get; init; }
    /// <summary>
    /// Position matches the table row: Cards[k] was built for row k and its object is named
    /// "MakeWeapon" + k.
    /// </summary>
    public required IReadOnlyList<MakeWeapon> Cards { get; init; }
    public required ScrollRect Scroll { get; init; }
    public required Button CloseB { get; init; }

    /// <summary>The production panel's weapon upgrade sub-panel, built here so it shows over the workshop.</summary>
    public required GameObject WeaponUpP { get; init; }
    public required Button WeaponUpCloseB { get; init; }

    /// <summary>
    /// Shows the workshop only; WeaponUpP keeps whatever state it has. Without a SoundControl the
    /// click is skipped and the panel still opens.
    /// </summary>
    public void Open()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        Panel.SetActive(true);
    }
}

/// <summary>
/// Builds the weapon workshop (hidden): a sideways-scrolling grid with one card per row of "Weapons", and the
/// production panel's weapon upgrade sub-panel above it. A card's children are, in order: the picture, the name, the
/// attack, reload and knock-back values, the gold, iron and cloth costs (each amount two levels down), the craft
/// button, the upgrade button, then the three bars.
/// </summary>
public static class WeaponSectionBuilder
{
    public const string PanelTitle = "무기 공방";
    public const string UpTitle = "무기 개조";
    public const string MakeCaption = "제작";
    public const string UpgradeCaption = "개조";
    public const string CloseCaption = "닫기";

    /// <summary>The guns table "Weapons" holds, one card each (a lobby built without tables still gets them all).</summary>
    public const int WeaponCount = 24;

    /// <summary>
    /// Shared by the card height and the scroll content, so one row of cards fills the grid; the
    /// view around it is 20 taller (620).
    /// </summary>
    public const float GridHeight = 600f;
    public static readonly Vector2 CardSize = new(400, GridHeight);

    /// <summary>
    /// Runs once per canvas and MakeP: a second call would add another set of objects and point the
    /// MakeP fields at the newer ones.
    /// </summary>
    public static WeaponSection Build(UiKit ui, Transform canvas, MakeP make)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(make);

        var modal = SettlementWindow.Hidden(ui, canvas, "WeaponP", new Vector2(1760, 840), PanelTitle, 300, gear: true);
        // The outermost object of the modal, not its inner window, is what Open activates, so the
        // window shows along with it.
        var shade = modal.Root;
        var (scroll, content) = ui.SideScroll(modal.WindowTransform, "WeaponView", "MakeWeaponGrid", new Vector2(0, -20),
            new Vector2(1680, GridHeight + 20), GridHeight);

        // Tables are optional here: with no DataControl, store stays null and the steps below fall
        // back or are skipped.
        var store = DataControl.HasInstance ? DataControl.instance : null;
        // A null store fails the pattern as well as an unloaded table does, and both give 24
        // cards. A loaded table decides by its own row count, so 10 rows give 10 cards and an
        // empty one gives none.
        var count = store is { WeaponData.IsLoaded: true } ? store.WeaponData.Count : WeaponCount;
        // Fills the shared weapon pictures only while the array is empty, so pictures already
        // there are kept.
        if (store is not null && store.Weaponsprs.Length == 0)
        {
            store.Weaponsprs = Holdout.Game.Art.Battle.BattleArt.WeaponSprites(Holdout.Game.Art.SpriteCatalog.Of(ui.World));
        }

        var cards = new MakeWeapon[count];
        for (var k = 0; k < count; k++)
        {
            cards[k] = Card(ui, content, k);
        }

        var close = SettlementWindow.HidingClose(ui, modal, CloseCaption, new Vector2(260, 80));
        // Built after the workshop on the same canvas, which is what puts it above the workshop
        // window.
        var (upPanel, upClose, upText) = UpgradePanel(ui, canvas, make);
        // All cards share the one label of the sub-panel's upgrade button, so text set through any
        // card shows for the others too.
        foreach (var card in cards)
        {
            card.WeaponUpTxt = upText;
        }

        return new WeaponSection { Panel = shade, Cards = cards, Scroll = scroll, CloseB = close, WeaponUpP = upPanel, WeaponUpCloseB = upClose };
    }

    /// <summary>
    /// Creation order is child order: picture 0, name 1, values 2 to 4, costs 5 to 7, craft button
    /// 8, upgrade button 9. Add new children after the bars, or lookups by index will land on the
    /// wrong object.
    /// </summary>
    private static MakeWeapon Card(UiKit ui, Transform grid, int k)
    {
        var card = ui.Panel(grid, "MakeWeapon" + k.ToString(CultureInfo.InvariantCulture), Vector2.Zero, CardSize);
        var t = card.Transform;
        // Starts without a sprite; the name, values and costs likewise start without real content.
        var picture = ui.Image(t, "WeaponImg", new Vector2(0, 205), MakeWeapon.WeaponPictureBox, (Sprite?)null);
        var name = ui.Label(t, "WeaponNameTxt", new Vector2(0, 110), new Vector2(370, 48), string.Empty, TextSize.Body, TextTone.Warm);
        var atk = StatRows.CardValue(ui, t, "AtkTxt", 55);
        var reload = StatRows.CardValue(ui, t, "ReloadTxt", 5);
        var nuff = StatRows.CardValue(ui, t, "NuffTxt", -45);
        var gold = Cost(ui, t, "NeedGold", Theme.Icons.Gold, new Vector2(-125, -115));
        var iron = Cost(ui, t, "NeedIron", Theme.Icons.Iron, new Vector2(0, -115));
        var cloth = Cost(ui, t, "NeedCloth", Theme.Icons.Cloth, new Vector2(125, -115));
        var makeB = ui.Button(t, "MakeB", new Vector2(-95, -225), new Vector2(170, 70), MakeCaption, TextSize.Large);
        var upB = ui.Button(t, "UpgradeB", new Vector2(95, -225), new Vector2(170, 70), UpgradeCaption, TextSize.Large);
        // The bars reuse the heights of the values above (55, 5 and -45), so each bar shares a row
        // with its number, yet they are created last to keep the earlier indices.
        var atkBar = StatRows.CardBar(ui, t, "AtkSliderCaption", "공격력", "AtkSlider", 55);
        var reloadBar = StatRows.CardBar(ui, t, "ReloadSliderCaption", "재장전", "ReloadSlider", 5);
        var nuffBar = StatRows.CardBar(ui, t, "NuffSliderCaption", "넉백량", "NuffSlider", -45);
        // The initializer fills the references before AddComponent receives the component;
        // WeaponUpTxt alone is set later, by Build.
        return card.GameObject.AddComponent(new MakeWeapon
        {
            WeaponImg = picture,
            WeaponNameTxt = name,
            AtkTxt = atk,
            ReloadTxt = reload,
            NuffTxt = nuff,
            NeedGoldTxt = gold,
            NeedIronTxt = iron,
            NeedClothTxt = cloth,
            MakeB = makeB,
            MakeTxt = makeB.GetComponentInChildren<Text>(includeInactive: true),
            UpgradeB = upB,
            AtkSlider = atkBar,
            ReloadSlider = reloadBar,
            NuffSlider = nuffBar,
        });
    }

    /// <summary>A cost: a holder, its box (child 0), and the amount as the box's child 0 with the material's icon after it.</summary>
    private static Text Cost(UiKit ui, Transform card, string name, string icon, Vector2 position)
    {
        // Holders are 120 wide and placed 125 apart, leaving a gap of 5 between neighbouring
        // costs.
        var holder = ui.Node(card, name, position, new Vector2(120, 48));
        var box = ui.Node(holder.Transform, "Box", Vector2.Zero, new Vector2(120, 48));
        // Must be created before the icon to be the box's child 0.
        var amount = ui.Label(box.Transform, "Txt", new Vector2(18, 0), new Vector2(80, 48), string.Empty, TextSize.Small, TextTone.Warm,
            TextAlign.MiddleLeft);
        ui.Image(box.Transform, "Icon", new Vector2(-40, 0), new Vector2(36, 36), icon);
        return amount;
    }

    /// <summary>
    /// Fills the weapon upgrade fields of make as it builds. The middle line's slider, named
    /// "WeaponReloadUpSlider" in the scene, is held in make.WeaponRangeUpSlider.
    /// </summary>
    private static (GameObject Panel, Button Close, Text UpText) UpgradePanel(UiKit ui, Transform canvas, MakeP make)
    {
        var modal = ui.Modal(canvas, "WeaponUpP", new Vector2(900, 700));
        var shade = modal.Root;
        var w = modal.WindowTransform;
        ui.Title(modal, UpTitle, TextSize.Title);
        make.WeaponImg = ui.Image(w, "WeaponImg", new Vector2(0, 170), MakeWeapon.UpgradePictureBox, (Sprite?)null);
        make.WeaponName = ui.Label(w, "WeaponName", new Vector2(0, 65), new Vector2(800, 56), string.Empty, TextSize.Large, TextTone.Warm);
        (make.WeaponAtkUpSlider, make.WeaponAtkSliderTxt) = StatRows.UpgradeLine(ui, w, "WeaponAtkUpSlider", "WeaponAtkSliderTxt", 0);
        (make.WeaponRangeUpSlider, make.WeaponReloadSliderTxt) = StatRows.UpgradeLine(ui, w, "WeaponReloadUpSlider", "WeaponReloadSliderTxt", -55);
        (make.WeaponNuffUpSlider, make.WeaponNuffSliderTxt) = StatRows.UpgradeLine(ui, w, "WeaponNuffUpSlider", "WeaponNuffSliderTxt", -110);
        make.WeaponUpGoldCostTxt = CostSlot.Build(ui, w, "WeaponUpGoldCost", Theme.Icons.Gold, new Vector2(-290, -185));
        make.WeaponUpGearCostTxt = CostSlot.Build(ui, w, "WeaponUpGearCost", Theme.Icons.Gear, new Vector2(-110, -185));
        make.WeaponUpB = ui.Button(w, "WeaponUpB", new Vector2(200, -185), new Vector2(240, 76), MakeWeapon.UpCaption, TextSize.Large);
        // The button is built with a caption, so a Text is expected below it; this is the label
        // Build passes to the cards.
        var upText = make.WeaponUpB.GetComponentInChildren<Text>(includeInactive: true)!;
        var close = SettlementWindow.HidingClose(ui, modal, CloseCaption, new Vector2(240, 76));
        make.WeaponUpP = shade;
        // ui.Modal is used directly here rather than SettlementWindow.Hidden, so the panel is
        // switched off explicitly once its contents are in place.
        shade.SetActive(false);
        return (shade, close, upText);
    }
}
