using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Extras;
using Holdout.Game.Online.Ads;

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
        var root = ExtrasUi.Widget<RectTransform>(canvas, "RwVideoObj", Vector2.Zero, Vector2.Zero);

        // Over the whole canvas, with its centre at the canvas's: the crate's local positions are canvas units and the
        // offer's shade covers the screen.
        root.Stretch();
        var box = ExtrasUi.Button(root.Transform, "RewardBoxObj", Vector2.Zero, new Vector2(120, 90), sprites.Get(ExtrasArt.SupplyCrate));

        // The crate stands on its foot: parked at the top edge it waits wholly above the screen, landed it sits on the snow.
        box.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        box.Transform.LocalPosition = new Vector3(-714, 539, 0);

        var shade = ExtrasUi.Picture(root.Transform, "RewardVideoP", Vector2.Zero, Vector2.Zero, null, raycast: true);
        shade.RectTransform.Stretch();
        shade.Color = new Color(0f, 0.02f, 0.05f, 0.6f);
        var window = ExtrasUi.Picture(shade.Transform, "Window", Vector2.Zero, new Vector2(720, 460), sprites.Get("PanelDark"), raycast: true);
        ExtrasUi.Label(window.Transform, "Title", new Vector2(0, 175), new Vector2(660, 60), "보급 상자", 42, ExtrasColors.Glow);
        ExtrasUi.Picture(window.Transform, "Crate", new Vector2(-200, 50), new Vector2(160, 120), sprites.Get(ExtrasArt.SupplyCrate));
        var name = ExtrasUi.Label(window.Transform, "RewardItemNameTxt", new Vector2(90, 85), new Vector2(360, 56), string.Empty, 40,
            ExtrasColors.Snow);
        var count = ExtrasUi.Label(window.Transform, "RewardItemsCountTxt", new Vector2(90, 25), new Vector2(360, 56), string.Empty, 36,
            ExtrasColors.Glow);
        ExtrasUi.Label(window.Transform, "Question", new Vector2(0, -60), new Vector2(660, 44), OfferQuestion, 26, ExtrasColors.Frost);
        var watch = ExtrasUi.Button(window.Transform, "AdClickB", new Vector2(-150, -160), new Vector2(300, 84), sprites.Get("ButtonWarm"),
            WatchCaption, 32);
        var decline = ExtrasUi.Button(window.Transform, "NoAdB", new Vector2(170, -160), new Vector2(240, 84), sprites.Get("ButtonCold"),
            DeclineCaption, 32, ExtrasColors.Snow);

        var drop = root.GameObject.AddComponent(new RwVideoObj
        {
            RewardItemNameTxt = name,
            RewardItemsCountTxt = count,
            RewardVideoP = shade.GameObject,
            RewardBoxObj = box.GameObject,
            AdClickB = watch,
        });
        box.OnClick.AddListener(drop.ClickRewardObj);
        decline.OnClick.AddListener(drop.ClickNoAd);
        shade.GameObject.SetActive(false);
        return new SupplySection { SupplyDrop = drop, RewardBoxB = box, RewardVideoP = shade.GameObject, AdClickB = watch, NoAdB = decline };
    }
}
