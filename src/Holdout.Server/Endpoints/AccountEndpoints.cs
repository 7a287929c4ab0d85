/*
 * Answers three account routes, each with its own gate: init only reads options, sign-in is rate
 * limited and rests on an ID token, and the nickname needs a signed-in player. Sign-in keeps a
 * fixed order: body, token, description, store, blocked check, and only then a session token is
 * issued. The nickname is checked by NicknameRules first, and whether it is free is decided by the
 * store's answer. Store, clock and session issuer come from ServiceContext.
 */
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Domain;
using Holdout.Server.Http;
using Holdout.Server.Store;

namespace Holdout.Server.Endpoints;

/// <summary>Initialise, federated sign-in with the device's ID token, and the nickname.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// The rate limiter must have a policy registered under this name, or requests to the sign-in
    /// route fail.
    /// </summary>
    public const string SignInPolicy = "sign-in";

    private const int MaxDescriptionChars = 200;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Routes.Init, (ServiceContext service) =>
            Replies.Ok(new InitReply("holdout", 1, service.Options.Audience)));

        app.MapPost(Routes.SignIn, SignInAsync).RequireRateLimiting(SignInPolicy);

        app.MapPost(Routes.Nickname, NicknameAsync).RequirePlayer();
    }

    private static async Task<IResult> SignInAsync(HttpContext context, ServiceContext service, ILogger<ServiceContext> log)
    {
        var (request, refusal) = await Bodies.ReadMessageAsync<SignInRequest>(context).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        // One instant serves the token check and the store call, so both judge by the same time.
        var now = service.Now;
        var check = IdToken.Verify(request!.Token, service.Options.Audience, now);
        if (!check.IsValid)
        {
            return Replies.Error(401, ErrorCodes.InvalidToken, "the ID token is not accepted: " + check.Error);
        }
        if (!TryDescription(request.Description, out var description))
        {
            return Replies.Error(400, ErrorCodes.BadParameter, "the description holds a control character");
        }
        // The token id goes to the store with an end time ClockSkew past the token's own expiry. A
        // token reported as TokenReplayed gets no session even though Verify accepted it.
        var result = await service.Store.SignInAsync(check.DeviceId!, check.PublicKey!, check.TokenId!, check.ExpiresAt + IdToken.ClockSkew,
            description, now, context.RequestAborted).ConfigureAwait(false);
        if (result.Outcome == SignInStore.TokenReplayed)
        {
            return Replies.Error(401, ErrorCodes.InvalidToken, "the ID token was used before; make a fresh one");
        }
        var player = result.Player!;
        // Only the stored record tells whether the account is blocked, so this comes after the
        // store call; returning here keeps a blocked player from getting a session token.
        if (player.Blocked)
        {
            return Replies.Error(403, ErrorCodes.BlockedUser, "this account is blocked");
        }
        if (result.Outcome == SignInStore.Created && log.IsEnabled(LogLevel.Information))
        {
            log.LogInformation("new player {Player}", player.Id);
        }
        var session = service.Sessions.Issue(player, out var expiresAt);
        return Replies.Ok(new SignInReply(session, player.Id, expiresAt, result.Outcome == SignInStore.Created, player.Nickname));
    }

    /// <summary>
    /// The description kept with a new account: no control characters (PostgreSQL takes no NUL, and both stores must
    /// keep the same text), at most <see cref="MaxDescriptionChars"/> characters, never cut inside a surrogate pair.
    /// </summary>
    private static bool TryDescription(string? text, out string? description)
    {
        description = text;
        if (text is null)
        {
            return true;
        }
        if (text.Any(char.IsControl))
        {
            return false;
        }
        if (text.Length > MaxDescriptionChars)
        {
            // Index 199 holds the last character to keep; if that is a high surrogate, its other
            // half would be cut off, so the text ends at 199 characters instead of 200.
            description = text[..(char.IsHighSurrogate(text[MaxDescriptionChars - 1]) ? MaxDescriptionChars - 1 : MaxDescriptionChars)];
        }
        return true;
    }

    private static async Task<IResult> NicknameAsync(HttpContext context, ServiceContext service)
    {
        var (request, refusal) = await Bodies.ReadMessageAsync<NicknameRequest>(context).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        var nickname = request!.Nickname;
        if (NicknameRules.Refusal(nickname) is { } reason)
        {
            return Replies.Error(400, ErrorCodes.NicknameInvalid, reason);
        }
        var player = context.Player();
        // The last arm covers a player who passed the session check but is no longer there when
        // the name is written.
        return await service.Store.SetNicknameAsync(player.Id, nickname!, context.RequestAborted).ConfigureAwait(false) switch
        {
            NicknameChange.Set => Replies.Ok(new NicknameReply(nickname!)),
            NicknameChange.Taken => Replies.Error(409, ErrorCodes.NicknameTaken, "nickname is already taken"),
            _ => Replies.Error(401, ErrorCodes.Unauthorized, "the session's player is gone"),
        };
    }
}
