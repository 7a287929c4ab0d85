using System.Globalization;
using Holdout.Autoplay;
using Holdout.Autoplay.Sweep;

// The autoplayer:
//   Holdout.Autoplay sweep FIRST LAST [--records FILE] [--tables DIR]   every stage of the range from the economy run's
//       records of that stage (FILE, as the report writes it) or else with its day's strongest roster
//   Holdout.Autoplay report [--hours H] [--workers N] [--tables DIR] [--docs DIR]
//       the economy run for H simulated hours (default 60) and the sweep of stages 1–998 on N worker processes
//       (default 4), written to DIR/BALANCE.md and DIR/balance.png (default the repository's docs/)
// Exit codes: 0 nothing flagged, 1 something flagged, 2 wrong usage.
var options = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

switch (options.Command)
{
    case "sweep":
        var flagged = 0;
        var owned = options.Records is null ? null
            : File.ReadLines(options.Records).Select(OwnedRecords.Read).OfType<OwnedRecords>().ToDictionary(r => r.Stage);
        StageSweep.Run(options.Tables, options.First, options.Last, o =>
        {
            Console.WriteLine(SweepLine.Write(o));
            flagged += SweepLine.Flagged(o) ? 1 : 0;
        }, owned);
        return flagged == 0 ? 0 : 1;
    case "economy":
        var run = Holdout.Autoplay.Economy.EconomyRun.Play(options.Tables, options.Hours, options.StopAtStage, line => Console.WriteLine(line), options.Without);
        foreach (var point in run.Curve)
        {
            Console.WriteLine(Holdout.Autoplay.Report.CurveLine.Write(point));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reached stage {run.Reached} in {run.Hours:0.0} simulated hours; {run.Faults.Count} faults"));
        Console.WriteLine(string.Join(", ", run.Uses.Select(u => $"{u.Key} {u.Value}")));
        foreach (var f in run.Faults)
        {
            Console.WriteLine("fault: " + f);
        }

        return run.Faults.Count == 0 ? 0 : 1;
    default:
        return Holdout.Autoplay.Report.BalanceReport.Make(options);
}
