using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The research panel's objects the lobby reaches: the panel, its grid and its close control.</summary>
public sealed record ResearchSection
{
    public required GameObject Panel { get; init; }
    public required ResearchCheck Grid { get; init; }
    public required ScrollRect Scroll { get; init; }
    public required Button CloseB { get; init; }

    /// <summary>What the research tab does: showing the panel shows the grid, which refreshes itself.</summary>
    public void Open() => Panel.SetActive(true);
}

/// <summary>
/// Builds the research panel (hidden) on the lobby canvas: a sideways-scrolling grid of one card per row of table
/// "Research", edge to edge, and the closing element after them.
/// </summary>
public static class ResearchSectionBuilder
{
    public const string PanelTitle = "연구";
    public const string ResearchCaption = "연구";
    public const string CloseCaption = "닫기";
    public const string EndTitle = "모든 연구 완료";
    public const string EndText = "설계도 상자가 비었다. 이제 남은 것은 살아남는 일뿐이다.";

    /// <summary>The researches table "Research" holds, one card each.</summary>
    public const int ResearchCount = 14;

    public static readonly Vector2 CardSize = new(440, ResearchCheck.GridHeight);

    public static ResearchSection Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);

        var modal = SettlementWindow.Hidden(ui, canvas, "ResearchP", new Vector2(1760, 820), PanelTitle, 290);
        var shade = modal.Root;
        var (scroll, content) = ui.SideScroll(modal.WindowTransform, "ResearchView", "ResearchCheck", new Vector2(0, -10),
            new Vector2(1680, ResearchCheck.GridHeight + 20), ResearchCheck.GridHeight);

        // A layout read builds the lobby with no data store, and a lobby opened from the command line is built before
        // the store has loaded its tables: both get the full grid the table is made for.
        var count = Holdout.Game.Data.DataControl.HasInstance && Holdout.Game.Data.DataControl.instance.ResearchData.IsLoaded
            ? Holdout.Game.Data.DataControl.instance.ResearchData.Count
            : ResearchCount;
        var cards = new ResearchCard[count];
        for (var k = 0; k < count; k++)
        {
            cards[k] = Card(ui, content, k);
        }

        var end = ui.Panel(content, "ResearchEnd", Vector2.Zero, CardSize);
        ui.Label(end.Transform, "EndTitle", new Vector2(0, 60), new Vector2(400, 60), EndTitle, TextSize.Large, TextTone.Warm);
        ui.Label(end.Transform, "EndText", new Vector2(0, -40), new Vector2(380, 160), EndText, TextSize.Body, TextTone.Dim, wrap: true);
        end.GameObject.SetActive(false);

        var check = content.GameObject.AddComponent(new ResearchCheck { Cards = cards, EndElement = end.GameObject });
        foreach (var card in cards)
        {
            card.Check = check;
        }

        var close = SettlementWindow.HidingClose(ui, modal, CloseCaption, new Vector2(260, 80));
        var section = new ResearchSection { Panel = shade, Grid = check, Scroll = scroll, CloseB = close };
        lobby.World.SetService(section);
        SettlementPanelRefs.Of(lobby.World).Register(SettlementPanelRefs.Research, section.Open, shade);
        DevPanel.OpenAtStart(canvas.GameObject, "research", section.Open);
        return section;
    }

    /// <summary>
    /// A card: name (child 0), description (1), story (2), the research button (3), then its costs: cloth, iron, gold,
    /// core. Cards after the first start hidden; the chain shows them.
    /// </summary>
    private static ResearchCard Card(UiKit ui, Transform grid, int k)
    {
        var card = ui.Panel(grid, "ResearchCard" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, CardSize);
        var t = card.Transform;
        var name = ui.Label(t, "ResearchNameTxt", new Vector2(0, 172), new Vector2(400, 52), string.Empty, TextSize.Large, TextTone.Warm);
        var description = ui.Label(t, "DescriptionTxt", new Vector2(0, 122), new Vector2(400, 40), string.Empty, TextSize.Body);
        var story = ui.Label(t, "StoryTxt", new Vector2(0, 30), new Vector2(400, 130), string.Empty, TextSize.Small, TextTone.Dim, wrap: true);
        var button = ui.Button(t, "ResearchB", new Vector2(0, -172), new Vector2(240, 64), ResearchCaption, TextSize.Large);
        var costs = ui.Node(t, "NeedMaterial", new Vector2(0, -80), new Vector2(400, 120)).Transform;
        var cloth = CostSlot.Build(ui, costs, "Cloth", Theme.Icons.Cloth, new Vector2(-90, 30));
        var iron = CostSlot.Build(ui, costs, "Iron", Theme.Icons.Iron, new Vector2(90, 30));
        var gold = CostSlot.Build(ui, costs, "Gold", Theme.Icons.Gold, new Vector2(-90, -30));
        var core = CostSlot.Build(ui, costs, "Core", Theme.Icons.Core, new Vector2(90, -30));
        if (k > 0)
        {
            card.GameObject.SetActive(false);
        }

        return card.GameObject.AddComponent(new ResearchCard
        {
            ResearchB = button,
            ResearchNameTxt = name,
            DescriptionTxt = description,
            StoryTxt = story,
            NeedClothTxt = cloth,
            NeedIronTxt = iron,
            NeedGoldTxt = gold,
            NeedCoreTxt = core,
        });
    }
}
