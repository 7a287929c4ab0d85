/*
 * Follows coupons from creation on the admin command line, through use by players over HTTP, to
 * the counts left in the store. Create makes a coupon with a fresh code and Use posts a code as
 * one player. The tests of a store share its service, so they look counts up by code, or compare
 * fingerprints taken around their own requests.
 */
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

public class CouponTests(SharedServices services) : IClassFixture<SharedServices>
{
    /// <summary>
    /// Shared by the whole class and raised atomically in Create, so no two codes of a run are
    /// alike.
    /// </summary>
    private static int counter;

    [Theory]
    [Stores]
    public async Task A_coupon_is_used_once_per_player_and_up_to_its_limit(string store)
    {
        var service = await services.Get(store);
        // Two uses for three players: a and b take them, and c finds none left.
        var code = await Create(service, "--uses", "2");
        var a = await service.NewPlayerAsync();
        var b = await service.NewPlayerAsync();
        var c = await service.NewPlayerAsync();

        var first = await Use(a, code);
        Assert.Equal(200, first.Status);
        Assert.Equal(CouponMessages.Accepted, first.Message);

        // One use is still free at this point, so the 409 is about the player and not the limit.
        // The two asserts on the text keep this message apart from the one for a spent or expired
        // coupon.
        var twice = await Use(a, code);
        Assert.Equal(409, twice.Status);
        Assert.Contains("이미 사용하신 쿠폰입니다.", twice.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("이미 사용되었거나", twice.Message, StringComparison.Ordinal);

        // Typed in lower case with blanks around it, as a player might.
        Assert.Equal(200, (await Use(b, "  " + code.ToLowerInvariant() + " ")).Status);

        var exhausted = await Use(c, code);
        Assert.Equal(412, exhausted.Status);
        Assert.Contains("전부 사용 된 쿠폰입니다", exhausted.Message, StringComparison.Ordinal);
        // The counter and the use rows must agree at 2: neither a's second try nor c's was
        // counted.
        Assert.Equal(2, await service.CountAsync("SELECT used_count FROM coupons WHERE code = @c", ("@c", code)));
        Assert.Equal(2, await service.CountAsync("SELECT COUNT(*) FROM coupon_uses WHERE code = @c", ("@c", code)));
    }

    [Theory]
    [Stores]
    public async Task An_expired_coupon_and_an_unknown_one_are_refused_with_their_messages(string store)
    {
        var service = await services.Get(store);
        var expired = await Create(service, "--uses", "10", "--expires", "2020-01-01T00:00:00Z");
        var player = await service.NewPlayerAsync();
        var before = await service.FingerprintAsync();

        var late = await Use(player, expired);
        Assert.Equal(412, late.Status);
        Assert.Contains("이미 사용되었거나", late.Message, StringComparison.Ordinal);

        // An unknown code, an empty one, two with SQL in them and one of 65 characters. The status
        // may be 404 or 400, but the message is the same for all.
        foreach (var code in new[] { "NOSUCHCODE", "", "'; DELETE FROM coupons;--", expired + "' OR '1'='1", new string('A', 65) })
        {
            var unknown = await Use(player, code);
            Assert.True(unknown.Status is 404 or 400, unknown.Body);
            Assert.Equal(CouponMessages.NotFound, unknown.Message);
        }
        Assert.Equal(before, await service.FingerprintAsync());
    }

    [Theory]
    [Stores]
    public async Task Concurrent_players_cannot_overdraw_a_coupon(string store)
    {
        var service = await services.Get(store);
        var code = await Create(service, "--uses", "3");
        // Players are made first, so that the uses below compete only with each other.
        var players = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => service.NewPlayerAsync()));

        var replies = await Task.WhenAll(players.Select(p => Use(p, code)));

        // Which players win is open, but three uses among ten must give exactly 3 acceptances and
        // 7 refusals.
        Assert.Equal(3, replies.Count(r => r.Status == 200));
        Assert.Equal(7, replies.Count(r => r.Status == 412));
        Assert.Equal(3, await service.CountAsync("SELECT used_count FROM coupons WHERE code = @c", ("@c", code)));
    }

    [Theory]
    [Stores]
    public async Task A_retried_coupon_use_with_its_key_answers_the_acceptance_again(string store)
    {
        var service = await services.Get(store);
        var code = await Create(service, "--uses", "5");
        var player = await service.NewPlayerAsync();
        var body = ProtocolJson.Serialize(new CouponRequest(code));
        var first = await player.CallAsync(HttpMethod.Post, Routes.Coupon, body, "coupon-try-1");
        // The same key and body bring back the first answer and leave the count at 1; without a
        // key, a second use by the same player gets 409.
        var retry = await player.CallAsync(HttpMethod.Post, Routes.Coupon, body, "coupon-try-1");
        Assert.Equal(200, first.Status);
        Assert.Equal(first, retry);
        Assert.Equal(1, await service.CountAsync("SELECT used_count FROM coupons WHERE code = @c", ("@c", code)));
    }

    private static Task<Reply> Use(TestPlayer player, string code) =>
        player.CallAsync(HttpMethod.Post, Routes.Coupon, ProtocolJson.Serialize(new CouponRequest(code)));

    private static async Task<string> Create(TestService service, params string[] options)
    {
        // A store kind of abc and a count of 7 give TEST-ABC-7. The code is all upper case, which
        // gives the lower-case entry above something to differ from.
        var code = "TEST-" + service.StoreKind.ToUpperInvariant() + "-" + Interlocked.Increment(ref counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The options follow the code as further arguments, and a failed command stops the test
        // here.
        Assert.Equal(0, await SignInTests.Admin(service, ["coupon", "create", code, .. options]));
        return code;
    }
}
