/*
 * Sends SQL-laden texts through a service's request fields and checks what reaches the store. The
 * first test plants a row, takes a fingerprint of the store, sends one bad request, then checks
 * the reply, the fingerprint and the row; the second sends free texts and compares the stored
 * copy. Both take the service from the class fixture, so cases on one store share it and sign in
 * their own players. The fingerprint spans players, so it holds still only because xUnit runs the
 * cases of one class one after another.
 */
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>
/// SQL metacharacters in every text a request carries. Texts with a grammar (names, codes, ids, keys) are refused
/// with their code and leave the store as it was; free texts (a record's JSON, a device description) are stored
/// and read back byte for byte, and the store keeps all its tables.
/// </summary>
public class SqlMetacharacterTests(SharedServices services) : IClassFixture<SharedServices>
{
    /// <summary>
    /// Quote break-outs for both quote kinds, statements chained with and without a quote, and
    /// parameter markers, which must stay plain text inside a value.
    /// </summary>
    private static readonly string[] Payloads =
    [
        "'; DROP TABLE players;--",
        "x' OR '1'='1",
        "\" OR \"\"=\"",
        "1; DELETE FROM settings",
        "%'; SELECT pg_sleep(3);--",
        "$1 @p ? :name",
    ];

    /// <summary>
    /// These names select the arms of both switches in the test below. A name without an arm falls
    /// through to the sign-in request and an expected 400; "id token" uses that request on purpose
    /// and has its own 401.
    /// </summary>
    private static readonly string[] RefusedFields =
        ["nickname", "coupon code", "table name", "column name", "row id", "board id", "device id", "idempotency key", "id token"];

    /// <summary>
    /// Pairs 9 fields with 6 payloads, 54 in all. The test's leading store argument is not part of
    /// a pair.
    /// </summary>
    public static IEnumerable<object?[]> Refused() =>
        from field in RefusedFields from payload in Payloads select new object?[] { field, payload };

    public static IEnumerable<object?[]> Kept() =>
        from field in new[] { "record JSON", "sign-in description" } from payload in Payloads select new object?[] { field, payload };

    [Theory]
    [Stores(nameof(Refused))]
    public async Task A_metacharacter_in_a_named_text_is_refused_and_stores_nothing(string store, string field, string payload)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var id = await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 3));
        // Taken after the sign-in and the insert, since both change the counts.
        var before = await service.FingerprintAsync();

        // Only the field under test is bad; the rest of the request is valid, so the refusal can
        // be put down to the payload. The column name is serialized as a JSON property name, which
        // keeps the body well formed.
        var reply = field switch
        {
            "nickname" => await player.CallAsync(HttpMethod.Post, Routes.Nickname, ProtocolJson.Serialize(new NicknameRequest(payload))),
            "coupon code" => await player.CallAsync(HttpMethod.Post, Routes.Coupon, ProtocolJson.Serialize(new CouponRequest(payload))),
            "table name" => await player.ReadAsync(payload),
            "column name" => await player.CallAsync(HttpMethod.Put, Routes.Row(CloudSchema.Items, id),
                "{\"values\":{" + System.Text.Json.JsonSerializer.Serialize(payload) + ":1}}"),
            "row id" => await player.UpdateAsync(CloudSchema.Items, payload, new RowValues().Number("Gold", 9)),
            "board id" => await player.CallAsync(HttpMethod.Get, Routes.Leaderboard(payload, 3)),
            "device id" => await player.CallAsync(HttpMethod.Post, Routes.Push, ProtocolJson.Serialize(new PushRequest(payload))),
            "idempotency key" => await player.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 9), payload),
            _ => await service.CallAsync(HttpMethod.Post, Routes.SignIn, ProtocolJson.Serialize(new SignInRequest(payload, "device", null))),
        };

        var expected = field switch
        {
            "coupon code" or "row id" or "board id" => 404,
            "id token" => 401,
            _ => 400,
        };
        Assert.True(expected == reply.Status, $"{field}: {reply.Status} {reply.Body}");
        // Null unless the body is a JSON object with an errorCode, so a bare error page fails
        // here.
        Assert.NotNull(reply.ErrorCode);
        // Includes a sum of update times, so an update that leaves the row counts alone would show
        // too.
        Assert.Equal(before, await service.FingerprintAsync());
        // The two update cases try to write 9, so a 3 shows that neither got through.
        Assert.True((await player.ReadAsync(CloudSchema.Items)).Rows.Rows[0].TryGetNumber("Gold", out var gold) && gold == 3f);
    }

    [Theory]
    [Stores(nameof(Kept))]
    public async Task A_metacharacter_in_a_free_text_is_stored_exactly(string store, string field, string payload)
    {
        var service = await services.Get(store);
        var tablesBefore = await service.FingerprintAsync();
        if (field == "record JSON")
        {
            var player = await service.NewPlayerAsync();
            var json = "{\"NickName\":" + System.Text.Json.JsonSerializer.Serialize(payload) + ",\"raw\":\"" + payload.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"}";
            await player.InsertRowAsync(CloudSchema.PlayerData, new RowValues().Text("PlayerData", json));
            Assert.True((await player.ReadAsync(CloudSchema.PlayerData)).Rows.Rows[0].TryGetText("PlayerData", out var back));
            Assert.Equal(json, back);
        }
        else
        {
            // Signs in by hand because NewPlayerAsync sends a fixed description.
            using var key = DeviceKeys.Create();
            var reply = await service.CallAsync(HttpMethod.Post, Routes.SignIn,
                ProtocolJson.Serialize(new SignInRequest(IdToken.Create(key, service.Options.Audience, DateTimeOffset.UtcNow), "device", payload)));
            Assert.Equal(200, reply.Status);
            Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @d AND description = @t",
                ("@d", DeviceKeys.DeviceId(key)), ("@t", payload)));
        }
        // Every table is still there and counts went only up.
        Assert.NotEqual(tablesBefore, await service.FingerprintAsync());
        // The fingerprint just above counts each table it lists, so a dropped one would already
        // have thrown there.
        Assert.True(await service.CountAsync("SELECT COUNT(*) FROM players") >= 1);
    }
}
