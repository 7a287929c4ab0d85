using System.Diagnostics;
using System.Net;
using System.Threading.RateLimiting;
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Hosting;
using Microsoft.AspNetCore.RateLimiting;

namespace Holdout.Server.Http;

/// <summary>Request logs, the catch-all for faults, and the rate limits.</summary>
internal static class RequestPipeline
{
    public const string LogCategory = "Holdout.Requests";

    /// <summary>The status the request log shows for a request whose client left before it was answered (as nginx logs it).</summary>
    public const int ClientClosedRequest = 499;

    /// <summary>
    /// One structured line per request: method, path, status, time, player and address. Bodies and headers (the
    /// session token, the ID token) are never logged.
    /// </summary>
    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger(LogCategory);
        return app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                if (log.IsEnabled(LogLevel.Information))
                {
                    log.LogInformation("{Method} {Path} {Status} {ElapsedMs} {Player} {Address}",
                        context.Request.Method,
                        context.Request.Path.Value,
                        context.Response.StatusCode,
                        Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 2),
                        context.Claim()?.PlayerId,
                        context.Connection.RemoteIpAddress?.ToString());
                }
            }
        });
    }

    /// <summary>A fault answers 500 with a generic error and logs its kind and message only.</summary>
    public static IApplicationBuilder UseFaultBarrier(this IApplicationBuilder app, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger("Holdout.Faults");
        return app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; nothing to answer. The request log says so instead of an untouched 200.
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = ClientClosedRequest;
                }
            }
            catch (BadHttpRequestException ex) when (!context.Response.HasStarted)
            {
                // A body read outside our own reader: still the client's fault, not the service's.
                context.Response.Clear();
                await ClientFaults.BodyUnreadable(context, ex).ExecuteAsync(context).ConfigureAwait(false);
            }
            catch (Exception ex) when (!context.Response.HasStarted)
            {
                log.LogError("{Method} {Path} failed: {Fault}: {FaultMessage}", context.Request.Method, context.Request.Path.Value, ex.GetType().Name, ex.Message);
                context.Response.Clear();
                context.Response.StatusCode = 500;
                context.Response.ContentType = "application/json; charset=utf-8";
                await context.Response.WriteAsync(Replies.ErrorBody(ErrorCodes.ServerError, "the service failed; try again"), context.RequestAborted).ConfigureAwait(false);
            }
        });
    }

    public static IServiceCollection AddRateLimits(this IServiceCollection services, ServerOptions options) =>
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = async (rejected, ct) =>
            {
                var response = rejected.HttpContext.Response;
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                {
                    response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                else
                {
                    response.Headers.RetryAfter = "1";
                }
                response.ContentType = "application/json; charset=utf-8";
                await response.WriteAsync(Replies.ErrorBody(ErrorCodes.TooManyRequests, "too many requests; slow down"), ct).ConfigureAwait(false);
            };
            limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(options.AddressRate, options.AddressBurst))),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    context.Claim() is { } claim
                        ? RateLimitPartition.GetTokenBucketLimiter(claim.PlayerId, _ => Bucket(options.PlayerRate, options.PlayerBurst))
                        : RateLimitPartition.GetNoLimiter(string.Empty)));
            limits.AddPolicy(Endpoints.AccountEndpoints.SignInPolicy, context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.SignInPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });

    private static TokenBucketRateLimiterOptions Bucket(int rate, int burst) => new()
    {
        TokenLimit = burst,
        TokensPerPeriod = rate,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static string Address(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();
}
