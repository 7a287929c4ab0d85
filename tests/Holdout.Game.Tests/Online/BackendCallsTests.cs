/*
 * Drives a client against a loopback service and checks the replies and fields that come back. One
 * service is shared by the class as a fixture, while each test opens its own ClientHarness and
 * disposes it at the end. Since the service's state outlives a test, the sign-in test makes a
 * unique nickname and checks a range for the board's length. Calls such as GetServerTime block and
 * return a BackendReply whose ReturnValue is walked by key; Initialize answers through a handler,
 * so frames are pumped for it.
 */
using System.Globalization;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

public class BackendCallsTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private LoopbackService Service => fixture.Service;

    [Fact]
    public void Initialise_version_status_and_time_answer_without_an_account()
    {
        using var player = new ClientHarness(Service);
        var client = player.Client;
        BackendReply? initialised = null;
        // The handler only stores the reply; PumpUntil runs frames until it is there, as an
        // assertion straight after this call could still see null.
        client.Initialize(reply => initialised = reply);
        player.PumpUntil(() => initialised is not null, "the initialise handler on the main thread");
        Assert.True(initialised!.IsSuccess);
        Assert.True(client.IsInitialized);
        Assert.NotEqual("", client.AppSigningHash);

        var version = client.Utils.GetLatestVersion();
        Assert.True(version.IsSuccess);
        Assert.Equal("200", version.StatusCode);
        Assert.Equal("1.0.0", version.ReturnValue["version"].Text);

        var status = client.Utils.GetServerStatus();
        Assert.Equal("0", status.ReturnValue["serverStatus"].Text);

        var time = client.Utils.GetServerTime();
        // The invariant culture keeps the machine's locale out of the parse. A minute either way
        // leaves room for the round trip, both ends being on one machine.
        var utc = DateTimeOffset.Parse(time.ReturnValue["utcTime"].Text, CultureInfo.InvariantCulture);
        Assert.InRange(utc, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
        Assert.True(client.Clock.IsSynchronised);
    }

    [Fact]
    public async Task Sign_in_nickname_rows_boards_coupon_and_push_give_the_fields_the_game_reads()
    {
        using var player = new ClientHarness(Service);
        var client = player.Client;
        // A harness on a fresh folder signs in as a new player, which IsNewPlayer below confirms.
        var signIn = player.SignIn();
        Assert.True(signIn.IsSuccess, signIn.ToString());
        Assert.True(client.Member.IsNewPlayer);
        Assert.NotEqual("", client.Member.PlayerId);

        // Six hex digits of a GUID keep the name unique on the shared service: 3 + 6 = 9
        // characters, well short of the 20 refused below.
        var nickname = "정착민" + Guid.NewGuid().ToString("N")[..6];
        Assert.True(client.Member.CreateNickname(nickname).IsSuccess);
        Assert.Equal(nickname, client.Member.Nickname);
        // A name can only be taken by somebody else, so a second player tries it and gets 409.
        // Badly formed names get 400, and the message tells too long from a leading blank.
        using (var rival = new ClientHarness(Service))
        {
            Assert.True(rival.SignIn().IsSuccess);
            var taken = rival.Client.Member.CreateNickname(nickname);
            Assert.Equal("409", taken.StatusCode);
            var tooLong = rival.Client.Member.CreateNickname(new string('가', 20));
            Assert.Equal("400", tooLong.StatusCode);
            Assert.Contains("too long", tooLong.Message, StringComparison.Ordinal);
            Assert.Contains("blank", rival.Client.Member.CreateNickname(" 이름").Message, StringComparison.Ordinal);
        }

        // A brand-new player has no row; the insert's reply names the new row; the read gives it back typed.
        Assert.Equal(0, client.GameData.GetMyRows(CloudSchema.PlayerInfo).ReturnValue["rows"].Count);
        var insert = client.GameData.Insert(CloudSchema.PlayerInfo, new RowValues().Number("Lv", 7).Number("CurrentExp", 0.1f));
        Assert.True(insert.IsSuccess, insert.ToString());
        Assert.NotEqual("", insert.InDate);
        // A player who already has a row in this table gets 412 for another insert; later changes
        // go through Update with the row's inDate.
        Assert.Equal("412", client.GameData.Insert(CloudSchema.PlayerInfo, new RowValues().Number("Lv", 1)).StatusCode);
        // Only Lv is sent. The read below finds Lv 8 and CurrentExp still 0.1, so an update leaves
        // the columns it does not name alone.
        var update = client.GameData.Update(CloudSchema.PlayerInfo, insert.InDate, new RowValues().Number("Lv", 8));
        Assert.True(update.IsSuccess, update.ToString());
        var row = client.GameData.GetMyRows(CloudSchema.PlayerInfo).ReturnValue["rows"][0];
        // Row columns are wrapped by type, S for text and N for number, so a value sits two keys
        // deep, unlike the flat status and time replies.
        Assert.Equal(insert.InDate, row["inDate"]["S"].Text);
        Assert.Equal("8", row["Lv"]["N"].Text);
        Assert.True(WireNumber.TryParse(row["CurrentExp"]["N"].Text, out var exp));
        // Compared without a tolerance: the float must survive the trip to text and back exactly.
        Assert.Equal(0.1f, exp);
        // A column that was never written is absent from the row, so a reader must ask Has before
        // using it.
        Assert.False(row.Has("isPushOn"));
        Assert.Equal(insert.InDate, client.RowIds.Get(CloudSchema.PlayerInfo));

        var top = client.Rank.GetRankList(LeaderboardIds.Level, 3);
        Assert.True(top.IsSuccess, top.ToString());
        // The board may hold other players, so the count is a range: at least this player, at most
        // the 3 asked for.
        Assert.InRange(top.ReturnValue["rows"].Count, 1, 3);
        var own = client.Rank.GetMyRank(LeaderboardIds.Level, 0).ReturnValue["rows"][0];
        Assert.Equal(nickname, own["nickname"]["S"].Text);
        // The score is the updated Lv 8, not the 7 first inserted.
        Assert.Equal("8", own["score"]["N"].Text);
        Assert.NotEqual("", own["rank"]["N"].Text);
        Assert.Equal("404", client.Rank.GetRankList("no-such-board", 3).StatusCode);

        var coupon = await Service.Admin.CreateCouponAsync(null, 10, null, "test", CancellationToken.None);
        var used = client.Coupon.UseCoupon(coupon.Code);
        Assert.True(used.IsSuccess, used.ToString());
        var again = client.Coupon.UseCoupon(coupon.Code);
        Assert.False(again.IsSuccess);
        Assert.Contains("이미 사용하신 쿠폰입니다.", again.Message, StringComparison.Ordinal);
        Assert.Contains("없는 쿠폰입니다.", client.Coupon.UseCoupon("NOSUCHCOUPON").Message, StringComparison.Ordinal);

        Assert.True(client.Member.IsSignedIn);
        // Removing before this test has registered anything must succeed too, so the calls run
        // remove, register, remove.
        Assert.True(client.Push.RemoveDevice().IsSuccess);
        Assert.True(client.Push.RegisterDevice().IsSuccess);
        Assert.True(client.Push.RemoveDevice().IsSuccess);
    }

    [Fact]
    public async Task A_blocked_player_is_refused_with_403_and_the_error_code()
    {
        using var player = new ClientHarness(Service);
        Assert.True(player.SignIn().IsSuccess);
        // The block needs the id from the first sign-in, and shows at the next one.
        await Service.Admin.BlockAsync(player.Client.Member.PlayerId, true, "test", CancellationToken.None);
        var refused = player.SignIn();
        Assert.False(refused.IsSuccess);
        Assert.Equal("403", refused.StatusCode);
        Assert.Equal(ErrorCodes.BlockedUser, refused.ErrorCode);
    }

    [Fact]
    public void Without_a_platform_token_the_sign_in_fails_quietly()
    {
        using var player = new ClientHarness(Service);
        // ClientHarness.SignIn would authenticate the platform first, so this test calls
        // SignInFederated itself, with the empty token.
        Assert.Equal("", player.Client.Platform.GetIdToken());
        var reply = player.Client.Member.SignInFederated("", FederationKind.GoogleAccount, "gpgs로 만든계정");
        Assert.False(reply.IsSuccess);
        Assert.Equal("401", reply.StatusCode);
        Assert.False(player.Client.Member.IsSignedIn);
    }

    [Fact]
    public void An_unreachable_service_answers_failed_replies_and_the_writes_wait_in_the_journal()
    {
        // Port 0 makes the system pick a free port. It is read while the listener is open, then
        // closed, so connections to it are refused at once.
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var player = new ClientHarness(Service, address: new Uri($"http://127.0.0.1:{port}/"));
        var client = player.Client;

        foreach (var reply in new[] { client.Utils.GetServerStatus(), client.Utils.GetServerTime(), client.GameData.GetMyRows(CloudSchema.Items) })
        {
            Assert.False(reply.IsSuccess);
            Assert.Equal(BackendReply.NoReplyStatus, reply.StatusCode);
            Assert.Equal("NetworkError", reply.ErrorCode);
            Assert.Contains("/v1/", reply.Message, StringComparison.Ordinal);
        }
        Assert.False(client.Platform.AuthenticateNow());
        // The reply fails, yet the write is kept: one pending entry in the journal, to be sent
        // later.
        var update = client.GameData.Update(CloudSchema.Items, "abc123", new RowValues().Number("Gold", 5));
        Assert.False(update.IsSuccess);
        Assert.Equal(1, client.Journal.PendingCount);
    }
}
