using System.Diagnostics;

namespace Holdout.FaultTrials.Trials;

/// <summary>
/// The service unreachable at login and in the middle of play: every call answers (a failed reply, no hang), the
/// journal keeps the writes through the outage and through a quit, and they arrive once, in order, when the
/// service is back.
/// </summary>
internal static class OutageTrial
{
    public static async Task<TrialResult> RunAsync(TrialSettings settings)
    {
        var result = new TrialResult("the service unreachable at login and in play (SQLite)");
        var serviceFolder = TrialPlayer.NewFolder();
        var gameFolder = TrialPlayer.NewFolder();
        using var service = new ServiceProcess(serviceFolder, null);
        var keys = new List<string>();
        TrialPlayer? player = null;
        try
        {
            // An earlier run: the player exists and the game knows its row.
            await service.StartAsync(TimeSpan.FromSeconds(60));
            player = new TrialPlayer(service.BaseUrl, gameFolder);
            player.SignInWithRow();
            var row = player.Row;
            var playerId = player.Client.Member.PlayerId;
            var written = Session(player, keys, 5, drain: true, settings, result);
            player.Dispose();

            // At login the service is gone: the sign-in fails in bounded time and play goes on offline.
            service.Kill();
            player = new TrialPlayer(service.BaseUrl, gameFolder, written) { Row = row };
            var login = Stopwatch.StartNew();
            var signIn = player.SignIn();
            result.Figure("failed sign-in with the service down answered in", Math.Round(login.Elapsed.TotalMilliseconds), " ms");
            if (signIn.IsSuccess)
            {
                result.Fault("the sign-in succeeded with the service down");
            }
            player.StartQueue();
            written = Session(player, keys, settings.OutageWrites, drain: false, settings, result);
            if (player.Client.Journal.PendingCount != settings.OutageWrites)
            {
                result.Fault($"the journal holds {player.Client.Journal.PendingCount} of the {settings.OutageWrites} offline writes");
            }
            player.Dispose();

            // The game quit offline; the next run recovers the writes from the journal.
            player = new TrialPlayer(service.BaseUrl, gameFolder, written) { Row = row };
            result.Figure("offline writes recovered by the next run", player.Client.Journal.Recovered.Count);
            if (player.Client.Journal.Recovered.Count != settings.OutageWrites)
            {
                result.Fault($"the next run recovered {player.Client.Journal.Recovered.Count} of {settings.OutageWrites} offline writes");
            }
            player.StartQueue();
            for (var i = 0; i < 3; i++)
            {
                player.WriteNext();
                player.Client.Frame();
            }

            // The service is back: the login's retry signs in and the journal drains.
            await service.StartAsync(TimeSpan.FromSeconds(60));
            var back = Stopwatch.StartNew();
            if (player.SignIn() is { IsSuccess: false } again)
            {
                result.Fault("the sign-in failed once the service was back: " + again);
            }
            if (!TrialPlayer.DrainAll([player], settings.DrainWithin))
            {
                result.Fault("the offline writes did not arrive: " + player.LastLog());
            }
            result.Figure("offline writes delivered after the service came back in", Math.Round(back.Elapsed.TotalMilliseconds), " ms");

            // In the middle of play the service goes away and comes back.
            var midPlay = Stopwatch.StartNew();
            for (var round = 0; round < 3; round++)
            {
                ServiceKillTrial.Burst([player], TimeSpan.FromMilliseconds(150));
                service.Kill();
                var call = Stopwatch.StartNew();
                if (player.Client.Utils.GetServerStatus().IsSuccess)
                {
                    result.Fault("a status call succeeded with the service down");
                }
                if (call.Elapsed > player.Client.Options.RequestTimeout + player.Client.Options.ConnectTimeout)
                {
                    result.Fault($"a call to the stopped service took {call.Elapsed.TotalMilliseconds:F0} ms");
                }
                ServiceKillTrial.Burst([player], TimeSpan.FromMilliseconds(settings.OutageWrites * 8));
                await service.StartAsync(TimeSpan.FromSeconds(60));
            }
            if (!TrialPlayer.DrainAll([player], settings.DrainWithin))
            {
                result.Fault("the writes made during the mid-play outages did not arrive: " + player.LastLog());
            }
            result.Figure("mid-play outages", 3);
            result.Figure("mid-play phase with its outages", Math.Round(midPlay.Elapsed.TotalMilliseconds), " ms");
            keys.AddRange(player.Keys);
            result.Figure("writes made", keys.Count);
            result.CheckDelivered("the game", keys, StoreProbe.Applied(service, playerId), player.ReadGold(), player.Written);
        }
        catch (TrialFailure ex)
        {
            result.Fault("setup: " + ex.Message);
        }
        finally
        {
            player?.Dispose();
            service.Kill();
            TrialPlayer.DeleteFolder(serviceFolder);
            TrialPlayer.DeleteFolder(gameFolder);
        }
        return result;
    }

    /// <summary>One run's writes, one a frame; returns the running count, the run's keys added to <paramref name="keys"/>.</summary>
    private static int Session(TrialPlayer player, List<string> keys, int writes, bool drain, TrialSettings settings, TrialResult result)
    {
        for (var i = 0; i < writes; i++)
        {
            player.WriteNext();
            player.Client.Frame();
        }
        if (drain)
        {
            player.StartQueue();
            if (!TrialPlayer.DrainAll([player], settings.DrainWithin))
            {
                result.Fault("writes with the service up did not drain: " + player.LastLog());
            }
        }
        keys.AddRange(player.Keys);
        return player.Written;
    }
}
