/*
 * Drives sign-in, session tokens and the admin account commands against a running test service on
 * each store. ID tokens come from IdToken.Create, or from Craft and Forge when a test needs one
 * broken in a chosen way, and SignIn posts them. A TestPlayer carries the key, id and session that
 * later calls use. Admin runs a command on the same store while the service is up, so blocking and
 * rebinding must reach sessions that are already open. Refusal tests compare store fingerprints
 * from before and after the request.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

public class SignInTests(SharedServices services) : IClassFixture<SharedServices>
{
    [Theory]
    [Stores]
    public async Task First_sign_in_binds_a_new_account_to_the_key_and_later_ones_find_it(string store)
    {
        var service = await services.Get(store);
        // Built by hand because NewPlayerAsync returns a player who has already signed in, and
        // this test needs to see the first sign-in itself.
        var player = new TestPlayer(service, DeviceKeys.Create());
        var first = await player.SignInAsync();
        Assert.Equal(200, first.Status);
        Assert.True(first.Json.GetProperty("isNewPlayer").GetBoolean());
        var id = player.Id;

        // The same key must lead to the same account: isNewPlayer turns false, the id stays, and
        // the store holds one player for the device.
        var again = await player.SignInAsync();
        Assert.Equal(200, again.Status);
        Assert.False(again.Json.GetProperty("isNewPlayer").GetBoolean());
        Assert.Equal(id, player.Id);
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @d", ("@d", DeviceKeys.DeviceId(player.Key))));
    }

    /// <summary>
    /// Yields names, not tokens, because a real token needs the service's audience and the current
    /// time, which are known only inside the test.
    /// </summary>
    public static IEnumerable<object?[]> BadTokens()
    {
        yield return ["empty"];
        yield return ["garbage"];
        yield return ["forged signature"];
        yield return ["expired"];
        yield return ["wrong audience"];
        yield return ["replayed"];
    }

    [Theory]
    [Stores(nameof(BadTokens))]
    public async Task A_bad_id_token_is_refused_with_401_and_creates_nothing(string store, string kind)
    {
        var service = await services.Get(store);
        using var key = DeviceKeys.Create();
        var now = DateTimeOffset.UtcNow;
        var audience = service.Options.Audience;
        // The last arm, reached by "replayed", makes a good token; using it once below is what
        // turns it into a bad one.
        var token = kind switch
        {
            "empty" => "",
            "garbage" => "x.y.z",
            "forged signature" => Forge(IdToken.Create(key, audience, now)),
            "expired" => IdToken.Create(key, audience, now.AddMinutes(-20)),
            "wrong audience" => IdToken.Create(key, "someone.else", now),
            _ => IdToken.Create(key, audience, now),
        };
        // Uses the token once, then removes the account that made. If the second use were
        // accepted, it would have to create a player again, and the fingerprint would show it.
        // CountAsync serves here just to run the DELETE.
        if (kind == "replayed")
        {
            Assert.Equal(200, (await SignIn(service, token)).Status);
            await service.CountAsync("DELETE FROM players WHERE device_id = @d", ("@d", DeviceKeys.DeviceId(key)));
        }
        var before = await service.FingerprintAsync();

        var reply = await SignIn(service, token);

        Assert.Equal(401, reply.Status);
        Assert.Equal(ErrorCodes.InvalidToken, reply.ErrorCode);
        Assert.Equal(before, await service.FingerprintAsync());
        // The reply must not echo the token. Every string contains the empty one, so the empty
        // case looks for a NUL character instead.
        Assert.DoesNotContain(token.Length > 0 ? token : "\u0000", reply.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Tokens whose header, key or payload holds a string that is not text: an unpaired surrogate escape or bytes
    /// that are not UTF-8 (written as &lt;FF&gt;). Payload cases carry a good header and a valid signature, so the
    /// reader gets as far as the payload's strings.
    /// </summary>
    private const string JwkMember = "\"jwk\":{\"kty\":\"EC\",\"crv\":\"P-256\",\"x\":\"{X}\",\"y\":\"{Y}\"}";
    /// <summary>
    /// Also serves as a marker: the test compares a case's header with this text to tell payload
    /// cases from header cases.
    /// </summary>
    private const string GoodHeader = "{\"alg\":\"ES256\",\"typ\":\"JWT\"," + JwkMember + "}";
    /// <summary>
    /// The names in braces are filled in by Craft, once the key, audience and time are known.
    /// </summary>
    private const string GoodPayload = "{\"iss\":\"holdout-device\",\"sub\":\"{SUB}\",\"aud\":\"{AUD}\",\"iat\":{IAT},\"exp\":{EXP},\"jti\":\"j-{JTI}\"}";

    public static IEnumerable<object?[]> TokensWithBrokenText()
    {
        const string key = JwkMember;
        const string goodHeader = GoodHeader;
        const string times = "\"iat\":{IAT},\"exp\":{EXP},\"jti\":\"j-{JTI}\"";
        // The first five cases break a string in the header, in alg, kty, x or crv, so their
        // payload can stay a bare {}.
        yield return ["{\"alg\":\"\\ud800\"," + key + "}", "{}"];
        yield return ["{\"alg\":\"ES<FF>\"," + key + "}", "{}"];
        yield return ["{\"alg\":\"ES256\",\"jwk\":{\"kty\":\"\\udfff\",\"crv\":\"P-256\",\"x\":\"{X}\",\"y\":\"{Y}\"}}", "{}"];
        yield return ["{\"alg\":\"ES256\",\"jwk\":{\"kty\":\"EC\",\"crv\":\"P-256\",\"x\":\"\\ud800{X}\",\"y\":\"{Y}\"}}", "{}"];
        yield return ["{\"alg\":\"ES256\",\"jwk\":{\"kty\":\"EC\",\"crv\":\"P-<FF>\",\"x\":\"{X}\",\"y\":\"{Y}\"}}", "{}"];
        // From here on the header is good and one payload string is broken: iss, sub, aud or jti.
        yield return [goodHeader, "{\"iss\":\"\\ud800\",\"sub\":\"{SUB}\",\"aud\":\"{AUD}\"," + times + "}"];
        yield return [goodHeader, "{\"iss\":\"holdout-device\",\"sub\":\"{SUB}<FF>\",\"aud\":\"{AUD}\"," + times + "}"];
        // Both halves of a pair are present but in the wrong order, low before high, so they still
        // do not form a character.
        yield return [goodHeader, "{\"iss\":\"holdout-device\",\"sub\":\"{SUB}\",\"aud\":\"\\udc00\\ud800\"," + times + "}"];
        yield return [goodHeader, "{\"iss\":\"holdout-device\",\"sub\":\"{SUB}\",\"aud\":\"{AUD}\",\"iat\":{IAT},\"exp\":{EXP},\"jti\":\"\\ud83d\"}"];
        // The bytes FF and FE occur nowhere in valid UTF-8.
        yield return [goodHeader, "{\"iss\":\"holdout-device\",\"sub\":\"{SUB}\",\"aud\":\"{AUD}\",\"iat\":{IAT},\"exp\":{EXP},\"jti\":\"<FF><FE>\"}"];
    }

    [Theory]
    [Stores(nameof(TokensWithBrokenText))]
    public async Task A_token_whose_strings_are_not_text_is_refused_with_401_and_creates_nothing(string store, string header, string payload)
    {
        var service = await services.Get(store);
        using var key = DeviceKeys.Create();
        var token = Craft(key, service.Options.Audience, header, payload);
        var before = await service.FingerprintAsync();

        var reply = await SignIn(service, token);

        Assert.True(reply.Status == 401, reply.Body);
        Assert.Equal(ErrorCodes.InvalidToken, reply.ErrorCode);
        Assert.Equal(before, await service.FingerprintAsync());
        // Without this check a mistake in Craft, such as a wrong signature, would also give 401
        // and the payload cases would pass for the wrong reason.
        if (header == GoodHeader)
        {
            // The same header with a clean payload is accepted: the refusal above came from the payload's text.
            Assert.Equal(200, (await SignIn(service, Craft(key, service.Options.Audience, header, GoodPayload))).Status);
        }
    }

    /// <summary>
    /// Each case is the description sent, the status expected and the text stored; null for the
    /// text means the sign-in is refused.
    /// </summary>
    public static IEnumerable<object?[]> Descriptions()
    {
        yield return ["a\u0000b", 400, null];
        yield return ["line\nbreak", 400, null];
        // Cut to 200 characters, but never inside the surrogate pair that straddles the limit.
        yield return [new string('a', 199) + "\U0001F600", 200, new string('a', 199)];
        // 200 of these characters take 600 bytes in UTF-8, so this case fails if the limit counts
        // bytes.
        yield return [new string('가', 250), 200, new string('가', 200)];
    }

    [Theory]
    [Stores(nameof(Descriptions))]
    public async Task A_description_is_kept_whole_within_its_limit_and_one_with_control_characters_is_refused(string store, string description, int status, string? kept)
    {
        var service = await services.Get(store);
        using var key = DeviceKeys.Create();
        var before = await service.FingerprintAsync();

        // Posts directly because the SignIn helper sends a fixed description.
        var reply = await service.CallAsync(HttpMethod.Post, Routes.SignIn,
            ProtocolJson.Serialize(new SignInRequest(IdToken.Create(key, service.Options.Audience, DateTimeOffset.UtcNow), "device", description)));

        Assert.True(status == reply.Status, reply.Body);
        if (kept is null)
        {
            Assert.Equal(ErrorCodes.BadParameter, reply.ErrorCode);
            Assert.Equal(before, await service.FingerprintAsync());
        }
        else
        {
            // Matches device and text together, so a count of 1 shows that this sign-in stored
            // exactly the kept part.
            Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM players WHERE device_id = @d AND description = @t",
                ("@d", DeviceKeys.DeviceId(key)), ("@t", kept)));
        }
    }

    [Theory]
    [Stores]
    public async Task A_blocked_account_answers_403_with_an_error_code_and_its_sessions_end(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        // Taken before the block, to show that a session issued earlier stops working and not only
        // that new sign-ins fail.
        var oldSession = player.Session;
        Assert.Equal(0, await Admin(service, "block", player.Id, "--reason", "cheating"));

        var signIn = await player.SignInAsync();
        Assert.Equal(403, signIn.Status);
        Assert.Equal(ErrorCodes.BlockedUser, signIn.ErrorCode);
        var read = await service.CallAsync(HttpMethod.Get, Routes.Table(CloudSchema.Items), session: oldSession);
        // The old session gets 401, like any session that is no longer valid; the 403 with
        // BlockedUser is given at sign-in.
        Assert.Equal(401, read.Status);

        Assert.Equal(0, await Admin(service, "unblock", player.Id));
        Assert.Equal(200, (await player.SignInAsync()).Status);
        // Reads with the session from the sign-in after the unblock, not with the old one.
        Assert.Equal(200, (await player.ReadAsync(CloudSchema.Items)).Status);
    }

    [Theory]
    [Stores]
    public async Task Rebinding_moves_the_account_to_a_new_key_and_ends_the_old_sessions(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var id = player.Id;
        await player.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 4));
        var oldSession = player.Session;
        // This key must not sign in before the rebind: a first sign-in would bind it to a new
        // account of its own.
        using var newKey = DeviceKeys.Create();
        var pem = Path.Combine(service.Folder, "new-key.pem");
        // Only the public half is written; the command gets the account id and the path of this
        // file.
        await File.WriteAllTextAsync(pem, DeviceKeys.ExportPublicPem(newKey));

        Assert.Equal(0, await Admin(service, "rebind", id, pem));

        Assert.Equal(401, (await service.CallAsync(HttpMethod.Get, Routes.Table(CloudSchema.Stage), session: oldSession)).Status);
        // From here the player signs in with the new key. Getting the same id and the stored stage
        // 4 shows that the account moved and was not made anew.
        player.Key = newKey;
        Assert.Equal(200, (await player.SignInAsync()).Status);
        Assert.Equal(id, player.Id);
        Assert.True((await player.ReadAsync(CloudSchema.Stage)).Rows.Rows[0].TryGetNumber("CurrentStage", out var stage));
        Assert.Equal(4f, stage);
    }

    [Theory]
    [Stores]
    public async Task A_forged_or_foreign_session_token_is_401(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var otherKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // A token for a real player, made by the same code but signed with 32 random bytes, so the
        // signing key is what sets it apart from a good one.
        var foreign = new Auth.SessionTokens(Convert.FromBase64String(otherKey), TimeProvider.System, TimeSpan.FromHours(1))
            .Issue(new Store.PlayerRecord(1, player.Id, "d", null, false, null, 0, DateTimeOffset.UtcNow), out _);
        // Signed with the service's own key but given a lifetime of minus five seconds, so it has
        // run out by the time it is issued and only the expiry check can refuse it.
        var expired = new Auth.SessionTokens(service.Running.Secrets.SigningKey, TimeProvider.System, TimeSpan.FromSeconds(-5))
            .Issue(new Store.PlayerRecord(1, player.Id, "d", null, false, null, 0, DateTimeOffset.UtcNow), out _);
        foreach (var session in new[] { foreign, expired, player.Session + "x", "s1.abc.def", "" })
        {
            var reply = await service.CallAsync(HttpMethod.Get, Routes.Table(CloudSchema.Items), session: session);
            Assert.Equal(401, reply.Status);
        }
    }

    private static Task<Reply> SignIn(TestService service, string token) =>
        service.CallAsync(HttpMethod.Post, Routes.SignIn, ProtocolJson.Serialize(new SignInRequest(token, "device", "t")));

    /// <summary>A token signed by <paramref name="key"/> over the given header and payload texts (see <see cref="TokensWithBrokenText"/>).</summary>
    private static string Craft(ECDsa key, string audience, string header, string payload)
    {
        // Q is the public point; its coordinates go into the header, where the verifier finds the
        // key.
        var q = key.ExportParameters(false).Q;
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Fills the placeholders for each call, with a new GUID for jti each time. Otherwise the
        // second, clean token of a test could be refused as a replay. The token runs for 60
        // seconds from now.
        string Fill(string text) => text
            .Replace("{X}", Base64Url.Encode(q.X), StringComparison.Ordinal)
            .Replace("{Y}", Base64Url.Encode(q.Y), StringComparison.Ordinal)
            .Replace("{SUB}", DeviceKeys.DeviceId(key), StringComparison.Ordinal)
            .Replace("{AUD}", audience, StringComparison.Ordinal)
            .Replace("{IAT}", now.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{EXP}", (now + 60).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{JTI}", Guid.NewGuid().ToString("N"), StringComparison.Ordinal);
        // RawText.Bytes is used in place of a UTF-8 encoder because marks such as <FF> stand for
        // raw bytes that no string can encode to.
        var signingInput = Base64Url.Encode(RawText.Bytes(Fill(header))) + "." + Base64Url.Encode(RawText.Bytes(Fill(payload)));
        // The signature covers the Base64url text, so a payload with broken strings is still
        // validly signed.
        var signature = key.SignData(Encoding.ASCII.GetBytes(signingInput), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signingInput + "." + Base64Url.Encode(signature);
    }

    private static string Forge(string token)
    {
        // Same header and signature, a payload that claims a later expiry.
        var parts = token.Split('.');
        var payload = Encoding.UTF8.GetString(Base64Url.Decode(parts[1]));
        // Putting a 1 in front of the number makes it larger and keeps the JSON valid: 500 becomes
        // 1500. This relies on the payload having no space after the colon; with one, nothing
        // would change and the token would stay good.
        var changed = payload.Replace("\"exp\":", "\"exp\":1", StringComparison.Ordinal);
        return parts[0] + "." + Base64Url.Encode(Encoding.UTF8.GetBytes(changed)) + "." + parts[2];
    }

    /// <summary>
    /// Puts the service's store arguments after the command's own words, so the command works on
    /// the store under test. Returns the exit code, 0 for success, and drops the output.
    /// </summary>
    internal static Task<int> Admin(TestService service, params string[] words) =>
        Holdout.Server.Admin.AdminCli.RunAsync([.. words, .. service.StoreArgs], TextWriter.Null, TextWriter.Null);
}
