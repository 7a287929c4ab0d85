using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Holdout.Protocol;

namespace Holdout.Bench.Server;

/// <summary>One bench player: signs in with a fresh device key, inserts its "Items" row, then updates one column of it.</summary>
internal sealed class UpdateClient
{
    private readonly HttpClient http;
    private readonly string session;
    private long sequence;

    private UpdateClient(HttpClient http, string session, string playerId, string rowId)
    {
        this.http = http;
        this.session = session;
        PlayerId = playerId;
        RowId = rowId;
    }

    public string PlayerId { get; }

    public string RowId { get; }

    public static HttpClient Http(Uri baseUrl) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, PooledConnectionLifetime = Timeout.InfiniteTimeSpan }) { BaseAddress = baseUrl };

    public static async Task<UpdateClient> CreateAsync(HttpClient http, string audience)
    {
        using var key = DeviceKeys.Create();
        var signIn = await http.PostAsync(Routes.SignIn, Json(ProtocolJson.Serialize(new SignInRequest(IdToken.Create(key, audience, DateTimeOffset.UtcNow), "device", "bench"))));
        var reply = ProtocolJson.Deserialize<SignInReply>(await signIn.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
        using var insert = new HttpRequestMessage(HttpMethod.Post, Routes.Table(CloudSchema.Items)) { Content = Json(new RowValues().Number("Gold", 0).ToJson()) };
        insert.Headers.Authorization = new AuthenticationHeaderValue("Bearer", reply.SessionToken);
        using var inserted = await http.SendAsync(insert);
        var row = ProtocolJson.Deserialize<RowWriteReply>(await inserted.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
        return new UpdateClient(http, reply.SessionToken, reply.PlayerId, row.InDate);
    }

    /// <summary>Clients each update their own row as fast as replies come back; returns rate, p50 and p99 in ms.</summary>
    public static async Task<(double Rate, double P50, double P99)> RunAsync(IReadOnlyList<UpdateClient> clients, double seconds)
    {
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var latencies = await Task.WhenAll(clients.Select(c => c.LoopAsync(stopAt)));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>
    /// The clients together offer <paramref name="rate"/> updates a second, each on its own fixed schedule, for the
    /// given time (a client that fell behind its schedule sends at once until it has caught up, so a service that
    /// cannot keep the rate shows as a lower rate achieved). Times run from the request's send to its reply, as
    /// in the closed loop. Returns the rate achieved, p50 and p99 in ms.
    /// </summary>
    public static async Task<(double Rate, double P50, double P99)> RunPacedAsync(IReadOnlyList<UpdateClient> clients, double rate, double seconds)
    {
        var started = Stopwatch.GetTimestamp();
        var stopAt = started + (long)(seconds * Stopwatch.Frequency);
        var interval = Stopwatch.Frequency * clients.Count / rate;
        var latencies = await Task.WhenAll(clients.Select((c, i) => c.LoopAsync(stopAt, started + (long)(interval * i / clients.Count), interval)));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>Updates as the game's journal sends them: one column, an idempotency key on every request.</summary>
    public async Task<List<double>> LoopAsync(long stopAt, long firstDue = 0, double interval = 0)
    {
        var latencies = new List<double>(4096);
        var path = Routes.Row(CloudSchema.Items, RowId);
        var due = (double)firstDue;
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            if (interval > 0)
            {
                var wait = (long)due - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                }
            }
            var n = ++sequence;
            using var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = Json(new RowValues().Number("Gold", n).ToJson()) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            request.Headers.TryAddWithoutValidation(ProtocolHeaders.IdempotencyKey, PlayerId + ":" + n.ToString(CultureInfo.InvariantCulture));
            var started = Stopwatch.GetTimestamp();
            due += interval;
            using var response = await http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (!response.IsSuccessStatusCode)
            {
                throw new InvalidOperationException($"update answered {(int)response.StatusCode}");
            }
        }
        return latencies;
    }

    /// <summary>One request after another for the given time, each made fresh; returns the times in ms, sorted.</summary>
    public async Task<double[]> TimeAsync(Func<long, HttpRequestMessage> make, bool signed, double seconds)
    {
        var times = new List<double>(8192);
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            using var request = make(++sequence);
            if (signed)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            }
            var started = Stopwatch.GetTimestamp();
            using var response = await http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (!response.IsSuccessStatusCode)
            {
                throw new InvalidOperationException($"{request.Method} {request.RequestUri} answered {(int)response.StatusCode}");
            }
        }
        return times.Order().ToArray();
    }

    public static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    public static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");
}
