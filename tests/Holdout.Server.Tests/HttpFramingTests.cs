using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>
/// Requests whose HTTP framing is broken, sent over a raw socket on loopback: each is the client's fault, answered
/// 400 or 408 (when the connection still takes an answer) and logged as a refused request, never as a fault of the service.
/// </summary>
public class HttpFramingTests
{
    public static IEnumerable<object?[]> BrokenBodies()
    {
        // A chunk size that is not hexadecimal.
        yield return ["Transfer-Encoding: chunked\r\n", "zz\r\n{}\r\n0\r\n\r\n"];
        // A chunk that holds more bytes than its size says.
        yield return ["Transfer-Encoding: chunked\r\n", "3\r\n{\"token\":\"x\"}\r\n0\r\n\r\n"];
        // A chunk size with a broken line end.
        yield return ["Transfer-Encoding: chunked\r\n", "2\n{}\r\n0\r\n\r\n"];
        // Content-Length beside a chunked body that is not chunked.
        yield return ["Content-Length: 13\r\nTransfer-Encoding: chunked\r\n", "{\"token\":\"x\"}"];
    }

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task A_body_with_broken_framing_is_answered_400_and_logged_as_the_clients_fault(string framing, string body)
    {
        await using var logged = await LoggedService.StartAsync();

        var answer = await logged.SendAsync(Head(framing) + body);

        Assert.StartsWith("HTTP/1.1 400 ", answer, StringComparison.Ordinal);
        Assert.Contains("\"errorCode\":\"" + ErrorCodes.BadRequest + "\"", answer, StringComparison.Ordinal);
        await logged.AssertRefusedAsClientFaultAsync(400);
    }

