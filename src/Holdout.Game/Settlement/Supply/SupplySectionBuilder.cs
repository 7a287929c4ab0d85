using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Supply;

/// <summary>
/// Builds the supply panel (hidden) on the lobby canvas: the crew list on the left, the selected member with its
/// chance and the give button on the right, and over them the supply box and the success and failure panels.
/// </summary>
public static class SupplySectionBuilder
{
    public const string PanelTitle = "보급";
    public const string GiveCaption = "보급품 지급";
    public const string BoxCaption = "보급상자를 두드려라!";
    public const string SuccessTitle = "레벨 업!";
    public const string FailTitle = "레벨 업 실패...";

    private const int Columns = 3;

    public static SupplyP Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = lobby.World;

        var modal = ui.Modal(canvas, "SupplyP", new Vector2(1560, 900));
        var window = modal.WindowTransform;
        ui.Title(modal, PanelTitle, TextSize.Title);
        var grid = ui.Node(window, "CharInfoGrid", new Vector2(-300, 0), new Vector2(900, 680)).Transform;

        var info = ui.Panel(window, "CharInfo", new Vector2(480, 40), new Vector2(520, 620)).Transform;
        var name = ui.Label(info, "CharInfoNameTxt", new Vector2(0, 250), new Vector2(480, 56), string.Empty, TextSize.Large, TextTone.Warm);
        var level = ui.Label(info, "CharLvTxt", new Vector2(0, 190), new Vector2(480, 48), string.Empty, TextSize.Large);
        var lvup = ui.Label(info, "LvupTxt", new Vector2(0, 140), new Vector2(480, 40), string.Empty, TextSize.Body, TextTone.Dim);
        var speak = ui.Label(info, "CharSpeakTxt", new Vector2(0, 40), new Vector2(480, 130), string.Empty, TextSize.Body);
        var percent = ui.Label(info, "PercentTxt", new Vector2(0, -80), new Vector2(480, 50), string.Empty, TextSize.Large, TextTone.Warm);
        var give = ui.Button(info, "GiveSupplyB", new Vector2(0, -220), new Vector2(340, 84), GiveCaption, TextSize.Large);

        var close = ui.CloseButton(modal, "닫기", new Vector2(260, 80), textSize: TextSize.Large);

        var box = ui.Shade(window, "DoingSupplyBox", active: false).Transform;
        ui.Label(box, "BoxTxt", new Vector2(0, 220), new Vector2(900, 70), BoxCaption, TextSize.Title, TextTone.Warm);
        var boxButton = ui.Button(box, "SupplyBoxB", Vector2.Zero, new Vector2(320, 320), "보급상자", TextSize.Title);

        var success = ResultPanel(ui, window, "SupplySuccessP", SuccessTitle, out var successClose, out var successBody);
        var stats = new Text?[3];
        string[] captions = ["공격력", "연사속도", "넉백"];
        for (var i = 0; i < 3; i++)
        {
            ui.Label(successBody, "StatCaption" + i, new Vector2(-170, 120 - (i * 60)), new Vector2(220, 48), captions[i], TextSize.Body, TextTone.Dim);
            stats[i] = ui.Label(successBody, "StatTxt" + i, new Vector2(110, 120 - (i * 60)), new Vector2(320, 48), string.Empty, TextSize.Large);
        }

        var successSpeak = ui.Label(successBody, "CharSpeak", new Vector2(0, -90), new Vector2(640, 90), string.Empty, TextSize.Body);
        var fail = ResultPanel(ui, window, "SupplyFailP", FailTitle, out var failClose, out _);

        var holder = modal.Root;
        var panel = canvas.GameObject.AddComponent(new SupplyP
        {
            Panel = holder,
            LvupTxt = lvup,
            PercentTxt = percent,
            CharSpeakTxt = speak,
            GiveSupplyB = give,
            CharInfoNameTxt = name,
            CharLvTxt = level,
            DoingSupplyBox = box.GameObject,
            BoxButton = boxButton,
            SupplySuccessP = success,
            SupplyFailP = fail,
            SuccessSpeakTxt = successSpeak,
            SuccessStatTxt = stats,
            EntryPlace = n => new Vector2(-300 + ((n % Columns) * 300), 310 - ((n / Columns) * 50)),
        });
        panel.EntryFactory = num =>
        {
            var button = ui.Button(grid, "CharInfo" + num, Vector2.Zero, new Vector2(290, 46), string.Empty, TextSize.Small);
            var label = button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            button.OnClick.AddListener(() => panel.ClickChar(num));
            return (button, label);
        };
        give.OnClick.AddListener(panel.ClickGiveSupply);
        boxButton.OnClick.AddListener(panel.ClickSupplyBox);
        successClose.OnClick.AddListener(panel.ClickSuccPXB);
        failClose.OnClick.AddListener(panel.ClickFailPXB);
        close.OnClick.AddListener(panel.ClickXb);
        holder.SetActive(false);

        world.SetService(panel);
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.SupplyLvUp, panel.ClickOn);
        DevPanel.OpenAtStart(canvas.GameObject, "supply", panel.ClickOn);
        return panel;
    }

    private static GameObject ResultPanel(UiKit ui, Transform window, string name, string title, out Button close, out Transform body)
    {
        var shade = ui.Shade(window, name, active: false);
        body = ui.Panel(shade.Transform, "Body", Vector2.Zero, new Vector2(760, 480)).Transform;
        ui.Label(body, "Title", new Vector2(0, 190), new Vector2(700, 60), title, TextSize.Title, TextTone.Warm);
        close = ui.Button(body, "CloseB", new Vector2(0, -190), new Vector2(220, 70), "확인", TextSize.Large);
        return shade.GameObject;
    }
}
