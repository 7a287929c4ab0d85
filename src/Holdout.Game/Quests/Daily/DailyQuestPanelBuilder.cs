/*
 * Assembles the daily-quest window from the quest table: a one-column scroll grid of rows, a
 * single speech box shared by them, and a close button. `Build` creates the rows through `Row`,
 * hides the window and the speech box, and returns the `DailyQuestP` controller that later opens
 * the window. The number of rows is fixed at build time, so the table has to be loaded before
 * `Build` is called. Texts and amounts are left as placeholders here, because each
 * `DailyQuestContent` fills its own row when it refreshes.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.DailyQuests;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Daily;

/// <summary>
/// Builds a daily-quest panel (hidden) with one row per "DailyQuest" table row, the speech box the rows' description
/// buttons start, and the controller holding them by name. The settlement and the battle build theirs through it.
/// </summary>
public static class DailyQuestPanelBuilder
{
    public const string PanelTitle = "일일퀘스트";
    public const string DescCaption = "설명";
    /// <summary>
    /// Used for the grid cell, the row panel and the highlight, so the three always cover the same
    /// area.
    /// </summary>
    public static readonly Vector2 RowSize = new(1280, 150);

    /// <summary>The reward captions, in the order of the reward columns.</summary>
    public static readonly string[] RewardCaptions = ["탄약", "골드", "철", "천", "수류탄", "전기탄", "포격", "코어"];

    public static DailyQuestP Build(UiKit ui, Transform root, GameObject alram, GameObject holder, Action<ModalParts>? extra = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(root);
        var modal = ui.Modal(root, "DailyQuestPP", new Vector2(1360, 900));
        ui.Title(modal, PanelTitle, TextSize.Title);
        var grid = ui.ScrollGrid(modal.WindowTransform, "DailyQuestScroll", new Vector2(0, 10), new Vector2(1320, 640), RowSize, 1, 10f);
        // Starts with an empty line because the text arrives later, when `ClickShowQuestDesc`
        // passes the pressed row's speech to the box.
        var speech = DialogueBoxBuilder.Build(ui, root, "DescImg", new DialogueBoxSetup("에디스", [string.Empty], [])
        {
            IsDailyQuest = true,
            WithClose = true,
        });

        // `HasInstance` is asked first so that building without a store works. A missing store or
        // an unloaded table gives a count of 0 and a window with no rows.
        var store = DataControl.HasInstance ? DataControl.instance : null;
        var count = store?.DailyQuestData is { IsLoaded: true } table ? table.Count : 0;
        var rows = new List<DailyQuestContent>(count);
        for (var k = 0; k < count; k++)
        {
            rows.Add(Row(ui, grid.Content.Transform, k, speech));
        }

        var panel = modal.Root;
        // The caller's additions go in after the rows and before the close button, while the
        // speech box and window are still to be hidden.
        extra?.Invoke(modal);
        ui.CloseButton(modal, "닫기", new Vector2(240, 80), textSize: TextSize.Large).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        speech.Panel.SetActive(false);
        // The controller sits on the caller's holder, not on the window it has to open.
        // `ShowAnnounce` is not set here; until the caller assigns it, pressing the button with an
        // empty daily list announces nothing.
        return holder.AddComponent(new DailyQuestP { Grid = grid.Content.Transform, DailyQuestPP = panel, Alram = alram, Rows = rows });
    }

    /// <summary>
    /// A row: name, description, rewards, slider, progress, take button, description button, then the highlight as
    /// child 7.
    /// </summary>
    private static DailyQuestContent Row(UiKit ui, Transform parent, int k, DialogueBoxRefs speech)
    {
        var row = ui.Panel(parent, "DailyQuest" + k.ToString(CultureInfo.InvariantCulture), Vector2.Zero, RowSize);
        var t = row.Transform;
        var name = ui.Label(t, "QuestNameTxt", new Vector2(-300, 48), new Vector2(640, 44), string.Empty, TextSize.Large, TextTone.Warm, TextAlign.MiddleLeft);
        var desc = ui.Label(t, "QuestDescTxt", new Vector2(-300, 10), new Vector2(640, 34), string.Empty, TextSize.Small, TextTone.Dim, TextAlign.MiddleLeft);
        var rewards = ui.Node(t, "Rewards", new Vector2(-300, -42), new Vector2(640, 56));
        var labels = new Text[RewardCaptions.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Eight cells 78 apart run from -273 to 273, centred on the rewards node; at 76 wide
            // they leave a gap of 2 and fit its width of 640.
            var cell = ui.Node(rewards.Transform, "Give" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-273 + (i * 78), 0), new Vector2(76, 56));
            ui.Label(cell.Transform, "Caption", new Vector2(0, 14), new Vector2(76, 28), RewardCaptions[i], TextSize.Small, TextTone.Dim);
            labels[i] = ui.Label(cell.Transform, "Value", new Vector2(0, -14), new Vector2(76, 28), "0", TextSize.Small);
        }

        var bar = ui.Bar(t, "ProgressSlider", new Vector2(200, -20), new Vector2(300, 34));
        var progress = ui.Label(t, "ProgressTxt", new Vector2(200, 26), new Vector2(300, 40), string.Empty, TextSize.Body);
        var take = ui.Button(t, "TakeB", new Vector2(520, 22), new Vector2(200, 70), DailyQuestContent.Counting, TextSize.Body);
        var descB = ui.Button(t, "DescB", new Vector2(520, -42), new Vector2(200, 46), DescCaption, TextSize.Small);
        // Created last so that it becomes child 7, after the seven parts above; a part added
        // before it would shift that index.
        var highlight = ui.Image(t, "Highlight", Vector2.Zero, RowSize, (Sprite?)null, Theme.Tone(TextTone.Warm).WithAlpha(0.25f));
        highlight.GameObject.SetActive(false);

        // Every reference is set in the initializer because `OnEnable` calls `Refresh`, which
        // writes to these labels without null checks. The `labels` indexes follow
        // `RewardCaptions`, so reordering the captions means reordering them here too. `TakeLabel`
        // relies on the button's caption being its first child.
        var content = row.GameObject.AddComponent(new DailyQuestContent
        {
            QuestNum = k,
            QuestNameTxt = name,
            QuestDescTxt = desc,
            GiveAmmoTxt = labels[0],
            GiveGoldTxt = labels[1],
            GiveIronTxt = labels[2],
            GiveClothTxt = labels[3],
            GiveGranadeTxt = labels[4],
            GiveElecGranadeTxt = labels[5],
            GiveBombTxt = labels[6],
            GiveCoreTxt = labels[7],
            ProgressSlider = bar.Slider,
            ProgressTxt = progress,
            TakeB = take,
            TakeLabel = take.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!,
            Highlight = highlight.GameObject,
            DescImg = speech.Panel,
            DescBox = speech.Box,
        });
        // Only the description button is wired here; the take button gets its listener from the
        // row's own `Bind`.
        descB.OnClick.AddListener(content.ClickShowQuestDesc);
        return content;
    }
}
