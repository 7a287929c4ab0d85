using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Settlement;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests;

/// <summary>The built quest panel as the world holds it (<c>world.GetService&lt;QuestSection&gt;()</c>).</summary>
public sealed record QuestSection(GameObject Panel, QuestP QuestP, Transform Grid, DialogueBoxRefs Talk, Button CloseB);

/// <summary>
/// Builds the quest panel on the lobby canvas: one row per quest (progress bar, name, description, button, the
/// strip of eight reward slots, in that child order), the briefing box over it, and the rows the player has
/// reached shown at once, before the lobby's first quest check reads them.
/// </summary>
public static class QuestSectionBuilder
{
    public const string PanelName = "QuestP";
    public const string Title = "퀘스트";
    public const string TalkName = "QuestTalkP";

    public static readonly Vector2 RowSize = new(1080, 220);
    public static readonly Vector2 SlotSize = new(130, 56);

    /// <summary>The gap between rows and above the first one.</summary>
    public const float RowSpacing = 12f;

    /// <summary>Where a row's button sits from the row's centre.</summary>
    public static readonly Vector2 TakeOffset = new(380, 40);

    /// <summary>What each reward slot shows beside its amount: a resource icon, or a short name where none is drawn.</summary>
    private static readonly (string? Icon, string Name)[] SlotLooks =
    [
        (null, "탄약"), (Theme.Icons.Gold, "골드"), (Theme.Icons.Iron, "철"), (Theme.Icons.Cloth, "천"),
        (null, "파쇄"), (null, "펄스"), (null, "포탄"), (Theme.Icons.Core, "코어"),
    ];

    public static QuestSection Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = ui.World;
        var modal = ui.Modal(canvas, PanelName, new Vector2(1200, 960));
        modal.Window.GameObject.AddComponent<PanelPop>();
        ui.Title(modal, Title, TextSize.Title);
        var grid = ui.ScrollGrid(modal.WindowTransform, "QuestScroll", new Vector2(0, 0), new Vector2(1120, 740), RowSize, 1, RowSpacing);
        var questP = modal.Root.AddComponent(new QuestP { Grid = grid.Content.Transform });
        var store = DataControl.HasInstance ? DataControl.instance : null;
        var count = store is { QuestData.IsLoaded: true } ? store.QuestData.Count : 0;
        var rows = new QuesetContent[count];
        for (var k = 0; k < count; k++)
        {
            rows[k] = BuildRow(ui, grid.Content.Transform, k, questP);
        }

        questP.Rows = rows;
        lobby.QuestGrid = grid.Content.Transform;
        var close = ui.CloseButton(modal, "닫기", new Vector2(260, 90), textSize: TextSize.Large);
        close.OnClick.AddListener(questP.Close);

        var talk = DialogueBoxBuilder.Build(ui, canvas, TalkName,
            new DialogueBoxSetup(LobbyDialogueSection.Speaker, [], LobbyDialogueSection.Portraits(world)) { WithClose = true });
        questP.TalkP = talk.Panel;
        questP.QuestTxt = talk.Box;

        var section = new QuestSection(modal.Root, questP, grid.Content.Transform, talk, close);
        world.SetService(section);
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.Quest, questP.Open);
        if (GameMode.IsDevelopmentRun && Environment.GetEnvironmentVariable(Settlement.Merchant.TradeSections.DevPanelVariable) == "quest")
        {
            lobby.GameObject.AddComponent(new QuestDevOpener { Section = section });
        }

        if (store is not null)
        {
            questP.RestoreRows();
        }

        modal.Root.SetActive(false);
        return section;
    }

    private static QuesetContent BuildRow(UiKit ui, Transform grid, int k, QuestP panel)
    {
        var row = ui.Panel(grid, "Quest" + k.ToString(CultureInfo.InvariantCulture), Vector2.Zero, RowSize);
        var bar = ui.Bar(row.Transform, "ProgressSlider", new Vector2(-170, -12), new Vector2(660, 34), valueTextIndex: 1);
        var name = ui.Label(row.Transform, "QuestNameTxt", new Vector2(-170, 78), new Vector2(660, 50), string.Empty, TextSize.Large,
            TextTone.Warm, TextAlign.MiddleLeft);
        var descript = ui.Label(row.Transform, "DescriptTxt", new Vector2(-170, 34), new Vector2(660, 40), string.Empty, TextSize.Body,
            TextTone.Normal, TextAlign.MiddleLeft);
        var take = ui.Button(row.Transform, "TakeB", TakeOffset, new Vector2(260, 96), QuesetContent.BriefingLabel, TextSize.Large,
            ButtonStyle.Primary);

        var strip = ui.Node(row.Transform, "RewardStrip", new Vector2(0, -70), new Vector2(RowSize.X - 20, SlotSize.Y));
        var layout = strip.AddComponent<GridLayoutGroup>();
        layout.CellSize = SlotSize;
        layout.Spacing = new Vector2(4, 4);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = SlotLooks.Length;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        var slots = new GameObject[SlotLooks.Length];
        var amounts = new Text[SlotLooks.Length];
        for (var s = 0; s < SlotLooks.Length; s++)
        {
            var (icon, label) = SlotLooks[s];
            var slot = ui.Panel(strip.Transform, "Reward" + s.ToString(CultureInfo.InvariantCulture), Vector2.Zero, SlotSize);
            if (icon is not null)
            {
                ui.Image(slot.Transform, "Icon", new Vector2(-40, 0), new Vector2(42, 42), icon);
            }
            else
            {
                ui.Label(slot.Transform, "Icon", new Vector2(-40, 0), new Vector2(46, 44), label, TextSize.Small, TextTone.Warm);
            }

            amounts[s] = ui.Label(slot.Transform, "Amount", new Vector2(22, 0), new Vector2(82, 44), string.Empty, TextSize.Small,
                TextTone.Normal, TextAlign.MiddleRight);
            slots[s] = slot.GameObject;
        }

        var content = row.GameObject.AddComponent(new QuesetContent
        {
            Index = k,
            Panel = panel,
            ProgressSlider = bar.Slider,
            ProgressTxt = bar.Value,
            QuestNameTxt = name,
            DescriptTxt = descript,
            TakeB = take,
            TakeTxt = take.GetComponentInChildren<Text>(),
            RewardSlots = slots,
            RewardTxts = amounts,
        });
        take.OnClick.AddListener(content.ClickTakeReward);
        row.GameObject.SetActive(false);
        return content;
    }
}

/// <summary>
/// A development run's quest switch (HOLDOUT_DEV_PANEL=quest): a player past the tutorial with the first two quests
/// rewarded and the third ready, then the panel opened once the lobby has started; payments are noted on the console.
/// </summary>
internal sealed class QuestDevOpener : Component
{
    public QuestSection? Section;

    protected override void Awake()
    {
        var store = DataControl.instance;
        store.playerinfo.FirstStart = 7f;
        var list = store.quests.QuestList;
        list.Clear();
        for (var k = 0; k < store.QuestData.Count; k++)
        {
            list.Add(new Quest(k < 2 ? 3f : k == 2 ? 2f : 0f));
        }

        if (World.GetService<Battle.Rewards.DevNotes>() is null)
        {
            World.SetService(new Battle.Rewards.DevNotes(Console.WriteLine));
        }
    }

    // The records above may land after the rows were first restored, so they are restored again from them.
    protected override void Start()
    {
        Section?.QuestP.RestoreRows();
        Section?.QuestP.Open();
    }
}
