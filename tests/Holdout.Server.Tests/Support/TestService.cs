/*
 * Runs a real service inside the test process and gives tests two ways in: HTTP calls as a client
 * makes them, and raw SQL on the same store. StartAsync prepares a temp folder and, for
 * PostgreSQL, a database, then starts the service. NewPlayerAsync signs in a fresh device key, and
 * the player it returns sends its session with later calls. SharedServices starts a service for a
 * store when a test first asks for it and disposes it after the class.
 */
using System.Data.Common;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Holdout.Protocol;
using Holdout.Server.Hosting;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Holdout.Server.Tests.Support;

/// <summary>A reply as the game sees it: status, body, and the body as JSON when it is JSON.</summary>
public sealed record Reply(int Status, string Body)
{
    /// <summary>
    /// Parsed again on each access; throws when the body is empty or not JSON.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>
    /// Null for a status below 400, a body that does not start with a brace, or an object without
    /// the member. A body that starts with a brace but is malformed still throws.
    /// </summary>
    public string? ErrorCode => Status >= 400 && Body.StartsWith('{') && Json.TryGetProperty("errorCode", out var c) ? c.GetString() : null;

    public string Message => Json.GetProperty("message").GetString()!;

    public TypedRows Rows => TypedRows.Parse(Body);
}

/// <summary>
/// A real service on a loopback port with its own store: a fresh SQLite file or a fresh PostgreSQL database.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// Shared by all instances in the process and raised with Interlocked, so services started in
    /// parallel get different numbers.
    /// </summary>
    private static int counter;
    /// <summary>
    /// Null for SQLite; otherwise the database that DisposeAsync must drop.
    /// </summary>
    private readonly string? pgDatabase;

    private TestService(RunningService running, ServerOptions options, string folder, string? pgDatabase)
    {
        Running = running;
        Options = options;
        Folder = folder;
        this.pgDatabase = pgDatabase;
        // Built from the running service because the port is known only once it listens.
        Http = new HttpClient { BaseAddress = running.BaseUrl, Timeout = TimeSpan.FromSeconds(30) };
    }

    public RunningService Running { get; }

    public ServerOptions Options { get; }

    public string Folder { get; }

    public HttpClient Http { get; }

    public string StoreKind => Options.Store == Hosting.StoreKind.Postgres ? TestStores.Postgres : TestStores.Sqlite;

    /// <summary>The command-line store options that reach the same store (for the admin command line).</summary>
    public string[] StoreArgs => Options.Store == Hosting.StoreKind.Postgres
        ? ["--store", "postgres", "--connection", Options.ConnectionString!]
        : ["--db", Options.DbPath];

    public static async Task<TestService> StartAsync(string store, Action<ServerOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("holdout-svc-").FullName;
        // Port 0 lets the system pick a free port, so services can run side by side. The limits
        // are set high because all test traffic comes from one loopback address; a test about
        // limits lowers them through configure.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = Path.Combine(folder, "service.db"),
            SecretsPath = Path.Combine(folder, "secrets.json"),
            ConsoleLog = false,
            AddressRate = 100_000,
            AddressBurst = 100_000,
            PlayerRate = 100_000,
            PlayerBurst = 100_000,
            SignInPerMinute = 100_000,
        };
        string? database = null;
        if (store == TestStores.Postgres)
        {
            // Gives names such as holdout_t_4120_3_9fa01b2c. The random tail keeps a reused
            // process id from hitting a database left by an earlier run, and lower case survives
            // PostgreSQL's folding of unquoted names.
            database = string.Create(CultureInfo.InvariantCulture,
                $"holdout_t_{Environment.ProcessId}_{Interlocked.Increment(ref counter)}_{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}");
            options.Store = Hosting.StoreKind.Postgres;
            options.ConnectionString = await TestStores.CreatePostgresDatabaseAsync(database);
        }
        // Runs after the defaults and the store settings, so it can override them, and before the
        // start, which reads them.
        configure?.Invoke(options);
        var running = await RunningService.StartAsync(options);
        return new TestService(running, options, folder, database);
    }

    /// <summary>Signs a new device in (and gives it a nickname when asked).</summary>
    public async Task<TestPlayer> NewPlayerAsync(string? nickname = null)
    {
        var player = new TestPlayer(this, DeviceKeys.Create());
        var signIn = await player.SignInAsync();
        // Checked here so that a failed sign-in shows as such and not as a refusal in some later
        // call.
        Assert.Equal(200, signIn.Status);
        if (nickname is not null)
        {
            var set = await player.CallAsync(HttpMethod.Post, Routes.Nickname, ProtocolJson.Serialize(new NicknameRequest(nickname)));
            Assert.Equal(200, set.Status);
        }
        return player;
    }

    public async Task<Reply> CallAsync(HttpMethod method, string path, string? body = null, string? session = null, string? idempotencyKey = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        if (session is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        }
        if (idempotencyKey is not null)
        {
            // Skips the client's own format check, so odd keys reach the server and are judged
            // there.
            request.Headers.TryAddWithoutValidation(ProtocolHeaders.IdempotencyKey, idempotencyKey);
        }
        using var response = await Http.SendAsync(request);
        return new Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A number straight from the store's tables, bypassing the service.</summary>
    public async Task<long> CountAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenRawAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        // Converts because the number type depends on the provider: a PostgreSQL SUM over bigint
        // arrives as a decimal. A NULL result throws, so queries that can yield one need COALESCE.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>Changes the store's tables behind the service's back, as a hand edit or another writer would.</summary>
    public async Task<int> ExecuteRawAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenRawAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        // Returns the number of rows affected, which lets a test check that its edit hit
        // something.
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>Everything the store holds that a request could have changed, to show a refused request left no trace.</summary>
    public async Task<string> FingerprintAsync()
    {
        // Builds text such as "players=3, settings=1", so a failed comparison shows which count
        // moved.
        var parts = new List<string>();
        foreach (var table in new[] { "players", "settings", "coupons", "coupon_uses", "push_registrations", "idempotency" }
                     .Concat(CloudSchema.Tables.Select(t => "\"rows_" + t.Name + "\"")))
        {
            // A table name cannot be a parameter; these come from the fixed list and the schema,
            // not from a test's input.
            parts.Add(table + "=" + await CountAsync($"SELECT COUNT(*) FROM {table}"));
        }
        // Setting a nickname changes a player's row but no row count, hence a count of its own.
        parts.Add("nicknames=" + await CountAsync("SELECT COUNT(*) FROM players WHERE nickname IS NOT NULL"));
        // Catches updates to existing Items rows; the other row tables are only counted. SUM over
        // an empty table is NULL, so COALESCE makes it 0.
        parts.Add("updated=" + await CountAsync("SELECT COALESCE(SUM(updated_at), 0) FROM \"rows_Items\""));
        return string.Join(", ", parts);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The service stops before its database is dropped and its folder deleted, since it may
        // still hold both open.
        await Running.DisposeAsync();
        if (pgDatabase is not null)
        {
            await TestStores.DropPostgresDatabaseAsync(pgDatabase);
        }
        // Pooled connections keep the SQLite file open after they are closed, which would block
        // the delete on Windows. This clears the pools of the whole process.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's owner.
        }
    }

    private async Task<DbConnection> OpenRawAsync()
    {
        // Unpooled for SQLite, so a raw connection lets go of the file as soon as its caller
        // disposes it.
        DbConnection connection = Options.Store == Hosting.StoreKind.Postgres
            ? new NpgsqlConnection(Options.ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.DbPath, Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }
}

