using System.Globalization;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>Calls that need no account: latest app version, server status, server time.</summary>
public sealed class BackendUtils
{
    private readonly BackendConnection connection;
    private readonly ServerClock clock;

    internal BackendUtils(BackendConnection connection, ServerClock clock)
    {
        this.connection = connection;
        this.clock = clock;
    }

    /// <summary>Reply JSON "version": the latest app version.</summary>
    public BackendReply GetLatestVersion() => connection.Get(Routes.Version, needsSession: false);

    /// <summary>Reply JSON "serverStatus": "0" online, "1" offline, "2" maintenance.</summary>
    public BackendReply GetServerStatus() => connection.Get(Routes.ServerStatus, needsSession: false);

    /// <summary>Reply JSON "utcTime" (ISO 8601, UTC). Each reply also sets the service's clock as the client keeps it.</summary>
    public BackendReply GetServerTime()
    {
        var sent = clock.Timestamp();
        var reply = connection.Get(Routes.ServerTime, needsSession: false);
        var received = clock.Timestamp();
        if (reply.IsSuccess && DateTimeOffset.TryParse(reply.ReturnValue["utcTime"].Text, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var serverTime))
        {
            clock.Observe(serverTime, sent, received);
        }
        return reply;
    }
}
