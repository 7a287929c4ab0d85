using System.Diagnostics;
using System.Globalization;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;
using Holdout.Server.Hosting;

namespace Holdout.Bench.Client;

/// <summary>
/// Cloud writes from the game's side against the embedded service (SQLite in the data folder, full sync), as the
/// game runs it: whole-record updates one after another, waited for (as the game once did) and queued (as it does
/// now, the call's own time on the main thread), and bursts of queued single-column updates
/// with a 60 fps frame pump, from the call to the delivered reply. Usage: cloud-writes [count]
/// </summary>
public sealed class CloudWritesReport : IReport
{
    public string Name => "cloud-writes";

    public void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var root = Path.Combine(Path.GetTempPath(), "holdout-bench-writes-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var serviceFolder = Path.Combine(root, "service");
        var clientFolder = Path.Combine(root, "client");
        try
        {
            await using var service = await EmbeddedService.StartAsync(new EmbeddedServiceOptions { DataFolder = serviceFolder, AppVersion = "1.0.0", LogFileName = null });
            using var client = BackendClient.Open(new BackendOptions { ServiceAddress = service.BaseUrl, DataFolder = clientFolder });
            if (!client.Platform.AuthenticateNow() || !client.Member.SignInFederated(client.Platform.GetIdToken(), FederationKind.Device, "bench").IsSuccess)
            {
                throw new InvalidOperationException("sign-in failed");
            }
            var items = client.GameData.Insert(CloudSchema.Items, new RowValues().Number("Gold", 0)).InDate;
            var record = new RowValues().Text("PlayerData", "{\"isAgreeTerm\":1.0,\"NickName\":\"정착민\",\"CharList\":[" + string.Join(",", Enumerable.Repeat("{\"CharNum\":1.0,\"CurrentLv\":3.0}", 40)) + "]}");
            var playerData = client.GameData.Insert(CloudSchema.PlayerData, record).InDate;
            client.Queue.Start(null);

            Console.WriteLine($"cloud writes against the embedded service (SQLite, full sync), {count} each");
            var sync = new double[Math.Min(count, 250)];
            for (var i = 0; i < sync.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var reply = client.GameData.Update(CloudSchema.PlayerData, playerData, record);
                sync[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!reply.IsSuccess)
                {
                    throw new InvalidOperationException(reply.ToString());
                }
                client.Frame();
            }
            Print("synchronous whole-record update (main thread waits)", sync);
            // The player's rate limit (a token bucket) refills before each scenario, as it would between play sessions.
            Thread.Sleep(TimeSpan.FromSeconds(7));

            // What the game's saves do now: the whole record journaled and queued; the frame takes only the call.
            var queued = new double[sync.Length];
            var queuedDelivered = 0;
            for (var i = 0; i < queued.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                client.GameData.UpdateQueued(CloudSchema.PlayerData, playerData, record, _ => Interlocked.Increment(ref queuedDelivered));
                queued[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                client.Frame();
                Thread.Sleep(16);
            }
            while (Volatile.Read(ref queuedDelivered) < queued.Length)
            {
                client.Frame();
                Thread.Sleep(1);
            }
            Print("queued whole-record update, one a frame (the call on the main thread)", queued);
            Thread.Sleep(TimeSpan.FromSeconds(7));

            // A claimed stage result: about 30 single-column updates in one frame, once a second.
            Burst(client, items, count, burstSize: 30, idleFrames: 60, "stage claims (30 in one frame, then 60 idle frames)");
            Thread.Sleep(TimeSpan.FromSeconds(7));
            // Everything at once: what the queue and the service take when the player's rate limit allows it.
            Burst(client, items, Math.Min(count, 250), burstSize: Math.Min(count, 250), idleFrames: 0, "one burst within the player's rate limit");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"journal commits (fsyncs): {client.Journal.Commits}"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Burst(BackendClient client, string row, int count, int burstSize, int idleFrames, string what)
    {
        var latencies = new double[count];
        var delivered = 0;
        var begin = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            var queuedAt = Stopwatch.GetTimestamp();
            var index = i;
            client.GameData.UpdateQueued(CloudSchema.Items, row, new RowValues().Number("Gold", i), _ =>
            {
                latencies[index] = Stopwatch.GetElapsedTime(queuedAt).TotalMilliseconds;
                Interlocked.Increment(ref delivered);
            });
            if ((i + 1) % burstSize == 0)
            {
                for (var f = 0; f <= idleFrames; f++)
                {
                    client.Frame();
                    Thread.Sleep(16);
                }
            }
        }
        while (Volatile.Read(ref delivered) < count)
        {
            client.Frame();
            Thread.Sleep(1);
        }
        var seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        Print($"queued single-column update, {what}, call to delivered", latencies);
        if (idleFrames == 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {count / seconds:0} writes/s"));
        }
    }

    private static void Print(string what, double[] ms)
    {
        Array.Sort(ms);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: p50 {ms[ms.Length / 2]:0.00} ms, p99 {ms[(int)(ms.Length * 0.99)]:0.00} ms, max {ms[^1]:0.00} ms"));
    }
}
