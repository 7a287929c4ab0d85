namespace Holdout.Game.Online.Backend;

/// <summary>
/// The service's clock as seen from the device: once a reply has told the service's time, "now" is that time plus
/// the monotonic time elapsed since, so a device clock that is wrong or changes during the run does not move it.
/// Before the first reply it is the device clock.
/// </summary>
public sealed class ServerClock
{
    private readonly TimeProvider device;
    private readonly Lock gate = new();
    private DateTimeOffset syncedServerTime;
    private long syncedTimestamp;
    private TimeSpan syncedUncertainty = TimeSpan.MaxValue;

    public ServerClock(TimeProvider device)
    {
        this.device = device;
    }

    public bool IsSynchronised
    {
        get
        {
            lock (gate)
            {
                return syncedUncertainty != TimeSpan.MaxValue;
            }
        }
    }

    public TimeProvider Device => device;

    /// <summary>The service's time now (the device clock until synchronised).</summary>
    public DateTimeOffset UtcNow
    {
        get
        {
            lock (gate)
            {
                return syncedUncertainty == TimeSpan.MaxValue
                    ? device.GetUtcNow()
                    : syncedServerTime + device.GetElapsedTime(syncedTimestamp);
            }
        }
    }

    /// <summary>How far the device clock is behind the service's (negative: ahead).</summary>
    public TimeSpan Offset => UtcNow - device.GetUtcNow();

    /// <summary>
    /// Takes the service's time from a reply to a request sent at <paramref name="sentTimestamp"/> and received at
    /// <paramref name="receivedTimestamp"/> (device timestamps). The service read its clock somewhere in between,
    /// so the midpoint is used; a reading from a shorter round trip replaces a less certain one, and any reading
    /// replaces one older than a minute (drift).
    /// </summary>
    public void Observe(DateTimeOffset serverTime, long sentTimestamp, long receivedTimestamp)
    {
        var roundTrip = device.GetElapsedTime(sentTimestamp, receivedTimestamp);
        if (roundTrip < TimeSpan.Zero)
        {
            return;
        }
        var half = roundTrip / 2;
        lock (gate)
        {
            var stale = syncedUncertainty == TimeSpan.MaxValue || device.GetElapsedTime(syncedTimestamp) > TimeSpan.FromMinutes(1);
            if (!stale && half > syncedUncertainty)
            {
                return;
            }
            syncedServerTime = serverTime + half;
            syncedTimestamp = receivedTimestamp;
            syncedUncertainty = half;
        }
    }

    public long Timestamp() => device.GetTimestamp();
}
