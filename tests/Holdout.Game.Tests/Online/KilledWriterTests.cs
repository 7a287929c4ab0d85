using System.Diagnostics;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

/// <summary>
/// A queued cloud write survives the game being killed right after the call that queued it returned, before any
/// frame ran: a real child process queues writes and is killed with SIGKILL the moment it reports one, and the
/// journal it leaves is read back.
/// </summary>
public class KilledWriterTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static TheoryData<bool, int, int> Kills => new()
    {
        // No service answers (the writes wait for their row id): killed after the last of three, as after a nickname.
        { false, 3, 3 },
        // The worker delivers while the writes are made: killed in the middle of a burst, with more still coming.
        { true, 400, 25 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public async Task Every_write_reported_as_queued_before_the_kill_is_in_the_journal_or_at_the_service(bool signedIn, int count, int killAfter)
    {
        await using var service = await LoopbackService.StartAsync();
        using var folder = new TempFolder();
        var address = signedIn ? service.BaseUrl.ToString() : "http://127.0.0.1:9/";
        var (ready, queued) = RunAndKill(folder.Path, address, count, killAfter, signedIn);
        Assert.Equal(killAfter, queued.Count);

        using (var journal = WriteJournal.Open(folder.Path))
        {
            var recovered = journal.Recovered.Select(w => w.IdempotencyKey).ToList();
            var applied = signedIn ? service.AppliedKeys(ready[1]) : [];
            // A write the service took may still be owed in the journal (killed before its reply came): sending it
            // again applies nothing twice. A write in neither place is lost.
            foreach (var (value, key) in queued)
            {
                Assert.True(recovered.Contains(key) || applied.Contains(key), $"write {value} ({key}) was lost: journal {recovered.Count}, service {applied.Count}");
            }
            var values = journal.Recovered.ToDictionary(w => w.IdempotencyKey, w => w.Values.Items[0].Value.Number);
            Assert.All(queued.Where(q => values.ContainsKey(q.Key)), q => Assert.Equal(q.Value, values[q.Key]));
            var owed = queued.Where(q => recovered.Contains(q.Key)).Select(q => q.Key).ToList();
            Assert.Equal(owed, recovered.Where(owed.Contains));
        }
        if (!signedIn)
        {
            return;
        }

        // The next start sends what the journal owes: every reported write reaches the store once, in order.
        using var next = new ClientHarness(service, folder);
        Assert.True(next.SignIn().IsSuccess);
        Assert.Equal(ready[1], next.Client.Member.PlayerId);
        next.StartQueue();
        next.PumpUntil(() => next.Client.Queue.Count == 0, "the recovered writes");
        var taken = service.AppliedKeys(ready[1]);
        Assert.Equal(queued.Select(q => q.Key), taken.Where(k => queued.Any(q => q.Key == k)));
        Assert.Equal(taken.Count, taken.Distinct().Count());
        Assert.True(next.ReadNumber(CloudSchema.Items, "Gold") >= killAfter);
    }

    /// <summary>Starts the write host, kills it with SIGKILL the moment it reports write <paramref name="killAfter"/>.</summary>
    private static (string[] Ready, List<(float Value, string Key)> Queued) RunAndKill(string folder, string address, int count, int killAfter, bool signedIn)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdout.WriteHost.dll"));
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(address);
        info.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (signedIn)
        {
            info.ArgumentList.Add("signed-in");
        }

        using var host = Process.Start(info) ?? throw new InvalidOperationException("the write host did not start");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        host.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
            }
        };
        host.BeginErrorReadLine();
        var watchdog = new Timer(_ => host.Kill(), null, Patience, Timeout.InfiniteTimeSpan);
        try
        {
            string[]? ready = null;
            var queued = new List<(float, string)>();
            while (host.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ');
                if (parts[0] == "ready")
                {
                    ready = parts;
                }
                else if (parts[0] == "queued")
                {
                    queued.Add((float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), parts[2]));
                    if (queued.Count == killAfter)
                    {
                        // Process.Kill is SIGKILL on Unix: no handler, no flush, no finally runs in the host.
                        host.Kill();
                        break;
                    }
                }
            }
            host.WaitForExit();
            Assert.True(ready is not null && queued.Count == killAfter, $"the host stopped early\n{string.Join("\n", errors)}");
            return (ready!, queued);
        }
        finally
        {
            watchdog.Dispose();
        }
    }
}
