/*
 * Turns the requested trial names into runs, awaits them one after another and returns their
 * results in the order they ran. A shared PostgreSQL is started before the first run if a chosen
 * trial can use it, is lent to the trials, and is disposed here even when a run throws.
 */
using Holdout.FaultTrials.Trials;

namespace Holdout.FaultTrials;

/// <summary>Runs the chosen trials in turn, one PostgreSQL shared by those that need one.</summary>
internal static class TrialRun
{
    /// <summary>
    /// The order here is the order of running, whatever order the caller gives; a requested name
    /// not listed here is dropped silently.
    /// </summary>
    public static readonly string[] Names = ["service-kill", "pg-restart", "outage", "game-kill"];

    public static async Task<List<TrialResult>> RunAsync(IReadOnlyCollection<string> names, TrialSettings settings, bool withPostgres, Action<TrialResult>? each = null)
    {
        var results = new List<TrialResult>();
        PostgresInstance? postgres = null;
        try
        {
            if (withPostgres && (names.Contains("service-kill") || names.Contains("pg-restart")))
            {
                postgres = PostgresInstance.Start();
            }
            foreach (var name in Names.Where(names.Contains))
            {
                // With a database, service-kill runs twice, on SQLite and then on PostgreSQL.
                // Without one, pg-restart falls to the last arm and leaves no result.
                var runs = name switch
                {
                    "service-kill" when postgres is not null => [() => ServiceKillTrial.RunAsync(settings, null), () => ServiceKillTrial.RunAsync(settings, postgres)],
                    "service-kill" => [() => ServiceKillTrial.RunAsync(settings, null)],
                    "pg-restart" when postgres is not null => [() => PostgresRestartTrial.RunAsync(settings, postgres)],
                    "outage" => [() => OutageTrial.RunAsync(settings)],
                    "game-kill" => [() => GameKillTrial.RunAsync(settings)],
                    _ => new List<Func<Task<TrialResult>>>(),
                };
                foreach (var run in runs)
                {
                    var result = await run();
                    results.Add(result);
                    each?.Invoke(result);
                }
            }
        }
        finally
        {
            postgres?.Dispose();
        }
        return results;
    }
}
