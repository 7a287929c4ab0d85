/*
 * Checks the service's smaller routes (version, status, time, push registration, health) together
 * with the two ways to administer it, the command line and the admin endpoints. The usual path is
 * to change something one way and read it back another: a command writes to the store, and an HTTP
 * call to the running service must show the result. Run starts the command line on the service's
 * own store and gives its exit code and output, while Admin sends HTTP requests with or without
 * the admin key. Counts are read straight from the tables where a reply alone would not prove what
 * was kept.
 */
using System.Globalization;
using Holdout.Protocol;
using Holdout.Server.Admin;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>Version, status, time, push registration, health, and the admin command line against the same store.</summary>
public class OperationsTests
{
    [Theory]
    [Stores]
    public async Task Version_and_status_follow_the_admin_command_line(string store)
    {
        // The default version is what the service answers until one has been set in the store.
        await using var service = await TestService.StartAsync(store, o => o.DefaultVersion = "1.0.0");
        Assert.Equal("1.0.0", (await service.CallAsync(HttpMethod.Get, Routes.Version)).Json.GetProperty("version").GetString());
        Assert.Equal("0", (await service.CallAsync(HttpMethod.Get, Routes.ServerStatus)).Json.GetProperty("serverStatus").GetString());

        Assert.Equal(0, await SignInTests.Admin(service, "version", "set", "1.0.1"));
        Assert.Equal(0, await SignInTests.Admin(service, "status", "set", "2"));

        // The service was not restarted, so it has to pick up what the command line wrote to the
        // store.
        Assert.Equal("1.0.1", (await service.CallAsync(HttpMethod.Get, Routes.Version)).Json.GetProperty("version").GetString());
        Assert.Equal("2", (await service.CallAsync(HttpMethod.Get, Routes.ServerStatus)).Json.GetProperty("serverStatus").GetString());
        // Refused values give exit code 1 and must leave the earlier ones alone, which is why the
        // status is read once more at the end.
        Assert.Equal(1, await SignInTests.Admin(service, "status", "set", "3"));
        Assert.Equal(1, await SignInTests.Admin(service, "version", "set", "1.0'; DROP TABLE settings;--"));
        Assert.Equal("2", (await service.CallAsync(HttpMethod.Get, Routes.ServerStatus)).Json.GetProperty("serverStatus").GetString());
    }

