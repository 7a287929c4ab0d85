/*
 * Turns a posted code into one coupon use for the calling player. The body is read and parsed, the
 * code is checked and normalised, and the idempotency key is taken, all before the store is
 * involved. The use itself runs inside WriteAsync, and its outcome, accepted or refused, becomes a
 * stored reply that is sent at the end.
 */
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Domain;
using Holdout.Server.Http;
using Holdout.Server.Store;

namespace Holdout.Server.Endpoints;

/// <summary>Coupon use: once per player, within the coupon's use limit and before its expiry.</summary>
internal static class CouponEndpoints
{
    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Routes.Coupon, UseAsync).RequirePlayer();

    private static async Task<IResult> UseAsync(HttpContext context, ServiceContext service)
    {
        var (body, refusal) = await Bodies.ReadAsync(context, Bodies.SmallLimit).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        CouponRequest? request;
        try
        {
            request = ProtocolJson.Deserialize<CouponRequest>(body!);
        }
        catch (System.Text.Json.JsonException)
        {
            return Replies.Error(400, ErrorCodes.MalformedJson, "the body is not {\"code\": text}");
        }
        // Measures the code as sent, before Normalize works on it. A null request or a null code
        // does not match this pattern and falls through to the not-found answer below.
        if (request?.Code is { Length: > ProtocolLimits.MaxCouponCodeChars })
        {
            return Replies.Error(400, ErrorCodes.BadParameter, CouponMessages.NotFound);
        }
        // A code of a shape no coupon can have is simply not found; it never reaches the store.
        if (Coupons.Normalize(request?.Code) is not { } code)
        {
            return Replies.Error(404, ErrorCodes.CouponNotFound, CouponMessages.NotFound);
        }
        var (key, keyRefusal) = Bodies.IdempotencyKey(context, body!);
        if (keyRefusal is not null)
        {
            return keyRefusal;
        }
        var player = context.Player();
        // Refusals are returned from the write as replies too, not thrown. The client gets what
        // WriteAsync returns, so a reply must not be put together outside it.
        var reply = await service.Store.WriteAsync(player.Id, key, async writer =>
        {
            var use = await writer.UseCouponAsync(player.Id, code, service.Now, context.RequestAborted).ConfigureAwait(false);
            if (use == CouponUse.Accepted)
            {
                return Replies.StoredOk(new CouponReply(code, CouponMessages.Accepted));
            }
            var (status, errorCode, message) = Coupons.Refusal(use);
            return Replies.StoredError(status, errorCode, message);
        }, service.Now, context.RequestAborted).ConfigureAwait(false);
        return Replies.Stored(reply);
    }
}
