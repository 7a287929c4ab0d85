namespace Holdout.Protocol;

/// <summary>
/// Paths of the service's operations, relative to its base address. Every reply body is JSON: the operation's own
/// reply on a 2xx status, an <see cref="ErrorReply"/> otherwise. Operations marked "session" need the header
/// <c>Authorization: Bearer SESSION</c> with the token from <see cref="SignInReply.SessionToken"/>; the player is
/// always the session's, never a value of the request. On every operation that takes a body, a body whose HTTP
/// framing is broken (chunk sizes, lengths, a connection dropped mid-body) is 400 and one arriving slower than the
/// service's minimum rate is 408 (<see cref="ErrorCodes.RequestTimeout"/>; worth a retry).
/// </summary>
public static class Routes
{
    /// <summary>GET → <see cref="InitReply"/>. No session.</summary>
    public const string Init = "/v1/init";

    /// <summary>POST <see cref="SignInRequest"/> → <see cref="SignInReply"/>. 401 empty or invalid token, 403 blocked.</summary>
    public const string SignIn = "/v1/auth/federation";

    /// <summary>POST <see cref="NicknameRequest"/> → <see cref="NicknameReply"/>. Session. 400 bad name, 409 taken.</summary>
    public const string Nickname = "/v1/nickname";

    /// <summary>GET → <see cref="VersionReply"/> ("version"). No session.</summary>
    public const string Version = "/v1/version";

    /// <summary>GET → <see cref="ServerStatusReply"/> ("serverStatus"). No session.</summary>
    public const string ServerStatus = "/v1/status";

    /// <summary>GET → <see cref="ServerTimeReply"/> ("utcTime"). No session.</summary>
    public const string ServerTime = "/v1/time";

    /// <summary>
    /// The caller's rows of one private table. Session.
    /// GET <c>/v1/tables/{table}</c> → typed rows (<see cref="TypedRows"/>);
    /// POST <c>/v1/tables/{table}</c> with <see cref="RowValues"/> → <see cref="RowWriteReply"/> (the new "inDate");
    /// PUT <c>/v1/tables/{table}/{inDate}</c> with <see cref="RowValues"/> → <see cref="RowWriteReply"/>.
    /// 400 unknown table, unknown column, wrong type or malformed body; 404 no such row of the caller;
    /// 412 insert while the caller already has that table's row (one row per table per player); 413 too large.
    /// </summary>
    public const string Tables = "/v1/tables";

    /// <summary>
    /// Leaderboards by identifier. Session.
    /// GET <c>/v1/leaderboards/{id}?limit=N</c> → typed rows of the top N (1..100);
    /// GET <c>/v1/leaderboards/{id}/me?gap=G</c> → the caller's entry with G entries either side (0..25), empty
    /// rows when the caller is not ranked. 404 unknown board.
    /// </summary>
    public const string Leaderboards = "/v1/leaderboards";

    /// <summary>POST <see cref="CouponRequest"/> → <see cref="CouponReply"/>. Session. Refusals: <see cref="CouponMessages"/>.</summary>
    public const string Coupon = "/v1/coupons/use";

    /// <summary>POST <see cref="PushRequest"/> registers, DELETE removes (no body needed; removing nothing is a success). Session.</summary>
    public const string Push = "/v1/push";

    /// <summary>Liveness: 200 while the process serves.</summary>
    public const string Health = "/healthz";

    /// <summary>Readiness: 200 when the store answers, 503 otherwise.</summary>
    public const string Ready = "/readyz";

    public static string Table(string table) => Tables + "/" + Uri.EscapeDataString(table);

    public static string Row(string table, string inDate) => Table(table) + "/" + Uri.EscapeDataString(inDate);

    public static string Leaderboard(string boardId, int limit) =>
        Leaderboards + "/" + Uri.EscapeDataString(boardId) + "?limit=" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string OwnEntry(string boardId, int gap) =>
        Leaderboards + "/" + Uri.EscapeDataString(boardId) + "/me?gap=" + gap.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Request headers of the protocol.</summary>
public static class ProtocolHeaders
{
    /// <summary>
    /// Optional on every write (row insert and update, coupon use). The service stores the key with the write in
    /// one transaction, so a replay of the same key by the same player applies nothing again and answers exactly as
    /// the first request did. Keys are 8 to 100 characters of [A-Za-z0-9._:-]; reusing a key for a different request
    /// answers 422. Keys are kept for <see cref="IdempotencyKeyDays"/> days.
    /// </summary>
    public const string IdempotencyKey = "Idempotency-Key";

    public const int IdempotencyKeyDays = 7;

    public const string Authorization = "Authorization";

    public const string BearerPrefix = "Bearer ";
}
