using System.Diagnostics;
using System.Globalization;
using System.Text;
using Holdout.Autoplay.Economy;
using Holdout.Autoplay.Play;
using Holdout.Autoplay.Sweep;

namespace Holdout.Autoplay.Report;

/// <summary>
/// The whole report: the economy run in this process, then the sweep of stages 1–998 in worker processes with the
/// records the economy run held (beyond its reach the balance model's), then the curve drawn to
/// balance.png and the figures written into BALANCE.md between its two markers (the text around them is kept).
/// </summary>
public static class BalanceReport
{
    public const string Begin = "<!-- autoplay report: begin -->";
    public const string End = "<!-- autoplay report: end -->";

    /// <summary>The stage whose time in the full run is the horizon of the runs with a system left out.</summary>
    public const int AblationStage = 201;

    /// <summary>Ten stages in a row may take at most this long in the economy run.</summary>
    public const double MostHoursPerTenStages = 3;

    public static int Make(CommandLine options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The sweep plays each stage the economy reached from the records the run held there, so the economy comes first.
        var economy = EconomyRun.Play(options.Tables, options.Hours, options.StopAtStage, Console.WriteLine);
        var records = Path.Combine(Path.GetTempPath(), $"holdout-records-{Environment.ProcessId}.txt");
        File.WriteAllLines(records, (economy.Records ?? new Dictionary<int, OwnedRecords>()).Values.OrderBy(r => r.Stage).Select(r => r.Write()));
        List<StageOutcome> stages;
        try
        {
            stages = [.. StartSweep(options, options.Workers, records).Result.OrderBy(o => o.Stage)];
        }
        finally
        {
            File.Delete(records);
        }

        // Each system left out in turn, for as long as the full run took to reach stage 201.
        var horizon = economy.Curve.FirstOrDefault(p => p.Stage >= AblationStage).Hours is > 0 and var h ? h : economy.Hours;
        var without = Ablations(options, horizon, AblationStage);

        Directory.CreateDirectory(options.Docs);
        CurvePlot.Draw(economy.Curve, Path.Combine(options.Docs, "balance.png"));
        var flags = Flags(economy, stages);
        var text = Text(economy, stages, flags, horizon, without);
        WriteBetweenMarkers(Path.Combine(options.Docs, "BALANCE.md"), text);
        Console.WriteLine(text);
        return flags.Count == 0 ? 0 : 1;
    }

    /// <summary>Every fault: the economy run's own, each stretch of ten stages slower than the limit, and every
    /// stage of the sweep that was not won cleanly.</summary>
    public static List<string> Flags(EconomyResult economy, IReadOnlyList<StageOutcome> stages)
    {
        ArgumentNullException.ThrowIfNull(economy);
        ArgumentNullException.ThrowIfNull(stages);
        var flags = new List<string>(economy.Faults);
        foreach (var (from, hours) in TenStageStretches(economy.Curve))
        {
            if (hours > MostHoursPerTenStages)
            {
                flags.Add(string.Create(CultureInfo.InvariantCulture, $"economy: stages {from}–{from + 9} took {hours:0.0} simulated hours"));
            }
        }

        if (stages.Count != 998)
        {
            flags.Add($"sweep: {stages.Count} of the 998 stages reported");
        }

        foreach (var o in stages.Where(SweepLine.Flagged))
        {
            var why = o.Problems.Count > 0 ? string.Join("; ", o.Problems) : o.End.ToString().ToLowerInvariant();
            flags.Add(string.Create(CultureInfo.InvariantCulture, $"sweep: stage {o.Stage}: {why} ({o.Seconds:0} s)"));
        }

        return flags;
    }

    /// <summary>For each tenth stage reached, the hours from reaching it to reaching the tenth after it.</summary>
    public static IEnumerable<(int From, double Hours)> TenStageStretches(IReadOnlyList<CurvePoint> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var first = new SortedDictionary<int, double>();
        foreach (var p in curve)
        {
            first.TryAdd(p.Stage, p.Hours);
        }

        foreach (var (stage, hours) in first)
        {
            if (stage % 10 == 1 && first.TryGetValue(stage + 10, out var later))
            {
                yield return (stage, later - hours);
            }
        }
    }

