/*
 * Checks ID tokens, row bodies and message JSON in memory, without a server or a store. Token
 * tests sign with freshly made device keys, damage the result and look for a telling word in the
 * refusal. Row tests pass a write body through RowValues.TryRead and compare the error, or carry a
 * float on into a typed reply and back. Token times all derive from the fixed Now, so expiry does
 * not depend on the clock, and Items supplies the schema for the number columns.
 */
using System.Text;
using Holdout.Protocol;

namespace Holdout.Server.Tests;

public class ProtocolTests
{
    private static readonly DateTimeOffset Now = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_token_verifies_and_names_its_device()
    {
        using var key = DeviceKeys.Create();
        var token = IdToken.Create(key, "app", Now);
        var check = IdToken.Verify(token, "app", Now.AddMinutes(1));
        Assert.True(check.IsValid, check.Error);
        Assert.Equal(DeviceKeys.DeviceId(key), check.DeviceId);
        Assert.Equal(key.ExportSubjectPublicKeyInfo(), check.PublicKey);
    }

    /// <summary>
    /// Pairs each token with a word its refusal must contain. Only strings leave the method, so
    /// both keys can be disposed on return.
    /// </summary>
    public static TheoryData<string, string> BadTokens()
    {
        using var key = DeviceKeys.Create();
        using var other = DeviceKeys.Create();
        var good = IdToken.Create(key, "app", Now);
        var parts = good.Split('.');
        var otherParts = IdToken.Create(other, "app", Now).Split('.');
        // Changes the second to last character, since the last one of a 64-byte signature carries
        // only two real bits and changing it might decode to the same bytes. An A becomes B and
        // anything else becomes A, so the text differs in every run.
        var flipped = parts[2][..^2] + (parts[2][^2] == 'A' ? "B" : "A") + parts[2][^1];
        // Each case is meant to reach one check. The two-hour token, for instance, is issued at
        // Now, so it is neither expired nor from the future and only its span can refuse it.
        return new TheoryData<string, string>
        {
            { "", "empty" },
            { "abc", "three" },
            { parts[0] + "." + parts[1] + "." + flipped, "signature" },
            { otherParts[0] + "." + parts[1] + "." + parts[2], "signature" },
            // A key swapped in with its own signature still names the first device as subject.
            { otherParts[0] + "." + parts[1] + "." + Resign(other, otherParts[0] + "." + parts[1]), "subject" },
            { IdToken.Create(key, "other-app", Now), "audience" },
            { IdToken.Create(key, "app", Now.AddMinutes(-30)), "expired" },
            { IdToken.Create(key, "app", Now.AddMinutes(10)), "future" },
            { IdToken.Create(key, "app", Now, TimeSpan.FromHours(2)), "lifetime" },
            { "!!!.@@@.###", "malformed" },
        };
    }

