/*
 * Maps operator requests under /admin onto AdminOperations, which does the work and reports a
 * request it refuses by throwing AdminException. One group filter runs ahead of the handlers: it
 * compares the admin key, then turns that exception into a 400 reply. Handlers that take a body
 * get it from ReadAsync as an AdminBody or a ready refusal, and must return the refusal before
 * touching the body. Coupon replies go through CouponJson, so creating and listing give the same
 * shape.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Holdout.Protocol;
using Holdout.Server.Admin;
using Holdout.Server.Http;
using Holdout.Server.Store;

namespace Holdout.Server.Endpoints;

/// <summary>
/// The operator's operations over HTTP, behind the admin key (header <see cref="KeyHeader"/>); the same as the
/// admin command line, for deployments where the store is not reachable from the operator's shell.
/// </summary>
internal static class AdminEndpoints
{
    public const string KeyHeader = "X-Admin-Key";

    public static void Map(IEndpointRouteBuilder app)
    {
        // The filter belongs to the group, so a new operation must be mapped on admin to be behind
        // the key; mapped on app it would skip the check.
        var admin = app.MapGroup("/admin").AddEndpointFilter(async (invocation, next) =>
        {
            var service = invocation.HttpContext.RequestServices.GetRequiredService<ServiceContext>();
            var given = invocation.HttpContext.Request.Headers[KeyHeader];
            // A header sent twice is refused like a missing one, so given[0] is read only when it
            // is the sole value.
            if (given.Count != 1 || !SameKey(given[0]!, service.Secrets.AdminKey))
            {
                return Replies.Error(401, ErrorCodes.Unauthorized, "admin key missing or wrong");
            }
            try
            {
                // Awaited here instead of handing back the pending task, so that an AdminException
                // thrown later in the handler still reaches the catch below.
                return await next(invocation).ConfigureAwait(false);
            }
            catch (AdminException ex)
            {
                return Replies.Error(400, ErrorCodes.BadRequest, ex.Message);
            }
        });

        admin.MapPut("/status", async (HttpContext context, AdminOperations ops) =>
        {
            var (body, refusal) = await ReadAsync(context).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            // A missing member is passed on as empty text and left to SetStatusAsync. The reply
            // then asks GetStatusAsync for the status instead of echoing the body.
            await ops.SetStatusAsync(body!.Text("serverStatus") ?? "", context.RequestAborted).ConfigureAwait(false);
            return Replies.Ok(new ServerStatusReply(await ops.GetStatusAsync(context.RequestAborted).ConfigureAwait(false)));
        });

        admin.MapPut("/version", async (HttpContext context, AdminOperations ops) =>
        {
            var (body, refusal) = await ReadAsync(context).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            var version = body!.Text("version") ?? "";
            await ops.SetVersionAsync(version, context.RequestAborted).ConfigureAwait(false);
            return Replies.Ok(new VersionReply(version));
        });

        admin.MapPost("/players/{player}/block", async (string player, HttpContext context, AdminOperations ops) =>
        {
            var (body, refusal) = await ReadAsync(context).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            var record = await ops.BlockAsync(player, true, body!.Text("reason"), context.RequestAborted).ConfigureAwait(false);
            return Results.Json(new { player = record.Id, blocked = true });
        });

        admin.MapPost("/players/{player}/unblock", async (string player, HttpContext context, AdminOperations ops) =>
        {
            var record = await ops.BlockAsync(player, false, null, context.RequestAborted).ConfigureAwait(false);
            return Results.Json(new { player = record.Id, blocked = false });
        });

        // ExportAsync returns finished JSON, so it is sent as text; Results.Json would encode it
        // again as one quoted string.
        admin.MapGet("/players/{player}/export", async (string player, HttpContext context, AdminOperations ops) =>
            Results.Text(await ops.ExportAsync(player, context.RequestAborted).ConfigureAwait(false), "application/json; charset=utf-8", Encoding.UTF8));

        admin.MapPost("/coupons", async (HttpContext context, AdminOperations ops) =>
        {
            var (body, refusal) = await ReadAsync(context).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            // A maxUses without a value is passed as 0, while the other members may go on as null
            // for CreateCouponAsync to handle.
            var coupon = await ops.CreateCouponAsync(body!.Text("code"), body.WholeNumber("maxUses") ?? 0, body.Time("expiresAt"), body.Text("note"),
                context.RequestAborted).ConfigureAwait(false);
            return Results.Json(CouponJson(coupon));
        });

        admin.MapGet("/coupons", async (HttpContext context, AdminOperations ops) =>
            Results.Json((await ops.ListCouponsAsync(context.RequestAborted).ConfigureAwait(false)).Select(CouponJson)));
    }

    public static object CouponJson(CouponRecord c) =>
        new { code = c.Code, maxUses = c.MaxUses, usedCount = c.UsedCount, expiresAt = c.ExpiresAt, createdAt = c.CreatedAt, note = c.Note };

    /// <summary>
    /// FixedTimeEquals returns at once when lengths differ. Hashing both sides first gives it 32
    /// bytes each, so the time taken tells neither the key's length nor how much of it matched.
    /// </summary>
    private static bool SameKey(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    /// <summary>
    /// Exactly one half of the result is set: a body, or the reply to send instead.
    /// </summary>
    private static async Task<(AdminBody? Body, IResult? Refusal)> ReadAsync(HttpContext context)
    {
        var (bytes, refusal) = await Bodies.ReadAsync(context, Bodies.SmallLimit, allowEmpty: true).ConfigureAwait(false);
        if (refusal is not null)
        {
            return (null, refusal);
        }
        try
        {
            // An empty body is read as an object without members, so a block can be posted with no
            // reason and no body.
            var document = JsonDocument.Parse(bytes!.Length == 0 ? "{}"u8.ToArray() : bytes);
            // AdminBody keeps the root element, which reads from the document's memory. Disposing
            // the document on return would break the handler's later reads, so it lives until the
            // response is done.
            context.Response.RegisterForDispose(document);
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? (new AdminBody(document.RootElement), null)
                : (null, Replies.Error(400, ErrorCodes.MalformedJson, "the body must be a JSON object"));
        }
        catch (JsonException ex)
        {
            return (null, Replies.Error(400, ErrorCodes.MalformedJson, "the body is not JSON: " + ex.Message));
        }
    }
}
