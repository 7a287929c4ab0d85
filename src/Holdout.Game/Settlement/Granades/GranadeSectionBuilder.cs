/*
 * Assembles the grenade workshop and its upgrade window, and handles opening and closing them.
 * Build creates the workshop window, then the upgrade window, then the cards, storing widgets in
 * the MakeGranade components and in the MakeP it is given. The GranadeSection it returns holds the
 * handles: Open has MakeP note the device values and Close has it save against them, so the two
 * belong together as a pair.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art.Extras;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The grenade workshop's objects the lobby and the tests reach.</summary>
public sealed record GranadeSection
{
    public required GameObject Panel { get; init; }
    public required MakeP MakeP { get; init; }

    /// <summary>The four cards in kind order: grenade, electric grenade, shell, mine.</summary>
    public required IReadOnlyList<MakeGranade> Cards { get; init; }
    public required Button CloseB { get; init; }

    /// <summary>The production panel's grenade upgrade sub-panel, built here so it shows over the workshop.</summary>
    public required GameObject GranadeUpP { get; init; }
    public required Button GranadeUpCloseB { get; init; }

    /// <summary>Opens the workshop and notes the device values its close compares with.</summary>
    public void Open()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        // Noted before the panel shows, so the baseline predates any batch or upgrade made from
        // the cards. Activating Panel directly would skip this and leave Close comparing with an
        // older baseline.
        MakeP.NoteDevices();
        Panel.SetActive(true);
    }

    /// <summary>Closes the workshop: what the batches and upgrades changed is saved with the production panel's save.</summary>
    public void Close()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        MakeP.SaveDevices();
        // The upgrade window is parented to the canvas, not to Panel, so hiding Panel alone would
        // leave it on screen.
        GranadeUpP.SetActive(false);
        Panel.SetActive(false);
    }
}

/// <summary>
/// Builds the grenade workshop (hidden): one card per device kind with its level, attack, reach, batch cost and two
/// buttons, and the production panel's grenade upgrade sub-panel above it.
/// </summary>
public static class GranadeSectionBuilder
{
    public const string PanelTitle = "수류탄 공방";
    public const string UpTitle = "장비 개조";
    public const string MakeCaption = "제작";
    public const string UpgradeCaption = "개조";
    public const string UpCaption = "개조하기";
    public const string CloseCaption = "닫기";

    /// <summary>
    /// The width also sets the spacing of the cards in Card, so widening it can push the outer ones
    /// past the 1760-wide window.
    /// </summary>
    private static readonly Vector2 CardSize = new(400, 560);

    public static GranadeSection Build(UiKit ui, Transform canvas, MakeP make)
    {
        // Checked up front, so a null argument fails before any object has been added to the
        // canvas.
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(make);
        var catalog = ExtrasArt.Catalog(ui.World);
        // Index k here is paired with GranadeKinds.All[k] in the loop below, so both must keep the
        // same order or a card would show another kind's picture.
        var icons = new[]
        {
            catalog.Get(ExtrasArt.Grenade), catalog.Get(ExtrasArt.ElecGrenade), catalog.Get(ExtrasArt.Shell), catalog.Get(ExtrasArt.Mine),
        };

        var modal = SettlementWindow.Hidden(ui, canvas, "GranadeP", new Vector2(1760, 820), PanelTitle, 290, gear: true);
        var shade = modal.Root;
        var window = modal.WindowTransform;

        // Built after the workshop window, which makes it the later child of the same canvas;
        // swapping the two calls would change which one is drawn on top.
        var (upPanel, upClose, upImage) = UpgradePanel(ui, canvas, make);
        var cards = new MakeGranade[GranadeKinds.All.Count];
        for (var k = 0; k < cards.Length; k++)
        {
            var card = Card(ui, window, k, icons[k]);
            // There is one upgrade window for four cards, so they all hold the same Image, and
            // each card also receives all four sprites.
            card.GranadesImg = upImage;
            (card.GranadeSpr, card.ElecGranadeSpr, card.BehindGranadeSpr, card.MineSpr) = (icons[0], icons[1], icons[2], icons[3]);
            // Comes last because the card's buttons, texts and pictures have all been assigned by
            // this point.
            card.BindButtons();
            cards[k] = card;
        }

        var close = ui.CloseButton(modal, CloseCaption, new Vector2(260, 80), textSize: TextSize.Large);
        var section = new GranadeSection
        {
            Panel = shade,
            MakeP = make,
            Cards = cards,
            CloseB = close,
            GranadeUpP = upPanel,
            GranadeUpCloseB = upClose,
        };
        // The listener is a method of the section, and the section needs the button for its
        // CloseB, so the button is created first and bound only now.
        close.OnClick.AddListener(section.Close);
        return section;
    }

    private static MakeGranade Card(UiKit ui, Transform window, int k, Sprite icon)
    {
        var kind = GranadeKinds.All[k];
        // Centres four cards on the window with a gap of 20: k = 0 gives -1.5 * 420 = -630 and k =
        // 3 gives 630. The outer edges then lie at 830, inside the window's half width of 880. The
        // 1.5 holds for four cards only.
        var x = (k - 1.5f) * (CardSize.X + 20f);
        var card = ui.Panel(window, "MakeGranade" + kind.CountColumn, new Vector2(x, -5), CardSize);
        var t = card.Transform;
        ui.Image(t, "Icon", new Vector2(0, 190), new Vector2(120, 120), icon);
        var name = ui.Label(t, "GranadeNameTxt", new Vector2(0, 100), new Vector2(370, 50), string.Empty, TextSize.Body, TextTone.Warm);
        var atkBar = StatRows.CardBar(ui, t, "AtkCaption", "공격력", "CurrentAtkSlider", 45);
        var atk = StatRows.CardValue(ui, t, "GranadeAtkTxt", 45);
        // The reach row is built for the mine too, although its RangeColumn is null, so the four
        // cards share one layout.
        var rangeBar = StatRows.CardBar(ui, t, "RangeCaption", "살상범위", "CurrentRangeSlider", -5);
        var range = StatRows.CardValue(ui, t, "GranadeRangeTxt", -5);
        var iron = CostSlot.Build(ui, t, "NeedIron", Theme.Icons.Iron, new Vector2(-90, -90));
        var cloth = CostSlot.Build(ui, t, "NeedCloth", Theme.Icons.Cloth, new Vector2(90, -90));
        var makeB = ui.Button(t, "MakeB", new Vector2(-95, -195), new Vector2(170, 70), MakeCaption, TextSize.Large);
        var upB = ui.Button(t, "UpgradeB", new Vector2(95, -195), new Vector2(170, 70), UpgradeCaption, TextSize.Large);
        // Exactly one of the four flags is true on each card, since all are compared with the same
        // Kind; that is how the component is told which device it stands for.
        return card.GameObject.AddComponent(new MakeGranade
        {
            isGranade = kind.Kind == GranadeKind.Granade,
            isElecGranade = kind.Kind == GranadeKind.ElecGranade,
            isBehindGranade = kind.Kind == GranadeKind.BehindGranade,
            isMine = kind.Kind == GranadeKind.Mine,
            GranadeNameTxt = name,
            GranadeAtkTxt = atk,
            GranadeRangeTxt = range,
            NeedIronTxt = iron,
            NeedClothTxt = cloth,
            MakeB = makeB,
            UpgradeB = upB,
            CurrentAtkSlider = atkBar,
            CurrentRangeSlider = rangeBar,
        });
    }

    /// <summary>
    /// Fills the upgrade fields of the MakeP it is given, so building again with the same MakeP
    /// would point it at the newer widgets. The picture is returned instead, because the cards hold
    /// it and MakeP is not handed it here.
    /// </summary>
    private static (GameObject Panel, Button Close, Image Picture) UpgradePanel(UiKit ui, Transform canvas, MakeP make)
    {
        var modal = ui.Modal(canvas, "GranadeUpP", new Vector2(900, 660));
        var shade = modal.Root;
        var w = modal.WindowTransform;
        ui.Title(modal, UpTitle, TextSize.Title);
        // Starts without a sprite because the window serves every kind; the cards receive this
        // Image together with the sprites.
        var picture = ui.Image(w, "GranadesImg", new Vector2(0, 160), new Vector2(130, 130), (Sprite?)null);
        make.GranadeName = ui.Label(w, "GranadeName", new Vector2(0, 65), new Vector2(800, 56), string.Empty, TextSize.Large, TextTone.Warm);
        (make.GranadeUpAtkSlider, make.GranadeUpAtkTxt) = StatRows.UpgradeLine(ui, w, "GranadeUpAtkSlider", "GranadeUpAtkTxt", 0);
        (make.GranadeUpRangeSlider, make.GranadeUpRangeTxt) = StatRows.UpgradeLine(ui, w, "GranadeUpRangeSlider", "GranadeUpRangeTxt", -55);
        make.UpCostTxt = CostSlot.Build(ui, w, "UpCost", Theme.Icons.Gold, new Vector2(-290, -150));
        make.UpGearCostTxt = CostSlot.Build(ui, w, "UpGearCost", Theme.Icons.Gear, new Vector2(-110, -150));
        make.UpgradeB = ui.Button(w, "UpgradeB", new Vector2(200, -150), new Vector2(240, 76), UpCaption, TextSize.Large, ButtonStyle.Primary);
        // This button is not bound to GranadeSection.Close, so that method's save is tied to the
        // workshop's own close button.
        var close = SettlementWindow.HidingClose(ui, modal, CloseCaption, new Vector2(240, 76));
        make.GranadeUpP = shade;
        // Hidden only once its widgets are in place; Build leaves both windows closed, and Open
        // shows just the workshop.
        shade.SetActive(false);
        return (shade, close, picture);
    }
}
