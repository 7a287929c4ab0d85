using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>
/// Seeded, bounded fuzzing: the ID-token reader and every operation of the service meet random and hostile input.
/// Never a 500, never a crash; every refusal is a 4xx whose JSON says why. A failure names its seed and round, so
/// it can be repeated and kept as a test of its own.
/// </summary>
public class FuzzTests(SharedServices services) : IClassFixture<SharedServices>
{
    private const int TokenRounds = 3000;
    private const int RequestRounds = 120;

    // Keys a client could send (header values are ASCII): good ones, reused ones, and ones of no allowed shape.
    private static readonly string[] IdempotencyKeys =
    [
        "fuzz-key-1", "fuzz-key-1", "fuzz:key.2_3-4", "", " ", "short", new('k', 101), new('k', 100), "key;DROP TABLE idempotency",
        "key with spaces", "key\u0000", "%00%00%00%00%00", "../../../../",
    ];

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void The_id_token_reader_refuses_hostile_tokens_without_throwing(int seed)
    {
        var random = new Random(seed);
        var hostile = new HostileInput(seed);
        using var key = DeviceKeys.Create();
        var now = DateTimeOffset.UtcNow;
        var good = IdToken.Create(key, IdToken.DefaultAudience, now).Split('.');
        var goodHeader = Encoding.UTF8.GetString(Base64Url.Decode(good[0]));
        var goodPayload = Encoding.UTF8.GetString(Base64Url.Decode(good[1]));
        for (var round = 0; round < TokenRounds; round++)
        {
            string token;
            switch (random.Next(4))
            {
                case 0:
                    // A hostile header over the good payload, signed: the reader must get through the header.
                    token = Signed(key, hostile.Body(goodHeader), Encoding.UTF8.GetBytes(goodPayload));
                    break;
                case 1:
                    token = Signed(key, Encoding.UTF8.GetBytes(goodHeader), hostile.Body(goodPayload));
                    break;
                case 2:
                    token = Base64Url.Encode(hostile.Body(goodHeader)) + "." + Base64Url.Encode(hostile.Body(goodPayload)) + "." + good[2];
                    break;
                default:
                    // Damage to the text of the token itself: dots, padding, characters outside base64url.
                    var chars = string.Join('.', good).ToCharArray().ToList();
                    for (var n = random.Next(1, 4); n > 0; n--)
                    {
                        chars.Insert(random.Next(chars.Count + 1), "./=+ \u00e9\ud800\0"[random.Next(8)]);
                    }
                    token = new string([.. chars]);
                    break;
            }
            IdTokenCheck check;
            try
            {
                check = IdToken.Verify(token, IdToken.DefaultAudience, now);
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}, round {round}: {ex.GetType().Name}: {ex.Message}\ntoken: {token}");
            }
            Assert.True(check.IsValid || !string.IsNullOrEmpty(check.Error), $"seed {seed}, round {round}: a refusal without a reason");
        }
    }

    /// <summary>
    /// An operation: method, path (each "{seg}" is fuzzed in some rounds, otherwise the next of the good segments),
    /// the good segments ("|" between them), a good body, and who calls.
    /// </summary>
    public static IEnumerable<object?[]> Operations()
    {
        yield return ["POST", Routes.SignIn, "", "{\"token\":\"{TOKEN}\",\"federation\":\"device\",\"description\":\"fuzz\"}", "anyone"];
        yield return ["POST", Routes.Nickname, "", "{\"nickname\":\"Fuzzer1\"}", "player"];
        yield return ["POST", Routes.Tables + "/{seg}", CloudSchema.Stage, "{\"values\":{\"CurrentStage\":1,\"HightstStage\":2}}", "player"];
        yield return ["PUT", Routes.Tables + "/{seg}/{seg}", CloudSchema.Items + "|0123abcd", "{\"values\":{\"Gold\":1.5}}", "player"];
        yield return ["POST", Routes.Table(CloudSchema.PlayerData), "", "{\"values\":{\"PlayerData\":\"{\\\"NickName\\\":\\\"x\\\"}\"}}", "player"];
        yield return ["POST", Routes.Coupon, "", "{\"code\":\"FUZZ-0001\"}", "player"];
        yield return ["POST", Routes.Push, "", "{\"deviceId\":\"desk-1\"}", "player"];
        yield return ["DELETE", Routes.Push + "?deviceId={seg}", "desk-1", "", "player"];
        yield return ["GET", Routes.Leaderboards + "/{seg}?limit={seg}", LeaderboardIds.Stage + "|3", "", "player"];
        yield return ["GET", Routes.Leaderboards + "/{seg}/me?gap={seg}", LeaderboardIds.Level + "|2", "", "player"];
        yield return ["PUT", "/admin/status", "", "{\"serverStatus\":\"0\"}", "admin"];
        yield return ["PUT", "/admin/version", "", "{\"version\":\"1.0.0\"}", "admin"];
        yield return ["POST", "/admin/coupons", "", "{\"code\":\"FUZZ-{N}\",\"maxUses\":3,\"expiresAt\":\"2031-01-01\",\"note\":\"fuzz\"}", "admin"];
        yield return ["POST", "/admin/players/{seg}/block", "nobody-by-this-name", "{\"reason\":\"fuzz\"}", "admin"];
        yield return ["GET", "/admin/players/{seg}/export", "nobody-by-this-name", "", "admin"];
    }

    [Theory]
    [Stores(nameof(Operations))]
    public async Task Every_operation_refuses_hostile_input_with_a_4xx_that_says_why(string store, string method, string path, string segments, string template, string caller)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var seed = (method + path).Aggregate(17, (hash, c) => unchecked((hash * 31) + c));
        var hostile = new HostileInput(seed);
        var random = new Random(seed);
        using var deviceKey = DeviceKeys.Create();
        for (var round = 0; round < RequestRounds; round++)
        {
            var good = template
                .Replace("{TOKEN}", IdToken.Create(deviceKey, service.Options.Audience, DateTimeOffset.UtcNow), StringComparison.Ordinal)
                .Replace("{N}", round.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            var fuzzPath = path.Contains("{seg}", StringComparison.Ordinal) && (template.Length == 0 || random.Next(3) == 0);
            var target = path;
            foreach (var segment in segments.Length == 0 ? [] : segments.Split('|'))
            {
                var at = target.IndexOf("{seg}", StringComparison.Ordinal);
                target = target[..at] + (fuzzPath && random.Next(2) == 0 ? hostile.PathSegment() : Uri.EscapeDataString(segment)) + target[(at + 5)..];
            }
            // Either the path or the body is hostile in a round (a hostile path with a good body reaches past the body's checks).
            var body = template.Length == 0 ? [] : fuzzPath ? Encoding.UTF8.GetBytes(good) : hostile.Body(good);

            using var request = new HttpRequestMessage(new HttpMethod(method), target);
            if (method is "POST" or "PUT" || body.Length > 0)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            if (caller == "player")
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Session);
                if (random.Next(4) == 0)
                {
                    request.Headers.TryAddWithoutValidation(ProtocolHeaders.IdempotencyKey, IdempotencyKeys[random.Next(IdempotencyKeys.Length)]);
                }
            }
            else if (caller == "admin")
            {
                request.Headers.Add("X-Admin-Key", service.Running.Secrets.AdminKey);
            }
            using var response = await service.Http.SendAsync(request);
            var status = (int)response.StatusCode;
            var text = await response.Content.ReadAsStringAsync();
            var where = $"seed {seed}, round {round}: {method} {Cut(target)}\nbody (hex): {Convert.ToHexString(body.AsSpan(0, Math.Min(body.Length, 150)))}\nreply {status}: {Cut(text)}";
            Assert.True(status < 500, where);
            if (status >= 400 && response.Content.Headers.ContentType is null && text.Length == 0)
            {
                // Kestrel's own refusal of a request line or path it will not hand on (too long, a NUL in the
                // path): it answers before the service sees the request, with the status as its only reason.
                Assert.True(status is 400 or 414 or 431, where);
            }
            else if (status >= 400)
            {
                Assert.True(HasReason(text), where);
            }
        }
        // The service and the fuzzing player's session are still fine.
        Assert.Equal(200, (await service.CallAsync(HttpMethod.Get, Routes.Ready)).Status);
        Assert.Equal(200, (await player.ReadAsync(CloudSchema.Items)).Status);
    }

    private static string Cut(string text) => text.Length <= 300 ? text : text[..300] + "…";

    private static bool HasReason(string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            return json.RootElement.TryGetProperty("errorCode", out var code) && code.GetString() is { Length: > 0 }
                && json.RootElement.TryGetProperty("message", out var message) && message.GetString() is { Length: > 0 };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Signed(ECDsa key, byte[] header, byte[] payload)
    {
        var signingInput = Base64Url.Encode(header) + "." + Base64Url.Encode(payload);
        var signature = key.SignData(Encoding.ASCII.GetBytes(signingInput), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signingInput + "." + Base64Url.Encode(signature);
    }
}
