using Holdout.Autoplay.Play;
using Holdout.Engine;
using Holdout.Game.DailyQuests;
using Holdout.Game.Quests;
using Holdout.Game.Quests.Daily;
using Holdout.Game.Settlement;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The rewards that come with time and play: the seven-day login reward on the run's own clock (the service's
/// time moved on with the play time, noon of the first day at the start), the daily kill quotas and the quest line.
/// </summary>
public sealed class QuestRules(HeadlessGame game, PlayClock clock, Action<string, int> count, Systems off = Systems.None)
{
    /// <summary>The run's first noon, as a new account's cloud row has its cycle start.</summary>
    public static readonly DateTime FirstNoon = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    public DateTime Now => FirstNoon.AddSeconds(clock.Seconds + clock.AwaySeconds);

    public static void StartClock(HeadlessGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.Store.playerdata.LoginTime = FirstNoon;
        game.Store.items.day = 0f;
    }

    /// <summary>The kind of the first quest not yet rewarded (the one the panel shows last); empty when all are.</summary>
    public static string QuestInHand(Holdout.Game.Data.DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var states = store.quests.QuestList;
        for (var i = 0; i < store.QuestData.Count; i++)
        {
            if (i >= states.Count || states[i].Finish != 3f)
            {
                return store.QuestData.Text(i, Holdout.Game.Data.QuestColumns.Kind);
            }
        }

        return string.Empty;
    }

    public void Take()
    {
        var canvas = (game.Settlement ?? throw new InvalidOperationException("not in the settlement")).Lobby.Transform.GameObject;
        if (!off.HasFlag(Systems.Daily))
        {
            DailyReward(canvas);
            DailyQuests(canvas);
        }

        if (!off.HasFlag(Systems.Quests))
        {
            Quests(canvas);
        }
    }

    /// <summary>Waits until the next day's reward begins (a player who comes back tomorrow) and takes it; the wait
    /// is time away, not play.</summary>
    public void WaitForTomorrow()
    {
        var since = (Now - game.Store.playerdata.LoginTime).TotalSeconds;
        var next = (Math.Floor(since / Holdout.Game.Quests.Daily.DailyReward.DaySeconds) + 1) * Holdout.Game.Quests.Daily.DailyReward.DaySeconds;
        clock.Away(next - since + 1);
        count("waited for the next day", 1);
        if (!off.HasFlag(Systems.Daily))
        {
            DailyReward(game.Settlement!.Lobby.Transform.GameObject);
        }
    }

    private void DailyReward(GameObject canvas)
    {
        if (canvas.GetComponentInChildren<DailyReward>(includeInactive: true) is not { } reward)
        {
            return;
        }

        reward.Reward(Now);
        if (reward.HasPending)
        {
            reward.SaveItems();
            game.Step();
            count("daily reward", 1);
        }
    }

    private void DailyQuests(GameObject canvas)
    {
        var rows = new List<DailyQuestContent>();
        canvas.GetComponentsInChildren(rows, includeInactive: true);
        foreach (var row in rows)
        {
            if (row.Entry is { } entry && entry == row.Target)
            {
                row.ClickTakeReward();
                clock.Spend(2);
                count("daily quest", 1);
            }
        }

        game.Step();
    }

    private void Quests(GameObject canvas)
    {
        SettlementPanelRefs.Of(game.World).Open(SettlementPanelRefs.Quest);
        game.Step();
        if (canvas.GetComponentInChildren<QuestP>(includeInactive: true) is not { } panel)
        {
            return;
        }

        var states = game.Store.quests.QuestList;
        for (var i = 0; i < panel.Rows.Length; i++)
        {
            var state = i < states.Count ? states[i].Finish : 0f;
            if (!panel.Rows[i].GameObject.ActiveInHierarchy || state == 3f)
            {
                continue;
            }

            // A new quest is briefed (its dialogue read), one under way is checked and paid when it is done.
            panel.Rows[i].ClickTakeReward();
            clock.Spend(state == 0f ? 10 : 2);
            if (i < states.Count && states[i].Finish == 3f)
            {
                count("quest", 1);
            }
        }

        game.Step();
    }
}
