/*
 * Runs the service inside the calling process and owns the web application and its store until
 * stopped. Starting resolves the secrets, opens the store, then builds and starts the application;
 * stopping ends the application before the store, so requests still finishing have a store to use.
 */
using Holdout.Server.Store;

namespace Holdout.Server.Hosting;

/// <summary>A service started inside this process on a loopback port; stop it with <see cref="StopAsync"/> or by disposing.</summary>
public sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    private RunningService(WebApplication app, IGameStore store, ServiceSecrets secrets, Uri baseUrl)
    {
        this.app = app;
        Store = store;
        Secrets = secrets;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    public IGameStore Store { get; }

    public ServiceSecrets Secrets { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<RunningService> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var secrets = ServiceSecrets.Resolve(options);
        var store = await ServiceHost.OpenStoreAsync(options, ct).ConfigureAwait(false);
        // Until an instance is returned nobody else owns the store, so a failed build or start
        // closes it here.
        try
        {
            var app = ServiceHost.Build(options, store, secrets, inProcess: true);
            await app.StartAsync(ct).ConfigureAwait(false);
            return new RunningService(app, store, secrets, ServiceHost.BaseAddress(app));
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task StopAsync()
    {
        // The exchange lets one caller through, so StopAsync followed by DisposeAsync tears down
        // once.
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            // Stopping may take five seconds; the finally block disposes both even if it throws.
            await app.StopAsync(timeout.Token).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            await Store.DisposeAsync().ConfigureAwait(false);
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
