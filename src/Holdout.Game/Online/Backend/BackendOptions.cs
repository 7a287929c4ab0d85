using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>Where the service is and how patiently to talk to it.</summary>
public sealed class BackendOptions
{
    /// <summary>The service's base address, e.g. http://127.0.0.1:5123/.</summary>
    public required Uri ServiceAddress { get; init; }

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