/// <summary>A device (its key) and its session on one service.</summary>
public sealed class TestPlayer(TestService service, ECDsa key)
{
    /// <summary>
    /// Read at each sign-in, so a replaced key takes effect at the next one.
    /// </summary>
    public ECDsa Key { get; set; } = key;

    /// <summary>
    /// Until a sign-in succeeds this is empty, not null, so calls still carry a Bearer header.
    /// </summary>
    public string Session { get; set; } = "";

    public string Id { get; private set; } = "";

    public TestService Service => service;

    public async Task<Reply> SignInAsync(string? audience = null)
    {
        // Stamped with the service's clock, as the game does from the server time it keeps the offset of.
        var token = IdToken.Create(Key, audience ?? service.Options.Audience, service.Options.Time.GetUtcNow());
        var reply = await service.CallAsync(HttpMethod.Post, Routes.SignIn, ProtocolJson.Serialize(new SignInRequest(token, "device", "test device")));
        // A refused sign-in leaves the earlier session and id in place, so a test can go on using
        // them.
        if (reply.Status == 200)
        {
            var signIn = ProtocolJson.Deserialize<SignInReply>(reply.Body)!;
            Session = signIn.SessionToken;
            Id = signIn.PlayerId;
        }
        return reply;
    }

    public Task<Reply> CallAsync(HttpMethod method, string path, string? body = null, string? idempotencyKey = null) =>
        service.CallAsync(method, path, body, Session, idempotencyKey);

    public Task<Reply> ReadAsync(string table) => CallAsync(HttpMethod.Get, Routes.Table(table));

    public Task<Reply> InsertAsync(string table, RowValues values, string? key = null) =>
        CallAsync(HttpMethod.Post, Routes.Table(table), values.ToJson(), key);

    /// <summary>
    /// The inDate is the row's id, as InsertRowAsync returns it.
    /// </summary>
    public Task<Reply> UpdateAsync(string table, string inDate, RowValues values, string? key = null) =>
        CallAsync(HttpMethod.Put, Routes.Row(table, inDate), values.ToJson(), key);

    /// <summary>Inserts a row and returns its id.</summary>
    public async Task<string> InsertRowAsync(string table, RowValues values)
    {
        var reply = await InsertAsync(table, values);
        Assert.Equal(200, reply.Status);
        return reply.Json.GetProperty("inDate").GetString()!;
    }
}

/// <summary>One service per store, shared by the tests of a class; tests keep apart by using their own players.</summary>
public sealed class SharedServices : IAsyncLifetime
{
    /// <summary>
    /// Holds the start tasks, not finished services, so callers that ask during a start wait for
    /// the same one. A failed start stays here too, and later callers get its exception.
    /// </summary>
    private readonly Dictionary<string, Task<TestService>> services = [];
    private readonly Lock gate = new();

    public Task<TestService> Get(string store)
    {
        // Covers the lookup and the launch only; callers await the task outside the lock.
        lock (gate)
        {
            if (!services.TryGetValue(store, out var service))
            {
                service = TestService.StartAsync(store);
                services[store] = service;
            }
            return service;
        }
    }

    /// <summary>
    /// Nothing starts up front, so a store that no test asks for costs nothing.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var service in services.Values)
        {
            // A failed start has no service to dispose, and reading its Result would throw and
            // skip the rest.
            if (service.IsCompletedSuccessfully)
            {
                await service.Result.DisposeAsync();
            }
        }
    }
}
