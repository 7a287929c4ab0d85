using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>Where the service is and how patiently to talk to it.</summary>
public sealed class BackendOptions
{
    /// <summary>The service's base address, e.g. http://127.0.0.1:5123/. Either this or <see cref="ServiceAddressSource"/>.</summary>
    public Uri? ServiceAddress { get; init; }

    /// <summary>
    /// For a service that is still starting (the embedded one): asked once, by the first call on whatever thread
    /// makes it, and may block until the service listens; it throws when the service cannot start, and every call
    /// then fails with "ServiceNotStarted" (a transport failure, so journaled writes wait and are retried).
    /// </summary>
    public Func<Uri>? ServiceAddressSource { get; init; }

    /// <summary>The data folder: journal, dead letters, device key, lock file.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The audience of the device's ID tokens (the app).</summary>
    public string Audience { get; init; } = IdToken.DefaultAudience;

    /// <summary>Whole-request limit of a call: an unreachable or stuck service answers a failed reply by then.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Limit for opening a connection (part of <see cref="RequestTimeout"/>).</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>First and longest wait between attempts of a journaled write.</summary>
    public TimeSpan RetryFirst { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan RetryLongest { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The device clock (tests skew it); the service's clock is derived from replies.</summary>
    public TimeProvider DeviceClock { get; init; } = TimeProvider.System;

    /// <summary>Diagnostics (the game's debug log); called from any thread. Never given secrets.</summary>
    public Action<string>? Log { get; init; }
}