    [Fact]
    public async Task Server_time_is_utc_with_a_zone_designator()
    {
        await using var service = await TestService.StartAsync(TestStores.Sqlite);
        var text = (await service.CallAsync(HttpMethod.Get, Routes.ServerTime)).Json.GetProperty("utcTime").GetString()!;
        Assert.EndsWith("Z", text, StringComparison.Ordinal);
        var time = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // The difference is made absolute, so a clock up to a minute ahead or behind passes.
        Assert.InRange((time - DateTimeOffset.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        var init = (await service.CallAsync(HttpMethod.Get, Routes.Init)).Json;
        Assert.Equal(service.Options.Audience, init.GetProperty("audience").GetString());
    }

    [Theory]
    [Stores]
    public async Task Push_registration_is_kept_once_and_removal_of_nothing_succeeds(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var player = await service.NewPlayerAsync();
        // Counts the table's rows directly, since the replies checked below do not tell how many
        // registrations exist.
        async Task<long> Count() => await service.CountAsync("SELECT COUNT(*) FROM push_registrations WHERE player_id = @p", ("@p", player.Id));

        Assert.Equal(200, (await player.CallAsync(HttpMethod.Post, Routes.Push)).Status);
        // A request without a body and one for the device "default" end up as the same
        // registration, so the count stays at 1.
        Assert.Equal(200, (await player.CallAsync(HttpMethod.Post, Routes.Push, ProtocolJson.Serialize(new PushRequest("default")))).Status);
        Assert.Equal(1, await Count());
        // Has no spaces, so it is accepted as a device id and stored as plain text, which raises
        // the count to 2. The next id is refused for its space.
        Assert.Equal(200, (await player.CallAsync(HttpMethod.Post, Routes.Push, ProtocolJson.Serialize(new PushRequest("desk';DROP/**/TABLE/**/players;--")))).Status);
        Assert.Equal(2, await Count());
        Assert.Equal(400, (await player.CallAsync(HttpMethod.Post, Routes.Push, ProtocolJson.Serialize(new PushRequest("two words")))).Status);
        Assert.Equal(400, (await player.CallAsync(HttpMethod.Post, Routes.Push, "{")).Status);
        Assert.Equal(2, await Count());

        // Names no device and clears both registrations. Doing it again still succeeds, so a
        // client may repeat a removal.
        Assert.Equal(200, (await player.CallAsync(HttpMethod.Delete, Routes.Push)).Status);
        Assert.Equal(0, await Count());
        Assert.Equal(200, (await player.CallAsync(HttpMethod.Delete, Routes.Push)).Status);
        Assert.Equal(401, (await service.CallAsync(HttpMethod.Post, Routes.Push)).Status);
    }

    [Theory]
    [Stores]
    public async Task A_player_keeps_a_bounded_number_of_push_registrations_the_newest_ones(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var player = await service.NewPlayerAsync();
        // Ten more than the cap, registered one after another so that it is clear which are the
        // oldest.
        var devices = Enumerable.Range(0, ProtocolLimits.MaxPushDevices + 10).Select(i => "device-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        foreach (var device in devices)
        {
            Assert.Equal(200, (await player.CallAsync(HttpMethod.Post, Routes.Push, ProtocolJson.Serialize(new PushRequest(device)))).Status);
        }

        Assert.Equal(ProtocolLimits.MaxPushDevices, await service.CountAsync("SELECT COUNT(*) FROM push_registrations WHERE player_id = @p", ("@p", player.Id)));
        // The last device must be there and the first gone: over the cap, an old registration
        // makes room and the new one is not refused.
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM push_registrations WHERE player_id = @p AND device_id = @d", ("@p", player.Id), ("@d", devices[^1])));
        Assert.Equal(0, await service.CountAsync("SELECT COUNT(*) FROM push_registrations WHERE player_id = @p AND device_id = @d", ("@p", player.Id), ("@d", devices[0])));
    }

    [Theory]
    [Stores]
    public async Task The_push_registration_cap_holds_under_concurrent_registrations(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var player = await service.NewPlayerAsync();

        // WhenAll starts the hundred calls before any is awaited, so they overlap. If counting and
        // trimming were not done as one step, overlapping calls could leave more rows than the
        // cap.
        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => player.CallAsync(HttpMethod.Post, Routes.Push,
            ProtocolJson.Serialize(new PushRequest("burst-" + i.ToString(CultureInfo.InvariantCulture))))));

        // Going over the cap is no error for the caller, even under load.
        Assert.All(replies, r => Assert.Equal(200, r.Status));
        Assert.Equal(ProtocolLimits.MaxPushDevices, await service.CountAsync("SELECT COUNT(*) FROM push_registrations WHERE player_id = @p", ("@p", player.Id)));
    }

    [Theory]
    [Stores]
    public async Task Health_answers_and_readiness_touches_the_store(string store)
    {
        var service = await TestService.StartAsync(store);
        Assert.Equal(200, (await service.CallAsync(HttpMethod.Get, Routes.Health)).Status);
        Assert.Equal(200, (await service.CallAsync(HttpMethod.Get, Routes.Ready)).Status);
        // A path that no route serves must give 404, so the two 200s above are not a catch-all
        // answer.
        Assert.Equal(404, (await service.CallAsync(HttpMethod.Get, "/v1/nothing")).Status);
        await service.DisposeAsync();
    }

    [Theory]
    [Stores]
    public async Task The_admin_command_line_creates_lists_exports_and_refuses_bad_usage(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var player = await service.NewPlayerAsync("Exported");
        // 0.1 has no exact binary form. The export below must give 0.1 again, not the longer
        // number that appears when the float is widened to double.
        await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 0.1f));

