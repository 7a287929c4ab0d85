/*
 * Calls enter through Send, which runs the before-call hook, notes the session token in use and
 * passes the request to SendOnce. SendOnce resolves the service address, builds the message and
 * turns the response or a caught failure into a reply. All calling threads share the session
 * token, and renewals run one at a time. The renewer has to store its new token in Session,
 * because the second try reads it from there; until a renewer is set, a 401 goes back to the
 * caller as it came.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// HTTP to the service: synchronous calls with a short whole-request limit, the session header, and the mapping of
/// every outcome (any status, a transport failure, a timeout, an unreadable body) to a <see cref="BackendReply"/>.
/// A 401 on a session call triggers one silent re-sign-in and one more try.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    /// <summary>
    /// A body over this limit makes HttpClient throw HttpRequestException, so the caller sees a
    /// "NetworkError" reply.
    /// </summary>
    private const int MaxReplyBytes = 16 * 1024 * 1024;

    private readonly HttpClient http;
    private readonly Lazy<Uri> baseAddress;
    private readonly Lock sessionGate = new();
    /// <summary>
    /// Held for a whole renewal, network call included; sessionGate covers just the field access,
    /// so other threads can still read Session meanwhile.
    /// </summary>
    private readonly Lock renewGate = new();
    private string session = "";
    private Func<BackendReply>? renewer;
    private Action? beforeCall;

    public BackendConnection(BackendOptions options)
    {
        if (options.ServiceAddress is null && options.ServiceAddressSource is null)
        {
            throw new ArgumentException("the backend options name no service address and no source for one", nameof(options));
        }

        // The address of a service that is still starting is waited for by the first call, not by the client's opening.
        var fixedAddress = options.ServiceAddress;
        var source = options.ServiceAddressSource;
        // One thread runs the source while others wait for its result. Lazy also keeps an
        // exception thrown by the source, so later calls fail the same way without asking again.
        baseAddress = new Lazy<Uri>(() => fixedAddress ?? source!(), LazyThreadSafetyMode.ExecutionAndPublication);
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = options.ConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            AllowAutoRedirect = false,
        };
        http = new HttpClient(handler)
        {
            Timeout = options.RequestTimeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Holdout/1.0");
    }

    public string Session
    {
        get
        {
            lock (sessionGate)
            {
                return session;
            }
        }
        set
        {
            lock (sessionGate)
            {
                session = value;
            }
        }
    }

    /// <summary>The silent re-sign-in used when the service answers 401 to a session call (set after the first sign-in).</summary>
    public void SetRenewer(Func<BackendReply> renew) => renewer = renew;

    /// <summary>Runs before every call, on the calling thread (the journal's commit before the game's frame waits).</summary>
    public void SetBeforeCall(Action action) => beforeCall = action;

    public BackendReply Get(string path, bool needsSession, CancellationToken cancel = default) =>
        Send(HttpMethod.Get, path, null, needsSession, null, cancel);

    public BackendReply Send(HttpMethod method, string path, string? jsonBody, bool needsSession, string? idempotencyKey, CancellationToken cancel = default)
    {
        beforeCall?.Invoke();
        // Remembered so that, after a 401, Send can tell whether the refused token is still the
        // current one.
        var used = Session;
        var reply = SendOnce(method, path, jsonBody, needsSession ? used : null, idempotencyKey, cancel);
        // Returning the 401 of a sessionless call also keeps a renewer that signs in through Send
        // from starting another renewal.
        if (reply.StatusCode != "401" || !needsSession || renewer is null || cancel.IsCancellationRequested)
        {
            return reply;
        }
        // If two calls are refused with token A, the first renews to B; the second then finds B
        // here, skips the renewer and goes straight to its second try.
        lock (renewGate)
        {
            // Another thread may have renewed the session while this one waited.
            if (Session == used)
            {
                var renewed = renewer();
                if (!renewed.IsSuccess)
                {
                    // The caller gets the original 401, not the renewer's failure.
                    return reply;
                }
            }
        }
        // The idempotency key is the same as in the first try, so both count as one request. A
        // second 401 is returned as it is.
        return SendOnce(method, path, jsonBody, Session, idempotencyKey, cancel);
    }

    private BackendReply SendOnce(HttpMethod method, string path, string? jsonBody, string? sessionToken, string? idempotencyKey, CancellationToken cancel)
    {
        // Reply messages carry the path without its query, so query values stay out of them.
        var what = method.Method + " " + StripQuery(path);
        Uri root;
        try
        {
            root = baseAddress.Value;
        }
#pragma warning disable CA1031 // whatever stopped the service's start, the call fails as a reply and the game goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            return BackendReply.NoReply("ServiceNotStarted", $"{what}: the service did not start ({Innermost(e).Message})");
        }

        // A leading slash would discard the base address's own path: with base path /api/, "/x"
        // would resolve to /x, while the trimmed "x" gives /api/x.
        using var request = new HttpRequestMessage(method, new Uri(root, path.TrimStart('/')));
        if (jsonBody is not null)
        {
            request.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
        }
        if (sessionToken is not null)
        {
            request.Headers.TryAddWithoutValidation(ProtocolHeaders.Authorization, ProtocolHeaders.BearerPrefix + sessionToken);
        }
        if (idempotencyKey is not null)
        {
            request.Headers.TryAddWithoutValidation(ProtocolHeaders.IdempotencyKey, idempotencyKey);
        }
        try
        {
            // ResponseContentRead buffers the body inside this call, so the client's timeout
            // covers the body as well as the headers.
            using var response = http.Send(request, HttpCompletionOption.ResponseContentRead, cancel);
            using var stream = response.Content.ReadAsStream(cancel);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var body = reader.ReadToEnd();
            var reply = ReplyReader.Read(what, (int)response.StatusCode, body);
            if (response.Headers.RetryAfter?.Delta is { } delta && delta > TimeSpan.Zero)
            {
                // RetryAfter is init-only, hence the copy. Delta is set just for the seconds form:
                // "5" gives five seconds, while an HTTP date leaves RetryAfter at zero.
                reply = new BackendReply(reply.IsSuccess, reply.StatusCode, reply.ErrorCode, reply.Message, reply.ReturnValue, reply.InDate) { RetryAfter = delta };
            }
            return reply;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Timeouts raise the same exception type, so the caller's token decides which case
            // this is.
            return BackendReply.NoReply("Cancelled", $"{what}: cancelled");
        }
        catch (OperationCanceledException)
        {
            return BackendReply.NoReply("Timeout", string.Create(CultureInfo.InvariantCulture, $"{what}: no reply within {http.Timeout.TotalSeconds:0.#} s"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException)
        {
            return BackendReply.NoReply("NetworkError", $"{what}: {Innermost(e).Message}");
        }
    }

    private static string StripQuery(string path)
    {
        var q = path.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? path : path[..q];
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }
        return e;
    }

    /// <summary>
    /// Disposing the client also disposes the handler and its pooled connections.
    /// </summary>
    public void Dispose() => http.Dispose();
}