    [Fact]
    public async Task A_body_trickling_below_the_minimum_rate_is_answered_408_and_logged_as_the_clients_fault()
    {
        await using var logged = await LoggedService.StartAsync(o =>
        {
            o.MinBodyBytesPerSecond = 100;
            o.MinBodyRateGrace = TimeSpan.FromSeconds(2);
        });
        using var client = await logged.ConnectAsync();
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(Head("Content-Length: 40\r\n")));
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));

        // One byte a second, until the service gives up on the body (well before the 40 bytes are through).
        var reading = ReadAllAsync(stream, limit.Token);
        for (var i = 0; i < 12 && !reading.IsCompleted; i++)
        {
            try
            {
                await stream.WriteAsync("{"u8.ToArray(), limit.Token);
            }
            catch (IOException)
            {
                break;
            }
            await Task.WhenAny(reading, Task.Delay(1000, limit.Token));
        }
        var answer = await reading;

        Assert.StartsWith("HTTP/1.1 408 ", answer, StringComparison.Ordinal);
        await logged.AssertRefusedAsClientFaultAsync(408);
    }

    [Fact]
    public async Task A_client_closing_mid_body_is_logged_as_the_clients_fault()
    {
        await using var logged = await LoggedService.StartAsync();
        using (var client = await logged.ConnectAsync())
        {
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(Head("Content-Length: 400\r\n") + "{\"token\":\"abc"));
            await stream.FlushAsync();
            await Task.Delay(200);
            client.Client.Shutdown(SocketShutdown.Send);
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var answer = await ReadAllAsync(stream, limit.Token);
            Assert.True(answer.Length == 0 || answer.StartsWith("HTTP/1.1 400 ", StringComparison.Ordinal), answer);
        }
        await logged.AssertRefusedAsClientFaultAsync(400);
    }

    /// <summary>
    /// Seeded rounds of damaged framing on one service: chunk sizes and lengths that lie, lengths beside chunks, bodies cut
    /// short, bytes outside ASCII in the head. Every answer is a refusal of the client's (4xx) or a closed connection,
    /// nothing is logged as a fault of the service, and it still answers afterwards.
    /// </summary>
    [Theory]
    [InlineData(5, 60)]
    [InlineData(17, 60)]
    public async Task Random_damaged_framing_never_gets_a_5xx_or_an_error_log(int seed, int rounds)
    {
        await using var logged = await LoggedService.StartAsync();
        var random = new Random(seed);
        for (var round = 0; round < rounds; round++)
        {
            var request = DamagedRequest(random);
            using var client = await logged.ConnectAsync();
            var stream = client.GetStream();
            try
            {
                await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (IOException)
            {
                // The service may close on a head it refuses before the body is through.
            }
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            var answer = await ReadAllAsync(stream, limit.Token);
            var status = answer.Length >= 12 ? answer.Substring(9, 3) : "";
            Assert.True(answer.Length == 0 || status[0] == '4' || status[0] == '2',
                $"seed {seed}, round {round}: {answer.Split('\r')[0]}\nrequest: {request}");
        }

        await logged.AssertNoServiceFaultAsync();
        var health = await logged.SendAsync("GET /healthz HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200 ", health, StringComparison.Ordinal);
    }

    private static string DamagedRequest(Random random)
    {
        const string body = "{\"token\":\"x\"}";
        var head = new StringBuilder($"POST {Routes.SignIn} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n");
        var payload = new StringBuilder();
        switch (random.Next(6))
        {
            case 0:
                // A chunk whose declared size is off by a little or a lot.
                head.Append("Transfer-Encoding: chunked\r\n");
                payload.Append((body.Length + random.Next(-10, 30)).ToString("x", System.Globalization.CultureInfo.InvariantCulture)).Append("\r\n").Append(body).Append("\r\n0\r\n\r\n");
                break;
            case 1:
                // Chunk sizes of no hexadecimal shape, with extensions and stray line ends.
                head.Append("Transfer-Encoding: chunked\r\n");
                payload.Append(new[] { "-1", "0x10", "fffffffffffffffff", "1;ext=\"", " ", "g" }[random.Next(6)]).Append(random.Next(2) == 0 ? "\n" : "\r\n")
                    .Append(body).Append("\r\n0\r\n\r\n");
                break;
            case 2:
                // A length that promises more than is sent; the client then closes its side.
                head.Append("Content-Length: ").Append((body.Length + random.Next(1, 500)).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\r\n");
                payload.Append(body);
                break;
            case 3:
                // Two framings at once, or two lengths that disagree.
                head.Append(random.Next(2) == 0
                    ? $"Content-Length: {body.Length}\r\nTransfer-Encoding: chunked\r\n"
                    : $"Content-Length: {body.Length}\r\nContent-Length: {body.Length + 3}\r\n");
                payload.Append(body);
                break;
            case 4:
                // A head with bytes outside ASCII or no value.
                head.Append(new[] { "X-Bad: \u00e9\u00ff\r\n", "X-Empty:\r\n", "Content-Length: \r\n", "Content-Length: -4\r\n", "Content-Length: 1e3\r\n" }[random.Next(5)]);
                payload.Append(body);
                break;
            default:
                // A good chunked body cut at a random byte.
                head.Append("Transfer-Encoding: chunked\r\n");
                var whole = body.Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n" + body + "\r\n0\r\n\r\n";
                payload.Append(whole.AsSpan(0, random.Next(whole.Length)));
                break;
        }
        return head.Append("\r\n").Append(payload).ToString();
    }

    private static string Head(string framing) =>
        $"POST {Routes.SignIn} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n{framing}\r\n";

    /// <summary>Everything the service sends until it closes the connection (a reset after an answer ends it too).</summary>
    private static async Task<string> ReadAllAsync(NetworkStream stream, CancellationToken ct)
    {
        var received = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, ct)) > 0)
            {
                received.Write(buffer, 0, read);
            }
        }
        catch (IOException)
        {
            // The service reset the connection after answering.
        }
        return Encoding.UTF8.GetString(received.ToArray());
    }

    /// <summary>A service that logs to a file, and what that file says about the requests.</summary>
    private sealed class LoggedService : IAsyncDisposable
    {
        private readonly TestService service;
        private readonly string log;

        private LoggedService(TestService service, string log)
        {
            this.service = service;
            this.log = log;
        }

        public static async Task<LoggedService> StartAsync(Action<Hosting.ServerOptions>? configure = null)
        {
            var log = Path.Combine(Path.GetTempPath(), "holdout-framing-" + Guid.NewGuid().ToString("N") + ".log");
            var service = await TestService.StartAsync(TestStores.Sqlite, o =>
            {
                o.LogFile = log;
                configure?.Invoke(o);
            });
            return new LoggedService(service, log);
        }

        public async Task<TcpClient> ConnectAsync()
        {
            var client = new TcpClient();
            await client.ConnectAsync("127.0.0.1", service.Running.BaseUrl.Port);
            return client;
        }

        public async Task<string> SendAsync(string request)
        {
            using var client = await ConnectAsync();
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            return await ReadAllAsync(stream, limit.Token);
        }

        /// <summary>The request's log line carries the refusal's status; nothing was logged as a fault of the service.</summary>
        public async Task AssertRefusedAsClientFaultAsync(int status)
        {
            List<JsonElement> lines = [];
            for (var wait = 0; wait < 50; wait++)
            {
                lines = Lines();
                if (lines.Any(IsRequestLine))
                {
                    break;
                }
                await Task.Delay(100);
            }
            Assert.Contains(lines, l => IsRequestLine(l) && l.GetProperty("Status").GetString() == status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Contains(lines, l => l.GetProperty("category").GetString() == "Holdout.BadRequests");
            Assert.DoesNotContain(lines, l => l.GetProperty("level").GetString() is "Error" or "Critical");
        }

        /// <summary>Whatever was refused, nothing was logged as a fault of the service.</summary>
        public async Task AssertNoServiceFaultAsync()
        {
            await Task.Delay(300);
            Assert.DoesNotContain(Lines(), l => l.GetProperty("level").GetString() is "Error" or "Critical");
        }

        public async ValueTask DisposeAsync()
        {
            await service.DisposeAsync();
            File.Delete(log);
        }

        private static bool IsRequestLine(JsonElement line) =>
            line.GetProperty("category").GetString() == "Holdout.Requests" && line.GetProperty("Path").GetString() == Routes.SignIn;

        private List<JsonElement> Lines()
        {
            using var file = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(file);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        }
    }
}
