using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.Backend;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Scenes;

namespace Holdout.Game.Online.App;

/// <summary>
/// One run of the game's online side, from the host's start to its exit. <see cref="Begin"/> takes the data folder's
/// lock and, with no service address given (neither --server nor the stored "ServiceAddress" setting), starts the
/// embedded service in the background; <see cref="Attach"/> opens the client against the service and puts it into
/// the world; <see cref="Dispose"/> ends the run in order: the request queue's worker (journal flushed), then the
/// embedded service, then the lock. A development run has no service and no client.
/// </summary>
public sealed class AppSession : IDisposable
{
    private readonly AppStartOptions options;
    private readonly DataFolderLock folderLock;
    private readonly Task<IEmbeddedService>? embeddedStart;
    private readonly Uri? remote;
    private IEmbeddedService? embedded;
    private bool disposed;

    private AppSession(AppStartOptions options, DataFolderLock folderLock, Uri? remote, Task<IEmbeddedService>? embeddedStart)
    {
        this.options = options;
        this.folderLock = folderLock;
        this.remote = remote;
        this.embeddedStart = embeddedStart;
    }

    /// <summary>The client of this run; null in a development run or before <see cref="Attach"/>.</summary>
    public BackendClient? Client { get; private set; }

    /// <summary>The address the client talks to; null in a development run.</summary>
    public Uri? ServiceAddress { get; private set; }

    /// <summary>True when the service runs inside this process.</summary>
    public bool IsEmbedded => embeddedStart is not null;

    /// <summary>
    /// Takes the data folder (a second copy of the game on the same folder gets <see cref="DataFolderLockedException"/>,
    /// a folder that cannot be written <see cref="DataFolderNotWritableException"/>) and starts the embedded service when the run needs it, without waiting for it.
    /// </summary>
    public static AppSession Begin(AppStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folderLock = DataFolderLock.Acquire(options.DataFolder);
        try
        {
            if (options.Dev)
            {
                return new AppSession(options, folderLock, null, null);
            }

            var remote = options.Server ?? StoredAddress(options);
            if (remote is not null)
            {
                return new AppSession(options, folderLock, remote, null);
            }

            var start = options.StartEmbedded ?? throw new InvalidOperationException(
                "no service address is set and this host cannot start the embedded service");
            var starting = Task.Run(() => start(new EmbeddedServiceRequest(options.DataFolder, options.Version)));
            return new AppSession(options, folderLock, null, starting);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Waits for the embedded service (if any), opens the client and makes the world ready for the first scene:
    /// the development flag, the backend and cloud services, the once-per-frame pump and the four scenes.
    /// </summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        GameMode.IsDevelopmentRun = options.Dev;
        LoadSceneControl.Log = options.Log;
        var settings = DeploymentSettings.From(world.Device.Prefs);
        if (!options.Dev)
        {
            if (embeddedStart is not null)
            {
                embedded = embeddedStart.GetAwaiter().GetResult();
                ServiceAddress = embedded.BaseUrl;
                options.Log($"Embedded service listening on {ServiceAddress}");
            }
            else
            {
                ServiceAddress = remote;
                options.Log($"Service: {ServiceAddress}");
            }

            Client = BackendClient.Open(new BackendOptions
            {
                ServiceAddress = ServiceAddress!,
                DataFolder = options.DataFolder,
                RequestTimeout = options.RequestTimeout,
                Log = options.Log,
            }, folderLock);
            world.SetService(new CloudAccess(Client, options.Log));
            world.AddSystem(FramePhase.Input, new BackendPump(Client));
        }

        world.SetService(new GameBackend(Client, settings, options.Log));
        Holdout.Game.Scenes.Opening.ShellSceneSet.Register(world);
        CaptureCues.InstallFromEnvironment(world);
        world.AddSystem(FramePhase.Input, new LoadingFrameWatch());
    }

    /// <summary>Ends the run: the worker stops and the journal is committed, then the embedded service stops.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Client is not null)
        {
            Client.Dispose();
            options.Log("Request queue stopped; cloud journal committed");
        }

        try
        {
            var service = embedded ?? (embeddedStart is { IsCompletedSuccessfully: true } done ? done.Result : null);
            if (service is not null)
            {
                service.StopAsync().GetAwaiter().GetResult();
                service.DisposeAsync().AsTask().GetAwaiter().GetResult();
                options.Log("Embedded service stopped");
            }
        }
        catch (Exception e)
        {
            options.Log("Embedded service did not stop cleanly: " + e.Message);
        }

        folderLock.Dispose();
    }

    private static Uri? StoredAddress(AppStartOptions options)
    {
        var text = new Prefs(new DataFolder(options.DataFolder)).GetString(DeploymentSettings.ServiceAddressKey);
        if (text.Length == 0)
        {
            return null;
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
        {
            return address;
        }

        options.Log($"The stored service address \"{text}\" is not an http(s) address; the embedded service is used");
        return null;
    }
}

/// <summary>The client's per-frame work (journal group commit, reply handlers for the main thread), at the start of each frame.</summary>
public sealed class BackendPump(BackendClient client) : IFrameSystem
{
    public void Run(World world) => client.Frame();
}