    /// <summary>
    /// Each system left out in turn, one worker process each, played to the full run's stage 201 (or twice its time):
    /// the stage it reached in the full run's time, and the hours it took to reach that stage (NaN when it did not).
    /// </summary>
    private static IReadOnlyList<Ablation> Ablations(CommandLine options, double hours, int stage)
    {
        using var gate = new SemaphoreSlim(options.Workers);
        var offs = new[] { Systems.Research, Systems.Devices, Systems.Merchant, Systems.Quests, Systems.Daily };
        var inv = CultureInfo.InvariantCulture;
        var tasks = offs.Select(off => Task.Run(() =>
        {
            gate.Wait();
            try
            {
                var lines = RunSelf(["economy", "--hours", (2 * hours).ToString("0.###", inv), "--stop-at", stage.ToString(inv),
                    "--without", off.ToString().ToLowerInvariant(), "--tables", options.Tables]);
                var curve = lines.Select(CurveLine.Read).OfType<CurvePoint>().ToList();
                var reached = curve.Where(p => p.Hours <= hours + 1e-9).Select(p => p.Stage).DefaultIfEmpty(1).Max();
                var at = curve.FirstOrDefault(p => p.Stage >= stage) is { Stage: > 0 } hit ? hit.Hours : double.NaN;
                return new Ablation(off, reached, at);
            }
            finally
            {
                gate.Release();
            }
        })).ToArray();
        Task.WaitAll(tasks);
        return [.. tasks.Select(t => t.Result)];
    }