        // No code is given, so the command makes one up and prints it as the first tab-separated
        // field.
        var (code, output) = await Run(service, "coupon", "create", "--uses", "3", "--note", "launch");
        Assert.Equal(0, code);
        var generated = output.Split('\t')[0];
        (code, output) = await Run(service, "coupon", "list");
        Assert.Contains(generated + "\tused 0/3\texpires never\tlaunch", output, StringComparison.Ordinal);
        // Exit code 1 means a well-formed command that could not be done, here because the code
        // exists already. Exit code 2 means wrong usage, here a missing number of uses.
        Assert.Equal(1, (await Run(service, "coupon", "create", generated, "--uses", "1")).Code);
        Assert.Equal(2, (await Run(service, "coupon", "create", "X1234")).Code);

        (code, output) = await Run(service, "export", "Exported");
        Assert.Equal(0, code);
        using var export = System.Text.Json.JsonDocument.Parse(output);
        Assert.Equal(player.Id, export.RootElement.GetProperty("player").GetProperty("id").GetString());
        var items = export.RootElement.GetProperty("tables").GetProperty("Items").GetProperty("rows")[0];
        Assert.Equal("0.1", items.GetProperty("Gold").GetProperty("N").GetString());

        // An unknown player is a failed command (1), while an unknown command or none at all is
        // wrong usage (2).
        Assert.Equal(1, (await Run(service, "block", "nobody-like-this")).Code);
        Assert.Equal(2, (await Run(service, "frobnicate")).Code);
        Assert.Equal(2, (await Run(service)).Code);
        // Calls the command line directly, because Run would add the service's own store arguments
        // after the bad one.
        Assert.Equal(2, await AdminCli.RunAsync(["status", "set", "1", "--store", "oracle"], TextWriter.Null, TextWriter.Null));
    }

    [Theory]
    [Stores]
    public async Task The_admin_endpoints_need_the_admin_key(string store)
    {
        await using var service = await TestService.StartAsync(store);
        // Read from the running service, so the test needs no fixed key.
        var key = service.Running.Secrets.AdminKey;
        var wrong = await Admin(service, HttpMethod.Put, "/admin/status", "{\"serverStatus\":\"1\"}", "not-the-key");
        Assert.Equal(401, wrong.Status);
        Assert.Equal(401, (await Admin(service, HttpMethod.Put, "/admin/status", "{\"serverStatus\":\"1\"}", null)).Status);
        // Still 0 after a wrong and a missing key, so the refused requests changed nothing.
        Assert.Equal("0", (await service.CallAsync(HttpMethod.Get, Routes.ServerStatus)).Json.GetProperty("serverStatus").GetString());

        Assert.Equal(200, (await Admin(service, HttpMethod.Put, "/admin/status", "{\"serverStatus\":\"1\"}", key)).Status);
        Assert.Equal("1", (await service.CallAsync(HttpMethod.Get, Routes.ServerStatus)).Json.GetProperty("serverStatus").GetString());
        // The right key does not get round the value check: 9 is refused with 400, not 401.
        Assert.Equal(400, (await Admin(service, HttpMethod.Put, "/admin/status", "{\"serverStatus\":\"9\"}", key)).Status);
        var coupon = await Admin(service, HttpMethod.Post, "/admin/coupons", "{\"code\":\"WEB-1\",\"maxUses\":2}", key);
        Assert.Equal(200, coupon.Status);
        Assert.Contains("WEB-1", (await Admin(service, HttpMethod.Get, "/admin/coupons", null, key)).Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends through the plain HTTP client to control the key header. A null key leaves the header
    /// out altogether, which is a different case from a wrong key, and a null body sends no
    /// content.
    /// </summary>
    private static async Task<Reply> Admin(TestService service, HttpMethod method, string path, string? body, string? key)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        }
        if (key is not null)
        {
            request.Headers.Add("X-Admin-Key", key);
        }
        using var response = await service.Http.SendAsync(request);
        // The body is read to its end here, before the response is disposed.
        return new Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Puts the store arguments behind the given words, so the command works on the store the
    /// service is using. With no words, just those arguments are passed. The second writer's text
    /// is dropped.
    /// </summary>
    private static async Task<(int Code, string Output)> Run(TestService service, params string[] words)
    {
        using var output = new StringWriter();
        var code = await AdminCli.RunAsync([.. words, .. service.StoreArgs], output, TextWriter.Null);
        return (code, output.ToString());
    }
}
