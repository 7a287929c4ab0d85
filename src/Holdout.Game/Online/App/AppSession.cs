using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.Backend;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Scenes;

namespace Holdout.Game.Online.App;

/// <summary>
/// One run of the game's online side, from the host's start to its exit. <see cref="Begin"/> takes the data folder's
/// lock and, with no service address given (neither --server nor the stored "ServiceAddress" setting), readies the
/// embedded service, which starts in the background once the host gives the go (<see cref="StartService"/>) or a call
/// needs it; <see cref="Attach"/> opens the client against the service and puts it into
/// the world; <see cref="Dispose"/> ends the run in order: the request queue's worker (journal flushed), then the
/// embedded service, then the lock. A development run has no service and no client.
/// </summary>
public sealed class AppSession : IDisposable
{
    // How long a call made before the host's go waits for it before starting the service itself: the go comes with
    // the first frame, so only a host that never gives it (or a frame that never comes) meets this.
    private static readonly TimeSpan HoldLimit = TimeSpan.FromSeconds(3);

    private readonly AppStartOptions options;
    private readonly DataFolderLock folderLock;
    private readonly Func<EmbeddedServiceRequest, Task<IEmbeddedService>>? startEmbedded;
    private readonly Uri? remote;
    private readonly ManualResetEventSlim mayStart = new(false);
    private readonly Lock startGate = new();
    private Task<IEmbeddedService>? embeddedStart;
    private Task<BackendClient>? clientOpening;
    private bool disposed;

    private AppSession(AppStartOptions options, DataFolderLock folderLock, Uri? remote, Func<EmbeddedServiceRequest, Task<IEmbeddedService>>? startEmbedded)
    {
        this.options = options;
        this.folderLock = folderLock;
        this.remote = remote;
        this.startEmbedded = startEmbedded;
    }

    /// <summary>The client of this run; null in a development run or before <see cref="Attach"/>.</summary>
    public BackendClient? Client { get; private set; }

    /// <summary>The address the client talks to; null in a development run.</summary>
    public Uri? ServiceAddress { get; private set; }

    /// <summary>True when the service runs inside this process.</summary>
    public bool IsEmbedded => startEmbedded is not null;

    /// <summary>
    /// Takes the data folder (a second copy of the game on the same folder gets <see cref="DataFolderLockedException"/>,
    /// a folder that cannot be written <see cref="DataFolderNotWritableException"/>). The embedded service, when the run
    /// needs one, starts at <see cref="StartService"/> or at the first call that needs it, whichever comes first.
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
            var start = remote is not null ? null : options.StartEmbedded ?? throw new InvalidOperationException(
                "no service address is set and this host cannot start the embedded service");
            var session = new AppSession(options, folderLock, remote, start);
            // The client (journal recovery, the device key, the game's hash) opens on a worker while the window
            // starts; the first scene's attach takes it.
            session.clientOpening = Task.Run(session.OpenClient);
            return session;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the client and makes the world ready for the first scene: the development flag, the backend and cloud
    /// services, the once-per-frame pump and the four scenes. It does not wait for the embedded service: the client's
    /// first call does (the opening's initialise on a worker, the sign-in when the player taps it).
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
            if (startEmbedded is null)
            {
                ServiceAddress = remote;
                options.Log($"Service: {ServiceAddress}");
            }

            Client = clientOpening!.GetAwaiter().GetResult();
            Client.MainThread.ClaimCurrentThread();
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
        if (Client is null && clientOpening is not null)
        {
            // Never attached: a client that opened is still closed in order; one that failed to open has nothing to close.
            try
            {
                Client = clientOpening.GetAwaiter().GetResult();
            }
#pragma warning disable CA1031 // the failure was the attach's to report; the exit goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                options.Log("The service's client did not open: " + e.Message);
            }
        }

        if (Client is not null)
        {
            Client.Dispose();
            options.Log("Request queue stopped; cloud journal committed");
        }

        try
        {
            // A start still under way is waited for, so the service never outlives the game.
            Task<IEmbeddedService>? started;
            lock (startGate)
            {
                started = embeddedStart;
            }

            var service = started?.GetAwaiter().GetResult();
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
        mayStart.Dispose();
    }

    /// <summary>
    /// The host's go for the embedded service, given once the opening is on screen: its start (a second of CPU for
    /// the web host and the store) then no longer competes with the window's start and the first scene.
    /// </summary>
    public void StartService()
    {
        if (startEmbedded is null || disposed)
        {
            return;
        }

        mayStart.Set();
        Started();
    }

    private Task<IEmbeddedService> Started()
    {
        lock (startGate)
        {
            if (embeddedStart is null)
            {
                var start = startEmbedded!;
                embeddedStart = Task.Run(() => start(new EmbeddedServiceRequest(options.DataFolder, options.Version)));
                embeddedStart.ContinueWith(t => options.Log(t.IsCompletedSuccessfully
                    ? $"Embedded service listening on {t.Result.BaseUrl}"
                    : $"Embedded service did not start: {t.Exception?.GetBaseException().Message}"), TaskScheduler.Default);
            }

            return embeddedStart;
        }
    }

    /// <summary>The client's first call: waits for the host's go (bounded), then for the service to listen.</summary>
    private Uri WaitForEmbedded()
    {
        mayStart.Wait(HoldLimit);
        var service = Started().GetAwaiter().GetResult();
        ServiceAddress = service.BaseUrl;
        return service.BaseUrl;
    }

    private BackendClient OpenClient() => BackendClient.Open(new BackendOptions
    {
        ServiceAddress = startEmbedded is null ? remote : null,
        ServiceAddressSource = startEmbedded is null ? null : WaitForEmbedded,
        DataFolder = options.DataFolder,
        RequestTimeout = options.RequestTimeout,
        Log = options.Log,
    }, folderLock);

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