    /// <summary>Runs this program again with <paramref name="arguments"/> and returns what it printed.</summary>
    private static List<string> RunSelf(IEnumerable<string> arguments)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BalanceReport).Assembly.Location);
        }

        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("a worker did not start");
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        return lines;
    }

    private static Task<List<StageOutcome>> StartSweep(CommandLine options, int workers, string records)
    {
        var ranges = Enumerable.Range(0, workers).Select(w => (First: 1 + (998 * w / workers), Last: 998 * (w + 1) / workers));
        var tasks = ranges.Select(r => Task.Run(() =>
            RunSelf(["sweep", r.First.ToString(CultureInfo.InvariantCulture), r.Last.ToString(CultureInfo.InvariantCulture), "--records", records, "--tables", options.Tables])
                .Select(SweepLine.Read).OfType<StageOutcome>().ToList())).ToArray();
        return Task.WhenAll(tasks).ContinueWith(t => t.Result.SelectMany(r => r).ToList(), TaskScheduler.Default);
    }

    private static string Text(EconomyResult economy, IReadOnlyList<StageOutcome> stages, IReadOnlyList<string> flags,
        double horizon, IReadOnlyList<Ablation> without)
    {
        var b = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        b.AppendLine(inv, $"Economy run: stage {economy.Reached} reached in {economy.Hours:0.0} simulated hours of play, in sessions of {EconomyRun.SessionHours:0} hour a day ({economy.DaysAway:0.0} days away between them).");
        b.AppendLine();
        b.AppendLine("![highest stage against simulated hours](balance.png)");
        b.AppendLine();
        b.AppendLine("| stage | simulated hours | hours for the ten stages before |");
        b.AppendLine("|---|---|---|");
        var firstAt = new SortedDictionary<int, double>();
        foreach (var p in economy.Curve)
        {
            firstAt.TryAdd(p.Stage, p.Hours);
        }

        var stepEvery = economy.Reached > 300 ? 50 : 20;
        foreach (var (stage, hours) in firstAt.Where(kv => kv.Key % stepEvery == 1 && kv.Key > 1))
        {
            var before = firstAt.TryGetValue(stage - 10, out var h) ? (hours - h).ToString("0.00", inv) : "";
            b.AppendLine(inv, $"| {stage - 1} won | {hours:0.00} | {before} |");
        }

        var slowest = TenStageStretches(economy.Curve).OrderByDescending(s => s.Hours).FirstOrDefault();
        b.AppendLine();
        b.AppendLine(inv, $"Slowest ten stages: {slowest.From}–{slowest.From + 9}, {slowest.Hours:0.00} simulated hours (the limit is {MostHoursPerTenStages:0}).");
        b.AppendLine();
        var bosses = economy.Tries.Where(t => t.Key % 10 == 0).ToList();
        var others = economy.Tries.Where(t => t.Key % 10 != 0).ToList();
        if (bosses.Count > 0 && others.Count > 0)
        {
            b.AppendLine(inv, $"Tries before the win: {bosses.Average(t => t.Value):0.0} on a boss stage ({bosses.Count(t => t.Value > 1)} of {bosses.Count} not won at the first try), {others.Average(t => t.Value):0.00} on the others ({others.Count(t => t.Value > 1)} of {others.Count}).");
            if (economy.WallLost is { Count: > 0 } lost)
            {
                var bossLoss = lost.Where(l => l.Key % 10 == 0).Select(l => l.Value).DefaultIfEmpty(0).Average();
                var otherLoss = lost.Where(l => l.Key % 10 != 0).Select(l => l.Value).DefaultIfEmpty(0).Average();
                b.AppendLine();
                b.AppendLine(inv, $"Barricade lost in the winning play: {bossLoss:P0} on a boss stage, {otherLoss:P0} on the others.");
            }
            b.AppendLine();
        }

        b.AppendLine(inv, $"Each system left out, stage reached in the {horizon:0.0} simulated hours the full run took to reach stage {AblationStage}, and the hours it took to reach that stage itself:");
        b.AppendLine();
        b.AppendLine(inv, $"| left out | stage reached | fewer stages | hours to stage {AblationStage} | slower |");
        b.AppendLine("|---|---|---|---|---|");
        var full = economy.Curve.Where(p => p.Hours <= horizon + 1e-9).Max(p => p.Stage);
        b.AppendLine(inv, $"| nothing | {full} | | {horizon:0.00} | |");
        foreach (var a in without)
        {
            var hoursText = double.IsNaN(a.Hours) ? $"not in {2 * horizon:0.0}" : a.Hours.ToString("0.00", inv);
            var slower = double.IsNaN(a.Hours) ? $"over {1:P0}" : ((a.Hours / horizon) - 1).ToString("P0", inv);
            b.AppendLine(inv, $"| {a.Off.ToString().ToLowerInvariant()} | {a.Reached} | {1 - ((double)a.Reached / full):P0} | {hoursText} | {slower} |");
        }

        b.AppendLine();
        b.AppendLine("What the run did: " + string.Join(", ", economy.Uses.OrderBy(u => u.Key, StringComparer.Ordinal).Select(u => $"{u.Key} {u.Value}")) + ".");
        b.AppendLine();
        var won = stages.Where(o => o.Won).ToList();
        var owned = economy.Records?.Keys.DefaultIfEmpty(0).Max() ?? 0;
        b.AppendLine(inv, $"Sweep: {stages.Count} stages played, 1–{owned} from the records the economy run held when it started the try that won each (as many tries as the run took, at least {StageSweep.MinimumTries}), {owned + 1}–998 with the balance model's strongest roster of the day; {won.Count} won; the longest took {(won.Count > 0 ? won.Max(o => o.Seconds) : 0):0} s of play; the barricade lost {stages.Where(o => o.Stage % 10 == 0).Select(o => o.WallLost).DefaultIfEmpty(0).Average():P0} on a boss stage, {stages.Where(o => o.Stage % 10 != 0).Select(o => o.WallLost).DefaultIfEmpty(0).Average():P0} on the others.");
        b.AppendLine();
        b.AppendLine(flags.Count == 0 ? "Flagged: nothing." : "Flagged:");
        foreach (var f in flags)
        {
            b.AppendLine("- " + f);
        }

        return b.ToString();
    }

    private static void WriteBetweenMarkers(string path, string text)
    {
        var old = File.Exists(path) ? File.ReadAllText(path) : $"# Balance\n\n{Begin}\n{End}\n";
        var start = old.IndexOf(Begin, StringComparison.Ordinal);
        var end = old.IndexOf(End, StringComparison.Ordinal);
        if (start < 0 || end < start)
        {
            throw new InvalidDataException($"{path} lacks the markers {Begin} and {End}; the report goes between them");
        }

        File.WriteAllText(path, old[..(start + Begin.Length)] + "\n" + text + old[end..]);
    }
}

/// <summary>A run with one system left out: the stage it reached in the full run's time, and the hours it took to
/// reach the full run's stage (NaN when it did not within twice that time).</summary>
public readonly record struct Ablation(Systems Off, int Reached, double Hours);

/// <summary>A point of the economy's curve as the economy command prints it, for the report to read back.</summary>
public static class CurveLine
{
    private const string Prefix = "curve\t";

    public static string Write(CurvePoint p) => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{p.Hours:R}\t{p.Stage}");

    /// <summary>The point a line <see cref="Write"/> wrote; null for any other line.</summary>
    public static CurvePoint? Read(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var cells = line.Split('\t');
        return line.StartsWith(Prefix, StringComparison.Ordinal) && cells.Length == 3
            && double.TryParse(cells[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var hours)
            && int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out var stage)
            ? new CurvePoint(hours, stage)
            : null;
    }
}
