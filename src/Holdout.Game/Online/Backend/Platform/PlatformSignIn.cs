using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>What the game asks of the platform's sign-in client.</summary>
public sealed class PlatformClientConfiguration
{
    public bool RequestServerAuthCode { get; init; }

    public bool RequestEmail { get; init; }

    public bool RequestIdToken { get; init; }
}

/// <summary>
/// The desktop's games-platform sign-in. The account is the device key pair in the data folder (created on the
/// first sign-in); the ID token is a token signed with it, stamped with the service's clock, which the sign-in
/// learns from the service first so that a device clock that is off does not make the token look expired or early.
/// Signing in is silent: it needs no player action, and runs off the main thread.
/// </summary>
public sealed class PlatformSignIn : IIdTokenSource, IDisposable
{
    private readonly string dataFolder;
    private readonly string audience;
    private readonly ServerClock clock;
    private readonly Func<bool> synchroniseClock;
    private readonly MainThreadDispatcher main;
    private readonly Action<string>? log;
    private readonly Lock gate = new();
    private DeviceKey? key;
    private Task<bool>? attempt;
    private bool authenticated;

    internal PlatformSignIn(string dataFolder, string audience, ServerClock clock, Func<bool> synchroniseClock, MainThreadDispatcher main, Action<string>? log)
    {
        this.dataFolder = dataFolder;
        this.audience = audience;
        this.clock = clock;
        this.synchroniseClock = synchroniseClock;
        this.main = main;
        this.log = log;
    }

    public PlatformClientConfiguration? Configuration { get; private set; }

    public bool DebugLogEnabled { get; set; } = true;

    public bool IsActive { get; private set; }

    /// <summary>The device id of the key once signed in ("" before).</summary>
    public string DeviceId { get; private set; } = "";

    /// <summary>The device's public key (PEM) once signed in ("" before), for moving an account to this device.</summary>
    public string PublicKeyPem
    {
        get
        {
            lock (gate)
            {
                return key?.PublicKeyPem ?? "";
            }
        }
    }

    public void Initialize(PlatformClientConfiguration configuration) => Configuration = configuration;

    /// <summary>Makes this the active social platform.</summary>
    public void Activate() => IsActive = true;

    /// <summary>True once the device key is loaded and the service's clock known.</summary>
    public bool IsAuthenticated
    {
        get
        {
            lock (gate)
            {
                return authenticated;
            }
        }
    }

    /// <summary>
    /// Starts a silent sign-in (a no-op when one is running: the handler then gets that one's result). The handler,
    /// if any, runs on the main thread with the outcome.
    /// </summary>
    public void Authenticate(Action<bool>? done = null)
    {
        Task<bool> running;
        lock (gate)
        {
            if (attempt is null || attempt.IsCompleted)
            {
                attempt = Task.Run(SignIn);
            }
            running = attempt;
        }
        if (done is not null)
        {
            running.ContinueWith(t => main.Post(() => done(t.Result)), TaskScheduler.Default);
        }
    }

    /// <summary>Runs a silent sign-in on the calling thread and waits for it (tools, tests, the re-sign-in).</summary>
    public bool AuthenticateNow()
    {
        Authenticate();
        Task<bool>? running;
        lock (gate)
        {
            running = attempt;
        }
        return running?.GetAwaiter().GetResult() ?? false;
    }

    /// <summary>A fresh ID token of the signed-in device ("" when not signed in). Each token is accepted once.</summary>
    public string GetIdToken()
    {
        DeviceKey? k;
        lock (gate)
        {
            k = authenticated ? key : null;
        }
        return k is null ? "" : k.Use(ecdsa => IdToken.Create(ecdsa, audience, clock.UtcNow));
    }

    public void Dispose()
    {
        lock (gate)
        {
            key?.Dispose();
            key = null;
            authenticated = false;
        }
    }

    private bool SignIn()
    {
        try
        {
            lock (gate)
            {
                if (key is null)
                {
                    key = DeviceKey.LoadOrCreate(dataFolder);
                    DeviceId = key.Use(DeviceKeys.DeviceId);
                    if (key.Created)
                    {
                        Log($"Platform sign-in: created the device key {key.FilePath}");
                    }
                }
            }
        }
        catch (Exception e)
        {
            Log("Platform sign-in failed: " + e.Message);
            return false;
        }
        if (!clock.IsSynchronised && !synchroniseClock())
        {
            Log("Platform sign-in: the service's clock is not known yet (service unreachable)");
            return false;
        }
        lock (gate)
        {
            authenticated = true;
        }
        return true;
    }

    private void Log(string text)
    {
        if (DebugLogEnabled)
        {
            log?.Invoke(text);
        }
    }
}
