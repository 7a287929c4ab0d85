/*
 * Sends admin bodies whose fields the service cannot keep and checks that each is refused without
 * a trace, then checks accepted expiry dates and reasons, and the same NUL rule on the admin
 * command line. HTTP requests go through SendAsync, which turns the body text into raw bytes and
 * adds the admin key, while command-line calls go through SignInTests.Admin and are judged by exit
 * code. The tests of one store share a service, so a test that blocks a player has to unblock
 * them.
 */
using System.Net.Http.Headers;
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>What the /admin endpoints refuse in a body: each refusal is 400, names the field, and changes nothing.</summary>
public class AdminBodyTests(SharedServices services) : IClassFixture<SharedServices>
{
    /// <summary>Method, path ("{player}" is a fresh player's id), body ("&lt;FF&gt;" is a raw byte that is not UTF-8), the field named.</summary>
    public static IEnumerable<object?[]> BadBodies()
    {
        // The doubled backslash puts the escape itself into the JSON. It names a high surrogate
        // with no low one after it, so the JSON is well formed but the string is not valid
        // Unicode.
        yield return ["PUT", "/admin/status", "{\"serverStatus\":\"\\ud800\"}", "serverStatus"];
        yield return ["PUT", "/admin/status", "{\"serverStatus\":\"1<FF>\"}", "serverStatus"];
        yield return ["PUT", "/admin/status", "{\"serverStatus\":1}", "serverStatus"];
        yield return ["PUT", "/admin/version", "{\"version\":\"1.0\\udfff\"}", "version"];
        // Two high surrogates in a row do not make a pair either.
        yield return ["POST", "/admin/coupons", "{\"code\":\"\\ud800\\ud800\",\"maxUses\":2}", "code"];
        // A number written as a string is refused, not converted.
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-1\",\"maxUses\":\"5\"}", "maxUses"];
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-0\",\"maxUses\":\"<FF>\"}", "maxUses"];
        // Not a whole number; the next row is whole but far beyond a 64-bit integer, which ends
        // near 9.2e18.
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-2\",\"maxUses\":2.5}", "maxUses"];
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-3\",\"maxUses\":1e30}", "maxUses"];
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-4\",\"maxUses\":2,\"note\":\"\\udc00\"}", "note"];
        // C3 opens a two-byte UTF-8 sequence, but the letter b cannot continue it.
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-5\",\"maxUses\":2,\"note\":\"a<C3>b\"}", "note"];
        // A NUL is valid in both JSON and Unicode, yet is refused like the broken text.
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-6\",\"maxUses\":2,\"note\":\"a\\u0000b\"}", "note"];
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-7\",\"maxUses\":2,\"expiresAt\":\"soon\"}", "expiresAt"];
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-8\",\"maxUses\":2,\"expiresAt\":20300101}", "expiresAt"];
        // Shaped like a date, but there is no month 13 or day 45.
        yield return ["POST", "/admin/coupons", "{\"code\":\"BODY-9\",\"maxUses\":2,\"expiresAt\":\"2030-13-45\"}", "expiresAt"];
        yield return ["POST", "/admin/players/{player}/block", "{\"reason\":\"\\ud800\"}", "reason"];
        yield return ["POST", "/admin/players/{player}/block", "{\"reason\":\"<FF><FE>\"}", "reason"];
        yield return ["POST", "/admin/players/{player}/block", "{\"reason\":\"cheat\\u0000ing\"}", "reason"];
        yield return ["POST", "/admin/players/{player}/block", "{\"reason\":5}", "reason"];
        // The body ends before the value, so no field can be judged and the message must speak of
        // the body.
        yield return ["POST", "/admin/players/{player}/block", "{\"reason\":", "body"];
    }

    [Theory]
    [Stores(nameof(BadBodies))]
    public async Task An_admin_body_with_a_field_that_cannot_be_kept_is_refused_with_400_naming_it(string store, string method, string path, string body, string field)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var before = await service.FingerprintAsync();

        // Only the block paths hold the placeholder; the others pass through unchanged.
        var reply = await SendAsync(service, new HttpMethod(method), path.Replace("{player}", player.Id, StringComparison.Ordinal), body);

        // Written as a condition so that a failure prints the reply's body.
        Assert.True(reply.Status == 400, reply.Body);
        Assert.Contains(field, reply.Message, StringComparison.Ordinal);
        Assert.Equal(before, await service.FingerprintAsync());
        // Counts blocked players over the whole shared store, not just the one made here.
        Assert.Equal(0, await service.CountAsync("SELECT COUNT(*) FROM players WHERE blocked <> 0"));
        Assert.Equal("0", (await service.CallAsync(HttpMethod.Get, Routes.ServerStatus)).Json.GetProperty("serverStatus").GetString());
    }

    [Theory]
    [Stores]
    public async Task A_coupon_expiry_in_either_form_is_kept_and_a_block_reason_may_span_lines(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();

        // A date without a time means midnight UTC, and is stored as Unix milliseconds.
        var coupon = await SendAsync(service, HttpMethod.Post, "/admin/coupons", "{\"code\":\"KEPT-EXPIRY\",\"maxUses\":1,\"expiresAt\":\"2030-01-02\"}");
        Assert.True(coupon.Status == 200, coupon.Body);
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM coupons WHERE code = 'KEPT-EXPIRY' AND expires_at = @e",
            ("@e", new DateTimeOffset(2030, 1, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds())));
        // Nine in the morning at +09:00 is 00:00 UTC the same day, so this must store the same
        // number as the plain date.
        var offset = await SendAsync(service, HttpMethod.Post, "/admin/coupons", "{\"code\":\"KEPT-OFFSET\",\"maxUses\":1,\"expiresAt\":\"2030-01-02T09:00:00+09:00\"}");
        Assert.True(offset.Status == 200, offset.Body);
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM coupons WHERE code = 'KEPT-OFFSET' AND expires_at = @e",
            ("@e", new DateTimeOffset(2030, 1, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds())));

        // The JSON escape becomes a real line feed, which is kept as sent, unlike a NUL.
        var block = await SendAsync(service, HttpMethod.Post, $"/admin/players/{player.Id}/block", "{\"reason\":\"first line\\nsecond line\"}");
        Assert.True(block.Status == 200, block.Body);
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM players WHERE id = @p AND block_reason = @r",
            ("@p", player.Id), ("@r", "first line\nsecond line")));
        // Needed for the tests that expect no blocked player in this store.
        Assert.Equal(200, (await SendAsync(service, HttpMethod.Post, $"/admin/players/{player.Id}/unblock", "")).Status);
    }

    [Theory]
    [Stores]
    public async Task The_admin_command_line_refuses_a_note_or_reason_with_a_nul_on_every_store(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var before = await service.FingerprintAsync();

        // Here the C# string holds a real NUL character, and exit code 1 means refused. The third
        // call puts it in the player id instead of the reason.
        Assert.Equal(1, await SignInTests.Admin(service, "coupon", "create", "CLI-NUL", "--uses", "1", "--note", "a\0b"));
        Assert.Equal(1, await SignInTests.Admin(service, "block", player.Id, "--reason", "a\0b"));
        Assert.Equal(1, await SignInTests.Admin(service, "block", "a\0b"));

        Assert.Equal(before, await service.FingerprintAsync());
        Assert.Equal(0, await service.CountAsync("SELECT COUNT(*) FROM players WHERE blocked <> 0"));
    }

    private static async Task<Reply> SendAsync(TestService service, HttpMethod method, string path, string body)
    {
        // Sent as bytes because the rows need sequences that encoding a string as UTF-8 could not
        // produce. Byte content sets no content type of its own, so it is added by hand.
        using var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(RawText.Bytes(body)) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("X-Admin-Key", service.Running.Secrets.AdminKey);
        using var response = await service.Http.SendAsync(request);
        return new Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
