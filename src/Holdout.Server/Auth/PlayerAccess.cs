using Holdout.Protocol;
using Holdout.Server.Http;
using Holdout.Server.Store;

namespace Holdout.Server.Auth;

/// <summary>
/// The caller's identity. The session token is checked (signature and expiry, no store access) before the rate
/// limiter so that limits apply per player; operations that need a player then load the account and refuse a
/// stale session (401) or a blocked account (403). No operation takes a player from the request itself.
/// </summary>
internal static class PlayerAccess
{
    private const string ClaimItem = "holdout.claim";
    private const string PlayerItem = "holdout.player";

    public static SessionClaim? Claim(this HttpContext context) => context.Items[ClaimItem] as SessionClaim;

    public static PlayerRecord Player(this HttpContext context) =>
        context.Items[PlayerItem] as PlayerRecord ?? throw new InvalidOperationException("operation is not behind RequirePlayer");

    /// <summary>Middleware: reads the bearer token, if any, into the request's claim.</summary>
    public static IApplicationBuilder UseSessionClaims(this IApplicationBuilder app, SessionTokens tokens) =>
        app.Use(async (context, next) =>
        {
            var header = context.Request.Headers.Authorization;
            if (header.Count == 1 && header[0] is { } value && value.StartsWith(ProtocolHeaders.BearerPrefix, StringComparison.Ordinal))
            {
                var claim = tokens.Read(value[ProtocolHeaders.BearerPrefix.Length..].Trim());
                if (claim is not null)
                {
                    context.Items[ClaimItem] = claim;
                }
            }
            await next(context).ConfigureAwait(false);
        });

    public static TBuilder RequirePlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var context = invocation.HttpContext;
            if (context.Claim() is not { } claim)
            {
                return NoSession();
            }
            var (player, refusal) = await CheckAsync(context, claim).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            context.Items[PlayerItem] = player;
            return await next(invocation).ConfigureAwait(false);
        });

    /// <summary>
    /// For an operation whose write checks the session itself (<see cref="IGameStore.WriteCheckedAsync"/>): only a
    /// valid token is required up front. Such an operation answers a request it refuses before writing through
    /// <see cref="RefusalAsync"/>, so a stale session is still answered first.
    /// </summary>
    public static TBuilder RequireSession<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
            invocation.HttpContext.Claim() is null ? NoSession() : await next(invocation).ConfigureAwait(false));

    /// <summary>The caller's session refusal when there is one (as <see cref="RequirePlayer"/> answers), else <paramref name="otherwise"/>.</summary>
    public static async Task<IResult> RefusalAsync(this HttpContext context, IResult otherwise)
    {
        var (_, refusal) = await CheckAsync(context, context.Claim()!).ConfigureAwait(false);
        return refusal ?? otherwise;
    }

    /// <summary>What a write that checked the session itself answers for its refusal.</summary>
    public static IResult Refusal(SessionRefusedException refused) => refused.Blocked ? Blocked() : SessionEnded();

    private static async Task<(PlayerRecord? Player, IResult? Refusal)> CheckAsync(HttpContext context, SessionClaim claim)
    {
        var store = context.RequestServices.GetRequiredService<IGameStore>();
        var player = await store.GetPlayerAsync(claim.PlayerId, context.RequestAborted).ConfigureAwait(false);
        if (player is null || player.SessionEpoch != claim.Epoch)
        {
            return (null, SessionEnded());
        }
        return player.Blocked ? (null, Blocked()) : (player, null);
    }

    private static IResult NoSession() => Replies.Error(401, ErrorCodes.Unauthorized, "sign in first: no valid session token");

    private static IResult SessionEnded() => Replies.Error(401, ErrorCodes.Unauthorized, "the session has ended; sign in again");

    private static IResult Blocked() => Replies.Error(403, ErrorCodes.BlockedUser, "this account is blocked");
}
