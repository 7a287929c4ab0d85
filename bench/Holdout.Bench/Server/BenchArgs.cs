using System.Globalization;

namespace Holdout.Bench.Server;

/// <summary>The service reports' shared arguments.</summary>
internal static class BenchArgs
{
    public static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static double Seconds(string[] args) => double.Parse(Value(args, "--seconds") ?? "4", CultureInfo.InvariantCulture);

    public static int[] Levels(string[] args, int[] otherwise) =>
        Value(args, "--levels") is { } chosen ? chosen.Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray() : otherwise;

    /// <summary>The PostgreSQL to bench against: --pg, else HOLDOUT_BENCH_PG or HOLDOUT_TEST_PG.</summary>
    public static string? Postgres(string[] args) =>
        Value(args, "--pg") ?? Environment.GetEnvironmentVariable("HOLDOUT_BENCH_PG") ?? Environment.GetEnvironmentVariable("HOLDOUT_TEST_PG");
}
