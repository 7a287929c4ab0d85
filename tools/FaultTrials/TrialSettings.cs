namespace Holdout.FaultTrials;

/// <summary>How hard each trial pushes. <see cref="Short"/> is the form CI runs; <see cref="Full"/> the one run by hand.</summary>
internal sealed record TrialSettings
{
    /// <summary>Game clients writing at once.</summary>
    public int Players { get; init; } = 6;

    /// <summary>Service kills in the kill trial.</summary>
    public int ServiceKills { get; init; } = 20;

    /// <summary>PostgreSQL restarts in the restart trial (every other one a crash-like stop).</summary>
    public int PostgresRestarts { get; init; } = 6;

    /// <summary>Runs of the game killed in the game-kill trial.</summary>
    public int GameKills { get; init; } = 30;

    /// <summary>Writes queued while the service is unreachable, at login and in play.</summary>
    public int OutageWrites { get; init; } = 200;

    public int Seed { get; init; } = 16;

    /// <summary>How long the queues may take to drain once the service is back; past it, the trial fails.</summary>
    public TimeSpan DrainWithin { get; init; } = TimeSpan.FromSeconds(90);

    public static TrialSettings Full => new();

    public static TrialSettings Short => new()
    {
        Players = 3,
        ServiceKills = 3,
        PostgresRestarts = 2,
        GameKills = 4,
        OutageWrites = 30,
        DrainWithin = TimeSpan.FromSeconds(60),
    };
}
