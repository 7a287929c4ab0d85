/*
 * Starts real services on temporary folders, talks to them over HTTP, and then checks what they
 * leave on disk as well as what they answer. The tests share no state: they build their own
 * options, folder and device keys, and those that create a temporary folder delete it at the end.
 * Many checks read Unix file modes, which is why the class is marked as unsupported on Windows.
 * Order matters inside the tests: side files are inspected while a service still runs, whereas the
 * request log is read only after its service has been disposed. The last test combines the pieces,
 * with three nodes and the admin command line working on one store.
 */
using Holdout.Protocol;
using Holdout.Server.Hosting;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>Rate limits, secrets, logs, the embedded service, and several nodes on one store.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostingTests
{
    [Fact]
    public async Task A_player_over_their_rate_gets_429_and_others_do_not()
    {
        // The limits are set very low so that a short loop can pass them: eight reads meet a burst
        // of five. The loop has to outrun the refill, so slower reads or a higher rate could let
        // all eight through.
        await using var service = await TestService.StartAsync(TestStores.Sqlite, o =>
        {
            o.PlayerBurst = 5;
            o.PlayerRate = 1;
        });
        var busy = await service.NewPlayerAsync();
        var calm = await service.NewPlayerAsync();

        var replies = new List<Reply>();
        for (var i = 0; i < 8; i++)
        {
            replies.Add(await busy.ReadAsync(CloudSchema.Items));
        }

        // Only the presence of a 429 is checked, not its position, because the refill during the
        // loop can shift which read is refused first.
        Assert.Contains(replies, r => r.Status == 429);
        var limited = replies.First(r => r.Status == 429);
        Assert.Equal(ErrorCodes.TooManyRequests, limited.ErrorCode);
        // Both players call from this same test process, so a 200 here shows that the count
        // belongs to the player and not to the caller's address.
        Assert.Equal(200, (await calm.ReadAsync(CloudSchema.Items)).Status);
    }

    [Fact]
    public async Task An_address_over_its_rate_or_its_sign_ins_gets_429()
    {
        // Two separate limits are under test. Three sign-ins stay well below the address burst of
        // 12, so the 429 on the third points to the limit of two sign-ins per minute.
        await using var service = await TestService.StartAsync(TestStores.Sqlite, o =>
        {
            o.SignInPerMinute = 2;
            o.AddressBurst = 12;
            o.AddressRate = 1;
        });
        var device = new TestPlayer(service, DeviceKeys.Create());
        Assert.Equal(200, (await device.SignInAsync()).Status);
        Assert.Equal(200, (await device.SignInAsync()).Status);
        Assert.Equal(429, (await device.SignInAsync()).Status);

        var statuses = new List<int>();
        // Fifteen calls exceed the burst of 12 on their own, whether or not the sign-ins above
        // were counted against it. The loop needs no session, since this limit applies to the
        // address.
        for (var i = 0; i < 15; i++)
        {
            statuses.Add((await service.CallAsync(HttpMethod.Get, Routes.ServerTime)).Status);
        }
        Assert.Contains(429, statuses);
        // Health checks stay answerable for the operator's probes.
        Assert.Equal(200, (await service.CallAsync(HttpMethod.Get, Routes.Health)).Status);
    }

    [Fact]
    public void The_first_run_makes_an_owner_only_secrets_file_that_later_runs_reuse()
    {
        var folder = Directory.CreateTempSubdirectory("holdout-secrets-").FullName;
        // No SecretsPath is given, so the secrets file is expected beside the database, under the
        // name checked below.
        var options = new ServerOptions { DbPath = Path.Combine(folder, "s.db") };
        var first = ServiceSecrets.Resolve(options);
        var path = Path.Combine(folder, "holdout-secrets.json");
        Assert.True(File.Exists(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // Opens the file to group and others (0644), so that the next Resolve has something to
        // repair. It must keep both keys, set the mode back to 0600 and report the repair through
        // TightenedFile.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var second = ServiceSecrets.Resolve(options);
        Assert.Equal(first.SigningKey, second.SigningKey);
        Assert.Equal(first.AdminKey, second.AdminKey);
        Assert.True(second.TightenedFile);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        var configured = Convert.ToBase64String(new byte[32]);
        // DbPath still leads to the folder that holds the secrets file, so this shows that
        // configured keys win over stored ones.
        var third = ServiceSecrets.Resolve(new ServerOptions { DbPath = options.DbPath, SigningKey = configured, AdminKey = "configured-admin-key" });
        Assert.Equal(new byte[32], third.SigningKey);
        // Eight Base64 characters carry at most six bytes, against the 32 of the signing key
        // accepted above. Resolve must throw instead of starting with such a key.
        Assert.Throws<InvalidOperationException>(() => ServiceSecrets.Resolve(new ServerOptions { SigningKey = "c2hvcnQ=", AdminKey = "configured-admin-key" }));
        // This step comes last because it destroys the file that the earlier calls reuse.
        // Unreadable content must stop the start with an error naming the path, not be replaced by
        // new secrets.
        File.WriteAllText(path, "{broken");
        var broken = Assert.Throws<InvalidOperationException>(() => ServiceSecrets.Resolve(options));
        Assert.Contains(path, broken.Message, StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// A folder needs the execute bit before its owner can enter it, so this is 0700 where a file
    /// has 0600.
    /// </summary>
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    [Fact]
    public async Task The_database_its_side_files_the_log_and_the_folders_the_service_makes_are_owner_only()
    {
        var root = Directory.CreateTempSubdirectory("holdout-modes-").FullName;
        // Only the root exists at this point. The folders store, store/deeper, keys and logs are
        // left for the service to create, because the modes checked later are those it gives to
        // folders of its own making.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = Path.Combine(root, "store", "deeper", "holdout.db"),
            SecretsPath = Path.Combine(root, "keys", "secrets.json"),
            LogFile = Path.Combine(root, "logs", "service.log"),
            ConsoleLog = false,
        };
        await using (var running = await RunningService.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = running.BaseUrl };
            using var key = DeviceKeys.Create();
            // The sign-in makes the service write to its store, so the files are checked after
            // real use and not just after a start.
            var signIn = await http.PostAsync(Routes.SignIn, new StringContent(ProtocolJson.Serialize(new SignInRequest(
                IdToken.Create(key, options.Audience, DateTimeOffset.UtcNow), "device", "d"))));
            Assert.True(signIn.IsSuccessStatusCode);

            // While the store is open its write-ahead log and shared memory are there too, and hold rows as well.
            foreach (var file in new[] { options.DbPath, options.DbPath + "-wal", options.DbPath + "-shm", options.LogFile, options.SecretsPath })
            {
                // Assert.True with the file name as its message tells which file failed; comparing
                // the modes with Assert.Equal would show only the two modes.
                Assert.True(OwnerFile == File.GetUnixFileMode(file), file);
            }
        }
        foreach (var folder in new[] { "store", "store/deeper", "keys", "logs" })
        {
            Assert.True(OwnerFolder == File.GetUnixFileMode(Path.Combine(root, folder)), folder);
        }

        // Files an earlier version left readable by others are made private again at the next start.
        File.SetUnixFileMode(options.DbPath, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(options.LogFile, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (var again = await RunningService.StartAsync(options))
        {
            Assert.Equal(OwnerFile, File.GetUnixFileMode(options.DbPath));
            Assert.Equal(OwnerFile, File.GetUnixFileMode(options.LogFile));
        }
        Directory.Delete(root, true);
    }

    [Fact]
    public async Task The_embedded_service_keeps_its_database_and_log_owner_only()
    {
        var root = Directory.CreateTempSubdirectory("holdout-modes-").FullName;
        var options = new EmbeddedServiceOptions { DataFolder = Path.Combine(root, "game-data"), AppVersion = "1.0.0" };
        await using (var embedded = await EmbeddedService.StartAsync(options))
        {
            // These options hold bare file names, so they are joined to DataFolder below. No
            // request is sent first: the write-ahead log and shared memory files must exist from
            // the start alone, as GetUnixFileMode throws for a missing file.
            foreach (var file in new[] { options.DatabaseFileName, options.DatabaseFileName + "-wal", options.DatabaseFileName + "-shm", options.LogFileName! })
            {
                Assert.True(OwnerFile == File.GetUnixFileMode(Path.Combine(options.DataFolder, file)), file);
            }
        }
        Assert.Equal(OwnerFolder, File.GetUnixFileMode(options.DataFolder));
        Directory.Delete(root, true);
    }

    [Fact]
    public async Task Nodes_started_together_on_one_folder_all_start_with_the_same_secrets()
    {
        // A race may not show in a single attempt, so it is repeated 30 times, with a new folder
        // each round so that the file is missing again.
        for (var round = 0; round < 30; round++)
        {
            var folder = Directory.CreateTempSubdirectory("holdout-secrets-").FullName;
            // Only the secrets are resolved here and no store is opened, so no database is needed.
            // SecretsPath is set explicitly because these options have no DbPath.
            var options = new ServerOptions { Store = StoreKind.Postgres, SecretsPath = Path.Combine(folder, "holdout-secrets.json") };
            // Holds the tasks back until they have all been created, so that as many as possible
            // reach the missing file at the same moment.
            using var go = new ManualResetEventSlim();
            var nodes = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
            {
                go.Wait();
                return ServiceSecrets.Resolve(options);
            })).ToArray();
            go.Set();
            // None may find the file before its content is there (a half-made file would also stop every later start).
            var secrets = await Task.WhenAll(nodes);
            // The two keys are joined before comparing, so a node that paired one node's signing
            // key with another's admin key would count as a second value.
            Assert.Single(secrets.Select(s => Convert.ToBase64String(s.SigningKey) + s.AdminKey).Distinct());
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(options.SecretsPath));
            Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Request_logs_are_structured_and_hold_no_token_or_key()
    {
        var log = Path.Combine(Path.GetTempPath(), "holdout-log-" + Guid.NewGuid().ToString("N") + ".log");
        string idToken;
        string session;
        string adminKey;
        await using (var service = await TestService.StartAsync(TestStores.Sqlite, o => o.LogFile = log))
        {
            using var key = DeviceKeys.Create();
            idToken = IdToken.Create(key, service.Options.Audience, DateTimeOffset.UtcNow);
            var signIn = await service.CallAsync(HttpMethod.Post, Routes.SignIn, ProtocolJson.Serialize(new SignInRequest(idToken, "device", "d")));
            session = signIn.Json.GetProperty("sessionToken").GetString()!;
            await service.CallAsync(HttpMethod.Get, Routes.Table(CloudSchema.Items), session: session);
            await service.CallAsync(HttpMethod.Put, Routes.Row(CloudSchema.Items, "abc"), "{\"values\":{\"Gold\":1}}", session);
            adminKey = service.Running.Secrets.AdminKey;
            // Sends the admin key in the place of a session token. The reply is not checked,
            // because the call is there only to give the log a chance to leak the key.
            await service.CallAsync(HttpMethod.Get, "/admin/coupons", session: adminKey);
        }
        var text = await File.ReadAllTextAsync(log);
        File.Delete(log);
        // Parsing doubles as a check: a line that is not valid JSON throws here and fails the
        // test.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        // The category is tested first because GetProperty throws when a property is missing, and
        // lines of other categories need not have Path or Status. The status is logged as text,
        // hence "200" in quotes.
        Assert.Contains(lines, l => l.GetProperty("category").GetString() == "Holdout.Requests"
            && l.GetProperty("Path").GetString() == "/v1/tables/Items" && l.GetProperty("Status").GetString() == "200" && l.TryGetProperty("Player", out _));
        // The token's third part, its signature, is searched for separately. If the log held only
        // that part, a search for the whole token would not find it.
        foreach (var secret in new[] { idToken, idToken.Split('.')[2], session, adminKey })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_embedded_service_listens_on_loopback_keeps_its_data_and_leaves_signals_to_the_game()
    {
        var folder = Directory.CreateTempSubdirectory("holdout-game-").FullName;
        using var key = DeviceKeys.Create();
        var options = new EmbeddedServiceOptions { DataFolder = folder, AppVersion = "1.2.3" };
        string playerId;
        await using (var embedded = await EmbeddedService.StartAsync(options))
        {
            Assert.Equal("127.0.0.1", embedded.BaseUrl.Host);
            using var http = new HttpClient { BaseAddress = embedded.BaseUrl };
            Assert.Contains("\"1.2.3\"", await http.GetStringAsync(Routes.Version), StringComparison.Ordinal);
            var signIn = await http.PostAsync(Routes.SignIn, new StringContent(ProtocolJson.Serialize(new SignInRequest(
                IdToken.Create(key, IdToken.DefaultAudience, DateTimeOffset.UtcNow), "device", "d"))));
            playerId = ProtocolJson.Deserialize<SignInReply>(await signIn.Content.ReadAsStringAsync())!.PlayerId;
            await embedded.StopAsync();
            // Stopping twice, followed by the disposal at the end of the block, checks that a
            // repeated stop does no harm.
            await embedded.StopAsync();
        }
        Assert.True(File.Exists(Path.Combine(folder, options.DatabaseFileName)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "service-secrets.json")));
        // The same device key signs in to a new service on the same folder. Getting the same
        // player id back shows that the account was read from the stored data.
        await using (var again = await EmbeddedService.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = again.BaseUrl };
            var signIn = await http.PostAsync(Routes.SignIn, new StringContent(ProtocolJson.Serialize(new SignInRequest(
                IdToken.Create(key, IdToken.DefaultAudience, DateTimeOffset.UtcNow), "device", "d"))));
            Assert.Equal(playerId, ProtocolJson.Deserialize<SignInReply>(await signIn.Content.ReadAsStringAsync())!.PlayerId);
        }
        await using (var running = await RunningService.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DbPath = Path.Combine(folder, "x.db"), ConsoleLog = false }))
        {
            // The host's lifetime decides who reacts to process signals; the usual console
            // lifetime would take Ctrl+C for itself. The check goes through RunningService, whose
            // service provider can be queried.
            Assert.IsType<InProcessLifetime>(running.Services.GetService(typeof(Microsoft.Extensions.Hosting.IHostLifetime)));
        }
        Directory.Delete(folder, true);
    }

    [Theory]
    [Stores]
    public async Task Several_nodes_migrate_together_and_serve_one_store(string store)
    {
        await using var first = await TestService.StartAsync(store);
        // A second database, fresh, that three nodes open at the same moment.
        var options = first.Options;
        // Stays null unless a Postgres database is created below, and so tells the cleanup whether
        // there is one to drop.
        string? database = null;
        var shared = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Store = options.Store,
            DbPath = Path.Combine(first.Folder, "nodes.db"),
            SecretsPath = Path.Combine(first.Folder, "nodes-secrets.json"),
            ConsoleLog = false,
        };
        if (store == TestStores.Postgres)
        {
            database = "holdout_nodes_" + Guid.NewGuid().ToString("N")[..12];
            shared.ConnectionString = await TestStores.CreatePostgresDatabaseAsync(database);
        }
        // Each node gets its own copy of the options, and port 0 gives each a free port. Starting
        // them together makes them meet the empty store, and the missing secrets file, at the same
        // time.
        var nodes = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => RunningService.StartAsync(Clone(shared))));
        try
        {
            using var a = new HttpClient { BaseAddress = nodes[0].BaseUrl };
            using var b = new HttpClient { BaseAddress = nodes[1].BaseUrl };
            using var c = new HttpClient { BaseAddress = nodes[2].BaseUrl };
            using var key = DeviceKeys.Create();
            var signIn = await a.PostAsync(Routes.SignIn, new StringContent(ProtocolJson.Serialize(new SignInRequest(IdToken.Create(key, shared.Audience, DateTimeOffset.UtcNow), "device", null))));
            var session = ProtocolJson.Deserialize<SignInReply>(await signIn.Content.ReadAsStringAsync())!.SessionToken;
            // The session was issued by the first node. The others can accept it because all three
            // resolve their secrets from the same file.
            foreach (var http in new[] { a, b, c })
            {
                http.DefaultRequestHeaders.Authorization = new("Bearer", session);
            }

            var insert = await b.PostAsync(Routes.Table(CloudSchema.Items), new StringContent(new RowValues().Number("Gold", 1).ToJson()));
            var id = ProtocolJson.Deserialize<RowWriteReply>(await insert.Content.ReadAsStringAsync())!.InDate;
            using var update = new HttpRequestMessage(HttpMethod.Put, Routes.Row(CloudSchema.Items, id)) { Content = new StringContent(new RowValues().Number("Gold", 2).ToJson()) };
            update.Headers.Add(ProtocolHeaders.IdempotencyKey, "cross-node-1");
            Assert.Equal(200, (int)(await c.SendAsync(update)).StatusCode);
            // An HttpRequestMessage can be sent only once, so the repeat is built anew with the
            // same key and body. It goes to a different node, which must answer 200 as well.
            using var replay = new HttpRequestMessage(HttpMethod.Put, Routes.Row(CloudSchema.Items, id)) { Content = new StringContent(new RowValues().Number("Gold", 2).ToJson()) };
            replay.Headers.Add(ProtocolHeaders.IdempotencyKey, "cross-node-1");
            Assert.Equal(200, (int)(await a.SendAsync(replay)).StatusCode);

            var rows = TypedRows.Parse(await a.GetStringAsync(Routes.Table(CloudSchema.Items)));
            Assert.True(rows.Rows.Single().TryGetNumber("Gold", out var gold) && gold == 2f);
            // The admin command is pointed at the store itself, by connection string or database
            // path, and not at a node's address. The loop below then requires all three running
            // nodes to report the new status.
            Assert.Equal(0, await Admin.AdminCli.RunAsync(store == TestStores.Postgres
                ? ["status", "set", "1", "--store", "postgres", "--connection", shared.ConnectionString!]
                : ["status", "set", "1", "--db", shared.DbPath], TextWriter.Null, TextWriter.Null));
            foreach (var http in new[] { a, b, c })
            {
                Assert.Contains("\"1\"", await http.GetStringAsync(Routes.ServerStatus), StringComparison.Ordinal);
            }
        }
        finally
        {
            // The nodes go first, so that their connections are closed before the drop; Postgres
            // by default refuses to drop a database that is still in use.
            foreach (var node in nodes)
            {
                await node.DisposeAsync();
            }
            if (database is not null)
            {
                await TestStores.DropPostgresDatabaseAsync(database);
            }
        }
    }

    /// <summary>
    /// Copies only the settings listed here. Another setting added to the shared options would
    /// reach the nodes as its default until it is copied here too.
    /// </summary>
    private static ServerOptions Clone(ServerOptions o) => new()
    {
        Urls = o.Urls,
        Store = o.Store,
        DbPath = o.DbPath,
        ConnectionString = o.ConnectionString,
        SecretsPath = o.SecretsPath,
        ConsoleLog = false,
    };
}
