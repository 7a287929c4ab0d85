using System.Globalization;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// What every call of the service answers, success or not. A call never throws: an unreachable service, a timeout
/// or an unreadable reply are failed replies too, with status code <see cref="NoReplyStatus"/>.
/// </summary>
public sealed class BackendReply
{
    /// <summary>Status code text of a reply that never came from the service (transport failure, timeout).</summary>
    public const string NoReplyStatus = "0";

    public BackendReply(bool isSuccess, string statusCode, string errorCode, string message, JsonTree returnValue, string inDate)
    {
        IsSuccess = isSuccess;
        StatusCode = statusCode;
        ErrorCode = errorCode;
        Message = message;
        ReturnValue = returnValue;
        InDate = inDate;
    }

    public bool IsSuccess { get; }

    /// <summary>The service's status code as text: "200", "400", "403", "404", "409", "412", "413", …</summary>
    public string StatusCode { get; }

    public string ErrorCode { get; }

    public string Message { get; }

    /// <summary>The reply's JSON value as a tree (an empty tree when the reply carried none).</summary>
    public JsonTree ReturnValue { get; }

    /// <summary>The new row's id after an insert; "" otherwise.</summary>
    public string InDate { get; }

    /// <summary>True when the service answered at all (any status), false for transport failures and timeouts.</summary>
    public bool CameFromService => StatusCode != NoReplyStatus;

    /// <summary>How long the service asked to wait before the next request (a 429's Retry-After); zero when it did not.</summary>
    public TimeSpan RetryAfter { get; init; }

    public int StatusNumber => int.TryParse(StatusCode, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public static BackendReply NoReply(string errorCode, string message) =>
        new(false, NoReplyStatus, errorCode, message, JsonTree.Missing, "");

    /// <summary>For the debug log; a sign-in reply's session token is left out (it is a credential).</summary>
    public override string ToString() =>
        $"StatusCode : {StatusCode}\nErrorCode : {ErrorCode}\nMessage : {Message}\nReturnValue : {(ReturnValue.Has("sessionToken") ? "(sign-in reply; session hidden)" : ReturnValue.ToJson())}";
}
