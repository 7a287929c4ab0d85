/*
 * Kills the game process again and again while the service stays up, then checks that the journal
 * lost nothing. A first player creates the row; after that each run starts this tool as a separate
 * game writer on the same game folder and kills it, collecting the keys it printed. A last player,
 * inside this process, opens that folder, sends what the journal still holds and drains it. The
 * keys the store applied are then compared with the printed ones. The runs must not overlap, since
 * they share one folder and one count of writes.
 */
using System.Diagnostics;
using System.Globalization;

namespace Holdout.FaultTrials.Trials;

/// <summary>
/// kill -9 of the game at random moments after writes were queued. Each run of the game is a process of its own
/// (this tool's <c>game-writer</c> verb) that prints a write's key as soon as the queuing call returns; whatever it
/// printed must arrive once, in order, when a later run sends what the journal kept.
/// </summary>
internal static class GameKillTrial
{
    public static async Task<TrialResult> RunAsync(TrialSettings settings)
    {
        var result = new TrialResult("kill -9 of the game after writes were queued (SQLite)");
        var serviceFolder = TrialPlayer.NewFolder();
        var gameFolder = TrialPlayer.NewFolder();
        // The seed fixes the kill points only; the game writer draws its own unseeded random
        // numbers, so the writes themselves vary between trials.
        var random = new Random(settings.Seed + 2);
        using var service = new ServiceProcess(serviceFolder, null);
        var printed = new List<(string Key, int Gold)>();
        try
        {
            await service.StartAsync(TimeSpan.FromSeconds(60));
            string row, playerId;
            // The block disposes this player before the first game process opens the same folder;
            // only its row and player ID are kept.
            using (var first = new TrialPlayer(service.BaseUrl, gameFolder))
            {
                first.SignInWithRow();
                row = first.Row;
                playerId = first.Client.Member.PlayerId;
            }

            for (var run = 0; run < settings.GameKills; run++)
            {
                // Killed after some writes were queued, at a random point of a frame.
                var after = random.Next(1, 60);
                // The number of keys printed so far goes in as the count to continue from. The
                // kill comes after 1 to 59 printed keys plus 0 to 14 ms, and the run may return
                // more keys than asked for, as the game writes on until it dies.
                var lines = RunGameUntilKilled(service.BaseUrl, gameFolder, row, printed.Count, after, random.Next(0, 15));
                printed.AddRange(lines);
            }

            // It takes over the folder of the killed runs, so its journal starts with whatever
            // they queued and did not get delivered.
            using var last = new TrialPlayer(service.BaseUrl, gameFolder, printed.Count) { Row = row };
            var recovered = last.Client.Journal.Recovered.Count;
            if (last.SignIn() is { IsSuccess: false } signIn)
            {
                result.Fault("the last run could not sign in: " + signIn);
            }
            last.StartQueue();
            // The store is read only after the drain; a write still queued at that point would be
            // counted as lost.
            if (!TrialPlayer.DrainAll([last], settings.DrainWithin))
            {
                result.Fault("the journal did not drain: " + last.LastLog());
            }
            var taken = StoreProbe.Applied(service, playerId);
            var applied = taken.Select(a => a.Key).ToList();
            var appliedSet = new HashSet<string>(applied, StringComparer.Ordinal);
            var lost = printed.Where(p => !appliedSet.Contains(p.Key)).ToList();
            if (lost.Count > 0)
            {
                result.Fault($"{lost.Count} of {printed.Count} queued writes never arrived (the first was write {printed.IndexOf(lost[0]) + 1})");
            }
            if (appliedSet.Count != applied.Count)
            {
                result.Fault($"{applied.Count - appliedSet.Count} writes applied twice");
            }
            // A run killed between journaling a write and printing its key may leave one write the trial never saw.
            var unseen = applied.Count - printed.Count(p => appliedSet.Contains(p.Key));
            // One unseen write is allowed for each kill: with 4 kills and 100 printed keys all
            // applied, 104 applied writes leave 4 and pass, 105 leave 5 and fail. Repeated keys
            // raise this number too, as the applied list keeps its duplicates.
            if (unseen > settings.GameKills)
            {
                result.Fault($"{unseen} writes arrived that no run queued");
            }
            // Only the order check is shared with the other trials: CheckDelivered would report an
            // applied write whose key was never printed as foreign, and here that is allowed.
            if (TrialResult.OutOfOrder(printed.Select(p => p.Key).ToList(), taken) is { } late)
            {
                result.Fault(late);
            }
            result.Figure("runs killed", settings.GameKills);
            result.Figure("writes queued (key printed)", printed.Count);
            result.Figure("writes the last run recovered from the journal", recovered);
            result.Figure("writes applied", applied.Count);
            result.Figure("queued writes lost", lost.Count);
        }
        catch (TrialFailure ex)
        {
            result.Fault("setup: " + ex.Message);
        }
        finally
        {
            service.Kill();
            TrialPlayer.DeleteFolder(serviceFolder);
            TrialPlayer.DeleteFolder(gameFolder);
        }
        return result;
    }

    /// <summary>
    /// Reads the child's output until enough keys are seen, waits a little longer, kills it, then
    /// reads the pipe to its end so that no printed key is missed. A run that printed no key throws
    /// TrialFailure, which ends the whole trial as a setup fault.
    /// </summary>
    private static List<(string Key, int Gold)> RunGameUntilKilled(Uri service, string folder, string row, int writtenBefore, int killAfter, int extraMs)
    {
        var info = new ProcessStartInfo(ServiceProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "FaultTrials.dll"), GameWriter.Verb, service.ToString(), folder, row,
                     writtenBefore.ToString(CultureInfo.InvariantCulture),
                 })
        {
            info.ArgumentList.Add(arg);
        }
        using var game = Process.Start(info) ?? throw new TrialFailure("the game process did not start");
        // Standard error is redirected, so it has to be read even though the text is dropped; a
        // full pipe would block the child.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        var lines = new List<(string, int)>();
        var watch = Stopwatch.StartNew();
        // The count is tested before ReadLine, so no line is taken and then thrown away. A null
        // line means the child closed its output, and the loop ends early.
        while (lines.Count < killAfter && watch.Elapsed < TimeSpan.FromSeconds(30) && game.StandardOutput.ReadLine() is { } line)
        {
            if (Parse(line) is { } write)
            {
                lines.Add(write);
            }
        }
        if (extraMs > 0)
        {
            Thread.Sleep(extraMs);
        }
        if (!game.HasExited)
        {
            game.Kill();
        }
        // Keys printed before the kill are still in the pipe.
        while (game.StandardOutput.ReadLine() is { } rest)
        {
            if (Parse(rest) is { } write)
            {
                lines.Add(write);
            }
        }
        // The next run opens the same folder, so this process must be gone before the method
        // returns.
        game.WaitForExit();
        if (lines.Count == 0)
        {
            throw new TrialFailure("a run of the game queued nothing before it was killed");
        }
        return lines;
    }

    /// <summary>
    /// "queued abc 17" gives ("abc", 17); a line with another first word, another number of parts
    /// or no integer at the end gives null, and the caller skips it.
    /// </summary>
    private static (string, int)? Parse(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 3 && parts[0] == "queued" && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold)
            ? (parts[1], gold)
            : null;
    }
}
