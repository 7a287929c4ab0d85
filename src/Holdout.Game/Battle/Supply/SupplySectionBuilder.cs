using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Extras;
using Holdout.Game.Online.Ads;
using Holdout.Game.Ui;

namespace Holdout.Game.Battle.Supply;

/// <summary>The supply drop's objects the scene hands on.</summary>
public sealed record SupplySection
{
    public required RwVideoObj SupplyDrop { get; init; }
    public required Button RewardBoxB { get; init; }
    public required GameObject RewardVideoP { get; init; }
    public required Button AdClickB { get; init; }
    public required Button NoAdB { get; init; }
}

/// <summary>
/// Builds the supply drop under the battle canvas: a holder at the canvas centre (so the crate's local positions are
/// canvas units) with the crate, parked off the field, and the offer panel with its watch and decline buttons. A run
/// that starts in the battle (a development run) gets the persistent advertising wrapper here.
/// </summary>
public static class SupplySectionBuilder
{
    public const string OfferQuestion = "광고를 끝까지 보면 보급품을 받을 수 있다.";
    public const string WatchCaption = "광고 보고 받기";
    public const string DeclineCaption = "괜찮아";

    public static SupplySection Build(World world, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        if (!AdControl.HasInstance)
        {
            AdControlBuilder.Build(world);
        }

        var sprites = ExtrasArt.Catalog(world);
        var ui = UiKit.Of(world);
        var root = ui.Fill(canvas, "RwVideoObj");

        // Over the whole canvas, with its centre at the canvas's: the crate's local positions are canvas units and the
        // offer's shade covers the screen.
        var box = ui.PictureButton(root.Transform, "RewardBoxObj", Vector2.Zero, new Vector2(120, 90), sprites.Get(ExtrasArt.SupplyCrate));

        // The crate stands on its foot: parked at the top edge it waits wholly above the screen, landed it sits on the snow.
        box.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        box.Transform.LocalPosition = new Vector3(-714, 539, 0);

        var modal = ui.Modal(root.Transform, "RewardVideoP", new Vector2(720, 460));
        var shade = modal.Root;
        var window = modal.Window;
        ui.Title(modal, "보급 상자", TextSize.Title);
        ui.Image(window.Transform, "Crate", new Vector2(-200, 50), new Vector2(160, 120), sprites.Get(ExtrasArt.SupplyCrate));
        var name = ui.Label(window.Transform, "RewardItemNameTxt", new Vector2(90, 85), new Vector2(360, 56), string.Empty, TextSize.Large);
        var count = ui.Label(window.Transform, "RewardItemsCountTxt", new Vector2(90, 25), new Vector2(360, 56), string.Empty, TextSize.Large,
            TextTone.Warm);
        ui.Label(window.Transform, "Question", new Vector2(0, -60), new Vector2(660, 44), OfferQuestion, tone: TextTone.Dim);
        var watch = ui.Button(window.Transform, "AdClickB", new Vector2(-150, -160), new Vector2(300, 84), WatchCaption,
            style: ButtonStyle.Primary);
        var decline = ui.Button(window.Transform, "NoAdB", new Vector2(170, -160), new Vector2(240, 84), DeclineCaption);
        modal.EscapePresses(decline);

        var drop = root.AddComponent(new RwVideoObj
        {
            RewardItemNameTxt = name,
            RewardItemsCountTxt = count,
            RewardVideoP = shade,
            RewardBoxObj = box.GameObject,
            AdClickB = watch,
        });
        box.OnClick.AddListener(drop.ClickRewardObj);
        decline.OnClick.AddListener(drop.ClickNoAd);
        shade.SetActive(false);
        return new SupplySection { SupplyDrop = drop, RewardBoxB = box, RewardVideoP = shade, AdClickB = watch, NoAdB = decline };
    }
}
