using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Extras;
using Holdout.Game.Ui;

namespace Holdout.Game.Battle.Rewards;

/// <summary>The stage result's objects the scene hands on: the panel, the box holder and the boxes.</summary>
public sealed record RewardSection
{
    /// <summary>The result panel's component on its always-active object (the pool's <c>WinP</c>).</summary>
    public required SuccessP Success { get; init; }

    /// <summary>Holder of the reward boxes (the pool's <c>Rboxs</c>; also the panel's <c>RboxGrid</c>).</summary>
    public required Transform Rboxs { get; init; }

    public required IReadOnlyList<RBox> Boxes { get; init; }

    public required Button GetRewardB { get; init; }

    /// <summary>Keeps the box row, its hint and the window's height to the boxes shown.</summary>
    public required ResultBoxRow BoxRow { get; init; }
}

/// <summary>
/// Builds the stage result panel under the battle canvas: an always-active holder whose child 0 is the shaded panel
/// with the stage's pay and a row of reward boxes (each with its opened mark as child 0 and count as child 1), and
/// the claim button.
/// </summary>
public static class RewardSectionBuilder
{
    /// <summary>Boxes in the scene: at least the largest column 6 of table "Stage".</summary>
    public const int BoxCount = 5;

    public const string Title = "방어 성공!";

    public const string ClaimCaption = "보상 받기";

    public const string BoxHint = "상자를 눌러 열어보세요";

    /// <summary>Centre of the panel's window on the canvas, and of its parts within it.</summary>
    private static readonly Vector2 WindowCentre = new(0, 10);
    private static readonly Vector2 TitleOffset = new(0, 285);
    private static readonly Vector2 GridOffset = new(0, -150);
    private static readonly Vector2 ClaimOffset = new(0, -293);
    private const float BoxSpacing = 150f;
    private static readonly Vector2 BoxSize = new(120, 90);

    public static RewardSection Build(World world, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var sprites = ExtrasArt.Catalog(world);
        var ui = UiKit.Of(world);

        var holder = ui.Fill(canvas, "WinP");
        var modal = ui.Modal(holder.Transform, "Panel", new Vector2(820, 680), WindowCentre);
        var shade = modal.Root;
        var window = modal.Window;
        var title = ui.Label(window.Transform, "Title", TitleOffset, new Vector2(760, 70), Title, TextSize.Title, TextTone.Warm);
        title.GradientTop = Theme.Of(Palette.Flame);
        ui.Label(window.Transform, "Subtitle", new Vector2(0, 232), new Vector2(760, 40), "오늘 밤도 정착지를 지켜냈다", tone: TextTone.Dim);

        var gold = Row(ui, window.Transform, Theme.Icons.Gold, "골드", 165);
        var iron = Row(ui, window.Transform, Theme.Icons.Iron, "철", 105);
        var cloth = Row(ui, window.Transform, Theme.Icons.Cloth, "피복", 45);
        var boxCount = Row(ui, window.Transform, ExtrasArt.BoxClosed, "보상 상자", -15);
        var hint = ui.Label(window.Transform, "BoxHint", new Vector2(0, -62), new Vector2(760, 34), BoxHint, TextSize.Small, TextTone.Dim);

        var grid = ui.Node(window.Transform, "RboxGrid", GridOffset, new Vector2(760, 120)).GetComponent<RectTransform>()!;
        grid.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = BoxSpacing - BoxSize.X, ChildAlignment = TextAlign.MiddleCenter });
        var closed = sprites.Get(ExtrasArt.BoxClosed);
        var opened = sprites.Get(ExtrasArt.BoxOpened);
        var pictures = ExtrasArt.RewardPictures.Select(n => (Sprite?)sprites.Get(n)).ToArray();
        var boxes = new RBox[BoxCount];
        for (var i = 0; i < BoxCount; i++)
        {
            var button = ui.PictureButton(grid.Transform, "Rbox", Vector2.Zero, BoxSize, closed);
            var picture = button.GetComponent<Image>()!;
            var mark = ui.Image(picture.Transform, "Opened", Vector2.Zero, new Vector2(150, 150), opened);
            mark.GameObject.SetActive(false);
            var count = ui.Label(picture.Transform, "Count", new Vector2(0, -86), new Vector2(140, 36), string.Empty);
            count.GradientTop = Color.White;
            var box = picture.GameObject.AddComponent(new RBox { OriginalSpr = closed, ItemSprs = pictures, Picture = picture });
            button.OnClick.AddListener(box.ClickTakeReward);
            picture.GameObject.SetActive(false);
            boxes[i] = box;
        }

        var claim = ui.Button(window.Transform, "GetRewardB", ClaimOffset, new Vector2(300, 80), ClaimCaption, TextSize.Large,
            ButtonStyle.Primary);
        var success = holder.AddComponent(new SuccessP
        {
            RboxGrid = grid.Transform,
            GoldTxt = gold,
            IronTxt = iron,
            ClothTxt = cloth,
            RBoxTxt = boxCount,
        });
        foreach (var box in boxes)
        {
            box.instance = success;
        }

        claim.OnClick.AddListener(success.ClickGetRewardB);
        var row = holder.AddComponent(new ResultBoxRow
        {
            Window = window.RectTransform,
            Hint = hint.GameObject,
            Grid = grid.Transform,
            Claim = claim.RectTransform,
        });
        shade.SetActive(false);
        return new RewardSection { Success = success, Rboxs = grid.Transform, Boxes = boxes, GetRewardB = claim, BoxRow = row };
    }

    private static Text Row(UiKit ui, Transform window, string icon, string name, float y)
    {
        ui.Image(window, name + "Icon", new Vector2(-250, y), icon == ExtrasArt.BoxClosed ? new Vector2(60, 45) : new Vector2(48, 48), icon);
        ui.Label(window, name + "Name", new Vector2(-110, y), new Vector2(200, 50), name, tone: TextTone.Dim, align: TextAlign.MiddleLeft);
        return ui.Label(window, name + "Txt", new Vector2(170, y), new Vector2(260, 50), string.Empty, TextSize.Large,
            align: TextAlign.MiddleRight);
    }
}
