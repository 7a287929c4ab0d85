/*
 * Parses the command line, runs the chosen trials through TrialRun and turns their results into
 * the exit code: 0 when all held, 1 when any did not, 2 for a bad argument.
 */
using System.Diagnostics;
using Holdout.FaultTrials;
using Holdout.FaultTrials.Trials;

// Fault trials against the real service as a separate process on 127.0.0.1 and the game's real backend client.
// Every trial is bounded in count and time and stops by itself.
const string Usage = """
    usage: FaultTrials [TRIAL...] [--short] [--no-postgres] [--seed N]
      trials: service-kill pg-restart outage game-kill (all when none is named)
      --short        the small form CI runs (a few kills and restarts)
      --no-postgres  leave out the PostgreSQL cases (they start their own server through scripts/pg.sh)
    """;

// Checked before option parsing, because the remaining arguments belong to GameWriter and its
// result becomes the exit code.
if (args.Length > 0 && args[0] == GameWriter.Verb)
{
    return GameWriter.Run(args[1..]);
}

var names = new List<string>();
var settings = TrialSettings.Full;
var withPostgres = true;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Replaces the whole settings but carries the seed over, so "--seed 5 --short" and
        // "--short --seed 5" give the same run.
        case "--short": settings = TrialSettings.Short with { Seed = settings.Seed }; break;
        case "--no-postgres": withPostgres = false; break;
        // A missing or non-integer value fails this guard and falls to the default case, which
        // reports "--seed" as unknown.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var seed):
            settings = settings with { Seed = seed };
            i++;
            break;
        case var name when TrialRun.Names.Contains(name): names.Add(name); break;
        default:
            Console.Error.WriteLine("unknown argument: " + args[i]);
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
if (names.Count == 0)
{
    names.AddRange(TrialRun.Names);
}

var watch = Stopwatch.StartNew();
var results = await TrialRun.RunAsync(names, settings, withPostgres, r => Console.Write(r));
var held = results.Count(r => r.Held);
Console.WriteLine($"{held} of {results.Count} trials held in {watch.Elapsed.TotalSeconds:F0} s");
return held == results.Count ? 0 : 1;
