/*
 * Adds and removes push registrations for the signed-in player, keyed by a device id the client
 * may leave out. Both handlers check a given id with IsDeviceId before the store sees it, and the
 * reply tells the resulting state: true after registering, false after removing.
 */
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Http;

namespace Holdout.Server.Endpoints;

/// <summary>Push-notice registration of the caller's device; removing a registration that is not there succeeds.</summary>
internal static class PushEndpoints
{
    private const string DefaultDevice = "default";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Routes.Push, RegisterAsync).RequirePlayer();
        app.MapDelete(Routes.Push, RemoveAsync).RequirePlayer();
    }

    private static async Task<IResult> RegisterAsync(HttpContext context, ServiceContext service)
    {
        var (request, refusal) = await Bodies.ReadMessageAsync<PushRequest>(context, allowEmpty: true).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        // An empty body leaves request null, and it ends up at the default device like a body
        // without an id. An empty id is not null, so it is refused below.
        var device = request?.DeviceId ?? DefaultDevice;
        if (!IsDeviceId(device))
        {
            return Replies.Error(400, ErrorCodes.BadParameter, $"deviceId must be 1 to {ProtocolLimits.MaxDeviceIdChars} visible ASCII characters");
        }
        await service.Store.RegisterPushAsync(context.Player().Id, device, service.Now, context.RequestAborted).ConfigureAwait(false);
        return Replies.Ok(new PushReply(true));
    }

    private static async Task<IResult> RemoveAsync(HttpContext context, ServiceContext service)
    {
        var query = context.Request.Query["deviceId"];
        // Without the parameter, null goes to the store, not DefaultDevice as in RegisterAsync.
        // "deviceId=" counts as a given but empty id and is refused.
        string? device = query.Count == 1 ? query[0] : null;
        if (query.Count > 1 || (device is not null && !IsDeviceId(device)))
        {
            return Replies.Error(400, ErrorCodes.BadParameter, "deviceId is not a device id");
        }
        await service.Store.RemovePushAsync(context.Player().Id, device, context.RequestAborted).ConfigureAwait(false);
        return Replies.Ok(new PushReply(false));
    }

    /// <summary>
    /// Accepts codes 0x21 to 0x7E, so a space, a control character or a non-ASCII letter fails the
    /// check.
    /// </summary>
    private static bool IsDeviceId(string device) =>
        device.Length is > 0 and <= ProtocolLimits.MaxDeviceIdChars && device.All(c => c is > ' ' and < '\u007f');
}
