using System.Globalization;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Daily;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Settlement;

namespace Holdout.Game.Tests.Quests;

/// <summary>Records the item, daily-list and account saves in one list, in the order they are sent.</summary>
internal sealed class DailySaveRecorder : IRecordUploads, IPlayerDataUploads
{
    public List<string> Calls { get; } = [];

    public void UpdateItemsByObj(string key, float value) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Items.{key}={value}"));

    public void UpdatePlayerInfoByObj(string key, float value) => Calls.Add("PlayerInfo." + key);

    public void UpdateStageByObj(string key, float value) => Calls.Add("Stage." + key);

    public void UpdateDayQuestData() => Calls.Add("DayQuest");

    public void UpdatePlayerData() => Calls.Add("PlayerData");
}

[Collection(BattleCollection.Name)]
public sealed class DailyRewardTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 12, 0, 0);

    private readonly SettlementFixture _town = new(store => store.playerinfo.FirstStart = 7f);
    private readonly DailySaveRecorder _saves = new();

    public DailyRewardTests()
    {
        _town.World.SetService<IRecordUploads>(_saves);
        _town.World.SetService<IPlayerDataUploads>(_saves);
        _town.Store.playerdata.LoginTime = Start;
    }

    public void Dispose() => _town.Dispose();

    private DailySection Section => _town.World.GetService<DailySection>()!;

    private DailyReward Reward => Section.Reward;

    private Items Items => _town.Store.items;

    [Theory]
    // day before, hours after the cycle start, day after, core, iron, cloth, line shown
    [InlineData(0, -3.0, 1, 10, 20, 20, 0)] // an account made before noon is paid day 1 at once
    [InlineData(0, 5.0, 1, 10, 20, 20, 0)] // made after noon, also day 1 at once
    [InlineData(1, 3 * 24 + 1.0, 4, 100, 300, 300, 3)] // away three days with day 1 taken: days 2 to 4, in order
    [InlineData(6, 6 * 24 + 0.5, 7, 100, 300, 300, 6)]
    [InlineData(7, 7 * 24 + 2.0, 1, 10, 20, 20, 0)] // after day 7 the cycle restarts at day 1
    [InlineData(3, 9 * 24 + 2.0, 1, 295, 920, 920, 0)] // days 4 to 7 of the old cycle, then day 1 of the new one
    public void A_visit_pays_every_reward_day_begun_since_the_last_one_in_order(int dayBefore, double hours, int dayAfter,
        float core, float iron, float cloth, int line)
    {
        Items.day = dayBefore;
        var now = Start.AddHours(hours);

        Reward.Reward(now);

        Assert.Equal(dayAfter, Items.day.Value);
        Assert.Equal((core, iron, cloth), (Reward.SetCore, Reward.SetIron, Reward.SetCloth));
        Assert.Equal(DailyReward.Lines[line], Reward.EdithTxt.Value);
        Assert.Equal("x" + core.ToString(CultureInfo.InvariantCulture), Reward.SetCoreTxt.Value);
        Assert.True(Reward.DayRewardP.ActiveSelf);
        var restarted = hours >= 7 * 24;
        Assert.Equal(restarted ? now.Date.AddHours(12) : Start, _town.Store.playerdata.LoginTime);
        // Day 1 sends the account record at once (a new cycle's start or a new account); later days wait for the take button.
        Assert.Equal(dayAfter == 1 ? ["PlayerData"] : [], _saves.Calls);
    }

    [Fact]
    public void The_days_amounts_come_from_the_day_reward_table_and_from_the_built_in_ones_without_it()
    {
        _town.Store.DayRewardData = CSVReader.ParsingText("DayReward",
            "Day,Core,Iron,Cloth,Speech\n1,7,11,13,a\n2,17,19,23,b\n3,1,1,1,c\n4,1,1,1,d\n5,1,1,1,e\n6,1,1,1,f\n7,1,1,1,g\n");
        Items.day = 0f;

        Reward.Reward(Start.AddHours(24 + 1));

        // Away a day with nothing taken: day 2 alone, from its row.
        Assert.Equal((17f, 19f, 23f), (Reward.SetCore, Reward.SetIron, Reward.SetCloth));
        Assert.Equal(DailyReward.DayAmounts[6], DailyReward.AmountsOf(CsvTable.NotLoaded("DayReward"), 6));
    }

    [Fact]
    public void A_day_already_paid_pays_nothing_and_keeps_the_panel_shut()
    {
        Items.day = 2f;
        _town.Store.DailyQuestList[0] = 7f;

        Reward.Reward(Start.AddHours(30));

        Assert.Equal(2f, Items.day.Value);
        Assert.False(Reward.DayRewardP.ActiveSelf);
        Assert.Equal(7f, _town.Store.DailyQuestList[0]);
        Assert.False(Section.TakeB.Interactable);
    }

    [Theory]
    [InlineData(3f, 20f)] // below the storage's ration: refilled
    [InlineData(25f, 25f)] // above it: kept
    public void A_new_reward_day_resets_the_daily_quests_and_refills_electricity_to_the_ration(float before, float after)
    {
        var list = _town.Store.DailyQuestList;
        list[0] = 20f;
        list[1] = 20.1f;
        list[2] = 5f;
        Items.Electric = before;
        Items.day = 1f;

        Reward.Reward(Start.AddHours(25));

        Assert.All(list, v => Assert.Equal(0f, v));
        Assert.Equal(after, Items.Electric.Value);
    }

    [Fact]
    public void The_take_button_grants_once_per_payment_with_its_saves_in_order_even_when_the_panel_is_reopened()
    {
        Items.day = 1f;
        Items.Core = 5f;
        Items.Iron = 10f;
        Items.Cloth = 10f;
        Reward.Reward(Start.AddHours(49));

        Section.TakeB.Click();
        _town.Step();

        Assert.False(Reward.DayRewardP.ActiveSelf);
        Assert.Equal(
            ["Items.Core=60", "Items.Iron=160", "Items.Cloth=160", "Items.day=3", "Items.Electric=20", "DayQuest"],
            _saves.Calls);

        // Reopened from the daily panel's reward button, the panel shows the amounts but the button pays nothing more.
        Section.Open();
        _town.Step();
        Section.RewardB.Click();
        _town.Step();
        Assert.True(Reward.DayRewardP.ActiveSelf);
        Assert.False(Section.TakeB.Interactable);
        Reward.SaveItems();
        Assert.Equal(60f, Items.Core.Value);
        Assert.Equal(6, _saves.Calls.Count);
    }

    [Fact]
    public void Without_the_service_clock_no_day_is_decided_and_nothing_changes()
    {
        Items.day = 1f;
        _town.Store.DailyQuestList[0] = 9f;
        Reward.ServerNow = () => null;

        Assert.False(Reward.Reward());

        Assert.Equal(1f, Items.day.Value);
        Assert.Equal(9f, _town.Store.DailyQuestList[0]);
        Assert.False(Reward.DayRewardP.ActiveSelf);
        Assert.Empty(_saves.Calls);
    }
}
