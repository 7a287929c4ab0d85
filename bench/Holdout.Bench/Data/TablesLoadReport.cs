using System.Diagnostics;
using System.Globalization;

namespace Holdout.Bench.Data;

/// <summary>
/// "tables-load": the cost of parsing all design tables once, as the data store and the battle start do. Usage:
/// <c>tables-load [rounds]</c> (default 200 rounds after 20 warm-up rounds).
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

        var rows = 0;
        for (var i = 0; i < 20; i++)
        {
            rows = TableTexts.ParseAll(tables);
        }

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            rows = TableTexts.ParseAll(tables);
        }

        watch.Stop();
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)rounds;
        var chars = tables.Sum(t => t.Text.Length);
        var perRound = watch.Elapsed.TotalMilliseconds / rounds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| tables | rows | chars | ms per load of all | KiB allocated per load |"));
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {tables.Length} | {rows} | {chars} | {perRound:F3} | {allocated / 1024:F0} |"));
    }
}
