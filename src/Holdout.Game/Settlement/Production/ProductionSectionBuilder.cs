/*
 * Assembles the workshop panel in one pass and returns a record of the objects that other code
 * opens or reads. The components sit on a holder object and the visible window is a child of it,
 * so hiding the window leaves the holder active. The buttons only forward clicks to MakeP, which
 * checks stock, charges it and closes the window. CostMarks recolours the price labels, and
 * ElectricLine fills in the electricity text. Labels, marks and charges read the same MakeP
 * constants, so a changed price reaches all three.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Production;

/// <summary>The production panel's objects the scene hands on (the lobby opens the panel through <see cref="MakeP"/>).</summary>
public sealed record ProductionSection
{
    public required MakeP MakeP { get; init; }
    /// <summary>
    /// The modal's root, the object switched on and off; the MakeP component is on its parent and
    /// not on this object.
    /// </summary>
    public required GameObject MakePP { get; init; }
    public required Button MakeGearB { get; init; }
    public required Button MakeElecB { get; init; }
    public required Button CloseB { get; init; }
    public required Text ElecTxt { get; init; }
    /// <summary>
    /// Iron first, then cloth.
    /// </summary>
    public required IReadOnlyList<Text> GearCosts { get; init; }
    /// <summary>
    /// Core, iron, cloth, in that order.
    /// </summary>
    public required IReadOnlyList<Text> ElecCosts { get; init; }
}

/// <summary>
/// Builds the production panel on the lobby canvas: a holder that stays active with <see cref="MakeP"/> on it, and
/// the modal panel under it with the resource line, a gear card and an electricity card, and the close button that
/// Esc presses. The panel starts hidden.
/// </summary>
public static class ProductionSectionBuilder
{
    public const string PanelTitle = "제작소";
    public const string GearName = "기어 제작";
    public const string ElecName = "전기 생산";
    public const string MakeCaption = "제작";
    public const string ElecCaption = "생산";
    public const string CloseCaption = "닫기";

    /// <summary>
    /// The cards are centred at x -330 and 330, so a width of 600 leaves a gap of 60 between them.
    /// </summary>
    private static readonly Vector2 CardSize = new(600, 400);
    /// <summary>
    /// The electricity card sets three prices 180 apart, so a width of 170 leaves 10 between
    /// neighbours; a wider label would overlap there first.
    /// </summary>
    private static readonly Vector2 CostSize = new(170, 50);

    public static ProductionSection Build(UiKit ui, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = ui.Fill(canvas, "MakeP");
        var make = holder.AddComponent<MakeP>();
        var marks = holder.AddComponent<CostMarks>();

        var modal = ui.Modal(holder.Transform, "MakePP", new Vector2(1400, 820));
        var window = modal.WindowTransform;
        ui.Title(modal, PanelTitle, TextSize.Title);
        ResourceLine.Build(ui, window, "PanelUi", new Vector2(0, 250), gear: true);

        var gearCard = ui.Panel(window, "GearCard", new Vector2(-330, -20), CardSize);
        ui.Image(gearCard.Transform, "Icon", new Vector2(0, 125), new Vector2(80, 80), Theme.Icons.Gear);
        ui.Label(gearCard.Transform, "Name", new Vector2(0, 55), new Vector2(540, 60), GearName, TextSize.Large, TextTone.Warm);
        ui.Label(gearCard.Transform, "Stock", new Vector2(0, 10), new Vector2(540, 44), "무기와 수류탄 강화에 쓰는 부품", TextSize.Body, TextTone.Dim);
        var gearCosts = new[]
        {
            Cost(ui, gearCard.Transform, "IronCost", new Vector2(-95, -45), "철 " + NumberText.Plain(MakeP.GearIron)),
            Cost(ui, gearCard.Transform, "ClothCost", new Vector2(95, -45), "피복 " + NumberText.Plain(MakeP.GearCloth)),
        };
        // Add keeps the label's present colour as the one to restore, so it has to run while the
        // label still has its normal tone. With a price of 10, a stock of 9 is marked and a stock
        // of 10 is not.
        marks.Add(gearCosts[0], Stock.Iron, MakeP.GearIron);
        marks.Add(gearCosts[1], Stock.Cloth, MakeP.GearCloth);
        ui.Label(gearCard.Transform, "Gives", new Vector2(0, -95), new Vector2(540, 44), "→ 기어 " + NumberText.Plain(MakeP.GearMade));
        var gearB = ui.Button(gearCard.Transform, "MakeGearB", new Vector2(0, -150), new Vector2(260, 76), MakeCaption, TextSize.Large,
            ButtonStyle.Primary);

        var elecCard = ui.Panel(window, "ElecCard", new Vector2(330, -20), CardSize);
        ui.Image(elecCard.Transform, "Icon", new Vector2(0, 125), new Vector2(80, 80), Theme.Icons.Electricity);
        ui.Label(elecCard.Transform, "Name", new Vector2(0, 55), new Vector2(540, 60), ElecName, TextSize.Large, TextTone.Warm);
        // Left empty here; ElectricLine writes it on its first refresh with data present, because
        // its remembered values start as NaN and so differ from a real stock.
        var elecTxt = ui.Label(elecCard.Transform, "ElecTxt", new Vector2(0, 10), new Vector2(540, 44), string.Empty, TextSize.Body);
        var elecCosts = new[]
        {
            Cost(ui, elecCard.Transform, "CoreCost", new Vector2(-180, -45), "코어 " + NumberText.Plain(MakeP.ElecCore)),
            Cost(ui, elecCard.Transform, "IronCost", new Vector2(0, -45), "철 " + NumberText.Plain(MakeP.ElecIron)),
            Cost(ui, elecCard.Transform, "ClothCost", new Vector2(180, -45), "피복 " + NumberText.Plain(MakeP.ElecCloth)),
        };
        // The indexes follow the array above; reordering the labels without these lines would test
        // a price against the wrong stock.
        marks.Add(elecCosts[0], Stock.Core, MakeP.ElecCore);
        marks.Add(elecCosts[1], Stock.Iron, MakeP.ElecIron);
        marks.Add(elecCosts[2], Stock.Cloth, MakeP.ElecCloth);
        ui.Label(elecCard.Transform, "Gives", new Vector2(0, -95), new Vector2(540, 44), "→ 전기 " + NumberText.Plain(MakeP.ElecMade));
        var elecB = ui.Button(elecCard.Transform, "MakeElecB", new Vector2(0, -150), new Vector2(260, 76), ElecCaption, TextSize.Large,
            ButtonStyle.Primary);
        // The label is set in the initializer because ElectricLine skips its refresh while it has
        // none.
        holder.AddComponent(new ElectricLine { Label = elecTxt });

        var close = ui.CloseButton(modal, CloseCaption, new Vector2(240, 80), textSize: TextSize.Large);
        // MakeP opens and closes the window through this reference and silently skips a null one,
        // so without it the panel would never appear.
        make.MakePP = modal.Root;
        gearB.OnClick.AddListener(make.ClickMakeGearB);
        elecB.OnClick.AddListener(make.MakeElecB);
        close.OnClick.AddListener(make.ClickXB);
        // Only the modal root is hidden, which keeps MakeP usable for noting device values while
        // the panel is closed.
        modal.Root.SetActive(false);
        return new ProductionSection
        {
            MakeP = make,
            MakePP = modal.Root,
            MakeGearB = gearB,
            MakeElecB = elecB,
            CloseB = close,
            ElecTxt = elecTxt,
            GearCosts = gearCosts,
            ElecCosts = elecCosts,
        };
    }

    private static Text Cost(UiKit ui, Transform card, string name, Vector2 position, string text) =>
        ui.Label(card, name, position, CostSize, text, TextSize.Body, TextTone.Warm);
}
