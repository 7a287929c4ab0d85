/*
 * Drives the leaderboard routes over HTTP and checks who is listed, in what order, with which
 * score and rank, and which requests are refused. A test makes players, inserts their score rows
 * as those players, then reads a board or a player's own entry and compares it as lists of text.
 * Text and Number turn a member name into a selector over a returned row, which keeps those
 * comparisons short. The order in which players are made matters where scores tie.
 */
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>Each test has a service of its own: the boards are shared by every player of a store.</summary>
public class LeaderboardTests
{
    [Theory]
    [Stores]
    public async Task Top_three_and_own_rank_with_ties_broken_by_the_older_account(string store)
    {
        await using var service = await TestService.StartAsync(store);
        // Made in this order, so ties go to the earlier name.
        var levels = new (string Name, float Lv)[] { ("Alpha", 5), ("Bravo", 7), ("Charlie", 7), ("Delta", 3), ("Echo", 7), ("Foxtrot", 5) };
        var players = new Dictionary<string, TestPlayer>();
        foreach (var (name, lv) in levels)
        {
            players[name] = await service.NewPlayerAsync(name);
            await players[name].InsertRowAsync(CloudSchema.PlayerInfo, new RowValues().Number("Lv", lv));
        }
        var unnamed = await service.NewPlayerAsync();
        // With 99 this player would lead the board if a nickname were not required, so the top
        // three below also show that the row is left out.
        await unnamed.InsertRowAsync(CloudSchema.PlayerInfo, new RowValues().Number("Lv", 99));
        // Delta has the lowest score, so the board is read by someone who is not on it.
        var viewer = players["Delta"];

        var top = (await viewer.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Level, 3))).Rows.Rows;
        Assert.Equal(["Bravo", "Charlie", "Echo"], top.Select(Text("nickname")));
        Assert.Equal(["7", "7", "7"], top.Select(Number("score")));
        // Ties do not share a rank: three scores of 7 get ranks 1, 2 and 3, and index is the rank
        // less one.
        Assert.Equal(["1", "2", "3"], top.Select(Number("rank")));
        Assert.Equal(["0", "1", "2"], top.Select(Number("index")));

        // The last argument is how many neighbours to give on either side, so 0 gives the player's
        // row alone. Foxtrot is fifth: the three sevens come first, then Alpha, who has the same 5
        // but is older.
        var own = (await players["Foxtrot"].CallAsync(HttpMethod.Get, Routes.OwnEntry(LeaderboardIds.Level, 0))).Rows.Rows;
        var entry = Assert.Single(own);
        Assert.Equal(("Foxtrot", "5", "5"), (Text("nickname")(entry), Number("score")(entry), Number("rank")(entry)));

        var around = (await players["Foxtrot"].CallAsync(HttpMethod.Get, Routes.OwnEntry(LeaderboardIds.Level, 1))).Rows.Rows;
        Assert.Equal(["Alpha", "Foxtrot", "Delta"], around.Select(Text("nickname")));
        Assert.Equal(["4", "5", "6"], around.Select(Number("rank")));

        // Bravo is first and has nobody above, so a reach of 2 gives ranks 1 to 3 and is not
        // filled up to five rows.
        var first = (await players["Bravo"].CallAsync(HttpMethod.Get, Routes.OwnEntry(LeaderboardIds.Level, 2))).Rows.Rows;
        Assert.Equal(["Bravo", "Charlie", "Echo"], first.Select(Text("nickname")));

        // Not ranked without a nickname; a blocked player drops out and the rest move up.
        Assert.Empty((await unnamed.CallAsync(HttpMethod.Get, Routes.OwnEntry(LeaderboardIds.Level, 0))).Rows.Rows);
        Assert.Equal(0, await SignInTests.Admin(service, "block", "Bravo"));
        var after = (await viewer.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Level, 3))).Rows.Rows;
        // With Bravo gone, Alpha moves from fourth to third, still ahead of Foxtrot on age.
        Assert.Equal(["Charlie", "Echo", "Alpha"], after.Select(Text("nickname")));
    }

    [Theory]
    [Stores]
    public async Task The_stage_board_ranks_the_highest_stage_and_follows_updates(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var a = await service.NewPlayerAsync("Ann");
        var b = await service.NewPlayerAsync("Ben");
        var rowA = await a.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 3).Number("HightstStage", 12));
        // Ann leads on CurrentStage (3 against 1) and Ben on HightstStage (20 against 12), so Ben
        // coming first shows which of the two is ranked.
        await b.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 1).Number("HightstStage", 20));
        Assert.Equal(["Ben", "Ann"], (await a.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Stage, 3))).Rows.Rows.Select(Text("nickname")));

        // Half a stage above Ben's 20: the order flips only if the fraction counts, and the score
        // must come back as 20.5, not rounded.
        await a.UpdateAsync(CloudSchema.Stage, rowA, new RowValues().Number("HightstStage", 20.5f));
        var rows = (await a.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Stage, 3))).Rows.Rows;
        Assert.Equal(["Ann", "Ben"], rows.Select(Text("nickname")));
        Assert.Equal("20.5", Number("score")(rows[0]));
        // The level board is separate: nobody has a level row yet.
        Assert.Empty((await a.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Level, 3))).Rows.Rows);
    }

    [Theory]
    [Stores]
    public async Task Bad_board_requests_are_refused(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var player = await service.NewPlayerAsync("Solo");
        Assert.Equal(404, (await player.CallAsync(HttpMethod.Get, Routes.Leaderboard("nope", 3))).Status);
        // An unknown board is 404 whatever its text; the limits and reach below are 400 because
        // the board exists but the number is refused.
        Assert.Equal(404, (await player.CallAsync(HttpMethod.Get, Routes.Leaderboard("level'; DROP TABLE players;--", 3))).Status);
        Assert.Equal(400, (await player.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Level, 0))).Status);
        Assert.Equal(400, (await player.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Level, 101))).Status);
        Assert.Equal(400, (await player.CallAsync(HttpMethod.Get, Routes.Leaderboards + "/level?limit=1;DELETE")).Status);
        Assert.Equal(400, (await player.CallAsync(HttpMethod.Get, Routes.OwnEntry(LeaderboardIds.Level, 26))).Status);
        // Called on the service, not on a player, so the request carries no sign-in.
        Assert.Equal(401, (await service.CallAsync(HttpMethod.Get, Routes.Leaderboard(LeaderboardIds.Level, 3))).Status);
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// A missing text gives a marker instead of an exception, so the failed comparison shows the
    /// whole list.
    /// </summary>
    private static Func<TypedRow, string> Text(string name) => row => row.TryGetText(name, out var t) ? t : "(none)";

    /// <summary>
    /// Single throws if the member is absent or there twice; a member of another type gives the
    /// marker. The number stays as its text, so 7 and 7.0 would differ.
    /// </summary>
    private static Func<TypedRow, string> Number(string name) =>
        row => row.Members.Single(m => m.Key == name).Value is { Type: TypedValue.NumberType } v ? v.Text : "(not N)";
}
