using System.Text.Json.Serialization;

namespace Holdout.Protocol;

/// <summary>Body of every refusal (any status outside 2xx). The status code itself is the HTTP status.</summary>
public sealed record ErrorReply(
    [property: JsonPropertyName("errorCode")] string ErrorCode,
    [property: JsonPropertyName("message")] string Message);

public sealed record InitReply(
    [property: JsonPropertyName("service")] string Service,
    [property: JsonPropertyName("protocol")] int Protocol,
    [property: JsonPropertyName("audience")] string Audience);

/// <summary>
/// Federated sign-in. <see cref="Token"/> is an ID token made by <see cref="IdToken.Create"/>; each token is
/// accepted once (its "jti"), so a retried sign-in needs a fresh token. <see cref="Federation"/> is informational
/// ("google" on phones, "device" on the desktop) and <see cref="Description"/> is stored with a new account.
/// </summary>
public sealed record SignInRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("federation")] string? Federation,
    [property: JsonPropertyName("description")] string? Description);

public sealed record SignInReply(
    [property: JsonPropertyName("sessionToken")] string SessionToken,
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset ExpiresAt,
    [property: JsonPropertyName("isNewPlayer")] bool IsNewPlayer,
    [property: JsonPropertyName("nickname")] string? Nickname);

public sealed record NicknameRequest([property: JsonPropertyName("nickname")] string? Nickname);

public sealed record NicknameReply([property: JsonPropertyName("nickname")] string Nickname);

public sealed record VersionReply([property: JsonPropertyName("version")] string Version);

/// <summary>"0" online, "1" offline, "2" maintenance (<see cref="ServerStatusCodes"/>).</summary>
public sealed record ServerStatusReply([property: JsonPropertyName("serverStatus")] string ServerStatus);

/// <summary>"utcTime": ISO 8601 in UTC with the "Z" designator and milliseconds, e.g. 2024-05-01T03:04:05.678Z.</summary>
public sealed record ServerTimeReply([property: JsonPropertyName("utcTime")] string UtcTime);

/// <summary>Reply of a row insert or update: the row's id.</summary>
public sealed record RowWriteReply([property: JsonPropertyName("inDate")] string InDate);

public sealed record CouponRequest([property: JsonPropertyName("code")] string? Code);

public sealed record CouponReply(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("message")] string Message);

/// <summary>Push registration; <see cref="DeviceId"/> names the device (optional: one registration per player otherwise).</summary>
public sealed record PushRequest([property: JsonPropertyName("deviceId")] string? DeviceId);

public sealed record PushReply([property: JsonPropertyName("registered")] bool Registered);

public static class ServerStatusCodes
{
    public const string Online = "0";
    public const string Offline = "1";
    public const string Maintenance = "2";

    public static bool IsValid(string? value) => value is Online or Offline or Maintenance;
}

/// <summary>Leaderboard identifiers the service knows by default (both are settings of the service and the game).</summary>
public static class LeaderboardIds
{
    /// <summary>Player level: "PlayerInfo" column "Lv".</summary>
    public const string Level = "level";

    /// <summary>Highest stage: "Stage" column "HightstStage".</summary>
    public const string Stage = "stage";

    public const int MaxLimit = 100;

    public const int MaxGap = 25;
}

/// <summary>The refusal messages of a coupon use; the game picks its announcement by what the message contains.</summary>
public static class CouponMessages
{
    public const string Accepted = "쿠폰을 사용하였습니다.";

    /// <summary>Status 404, error code <see cref="ErrorCodes.CouponNotFound"/>.</summary>
    public const string NotFound = "없는 쿠폰입니다.";

    /// <summary>Status 409, error code <see cref="ErrorCodes.CouponAlreadyUsed"/>: this player used it before.</summary>
    public const string AlreadyUsedByPlayer = "이미 사용하신 쿠폰입니다.";

    /// <summary>Status 412, error code <see cref="ErrorCodes.CouponExpired"/>.</summary>
    public const string Expired = "이미 사용되었거나 기간이 만료된 쿠폰입니다.";

    /// <summary>Status 412, error code <see cref="ErrorCodes.CouponExhausted"/>: its use limit is reached.</summary>
    public const string Exhausted = "전부 사용 된 쿠폰입니다.";
}

/// <summary>Error codes of <see cref="ErrorReply.ErrorCode"/>.</summary>
public static class ErrorCodes
{
    public const string BadRequest = "BadRequest";
    public const string MalformedJson = "MalformedJson";
    public const string UnknownTable = "UnknownTable";
    public const string UnknownColumn = "UnknownColumn";
    public const string WrongType = "WrongType";
    public const string BadParameter = "BadParameter";
    public const string InvalidToken = "InvalidToken";
    public const string Unauthorized = "Unauthorized";
    public const string BlockedUser = "BlockedUser";
    public const string NotFound = "NotFound";
    public const string NicknameTaken = "DuplicatedParameterException";
    public const string NicknameInvalid = "BadNickname";
    public const string RowExists = "RowExists";
    public const string TooLarge = "TooLarge";
    public const string RequestTimeout = "RequestTimeout";
    public const string IdempotencyKeyReused = "IdempotencyKeyReused";
    public const string TooManyRequests = "TooManyRequests";
    public const string CouponNotFound = "CouponNotFound";
    public const string CouponAlreadyUsed = "CouponAlreadyUsed";
    public const string CouponExpired = "CouponExpired";
    public const string CouponExhausted = "CouponExhausted";
    public const string ServerError = "ServerError";
    public const string UnreadableStoredValue = "UnreadableStoredValue";
}
