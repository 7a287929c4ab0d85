using System.Globalization;
using System.Security.Cryptography;
using Holdout.Server.Admin;
using Holdout.Server.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Holdout.Game.Tests.Online;

/// <summary>
/// The real service, started in the test process on 127.0.0.1 with its own SQLite file. It can be stopped and
/// started again on the same port and store, which is what a client sees of a service restart.
/// </summary>
public sealed class LoopbackService : IAsyncDisposable
{
    private readonly TempFolder folder = new();
    private readonly Action<ServerOptions>? configure;
    private RunningService? running;

    private LoopbackService(Action<ServerOptions>? configure)
    {
        this.configure = configure;
    }

    public Uri BaseUrl { get; private set; } = new("http://127.0.0.1:9/");

    public int Port { get; private set; }

    public string DbPath => folder.File("service.db");

    public AdminOperations Admin => (running ?? throw new InvalidOperationException("the service is stopped")).Services.GetRequiredService<AdminOperations>();

    public static async Task<LoopbackService> StartAsync(Action<ServerOptions>? configure = null)
    {
        var service = new LoopbackService(configure);
        await service.StartAgainAsync();
        return service;
    }

    /// <summary>Starts the service (again) on the same port and store; <paramref name="change"/> alters this start's options.</summary>
    public async Task StartAgainAsync(Action<ServerOptions>? change = null)
    {
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture),
            DbPath = DbPath,
            SecretsPath = folder.File("secrets.json"),
            ConsoleLog = false,
            SqliteFullSync = false,
            AddressRate = 10_000,
            AddressBurst = 10_000,
            PlayerRate = 10_000,
            PlayerBurst = 10_000,
            SignInPerMinute = 10_000,
        };
        configure?.Invoke(options);
        change?.Invoke(options);
        running = await RunningService.StartAsync(options);
        BaseUrl = running.BaseUrl;
        Port = BaseUrl.Port;
    }

    public async Task StopAsync()
    {
        if (running is not null)
        {
            await running.StopAsync();
            running = null;
        }
    }

    /// <summary>A start whose session signing key differs from the earlier ones: every issued session is refused.</summary>
    public Task StartWithNewSigningKeyAsync() =>
        StartAgainAsync(o => o.SigningKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));

    /// <summary>The idempotency keys the store took for a player, in the order it took them.</summary>
    public IReadOnlyList<string> AppliedKeys(string playerId)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM idempotency WHERE player_id = $p ORDER BY rowid";
        command.Parameters.AddWithValue("$p", playerId);
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
        {
            keys.Add(reader.GetString(0));
        }
        return keys;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        folder.Dispose();
    }
}
