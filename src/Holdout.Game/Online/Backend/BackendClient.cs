using System.Security.Cryptography;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The game's client of its backend service: one object per run, holding the calls (grouped as the service groups
/// them), the request queue, the journal of cloud writes, the service's clock and the desktop's platform sign-in.
/// The game calls <see cref="Frame"/> once per frame (journal group commit, reply handlers for the main thread).
/// Quit order: <see cref="Dispose"/> stops the worker and commits the journal before anything else goes away.
/// </summary>
public sealed class BackendClient : IDisposable
{
    private readonly BackendConnection connection;
    private readonly DataFolderLock? ownedLock;
    private readonly JournalFlusher flusher;
    private readonly Lock gate = new();
    private bool initialized;
    private bool disposed;

    private BackendClient(BackendOptions options, DataFolderLock? ownedLock)
    {
        Options = options;
        this.ownedLock = ownedLock;
        Clock = new ServerClock(options.DeviceClock);
        MainThread = new MainThreadDispatcher();
        RowIds = new RowIdBook();
        Journal = WriteJournal.Open(options.DataFolder, options.Log, options.DeviceClock);
        flusher = new JournalFlusher(Journal);
        connection = new BackendConnection(options);
        Member = new BackendMember(connection);
        Utils = new BackendUtils(connection, Clock);
        GameData = new BackendGameData(connection, Journal, RowIds, options.RequestTimeout, options.Log);
        Rank = new BackendRank(connection);
        Coupon = new BackendCoupon(connection);
        Platform = new PlatformSignIn(options.DataFolder, options.Audience, Clock, () => Utils.GetServerTime().IsSuccess, MainThread, options.Log);
        Push = new BackendPush(connection, () => Platform.DeviceId);
        Queue = new RequestQueue(Journal, GameData.Send, RowIds, MainThread,
            new RetryBackoff(options.RetryFirst, options.RetryLongest), options.RequestTimeout + TimeSpan.FromSeconds(2), options.Log);
        GameData.Attach(Queue);
        Member.UseTokenSource(Platform);
        Member.OnSignedIn(Queue.RetryNow);
        connection.SetRenewer(Member.Renew);
        // Frames sync the journal, and a frame that waits for the service syncs nothing until it ends: what the game
        // changed before the call is synced first, so a power loss while it waits does not take it (a killed game
        // keeps it anyway: every write is in the file when the call that made it returns).
        connection.SetBeforeCall(() =>
        {
            if (MainThread.IsMainThread && Journal.HasUncommitted)
            {
                Journal.Commit();
            }
        });
        if (Journal.Recovered.Count > 0)
        {
            options.Log?.Invoke($"Cloud journal: {Journal.Recovered.Count} writes of an earlier run are queued to be sent");
        }
    }

    /// <summary>
    /// Opens the client: takes the data folder's lock (unless the caller holds it and passes it), recovers the
    /// journal and queues what an earlier run left. Throws <see cref="DataFolderLockedException"/> when another copy
    /// of the game runs on the same data folder.
    /// </summary>
    public static BackendClient Open(BackendOptions options, DataFolderLock? heldLock = null)
    {
        var owned = heldLock is null ? DataFolderLock.Acquire(options.DataFolder) : null;
        try
        {
            return new BackendClient(options, owned);
        }
        catch
        {
            owned?.Dispose();
            throw;
        }
    }

    public BackendOptions Options { get; }

    public ServerClock Clock { get; }

    public MainThreadDispatcher MainThread { get; }

    public RowIdBook RowIds { get; }

    public WriteJournal Journal { get; }

    public RequestQueue Queue { get; }

    public PlatformSignIn Platform { get; }

    public BackendMember Member { get; }

    public BackendUtils Utils { get; }

    public BackendGameData GameData { get; }

    public BackendRank Rank { get; }

    public BackendCoupon Coupon { get; }

    public BackendPush Push { get; }

    /// <summary>True once the service answered the initialise call.</summary>
    public bool IsInitialized
    {
        get
        {
            lock (gate)
            {
                return initialized;
            }
        }
    }

    /// <summary>SHA-256 (hex) of the game's assembly, the desktop's stand-in for the app's signing hash.</summary>
    public string AppSigningHash { get; } = HashOfGame();

    /// <summary>Asks the service to initialise (off the main thread); the handler gets the reply on the main thread.</summary>
    public void Initialize(Action<BackendReply>? done = null)
    {
        Task.Run(() =>
        {
            var reply = connection.Get(Routes.Init, needsSession: false);
            if (reply.IsSuccess)
            {
                lock (gate)
                {
                    initialized = true;
                }
            }
            if (done is not null)
            {
                MainThread.Post(() => done(reply));
            }
        });
    }

    /// <summary>
    /// Once per frame, on the main thread: asks for the journal's group commit (done off the main thread, one fsync
    /// at most), then runs the reply handlers posted to the main thread. Allocates nothing when nothing happened.
    /// </summary>
    public void Frame()
    {
        flusher.Request();
        MainThread.Pump();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        Queue.Dispose();
        flusher.Dispose();
        Journal.Dispose();
        Platform.Dispose();
        connection.Dispose();
        ownedLock?.Dispose();
    }

    /// <summary>Drops the client as a killed process would: no stop, no commit; the lock and files are released.</summary>
    internal void Abandon()
    {
        lock (gate)
        {
            disposed = true;
        }
        flusher.Abandon();
        Journal.Abandon();
        Queue.Abandon();
        Platform.Dispose();
        connection.Dispose();
        ownedLock?.Dispose();
    }

    private static string HashOfGame()
    {
        try
        {
            var path = typeof(BackendClient).Assembly.Location;
            return path.Length == 0 || !File.Exists(path) ? "" : Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
        }
        catch (IOException)
        {
            return "";
        }
    }
}
