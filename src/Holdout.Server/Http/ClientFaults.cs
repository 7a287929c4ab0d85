using Holdout.Protocol;

namespace Holdout.Server.Http;

/// <summary>
/// Requests the client got wrong below the level of JSON: broken HTTP framing, a body trickling in too slowly, a
/// connection dropped mid-body. Each is answered with its own 4xx status (when the connection still takes one) and
/// logged as a refusal under <see cref="LogCategory"/>, never as a fault of the service.
/// </summary>
internal static class ClientFaults
{
    public const string LogCategory = "Holdout.BadRequests";

    /// <summary>The refusal for a request body that Kestrel could not read.</summary>
    public static IResult BodyUnreadable(HttpContext context, BadHttpRequestException fault) =>
        fault.StatusCode == StatusCodes.Status408RequestTimeout
            ? Refuse(context, StatusCodes.Status408RequestTimeout, ErrorCodes.RequestTimeout, "the request body arrived too slowly")
            : Refuse(context, fault.StatusCode is >= 400 and < 500 ? fault.StatusCode : StatusCodes.Status400BadRequest, ErrorCodes.BadRequest,
                "the request body is not well-formed HTTP: " + fault.Message);

    /// <summary>The refusal for a connection that broke while its body was arriving (nobody may be left to hear it).</summary>
    public static IResult BodyCutOff(HttpContext context) =>
        Refuse(context, StatusCodes.Status400BadRequest, ErrorCodes.BadRequest, "the connection broke while the request body was arriving");

    private static IResult Refuse(HttpContext context, int status, string code, string reason)
    {
        var log = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        if (log.IsEnabled(LogLevel.Information))
        {
            log.LogInformation("{Method} {Path} refused with {Status}: {Reason}", context.Request.Method, context.Request.Path.Value, status, reason);
        }
        return Replies.Error(status, code, reason);
    }
}
