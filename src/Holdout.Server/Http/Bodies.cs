using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Holdout.Protocol;
using Holdout.Server.Store;

namespace Holdout.Server.Http;

/// <summary>Reads request bodies within a size limit and the idempotency key of writes.</summary>
internal static partial class Bodies
{
    /// <summary>Bodies of the small operations (sign-in, nickname, coupon, push).</summary>
    public const int SmallLimit = 8 * 1024;

    /// <summary>
    /// How much of an oversized body is read and thrown away before answering 413. A client still sending when the
    /// answer comes would see its connection reset instead of the 413; beyond this Kestrel resets it anyway.
    /// </summary>
    public static long DrainLimit(int maxBodyBytes) => Math.Max(4L * maxBodyBytes, 4L * 1024 * 1024);

    public static async Task<(byte[]? Body, IResult? Refusal)> ReadAsync(HttpContext context, int limit, bool allowEmpty = false)
    {
        var request = context.Request;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        try
        {
            while (true)
            {
                var read = await request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                total += read;
                if (total <= limit)
                {
                    buffer.Write(chunk, 0, read);
                }
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(limit));
        }
        catch (BadHttpRequestException ex)
        {
            return (null, ClientFaults.BodyUnreadable(context, ex));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client closed its connection before its body was through (noticed before the read failed).
            return (null, ClientFaults.BodyCutOff(context));
        }
        catch (IOException)
        {
            // The body comes from the client's connection only: a reset there is the client leaving mid-body.
            return (null, ClientFaults.BodyCutOff(context));
        }
        if (total > limit)
        {
            return (null, TooLarge(limit));
        }
        if (buffer.Length == 0 && !allowEmpty)
        {
            return (null, Replies.Error(400, ErrorCodes.MalformedJson, "the request has no body"));
        }
        return (buffer.ToArray(), null);
    }

    /// <summary>Reads a small JSON message; malformed JSON and a JSON null are 400.</summary>
    public static async Task<(T? Message, IResult? Refusal)> ReadMessageAsync<T>(HttpContext context, bool allowEmpty = false) where T : class
    {
        var (body, refusal) = await ReadAsync(context, SmallLimit, allowEmpty).ConfigureAwait(false);
        if (refusal is not null)
        {
            return (null, refusal);
        }
        if (body!.Length == 0)
        {
            return (null, null);
        }
        try
        {
            var message = ProtocolJson.Deserialize<T>(body);
            return message is null
                ? (null, Replies.Error(400, ErrorCodes.MalformedJson, "the body is a JSON null"))
                : (message, null);
        }
        catch (JsonException ex)
        {
            // The serializer's own message names the service's types; the reply says only where the body went wrong.
            return (null, Replies.Error(400, ErrorCodes.MalformedJson, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the body is not the expected JSON at {ex.Path ?? "$"} (line {ex.LineNumber}, byte {ex.BytePositionInLine})")));
        }
    }

    /// <summary>The request's idempotency key, if any, with a hash of what it is for; a malformed key is refused.</summary>
    public static (IdempotencyRequest? Key, IResult? Refusal) IdempotencyKey(HttpContext context, byte[] body)
    {
        if (!context.Request.Headers.TryGetValue(ProtocolHeaders.IdempotencyKey, out var values))
        {
            return (null, null);
        }
        var key = values.Count == 1 ? values[0] : null;
        if (key is null || !KeyShape().IsMatch(key))
        {
            return (null, Replies.Error(400, ErrorCodes.BadParameter, $"{ProtocolHeaders.IdempotencyKey} must be 8 to 100 characters of A-Z a-z 0-9 . _ : -"));
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(context.Request.Method + "\n" + context.Request.Path.Value + "\n"));
        hash.AppendData(body);
        return (new IdempotencyRequest(key, Convert.ToHexStringLower(hash.GetHashAndReset())), null);
    }

    private static IResult TooLarge(int limit) => Replies.Error(413, ErrorCodes.TooLarge, $"the request body is larger than {limit} bytes");

    [GeneratedRegex(@"\A[A-Za-z0-9._:\-]{8,100}\z")]
    private static partial Regex KeyShape();
}
