using System.Text;
using Holdout.Protocol;
using Holdout.Server.Store;

namespace Holdout.Server.Http;

/// <summary>How the service answers: the operation's JSON on success, an <see cref="ErrorReply"/> otherwise.</summary>
internal static class Replies
{
    private const string JsonType = "application/json; charset=utf-8";

    public static IResult Ok<T>(T value) => Results.Text(ProtocolJson.Serialize(value), JsonType, Encoding.UTF8, 200);

    public static IResult Rows(TypedRows rows) => Results.Bytes(rows.ToUtf8(), JsonType);

    public static IResult Error(int status, string code, string message) =>
        Results.Text(ErrorBody(code, message), JsonType, Encoding.UTF8, status);

    public static IResult Stored(StoredReply reply) => Results.Text(reply.Body, JsonType, Encoding.UTF8, reply.Status);

    public static StoredReply StoredOk<T>(T value) => new(200, ProtocolJson.Serialize(value));

    public static StoredReply StoredError(int status, string code, string message) => new(status, ErrorBody(code, message));

    public static string ErrorBody(string code, string message) => ProtocolJson.Serialize(new ErrorReply(code, message));

    public static IResult BadRequest(string message) => Error(400, ErrorCodes.BadRequest, message);

    public static IResult Unauthorized(string message) => Error(401, ErrorCodes.Unauthorized, message);
}
