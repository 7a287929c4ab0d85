using Holdout.Protocol;

namespace Holdout.Server.Hosting;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>Everything a service process is started with. Secrets left empty are read from, or generated into, the secrets file.</summary>
public sealed class ServerOptions
{
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    public StoreKind Store { get; set; } = StoreKind.Sqlite;

    public string DbPath { get; set; } = "holdout.db";

    /// <summary>Npgsql connection string (settings or HOLDOUT_CONNECTION; never logged).</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Where generated secrets are kept; by default beside the SQLite file, or in the working folder.</summary>
    public string? SecretsPath { get; set; }

    /// <summary>Base64 of at least 32 bytes; signs session tokens. Every node sharing a database needs the same one.</summary>
    public string? SigningKey { get; set; }

    /// <summary>Key of the /admin endpoints (header X-Admin-Key).</summary>
    public string? AdminKey { get; set; }

    public string Audience { get; set; } = IdToken.DefaultAudience;

    /// <summary>The latest app version answered while none has been set with the admin command line.</summary>
    public string DefaultVersion { get; set; } = "1.0.0";

    public string LevelBoardId { get; set; } = LeaderboardIds.Level;

    public string StageBoardId { get; set; } = LeaderboardIds.Stage;

    public int MaxBodyBytes { get; set; } = ProtocolLimits.MaxBodyBytes;

    public int MaxTextColumnBytes { get; set; } = ProtocolLimits.MaxTextColumnBytes;

    /// <summary>
    /// The slowest a request body may arrive, in bytes per second, once <see cref="MinBodyRateGrace"/> has passed;
    /// a client trickling slower is answered 408 and its connection closed, so it cannot hold a connection open.
    /// </summary>
    public double MinBodyBytesPerSecond { get; set; } = 240;

    /// <summary>How long a body may arrive slower than <see cref="MinBodyBytesPerSecond"/> (more than one second).</summary>
    public TimeSpan MinBodyRateGrace { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(12);

    /// <summary>Requests per second and burst for one client address.</summary>
    public int AddressRate { get; set; } = 200;

    public int AddressBurst { get; set; } = 1000;

    /// <summary>Requests per second and burst for one signed-in player.</summary>
    public int PlayerRate { get; set; } = 50;

    public int PlayerBurst { get; set; } = 300;

    /// <summary>Sign-ins per minute for one client address.</summary>
    public int SignInPerMinute { get; set; } = 60;

    /// <summary>SQLite synchronous=FULL: an acknowledged write survives a power cut, not only a crash.</summary>
    public bool SqliteFullSync { get; set; } = true;

    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Structured request logs as JSON lines on the console (a standalone service).</summary>
    public bool ConsoleLog { get; set; } = true;

    /// <summary>Structured logs appended to this file as JSON lines (the embedded service).</summary>
    public string? LogFile { get; set; }

    public string ResolveSecretsPath()
    {
        if (!string.IsNullOrEmpty(SecretsPath))
        {
            return Path.GetFullPath(SecretsPath);
        }
        var folder = Store == StoreKind.Sqlite ? Path.GetDirectoryName(Path.GetFullPath(DbPath))! : Directory.GetCurrentDirectory();
        return Path.Combine(folder, "holdout-secrets.json");
    }
}
