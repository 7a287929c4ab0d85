using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The info panel's objects the lobby reaches: the controller, its panel and the controls the tabs and the building press.</summary>
public sealed record InfoSection
{
    public required InfoP Info { get; init; }
    public required GameObject Panel { get; init; }
    public required Button CloseB { get; init; }

    /// <summary>What the info building and the info tab do.</summary>
    public void Open() => Info.ClickInfoB();
}

/// <summary>
/// Builds the info panel (hidden) on the lobby canvas: the settlement lines at the top, the barricade on the left, the
/// storage on the right, the resource line and the close button at the bottom. The section is a world service so the
/// lobby's building and tab find it.
/// </summary>
public static class InfoSectionBuilder
{
    public const string PanelTitle = "정착지 현황";
    public const string CloseCaption = "닫기";

    public static InfoSection Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = lobby.World;

        var modal = ui.Modal(canvas, "InfoP", new Vector2(1560, 900));
        var window = modal.WindowTransform;
        ui.Title(modal, PanelTitle, TextSize.Title);

        var lines = ui.Node(window, "Infos", new Vector2(0, 290), new Vector2(1460, 70));
        var daytime = InfoLine(ui, lines.Transform, "Daytime", -480, "접속 / 생존");
        var pop = InfoLine(ui, lines.Transform, "AllPop", 0, "생존자");
        var quests = InfoLine(ui, lines.Transform, "FinishQuest", 480, "완료한 임무");

        var wall = Building(ui, window, "Wall", -380, [("Gold", Theme.Icons.Gold), ("Iron", Theme.Icons.Iron), ("Core", Theme.Icons.Core)],
            descLines: 1);
        var storage = Building(ui, window, "Storage", 380,
            [("Gold", Theme.Icons.Gold), ("Iron", Theme.Icons.Iron), ("Cloth", Theme.Icons.Cloth), ("Core", Theme.Icons.Core)], descLines: 5);

        ResourceLine.Build(ui, window, "PanelUi", new Vector2(0, -300));
        var close = SettlementWindow.HidingClose(ui, modal, CloseCaption, new Vector2(260, 80));
        var shade = modal.Root;
        shade.SetActive(false);

        // On the canvas, which is always active: the caps are set when the lobby is built, with the panel still hidden.
        var holder = canvas.GameObject;
        var info = holder.AddComponent(new InfoP
        {
            infoPanel = shade,
            DaytimeTxt = daytime,
            AllPopTxt = pop,
            FinishQuestTxt = quests,
            WallSubTxt = wall.Title,
            StorageSubTxt = storage.Title,
            WallLvUpDescTxt = wall.Description,
            StorageLvUpDescTxt = storage.Description,
            UpWallB = wall.Button,
            UpStorageB = storage.Button,
            UpWallLabel = wall.ButtonLabel,
            UpStorageLabel = storage.ButtonLabel,
            BaricateNeedMaterial = wall.Costs,
            BaricateNeedTxt = wall.CostTexts,
            StorageNeedMaterial = storage.Costs,
            StorageNeedTxt = storage.CostTexts,
        });
        wall.Button.OnClick.AddListener(info.ClickUpWall);
        storage.Button.OnClick.AddListener(info.ClickUpStorage);

        var section = new InfoSection { Info = info, Panel = shade, CloseB = close };
        world.SetService(section);
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.Info, section.Open, shade);
        DevPanel.OpenAtStart(holder, "info", section.Open);
        return section;
    }

    private static Text InfoLine(UiKit ui, Transform parent, string name, float x, string caption)
    {
        var line = ui.Node(parent, name, new Vector2(x, 0), new Vector2(460, 70));
        ui.Label(line.Transform, "Caption", new Vector2(0, 22), new Vector2(440, 30), caption, TextSize.Small, TextTone.Dim);
        return ui.Label(line.Transform, name + "Txt", new Vector2(0, -14), new Vector2(440, 44), string.Empty, TextSize.Large);
    }

    private sealed record BuildingParts(Text Title, Text Description, Transform Costs, Text?[] CostTexts, Button Button, Text ButtonLabel);

    private static BuildingParts Building(UiKit ui, Transform window, string name, float x, (string Name, string Icon)[] costs, int descLines)
    {
        var box = ui.Panel(window, name, new Vector2(x, 0), new Vector2(720, 460)).Transform;
        var title = ui.Label(box, name + "SubTxt", new Vector2(0, 190), new Vector2(680, 60), string.Empty, TextSize.Title, TextTone.Warm);
        var descHeight = Math.Max(60f, (descLines * 34f) + 10f);
        var description = ui.Label(box, name + "LvUpDescTxt", new Vector2(0, 155 - 30 - (descHeight / 2f)), new Vector2(560, descHeight),
            string.Empty, TextSize.Body, align: descLines > 1 ? TextAlign.MiddleLeft : TextAlign.MiddleCenter);
        var holder = ui.Node(box, name + "NeedMaterial", new Vector2(0, -110), new Vector2(700, 60)).Transform;
        var texts = CostSlot.Row(ui, holder, costs);
        var button = ui.Button(box, "Up" + name + "B", new Vector2(0, -185), new Vector2(300, 76), "강화", TextSize.Large);
        var label = button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        return new BuildingParts(title, description, holder, texts, button, label);
    }
}
