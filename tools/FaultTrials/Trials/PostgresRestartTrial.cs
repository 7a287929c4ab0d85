/*
 * Restarts the database under one service process while several games keep writing, then checks
 * each game's writes against the store. Each round writes with the database up, stops it, writes
 * on while it is down, starts it again and times how long a fresh write takes to be applied. The
 * service is started once and its process ID is compared at the end, which shows whether it
 * survived. The PostgreSQL instance belongs to the caller and is not disposed here; the service,
 * the players and the folder are cleaned up here.
 */
using System.Diagnostics;

namespace Holdout.FaultTrials.Trials;

/// <summary>
/// PostgreSQL stopped and started again under a running service while games write (every other stop without a
/// checkpoint, as a crash leaves it): the same service process answers again once the database is back, without
/// a restart of its own, and every write the games queued arrives once.
/// </summary>
internal static class PostgresRestartTrial
{
    public static async Task<TrialResult> RunAsync(TrialSettings settings, PostgresInstance postgres)
    {
        var result = new TrialResult("PostgreSQL restarted during play");
        var folder = TrialPlayer.NewFolder();
        var random = new Random(settings.Seed + 1);
        using var service = new ServiceProcess(folder, postgres.CreateDatabase());
        var players = new List<TrialPlayer>();
        try
        {
            await service.StartAsync(TimeSpan.FromSeconds(60));
            var pid = service.ProcessId;
            for (var i = 0; i < settings.Players; i++)
            {
                var player = new TrialPlayer(service.BaseUrl);
                // Added before signing in, so that the cleanup below disposes this player even if
                // the sign-in throws.
                players.Add(player);
                player.SignInWithRow();
                player.StartQueue();
            }

            var recoveries = new List<double>();
            for (var restart = 0; restart < settings.PostgresRestarts; restart++)
            {
                ServiceKillTrial.Burst(players, TimeSpan.FromMilliseconds(random.Next(200, 600)));
                // Rounds count from 0, so the first stop is a normal one and the second
                // crash-like; 6 restarts give crashes in rounds 1, 3 and 5.
                postgres.Stop(crash: restart % 2 == 1);
                ServiceKillTrial.Burst(players, TimeSpan.FromMilliseconds(random.Next(300, 1000)));
                postgres.StartAgain();
                // Recovered: a write made after the database is back reaches the service and is taken.
                var watch = Stopwatch.StartNew();
                var probe = players[0];
                probe.WriteNext();
                var probeKey = probe.Keys[^1];
                // Polls the store for the probe's key, with short bursts between polls to keep the
                // games' frames running and add more load. If the key never shows up, the loop
                // gives up at the drain limit and that time is recorded as the recovery; the drain
                // and delivery checks later decide whether the trial fails.
                while (watch.Elapsed < settings.DrainWithin && !StoreProbe.AppliedKeys(service, probe.Client.Member.PlayerId).Contains(probeKey))
                {
                    ServiceKillTrial.Burst(players, TimeSpan.FromMilliseconds(20));
                }
                recoveries.Add(watch.Elapsed.TotalMilliseconds);
            }
            ServiceKillTrial.Burst(players, TimeSpan.FromMilliseconds(300));

            if (!TrialPlayer.DrainAll(players, settings.DrainWithin))
            {
                result.Fault($"the queues did not drain within {settings.DrainWithin.TotalSeconds} s: {players[0].LastLog()}");
            }
            // The null test is needed as well: if the ID were null both times, the two would
            // compare equal and a missing process would pass.
            if (service.ProcessId != pid || pid is null)
            {
                result.Fault("the service process did not live through the database restarts: " + service.LastError);
            }
            result.Figure("games", players.Count);
            result.Figure("restarts (half of them crash-like)", settings.PostgresRestarts);
            result.Figure("writes made", players.Sum(p => p.Written));
            result.Figure("database back to a write taken, longest", recoveries.Count == 0 ? 0 : Math.Round(recoveries.Max()), " ms");
            // Comes after the drain, because a write still waiting in a journal would be reported
            // as never arrived.
            foreach (var (player, index) in players.Select((p, i) => (p, i)))
            {
                var applied = StoreProbe.Applied(service, player.Client.Member.PlayerId);
                result.CheckDelivered($"game {index + 1}", player.Keys, applied, player.ReadGold(), player.Written);
            }
        }
        catch (TrialFailure ex)
        {
            result.Fault("setup: " + ex.Message);
        }
        finally
        {
            foreach (var player in players)
            {
                player.Dispose();
            }
            service.Kill();
            TrialPlayer.DeleteFolder(folder);
        }
        return result;
    }
}
