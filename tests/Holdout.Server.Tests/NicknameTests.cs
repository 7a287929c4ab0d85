/*
 * Posts nicknames and malformed bodies to the service and checks the status, the message and what
 * the store holds afterwards. The services come from a class fixture and are used by several
 * tests, so names that must be accepted get a suffix from a common counter to avoid clashes. For a
 * refused name, a fingerprint of the store before and after the request shows that nothing was
 * written.
 */
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

public class NicknameTests(SharedServices services) : IClassFixture<SharedServices>
{
    /// <summary>
    /// A case is the name, the expected status and a part of the expected message, null when the
    /// name is accepted. The store comes in front of these as the test's first argument.
    /// </summary>
    public static IEnumerable<object?[]> Names()
    {
        yield return ["Survivor1", 200, null];
        yield return ["생존자", 200, null];
        yield return [new string('a', 19), 200, null];
        yield return [new string('a', 20), 400, "too long"];
        yield return [new string('가', 25), 400, "too long"];
        // White space at either end, tab and line end included, is reported as blank, while a
        // space in the middle counts as a forbidden character.
        yield return [" lead", 400, "blank"];
        yield return ["trail ", 400, "blank"];
        yield return ["tab\t", 400, "blank"];
        yield return ["line\n", 400, "blank"];
        yield return ["", 400, "empty"];
        yield return ["two words", 400, "characters"];
        // Has 31 characters as well as quotes and spaces; the length is what gets reported.
        yield return ["Robert'); DROP TABLE players;--", 400, "too long"];
        yield return ["x'OR'1'='1", 400, "characters"];
        yield return ["a\"b", 400, "characters"];
        // Single Korean letters are refused, though the whole syllables above are accepted.
        yield return ["ㄱㄴ", 400, "characters"];
    }

    [Theory]
    [Stores(nameof(Names))]
    public async Task A_nickname_is_checked_and_a_refused_one_stores_nothing(string store, string name, int status, string? message)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        // An accepted name is cut to 12 characters and made unique, so Survivor1 goes out with a
        // letter and a number behind it. A refused name goes out untouched, because its exact form
        // is the case.
        var unique = status == 200 ? name[..Math.Min(name.Length, 12)] + Suffix(service) : name;
        // Taken after the player is made, so that the new account does not count as a change.
        var before = await service.FingerprintAsync();

        var reply = await player.CallAsync(HttpMethod.Post, Routes.Nickname, ProtocolJson.Serialize(new NicknameRequest(unique)));

        Assert.Equal(status, reply.Status);
        if (message is not null)
        {
            Assert.Contains(message, reply.Message, StringComparison.Ordinal);
            Assert.Equal(before, await service.FingerprintAsync());
        }
        else
        {
            Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM players WHERE id = @p AND nickname = @n", ("@p", player.Id), ("@n", unique)));
        }
    }

    [Theory]
    [Stores]
    public async Task A_taken_nickname_is_409_regardless_of_case_and_ones_own_is_fine(string store)
    {
        var service = await services.Get(store);
        var name = "Taken" + Suffix(service);
        var first = await service.NewPlayerAsync(name);
        var second = await service.NewPlayerAsync();

        // Differs from the taken name in case alone.
        var taken = await second.CallAsync(HttpMethod.Post, Routes.Nickname, ProtocolJson.Serialize(new NicknameRequest(name.ToUpperInvariant())));
        Assert.Equal(409, taken.Status);
        Assert.Equal(0, await service.CountAsync("SELECT COUNT(*) FROM players WHERE id = @p AND nickname IS NOT NULL", ("@p", second.Id)));
        // A player's own name must not count as taken, or sending it again would give 409.
        Assert.Equal(200, (await first.CallAsync(HttpMethod.Post, Routes.Nickname, ProtocolJson.Serialize(new NicknameRequest(name)))).Status);
        var signIn = await first.SignInAsync();
        Assert.Equal(name, signIn.Json.GetProperty("nickname").GetString());
    }

    [Theory]
    [Stores]
    public async Task Malformed_nickname_requests_are_400(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        // In turn: cut-off JSON, a JSON null, a value of the wrong type and no text at all.
        foreach (var body in new[] { "{", "null", "{\"nickname\":5}", "" })
        {
            Assert.Equal(400, (await player.CallAsync(HttpMethod.Post, Routes.Nickname, body)).Status);
        }
        Assert.Equal(401, (await player.Service.CallAsync(HttpMethod.Post, Routes.Nickname, "{\"nickname\":\"abc\"}")).Status);
    }

    [Theory]
    [Stores]
    public async Task A_body_of_the_wrong_shape_is_400_and_the_reply_names_no_type_of_the_service(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        var replies = new[]
        {
            await player.Service.CallAsync(HttpMethod.Post, Routes.SignIn, "{\"token\":5}"),
            await player.Service.CallAsync(HttpMethod.Post, Routes.SignIn, "[1,2]"),
            await player.CallAsync(HttpMethod.Post, Routes.Nickname, "{\"nickname\":{}}"),
            await player.CallAsync(HttpMethod.Post, Routes.Push, "{\"deviceId\":[]}"),
        };
        foreach (var reply in replies)
        {
            Assert.Equal(400, reply.Status);
            Assert.Equal(ErrorCodes.MalformedJson, reply.ErrorCode);
            // The dollar sign starts the JSON path to the bad value, so the reply can say where
            // the fault lies without naming a .NET type.
            Assert.StartsWith("the body is not the expected JSON at $", reply.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("Holdout.", reply.Body, StringComparison.Ordinal);
            Assert.DoesNotContain("System.", reply.Body, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, and a plain field
    /// would start again at zero.
    /// </summary>
    private static int counter;

    /// <summary>
    /// The first letter of the store kind and the next number; the increment is atomic, so two
    /// callers cannot get the same one.
    /// </summary>
    private static string Suffix(TestService service) =>
        service.StoreKind[..1] + Interlocked.Increment(ref counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
