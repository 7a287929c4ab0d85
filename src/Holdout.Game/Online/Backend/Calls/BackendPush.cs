/*
 * Registers or removes this device for push notices under the player's session, asking the
 * deviceId delegate afresh on each call.
 */
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>Push-notice registration of this device.</summary>
public sealed class BackendPush
{
    private readonly BackendConnection connection;
    private readonly Func<string> deviceId;

    internal BackendPush(BackendConnection connection, Func<string> deviceId)
    {
        this.connection = connection;
        this.deviceId = deviceId;
    }

    public BackendReply RegisterDevice()
    {
        var id = deviceId();
        // An empty id is sent as null, not as empty text.
        return connection.Send(HttpMethod.Post, Routes.Push, ProtocolJson.Serialize(new PushRequest(id.Length == 0 ? null : id)), needsSession: true, null);
    }

    /// <summary>Removes this device's registration (removing none is a success).</summary>
    public BackendReply RemoveDevice()
    {
        var id = deviceId();
        // Without an id the query is left out. Escaping keeps reserved characters inside the
        // value: "a&b" becomes "a%26b".
        var path = id.Length == 0 ? Routes.Push : Routes.Push + "?deviceId=" + Uri.EscapeDataString(id);
        return connection.Send(HttpMethod.Delete, path, null, needsSession: true, null);
    }
}
