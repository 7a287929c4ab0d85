/*
 * Opens and migrates the store, then assembles the web application around it: limits, logging,
 * shared services, middleware and routes. The store must be opened first, because Build receives
 * it ready and hands the same instance to the endpoints' services, the health check and the hourly
 * purge. Build does not start anything; the caller starts the application and only then can ask
 * for its address. Time-dependent parts take their clock from the options, so an offset clock
 * reaches them too.
 */
using Holdout.Protocol;
using Holdout.Server.Admin;
using Holdout.Server.Auth;
using Holdout.Server.Endpoints;
using Holdout.Server.Http;
using Holdout.Server.Store;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Holdout.Server.Hosting;

/// <summary>Builds the service's web application from its options; used by the binary, the embedded service and the tests.</summary>
public static class ServiceHost
{
    /// <summary>Opens the store the options name and brings its schema up to date.</summary>
    public static async Task<IGameStore> OpenStoreAsync(ServerOptions options, CancellationToken ct)
    {
        // Any kind but Postgres opens SQLite. A missing connection string throws before a store
        // exists, so there is nothing to close.
        IGameStore store = options.Store switch
        {
            StoreKind.Postgres => SqlGameStore.OpenPostgres(options.ConnectionString
                ?? throw new InvalidOperationException("--store postgres needs --connection or HOLDOUT_CONNECTION")),
            _ => SqlGameStore.OpenSqlite(options.DbPath, options.SqliteFullSync),
        };
        // The caller gets the store only once it is migrated; if that fails or is cancelled,
        // nobody else holds it and it is closed here.
        try
        {
            await store.MigrateAsync(ct).ConfigureAwait(false);
            return store;
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <param name="inProcess">Hosted inside another program: no console lifetime (Ctrl+C and SIGTERM stay the host's).</param>
    public static WebApplication Build(ServerOptions options, IGameStore store, ServiceSecrets secrets, bool inProcess)
    {
        // The service never sees its host program's arguments.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Our own reader answers 413 with a clear message, reading an oversized body up to this size so the
            // client gets the answer; Kestrel cuts off anything beyond.
            kestrel.Limits.MaxRequestBodySize = Bodies.DrainLimit(options.MaxBodyBytes);
            // With the defaults, a body may arrive at any speed for 5 seconds and must then
            // average at least 240 bytes a second.
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(options.MinBodyBytesPerSecond, options.MinBodyRateGrace);
            kestrel.AddServerHeader = false;
        });
        if (inProcess)
        {
            // This comes after the builder's own console lifetime, and the last registration wins
            // when one is resolved.
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        }
        ConfigureLogging(builder.Logging, options);

        // The container does not dispose instances it did not create, so closing the store stays
        // with whoever opened it.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton<ServiceContext>();
        builder.Services.AddSingleton(new AdminOperations(store, options.Time));
        builder.Services.AddHostedService<PurgeService>();
        builder.Services.AddRateLimits(options);
        builder.Services.AddHealthChecks().AddCheck("store", new StoreHealthCheck(store), tags: ["ready"]);

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        // The secrets are resolved before any logger exists, so the change is only recorded there
        // and reported here.
        if (secrets.TightenedFile)
        {
            loggers.CreateLogger("Holdout.Secrets").LogWarning("the secrets file was readable by others; it is owner-only now");
        }
        var context = app.Services.GetRequiredService<ServiceContext>();
        // Middleware runs in the order added. The request log is outermost, around the fault
        // barrier, and the session step precedes the rate limiter, whose per-player limits depend
        // on who is signed in.
        app.UseRequestLog(loggers);
        app.UseFaultBarrier(loggers);
        app.UseSessionClaims(context.Sessions);
        app.UseRateLimiter();

        // The predicate selects no check, so this answers healthy as long as the process serves
        // requests. The readiness route below also asks the store: during a store outage it fails
        // while this one still passes.
        app.MapHealthChecks(Routes.Health, new HealthCheckOptions { Predicate = _ => false }).DisableRateLimiting();
        app.MapHealthChecks(Routes.Ready, new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") }).DisableRateLimiting();
        AccountEndpoints.Map(app);
        InfoEndpoints.Map(app);
        TableEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        CouponEndpoints.Map(app);
        PushEndpoints.Map(app);
        AdminEndpoints.Map(app);
        // A fallback route matches last wherever it is mapped, so an endpoint added after it still
        // takes precedence.
        app.MapFallback(() => Replies.Error(404, ErrorCodes.NotFound, "no such operation"));
        return app;
    }

    /// <summary>The address the started application listens on (resolves a requested port 0).</summary>
    public static Uri BaseAddress(WebApplication app)
    {
        // Call this after the start: only then does the feature hold the port really bound in
        // place of a requested 0. With several addresses the first is used.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the service listens nowhere");
        return new Uri(first.Replace("://[::]", "://127.0.0.1", StringComparison.Ordinal).Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal));
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options)
    {
        // With the default providers gone, entries go only where the options say: console, file,
        // both or neither. The filters hold for both, and the longest matching prefix wins, so the
        // lifetime messages pass at Information while the rest of Microsoft needs Warning.
        logging.ClearProviders();
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        logging.AddFilter("System.Net.Http", LogLevel.Warning);
        if (options.ConsoleLog)
        {
            logging.AddJsonConsole(json =>
            {
                json.IncludeScopes = false;
                json.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
                json.UseUtcTimestamp = true;
            });
        }
        if (options.LogFile is { } file)
        {
            // The provider opens its file here, so a path that cannot be opened fails the build.
            logging.AddProvider(new JsonFileLoggerProvider(file));
        }
    }

    private sealed class StoreHealthCheck(IGameStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            try
            {
                await store.PingAsync(cancellationToken).ConfigureAwait(false);
                return HealthCheckResult.Healthy();
            }
            catch (Exception ex)
            {
                // A failed ping becomes a result rather than an exception, and carries only the
                // exception's type name, not its message.
                return HealthCheckResult.Unhealthy("store does not answer: " + ex.GetType().Name);
            }
        }
    }
}

/// <summary>A host lifetime that listens to no console signals: the program hosting the service decides when it stops.</summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>Forgets idempotency keys and used ID-token ids once they can no longer matter, hourly.</summary>
internal sealed class PurgeService(IGameStore store, ServerOptions options, ILogger<PurgeService> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // An offset clock shifts the cut-offs below but not the hourly pace, since OffsetClock
        // leaves timers on the system's ticks.
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1), options.Time);
        // The body runs before the first wait, so a purge happens at start-up and not only after
        // an hour.
        do
        {
            try
            {
                var now = options.Time.GetUtcNow();
                await store.PurgeAsync(now - TimeSpan.FromDays(ProtocolHeaders.IdempotencyKeyDays), now, stoppingToken).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // A failed round is logged and tried again an hour later; uncaught, it would end
                // the loop and, by the host's default, stop the service. Cancellation is let
                // through so that shutdown ends the loop.
                log.LogWarning("purge failed: {Fault}: {FaultMessage}", ex.GetType().Name, ex.Message);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false));
    }
}
