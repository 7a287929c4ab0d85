/*
 * Tests coupons and rankings from the panel down to a running service. A ClientHarness signs a
 * player in, its client goes into a GameBackend, and that backend is set on the world of a
 * SettlementFixture, so the panels act as that player. Coupon tests enter a code, call GetCoupon
 * and then read the announcement, the store and the recorded uploads. Ranking tests insert level
 * and stage rows first, because the boards are filled from them, and then read the panel's lines.
 */
using Holdout.Game.Online.App;
using Holdout.Game.Online.Options;
using Holdout.Game.Online.Ranking;
using Holdout.Game.Settlement;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Online;
using Holdout.Protocol;
using Holdout.Server.Admin;

namespace Holdout.Game.Tests.Settlement.Options;

/// <summary>Coupons and rankings in the real lobby against the real service on loopback.</summary>
[Collection(BattleCollection.Name)]
public sealed class OnlineOptionsTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        // Runs from newest to oldest, so a settlement is gone before the player's client that its
        // backend uses.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }
    }

    [Fact]
    public async Task A_coupon_made_with_the_admin_command_line_pays_its_bundle_once_in_the_game()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Runs the command in this process on the service's own database file, which is how the
        // service comes to know the code. With 100 uses, the refusal of the second try below
        // cannot come from the coupon being used up.
        var exit = await AdminCli.RunAsync(["coupon", "create", "SNOW-FEAST", "--uses", "100", "--db", fixture.Service.DbPath], output, error);
        Assert.True(exit == 0, error.ToString());
        var (town, _) = Lobby();
        var uploads = SettlementUploads.On(town);
        var items = town.Store.items;
        var before = (items.Gold.Value, items.Core.Value, items.supplies.Value, items.Gear.Value, items.Electric.Value);
        var option = town.Scene.Panels.Option;

        // Typed in lower case although the coupon was created in upper case, so the match must
        // ignore case.
        option.couponNum!.Text = "snow-feast";
        option.GetCoupon();

        Assert.Equal(("사용 완료", "쿠폰을 사용하였습니다!"), Announced(town));
        // The bundle is 1000 gold, 100 core, 25 supplies, 100 gear and 20 electric, added to
        // whatever the store started with.
        var after = (before.Item1 + 1000f, before.Item2 + 100f, before.Item3 + 25f, before.Item4 + 100f, before.Item5 + 20f);
        Assert.Equal(after, (items.Gold.Value, items.Core.Value, items.supplies.Value, items.Gear.Value, items.Electric.Value));
        // Cuts each call down to its field name, so "Items.Gold=1500" becomes "Gold"; the order of
        // the uploads is checked as well.
        Assert.Equal(["Gold", "Core", "supplies", "Gear", "Electric"], uploads.Calls.Select(c => c.Split('=')[0]["Items.".Length..]));

        // The same player tries again: the announcement differs from the first, the amounts stay,
        // and the upload count remains at five.
        option.GetCoupon();

        Assert.Equal(("중복", "이미 사용하신 쿠폰입니다"), Announced(town));
        Assert.Equal(after, (items.Gold.Value, items.Core.Value, items.supplies.Value, items.Gear.Value, items.Electric.Value));
        Assert.Equal(5, uploads.Calls.Count);
    }

    [Fact]
    public async Task Every_refusal_of_the_service_shows_its_own_announcement_and_pays_nothing()
    {
        var admin = fixture.Service.Admin;
        // Has uses left but ended a day ago, so only the date can be the reason for the refusal.
        var expired = await admin.CreateCouponAsync(null, 10, DateTimeOffset.UtcNow.AddDays(-1), "expired", CancellationToken.None);
        var single = await admin.CreateCouponAsync(null, 1, null, "one use", CancellationToken.None);
        var (first, firstPlayer) = Lobby();
        // Spends the only use as another player, straight through the client, so the second player
        // meets a coupon that is used up rather than one already used by that player.
        Assert.True(firstPlayer.Client.Coupon.UseCoupon(single.Code).IsSuccess);
        first.Dispose();
        // Taken off the list because it has just been disposed; otherwise Dispose would do it a
        // second time.
        owned.Remove(first);

        var (town, _) = Lobby();
        var uploads = SettlementUploads.On(town);
        var gold = town.Store.items.Gold.Value;
        var option = town.Scene.Panels.Option;
        // Expired and used-up coupons share one text, and so do an unknown code and one made of
        // punctuation.
        var cases = new (string Code, string Title, string Text)[]
        {
            (expired.Code, "중복", "이미 사용하였거나 기간만료, 소진된 쿠폰입니다"),
            (single.Code, "중복", "이미 사용하였거나 기간만료, 소진된 쿠폰입니다"),
            ("NO-SUCH-CODE", "X", "없는 쿠폰입니다."),
            ("?!", "X", "없는 쿠폰입니다."),
        };
        foreach (var (code, title, text) in cases)
        {
            option.couponNum!.Text = code;
            option.GetCoupon();
            // The code stands on both sides only so that a failure shows which case it was.
            Assert.Equal((code, title, text), (code, Announced(town).Title, Announced(town).Text));
        }

        // Checked once after the loop, so it covers all four refusals together.
        Assert.Empty(uploads.Calls);
        Assert.Equal(gold, town.Store.items.Gold.Value);
    }

    [Fact]
    public void A_coupon_sent_to_a_stopped_service_says_it_cannot_be_reached()
    {
        var (town, player) = Lobby();
        var uploads = SettlementUploads.On(town);
        var option = town.Scene.Panels.Option;
        var offline = new ClientHarness(fixture.Service, address: new Uri("http://127.0.0.1:9/"));
        owned.Add(offline);
        // Replaces the backend that Lobby had set, so the panel now uses the client with the other
        // address while the rest of the lobby is unchanged.
        town.World.SetService(new GameBackend(offline.Client, new DeploymentSettings(), _ => { }));
        Assert.NotNull(player);

        option.couponNum!.Text = "ANY-CODE";
        option.GetCoupon();

        Assert.Equal((CouponAnswer.UnreachableTitle, CouponAnswer.UnreachableText), Announced(town));
        Assert.Empty(uploads.Calls);
    }

    [Fact]
    public void A_board_the_service_does_not_know_leaves_every_label_as_it_was()
    {
        var (town, player) = Lobby();
        // Only the board ids are wrong. The client is signed in and works, so the labels are left
        // alone because of the missing boards and not because of a lost connection.
        var settings = new DeploymentSettings { LevelBoardId = "no-such-board", StageBoardId = "no-such-board" };
        town.World.SetService(new GameBackend(player.Client, settings, _ => { }));

        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Ranking);
        var rank = town.Canvas.GameObject.GetComponentInChildren<Rank>(includeInactive: true)!;
        // Tries the stage board as well, since opening the panel asks only for the level board.
        rank.ClickBestStage();

        Assert.All(rank.RankTxtList, t => Assert.Equal(RankSectionBuilder.EmptyLine, t.Value));
        Assert.Equal(RankSectionBuilder.NotRankedText, rank.MyRankTxt!.Value);
    }

    private static (string Title, string Text) Announced(SettlementFixture town) =>
        (town.Lobby.AnnounceTitleTxt!.Value, town.Lobby.AnnounceDescTxt!.Value);

    /// <summary>A signed-in player with a name, and the lobby talking to the service as that player.</summary>
    private (SettlementFixture Town, ClientHarness Player) Lobby()
    {
        // Sign-in comes before the nickname, and both are asserted so that a broken setup fails
        // here and not later in a panel. The six hex digits keep names apart, because the tests of
        // this class share one service.
        var player = new ClientHarness(fixture.Service);
        owned.Add(player);
        Assert.True(player.SignIn().IsSuccess);
        Assert.True(player.Client.Member.CreateNickname("눈" + Guid.NewGuid().ToString("N")[..6]).IsSuccess);
        var town = new SettlementFixture();
        owned.Add(town);
        town.World.SetService(new GameBackend(player.Client, new DeploymentSettings(), _ => { }));
        return (town, player);
    }
}

