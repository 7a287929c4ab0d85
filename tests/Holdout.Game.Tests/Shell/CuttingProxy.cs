using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Tests.Shell;

/// <summary>
/// A forwarding proxy on 127.0.0.1 in front of the real service that can leave chosen requests without an answer
/// (the connection is dropped, as when the service goes away between two calls): the game sees some calls of one
/// login succeed and others fail, which no single start or stop of the service can arrange.
/// </summary>
internal sealed class CuttingProxy : IDisposable
{
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Connection", "Keep-Alive", "Transfer-Encoding", "Content-Length", "Content-Type", "Expect",
    };

    private readonly HttpClient forward = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly WebApplication app;

    public CuttingProxy(Uri target)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(context => Handle(context, target));
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = new Uri(app.Urls.First().TrimEnd('/') + "/");
    }

    public Uri BaseUrl { get; }

    /// <summary>Requests (method, path) to leave without an answer; none by default.</summary>
    public Func<string, string, bool> Cut { get; set; } = (_, _) => false;

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        forward.Dispose();
    }

    private async Task Handle(HttpContext context, Uri target)
    {
        var request = context.Request;
        if (Cut(request.Method, request.Path.Value ?? "/"))
        {
            context.Abort();
            return;
        }

        using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(target, request.Path.Value + request.QueryString.Value));
        if (request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0)
        {
            using var body = new MemoryStream();
            await request.Body.CopyToAsync(body);
            message.Content = new ByteArrayContent(body.ToArray());
            if (request.ContentType is { } type)
            {
                message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
        }

        foreach (var (name, values) in request.Headers)
        {
            if (!HopHeaders.Contains(name))
            {
                message.Headers.TryAddWithoutValidation(name, values.ToArray());
            }
        }

        using var answer = await forward.SendAsync(message);
        context.Response.StatusCode = (int)answer.StatusCode;
        foreach (var header in answer.Headers.Concat(answer.Content.Headers))
        {
            if (!HopHeaders.Contains(header.Key))
            {
                context.Response.Headers[header.Key] = header.Value.ToArray();
            }
        }

        context.Response.ContentType = answer.Content.Headers.ContentType?.ToString();
        await context.Response.Body.WriteAsync(await answer.Content.ReadAsByteArrayAsync());
    }
}
