using System.Diagnostics;
using System.Globalization;
using Holdout.Engine.Device;

namespace Holdout.Bench.Data;

/// <summary>
/// "tables-load": the cost of loading all design tables once, as the data store's and the battle's starts do, both
/// through the packaged text assets (file read, parse and column check), as a parse of texts already in memory, and
/// the column check of parsed tables on its own. Each row says the first load in this process apart (cold: the
/// code not yet compiled, as at the game's start; the files as the system's cache holds them) from the loads after
/// 20 warm-up rounds (warm). Run the report again for another cold figure. Usage:
/// <c>tables-load [rounds]</c> (default 200 warm rounds).
/// </summary>
public sealed class TablesLoadReport : IReport
{
    public string Name => "tables-load";

    public void Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var tables = TableTexts.Load(out var missing);
        if (missing.Length > 0)
        {
            Console.WriteLine($"missing from {TableTexts.Folder}: {string.Join(", ", missing)}");
        }

        if (tables.Length == 0)
        {
            return;
        }

        TextAssets.Source = new FolderTextAssets(TableTexts.Folder);
        var present = tables.Select(t => (t.Name, t.Shape)).ToArray();
        var chars = tables.Sum(t => t.Text.Length);
        Console.WriteLine("| load of all tables | tables | rows | chars | cold: first load ms | cold KiB allocated | warm: ms per load | warm KiB allocated per load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        Measure("packaged assets (read + parse + check)", rounds, () => TableTexts.LoadAll(present), tables.Length, chars);
        Measure("parse of texts in memory", rounds, () => TableTexts.ParseAll(tables), tables.Length, chars);
        var parsed = TableTexts.ParseChecked(tables);
        Measure("column check of parsed tables", rounds, () => TableTexts.CheckAll(parsed), parsed.Length, chars);
    }

    private static void Measure(string what, int rounds, Func<int> load, int tableCount, int chars)
    {
        var coldAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var cold = Stopwatch.StartNew();
        var rows = load();
        cold.Stop();
        var coldAllocated = GC.GetAllocatedBytesForCurrentThread() - coldAllocatedBefore;
        for (var i = 1; i < 20; i++)
        {
            rows = load();
        }

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            rows = load();
        }

        watch.Stop();
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)rounds;
        var perRound = watch.Elapsed.TotalMilliseconds / rounds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {what} | {tableCount} | {rows} | {chars} | {cold.Elapsed.TotalMilliseconds:F3} | {coldAllocated / 1024.0:F0} | {perRound:F3} | {allocated / 1024:F0} |"));
    }
}
