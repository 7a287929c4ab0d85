/*
 * Runs the daily reward from client to service and back: a signed-in player loads the store, a
 * DailyReward pays into it, its saves go through the write queue, and the results are read back by
 * number. The service takes its time from a clock the test can move, so days pass without waiting.
 * Two DailyReward components share one store, the second standing for a later visit by the same
 * player.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Quests.Daily;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Game.Tests.Shell;

namespace Holdout.Game.Tests.Quests;

/// <summary>The daily reward against the real service on loopback, its clock moved on as a test run's offset does.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class DailyRewardServiceTests
{
    /// <summary>The service's clock, ahead of the system's by an offset the test moves.</summary>
    private sealed class MovableClock : TimeProvider
    {
        public TimeSpan Offset { get; set; }

        /// <summary>
        /// Offset is read at each call, so moving it changes the time of the running service
        /// without a restart.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;
    }

    /// <summary>
    /// Builds a reward component with just the panel and labels it writes to. The test calls this
    /// twice in one world, hence the unique host name.
    /// </summary>
    private static DailyReward NewReward(World world)
    {
        var host = new GameObject(world, "DayReward" + Guid.NewGuid().ToString("N"));
        // Each call makes a separate label, so the four texts cannot overwrite one another.
        Text Label() => new GameObject(world, "Label").AddComponent<Text>();
        var panel = new GameObject(world, "DayRewardP");
        panel.SetActive(false);
        return host.AddComponent(new DailyReward
        {
            DayRewardP = panel,
            EdithTxt = Label(),
            SetCoreTxt = Label(),
            SetIronTxt = Label(),
            SetClothTxt = Label(),
        });
    }

    [Fact]
    public async Task A_new_account_is_paid_day_one_and_three_days_later_days_two_to_four_with_the_stored_day_following()
    {
        var clock = new MovableClock();
        await using var service = await LoopbackService.StartAsync(o =>
        {
            o.Time = clock;
            // The session outlives the days the clock is moved on by.
            o.SessionLifetime = TimeSpan.FromDays(30);
        });
        using var player = new ClientHarness(service);
        Assert.True(player.SignIn().IsSuccess);
        player.StartQueue();
        using var world = new StoreWorld(player);
        var store = world.Store;
        store.AfterLoginAct();
        // Taken after the login load and before the first payment, this is the base for both
        // expected totals.
        var core = (float)store.items.Core;

        var first = NewReward(world.World);
        Assert.True(first.Reward());
        first.SaveItems();
        // Saves are queued, so the stored values are read back only once the queue is empty.
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the first day's saves");
        Assert.Equal(1f, player.ReadNumber("Items", "day"));
        // Days count from 1 but table rows from 0: Day(1) reads row 0.
        float Day(int d) => DailyReward.AmountsOf(store.DayRewardData, d - 1).Core;
        Assert.Equal(core + Day(1), player.ReadNumber("Items", "Core"));

        // The extra hour puts the clock past three full days instead of right on the boundary.
        clock.Offset = TimeSpan.FromDays(3) + TimeSpan.FromHours(1);
        var later = NewReward(world.World);
        // A single call pays every day missed since the stored day 1, here days 2, 3 and 4, and
        // shows the line of the last one, index 3 for day 4.
        Assert.True(later.Reward());
        Assert.Equal(DailyReward.Lines[3], later.EdithTxt.Value);
        later.SaveItems();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the later days' saves");

        Assert.Equal(4f, player.ReadNumber("Items", "day"));
        // Day 1 appears once in the sum: the second payment must continue from the stored day, not
        // start over.
        Assert.Equal(core + Day(1) + Day(2) + Day(3) + Day(4), player.ReadNumber("Items", "Core"));
    }
}
