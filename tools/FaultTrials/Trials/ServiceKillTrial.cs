/*
 * Kills and restarts the service under several writing games, then checks that each game's writes
 * reached the store once and in order. It runs on SQLite when no PostgreSQL is given, and
 * otherwise on a database created for this run. Each round is a burst, a kill, a second burst
 * while the service is down, and a timed restart. The queues are drained before the store is
 * compared with what the games made, and one more kill closes the trial. Burst is also the load
 * generator for the outage and PostgreSQL restart trials.
 */
using System.Diagnostics;

namespace Holdout.FaultTrials.Trials;

/// <summary>
/// kill -9 of the service in the middle of a burst of writes from several games: every write the games made arrives
/// once (the idempotency keys turn the replays of writes whose replies the kill swallowed into no-ops), and on
/// SQLite the file the kill left passes its integrity check.
/// </summary>
internal static class ServiceKillTrial
{
    public static async Task<TrialResult> RunAsync(TrialSettings settings, PostgresInstance? postgres)
    {
        var result = new TrialResult($"kill -9 of the service during a burst ({(postgres is null ? "SQLite" : "PostgreSQL")})");
        var folder = TrialPlayer.NewFolder();
        // Both the SQLite and the PostgreSQL run start from the same seed, so they draw the same
        // burst lengths.
        var random = new Random(settings.Seed);
        using var service = new ServiceProcess(folder, postgres?.CreateDatabase());
        var players = new List<TrialPlayer>();
        try
        {
            await service.StartAsync(TimeSpan.FromSeconds(60));
            for (var i = 0; i < settings.Players; i++)
            {
                var player = new TrialPlayer(service.BaseUrl);
                players.Add(player);
                player.SignInWithRow();
                player.StartQueue();
            }

            var restarts = new List<double>();
            var waitingAtKill = 0L;
            for (var kill = 0; kill < settings.ServiceKills; kill++)
            {
                Burst(players, TimeSpan.FromMilliseconds(random.Next(150, 700)));
                // Read just before the kill. A write still pending at two kills is counted twice,
                // so this figure shows how much was in flight, not a number of distinct writes.
                waitingAtKill += players.Sum(p => p.Client.Journal.PendingCount);
                service.Kill();
                if (service.PostgresConnection is null)
                {
                    // The file is checked while the service is down, in the state the kill left
                    // it, before the restart below opens it again.
                    var integrity = StoreProbe.IntegrityCheck(service.DbPath);
                    if (integrity != "ok")
                    {
                        result.Fault($"after kill {kill + 1} the SQLite file is damaged: {integrity}");
                    }
                }
                // The games go on writing while the service is down.
                Burst(players, TimeSpan.FromMilliseconds(random.Next(50, 300)));
                // Started after the offline burst, so the figure covers only the time StartAsync
                // takes.
                var watch = Stopwatch.StartNew();
                await service.StartAsync(TimeSpan.FromSeconds(60));
                restarts.Add(watch.Elapsed.TotalMilliseconds);
            }
            Burst(players, TimeSpan.FromMilliseconds(300));

            var drain = Stopwatch.StartNew();
            // A timeout here is recorded as a fault but does not stop the trial; the delivery
            // checks below then name the writes that are missing.
            if (!TrialPlayer.DrainAll(players, settings.DrainWithin))
            {
                result.Fault($"the queues did not drain within {settings.DrainWithin.TotalSeconds} s: {players[0].LastLog()}");
            }
            result.Figure("games", players.Count);
            result.Figure("kills", settings.ServiceKills);
            result.Figure("writes made", players.Sum(p => p.Written));
            result.Figure("writes not yet acknowledged when a kill came (summed over kills)", waitingAtKill);
            // Max throws on an empty list, so a trial set to zero kills reports 0.
            result.Figure("restart to healthy, longest", restarts.Count == 0 ? 0 : Math.Round(restarts.Max()), " ms");
            result.Figure("drain after the last restart", Math.Round(drain.Elapsed.TotalMilliseconds), " ms");
            foreach (var (player, index) in players.Select((p, i) => (p, i)))
            {
                var applied = StoreProbe.Applied(service, player.Client.Member.PlayerId);
                result.CheckDelivered($"game {index + 1}", player.Keys, applied, player.ReadGold(), player.Written);
            }
            // This last kill comes after the deliveries are compared, and leaves the SQLite file
            // as a kill does for the final integrity check.
            service.Kill();
            if (service.PostgresConnection is null)
            {
                var integrity = StoreProbe.IntegrityCheck(service.DbPath);
                result.Figure("SQLite integrity_check after the last kill", integrity);
                if (integrity != "ok")
                {
                    result.Fault("the SQLite file is damaged: " + integrity);
                }
            }
        }
        catch (TrialFailure ex)
        {
            // Only TrialFailure becomes a fault in the result; another exception passes through
            // the cleanup below and ends the whole series of trials.
            result.Fault("setup: " + ex.Message);
        }
        finally
        {
            foreach (var player in players)
            {
                player.Dispose();
            }
            // Also reached when an exception cut the trial short with the service still running;
            // it is stopped before its folder is deleted.
            service.Kill();
            TrialPlayer.DeleteFolder(folder);
        }
        return result;
    }

    /// <summary>Every game writes about every 8 ms for a while, its frames pumped as the game's loop would.</summary>
    internal static void Burst(IReadOnlyList<TrialPlayer> players, TimeSpan length)
    {
        // The time is tested once a round, so a round that has begun finishes for all players, and
        // a zero length writes nothing. With 3 players, 150 ms allows about 19 rounds, or 57
        // writes, and fewer when the calls themselves take time.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < length)
        {
            foreach (var player in players)
            {
                player.WriteNext();
                player.Client.Frame();
            }
            Thread.Sleep(8);
        }
    }
}
