/*
 * Answers three GET routes without asking for a player: version and status go through
 * ServiceSettings, which supplies the fallbacks, while the time comes from the service's clock and
 * needs no store.
 */
using System.Globalization;
using Holdout.Protocol;
using Holdout.Server.Domain;
using Holdout.Server.Http;

namespace Holdout.Server.Endpoints;

/// <summary>Latest app version, server status and server time: public, read by every node from the store.</summary>
internal static class InfoEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Routes.Version, async (HttpContext context, ServiceContext service) =>
            Replies.Ok(new VersionReply(await ServiceSettings.VersionAsync(service.Store, service.Options.DefaultVersion, context.RequestAborted).ConfigureAwait(false))));

        app.MapGet(Routes.ServerStatus, async (HttpContext context, ServiceContext service) =>
            Replies.Ok(new ServerStatusReply(await ServiceSettings.StatusAsync(service.Store, context.RequestAborted).ConfigureAwait(false))));

        // The Z is a literal, so the value has to be UTC already. Milliseconds keep three digits,
        // as in 03:04:05.060Z, and the invariant culture fixes calendar and separators.
        app.MapGet(Routes.ServerTime, (ServiceContext service) =>
            Replies.Ok(new ServerTimeReply(service.Now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))));
    }
}
