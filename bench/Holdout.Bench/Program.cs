using System.Reflection;
using BenchmarkDotNet.Running;
using Holdout.Bench;

// Reports that measure a whole scenario (frame cost, throughput) are plain classes implementing IReport and are run
// by name; everything else is a BenchmarkDotNet benchmark.
var reports = typeof(IReport).Assembly.GetTypes()
    .Where(t => typeof(IReport).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IReport)Activator.CreateInstance(t)!)
    .ToDictionary(r => r.Name, StringComparer.Ordinal);

if (args.Length > 0 && reports.TryGetValue(args[0], out var report))
{
    report.Run(args[1..]);
    return 0;
}

if (args.Length > 0 && args[0] == "--list-reports")
{
    foreach (var name in reports.Keys.Order(StringComparer.Ordinal))
    {
        Console.WriteLine(name);
    }
    return 0;
}

BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
