using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.DailyQuests;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Daily;

/// <summary>The settlement's daily objects the lobby and the tests reach by name.</summary>
public sealed record DailySection
{
    public required DailyQuestP Quests { get; init; }
    public required DailyReward Reward { get; init; }
    public required Button TakeB { get; init; }
    public required Button RewardB { get; init; }

    /// <summary>What the reward tab does: the daily-quest panel (or the refresh notice when no list is loaded).</summary>
    public void Open() => Quests.ClickDailyQuestP();
}

/// <summary>
/// Builds the settlement's daily-quest panel and the reward-day panel (both hidden) and, once the lobby starts, the
/// reward check. The reward panel is reopened from the daily-quest panel's reward button; its take button pays once
/// per decided payment.
/// </summary>
public static class DailySectionBuilder
{
    public const string RewardTitle = "출석 보상";
    public const string TakeCaption = "받기";
    public const string RewardCaption = "출석 보상";

    public static DailySection Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = lobby.World;

        var holder = ui.Fill(canvas, "DailyQuestP");
        var alram = ui.Node(holder.Transform, "Alram", Vector2.Zero, Vector2.Zero, active: false);
        Button? rewardB = null;
        var quests = DailyQuestPanelBuilder.Build(ui, holder.Transform, alram, holder, modal =>
            rewardB = ui.Button(modal.WindowTransform, "DayRewardB", new Vector2(-500, -380), new Vector2(240, 70), RewardCaption, TextSize.Body));
        quests.ShowAnnounce = (title, text, picture) => Lobby.instance.ShowAnnounceP(title, text, picture);

        var modal = ui.Modal(canvas, "DayRewardP", new Vector2(900, 620));
        ui.Title(modal, RewardTitle, TextSize.Title);
        var window = modal.WindowTransform;
        var edith = ui.Label(window, "EdithTxt", new Vector2(0, 150), new Vector2(820, 60), string.Empty, TextSize.Large, TextTone.Warm);
        var amounts = ui.Node(window, "Amounts", new Vector2(0, 10), new Vector2(820, 140));
        var core = Amount(ui, amounts.Transform, "SetCore", -270, Theme.Icons.Core);
        var iron = Amount(ui, amounts.Transform, "SetIron", 0, Theme.Icons.Iron);
        var cloth = Amount(ui, amounts.Transform, "SetCloth", 270, Theme.Icons.Cloth);
        var take = ui.Button(window, "TakeB", new Vector2(0, -150), new Vector2(300, 84), TakeCaption, TextSize.Large);
        var panel = modal.Root;
        ui.CloseButton(modal, "닫기", new Vector2(220, 70)).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        take.Interactable = false;

        var reward = canvas.GameObject.AddComponent(new DailyReward
        {
            DayRewardP = panel,
            EdithTxt = edith,
            SetCoreTxt = core,
            SetIronTxt = iron,
            SetClothTxt = cloth,
            TakeB = take,
        });
        take.OnClick.AddListener(reward.SaveItems);
        rewardB!.OnClick.AddListener(() => panel.SetActive(true));
        holder.AddComponent(new RewardAtStart { Reward = reward });

        var section = new DailySection { Quests = quests, Reward = reward, TakeB = take, RewardB = rewardB };
        world.SetService(section);
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.Daily, section.Open, quests.DailyQuestPP);
        DevDailyQuests.Apply();
        DevPanel.OpenAtStart(holder, "daily", section.Open);
        return section;
    }

    private static Text Amount(UiKit ui, Transform parent, string name, float x, string icon)
    {
        var cell = ui.Node(parent, name, new Vector2(x, 0), new Vector2(240, 140));
        ui.Image(cell.Transform, "Icon", new Vector2(0, 26), new Vector2(80, 80), icon);
        return ui.Label(cell.Transform, name + "Txt", new Vector2(0, -46), new Vector2(240, 44), "x0", TextSize.Large);
    }
}

/// <summary>
/// A development run can start with given daily-quest entries (<c>HOLDOUT_DEV_DAILY_LIST=20,7</c>) and player level
/// (<c>HOLDOUT_DEV_LEVEL=4</c>), so the panel's states can be looked at without playing a day's battles.
/// </summary>
internal static class DevDailyQuests
{
    public const string ListVariable = "HOLDOUT_DEV_DAILY_LIST";
    public const string LevelVariable = "HOLDOUT_DEV_LEVEL";

    public static void Apply()
    {
        if (!GameMode.IsDevelopmentRun || !DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        var entries = (Environment.GetEnvironmentVariable(ListVariable) ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < entries.Length && i < store.DailyQuestList.Count; i++)
        {
            if (float.TryParse(entries[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                store.DailyQuestList[i] = v;
            }
        }

        if (float.TryParse(Environment.GetEnvironmentVariable(LevelVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var level))
        {
            store.playerinfo.Lv = level;
        }
    }
}

/// <summary>Runs the reward check once when the settlement starts; a development run (no service clock) skips it.</summary>
internal sealed class RewardAtStart : Component
{
    public DailyReward Reward = null!;

    protected override void Start()
    {
        if (!GameMode.IsDevelopmentRun)
        {
            Reward.Reward();
        }
    }
}