/// <summary>The ranking panel against a service of its own, so the boards hold only this test's players.</summary>
[Collection(BattleCollection.Name)]
public sealed class OnlineRankingTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        // Newest first again: the settlement was added after the players whose client it uses.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }
    }

    [Fact]
    public void Two_players_see_each_other_on_both_boards_in_order_and_the_third_line_keeps_its_text()
    {
        // The higher level has the lower stage, so the two boards order the players differently.
        var (high, highName) = Player(level: 12, stage: 30);
        var (low, lowName) = Player(level: 5, stage: 44);
        Assert.NotNull(high);
        var town = new SettlementFixture();
        owned.Add(town);
        // The panel is seen by the player with level 5 and stage 44, who is second by level and
        // first by stage.
        town.World.SetService(new GameBackend(low.Client, new DeploymentSettings(), _ => { }));

        Assert.True(SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Ranking));
        var rank = town.Canvas.GameObject.GetComponentInChildren<Rank>(includeInactive: true)!;
        var lines = rank.RankTxtList.Select(t => t.Value).ToArray();
        // Level 12 comes before level 5, and with only two players on the board the third line
        // keeps its placeholder.
        Assert.Equal(
            [$"1위 {highName} 의 정착지\nLv 12", $"2위 {lowName} 의 정착지\nLv 5", RankSectionBuilder.EmptyLine],
            lines);
        // The player's own line holds rank, name and level.
        Assert.Equal($"2위 {lowName} 5", rank.MyRankTxt!.Value);

        rank.ClickBestStage();
        Assert.Equal(
            [$"1위 {lowName} 정착지\n 최고스테이지 44", $"2위 {highName} 정착지\n 최고스테이지 30", RankSectionBuilder.EmptyLine],
            rank.RankTxtList.Select(t => t.Value));
        // The own line still shows rank 2 and level 5, although this player now leads the list
        // with stage 44.
        Assert.Equal($"2위 {lowName} 5", rank.MyRankTxt.Value);

        // A second showing starts from the level board again.
        rank.GameObject.SetActive(false);
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Ranking);
        Assert.Equal(lines, rank.RankTxtList.Select(t => t.Value));
    }

    /// <summary>
    /// Creates a signed-in player with one row in each of the two tables, so that it appears on
    /// both boards. The name is returned because its random ending is needed for the expected
    /// lines.
    /// </summary>
    private (ClientHarness Player, string Nickname) Player(int level, int stage)
    {
        var player = new ClientHarness(fixture.Service);
        owned.Add(player);
        Assert.True(player.SignIn().IsSuccess);
        var name = "랭커" + Guid.NewGuid().ToString("N")[..6];
        Assert.True(player.Client.Member.CreateNickname(name).IsSuccess);
        Assert.True(player.Client.GameData.Insert(CloudSchema.PlayerInfo, new RowValues().Number("Lv", level)).IsSuccess);
        Assert.True(player.Client.GameData.Insert(CloudSchema.Stage, new RowValues().Number("HightstStage", stage)).IsSuccess);
        return (player, name);
    }
}