    [Theory]
    [MemberData(nameof(BadTokens))]
    public void A_bad_token_is_refused_with_its_reason(string token, string reason)
    {
        var check = IdToken.Verify(token, "app", Now);
        Assert.False(check.IsValid);
        Assert.Contains(reason, check.Error, StringComparison.Ordinal);
        // A refused token must not hand its caller a device identity, even where its subject could
        // be read.
        Assert.Null(check.DeviceId);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(1e10f)]
    [InlineData(123456792f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(16777217f)]
    [InlineData(3.4028233E+38f)]
    public void Floats_round_trip_through_the_write_body_and_the_typed_reply(float value)
    {
        // The value goes float, write body, parsed row, typed reply, parsed reply. 16777217f is
        // already 16777216 when it gets here, because a float has 24 significant bits.
        var body = new RowValues().Number("Gold", value).ToJson();
        Assert.True(RowValues.TryRead(Encoding.UTF8.GetBytes(body), Items, 1000, out var read, out var error), error?.Message);
        var reply = new TypedRows([new TypedRow().Add("Gold", TypedValue.Of(read.Items[0].Value.Number))]).ToJson();
        Assert.True(TypedRows.Parse(reply).Rows[0].TryGetNumber("Gold", out var back));
        // Comparing bits leaves no room for tolerance: a neighbouring float fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        // The game parses "N" texts with float.Parse.
        var text = reply.Split("\"N\":\"")[1].Split('"')[0];
        Assert.Equal(value, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_widened_double_is_narrowed_to_the_same_float()
    {
        // The first number is 0.1f widened to double, the second the double nearest 0.1. They
        // differ as doubles but round to the same float.
        var body = "{\"values\":{\"Gold\":0.10000000149011612,\"Core\":0.1}}";
        Assert.True(RowValues.TryRead(Encoding.UTF8.GetBytes(body), Items, 1000, out var read, out _));
        Assert.Equal(0.1f, read.Items[0].Value.Number);
        Assert.Equal(0.1f, read.Items[1].Value.Number);
    }

    /// <summary>
    /// The code separates text that is not JSON (a cut body) from JSON of the wrong shape ("[1]").
    /// 1e39 is above float.MaxValue, about 3.4e38, and a repeated column is refused instead of
    /// letting the last one win.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":{\"Gold\":", ErrorCodes.MalformedJson)]
    [InlineData("[1]", ErrorCodes.BadRequest)]
    [InlineData("{\"values\":{}}", ErrorCodes.BadRequest)]
    [InlineData("{\"values\":{\"Golde\":1}}", ErrorCodes.UnknownColumn)]
    [InlineData("{\"values\":{\"Gold\":\"1\"}}", ErrorCodes.WrongType)]
    [InlineData("{\"values\":{\"Gold\":null}}", ErrorCodes.WrongType)]
    [InlineData("{\"values\":{\"Gold\":1e39}}", ErrorCodes.WrongType)]
    [InlineData("{\"values\":{\"Gold\":1,\"Gold\":2}}", ErrorCodes.BadRequest)]
    public void Bad_write_bodies_are_refused(string body, string code)
    {
        Assert.False(RowValues.TryRead(Encoding.UTF8.GetBytes(body), Items, 1000, out _, out var error));
        Assert.Equal(400, error!.Status);
        Assert.Equal(code, error.Code);
    }

    [Theory]
    [InlineData("DayQuest", "{\"values\":{\"DayQuest\":\"{}\"}}", 400)]
    [InlineData("DayQuest", "{\"values\":{\"DayQuest\":\"[1,\"}}", 400)]
    [InlineData("PlayerData", "{\"values\":{\"PlayerData\":\"[]\"}}", 400)]
    [InlineData("PlayerData", "{\"values\":{\"PlayerData\":1}}", 400)]
    [InlineData("PlayerData", "{\"values\":{\"PlayerData\":\"{\\\"a\\\":\\\"xxxxxxxxxxxxxxxxxxxxxxxx\\\"}\"}}", 413)]
    public void Text_columns_must_hold_json_of_their_shape_within_the_limit(string table, string body, int status)
    {
        Assert.True(CloudSchema.TryGetTable(table, out var schema));
        // The limit of 20 is exceeded only by the 413 case; the other texts are shorter, so their
        // 400 comes from type, syntax or shape.
        Assert.False(RowValues.TryRead(Encoding.UTF8.GetBytes(body), schema, 20, out _, out var error));
        Assert.Equal(status, error!.Status);
    }

    private static TableSchema Items => CloudSchema.Tables.Single(t => t.Name == CloudSchema.Items);

    /// <summary>
    /// Signs header and payload with the given key in the fixed-width form that ES256 tokens use,
    /// not DER, so the token passes the signature check and fails on its subject.
    /// </summary>
    private static string Resign(System.Security.Cryptography.ECDsa key, string signingInput) =>
        Base64Url.Encode(key.SignData(Encoding.ASCII.GetBytes(signingInput), System.Security.Cryptography.HashAlgorithmName.SHA256,
            System.Security.Cryptography.DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
}

public class ProtocolJsonTests
{
    [Fact]
    public void Messages_keep_their_member_names_and_write_hangul_as_is()
    {
        var json = ProtocolJson.Serialize(new ErrorReply(ErrorCodes.CouponAlreadyUsed, CouponMessages.AlreadyUsedByPlayer));
        Assert.Equal("{\"errorCode\":\"CouponAlreadyUsed\",\"message\":\"이미 사용하신 쿠폰입니다.\"}", json);
        var back = ProtocolJson.Deserialize<SignInRequest>("{\"token\":\"t\",\"federation\":\"device\",\"description\":null}");
        Assert.Equal(new SignInRequest("t", "device", null), back);
    }
}
