using System.Globalization;

namespace Holdout.Autoplay;

/// <summary>The autoplayer's arguments.</summary>
public sealed record CommandLine(string Command, string Tables, string Docs, int First, int Last, double Hours, int Workers, int StopAtStage, Holdout.Autoplay.Economy.Systems Without = Holdout.Autoplay.Economy.Systems.None, string? Records = null)
{
    public const string Usage =
        "usage: Holdout.Autoplay sweep FIRST LAST [--records FILE] [--tables DIR]\n"
        + "       Holdout.Autoplay economy [--hours H] [--stop-at STAGE] [--without research|devices|merchant|quests|daily] [--tables DIR]\n"
        + "       Holdout.Autoplay report [--hours H] [--stop-at STAGE] [--workers N] [--tables DIR] [--docs DIR]";

    public static CommandLine? Parse(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("sweep" or "economy" or "report"))
        {
            return null;
        }

        var root = RepositoryRoot();
        string? tables = null, docs = null, records = null;
        // The report plays the economy to stage 301, the economy alone as far as it gets.
        int first = 1, last = 998, workers = 4, stopAt = args[0] == "report" ? 301 : 999;
        var hours = 60.0;
        var without = Holdout.Autoplay.Economy.Systems.None;
        var positional = new List<int>();
        for (var i = 1; i < args.Length; i++)
        {
            var next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--tables" when next is not null: tables = next; i++; break;
                case "--docs" when next is not null: docs = next; i++; break;
                case "--records" when next is not null && File.Exists(next): records = Path.GetFullPath(next); i++; break;
                case "--hours" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out hours) && hours > 0: i++; break;
                case "--workers" when int.TryParse(next, CultureInfo.InvariantCulture, out workers) && workers is >= 1 and <= 4: i++; break;
                case "--without" when Enum.TryParse<Holdout.Autoplay.Economy.Systems>(next, ignoreCase: true, out var off) && off != Holdout.Autoplay.Economy.Systems.None:
                    without |= off;
                    i++;
                    break;
                case "--stop-at" when int.TryParse(next, CultureInfo.InvariantCulture, out stopAt) && stopAt >= 2: i++; break;
                default:
                    if (!int.TryParse(args[i], CultureInfo.InvariantCulture, out var n))
                    {
                        Console.Error.WriteLine($"unknown or incomplete argument: {args[i]}");
                        return null;
                    }

                    positional.Add(n);
                    break;
            }
        }

        if (args[0] == "sweep")
        {
            if (positional.Count != 2 || positional[0] < 1 || positional[1] > 998 || positional[0] > positional[1])
            {
                Console.Error.WriteLine("sweep takes FIRST and LAST, 1 ≤ FIRST ≤ LAST ≤ 998");
                return null;
            }

            (first, last) = (positional[0], positional[1]);
        }

        tables ??= root is null ? null : Path.Combine(root, "tables");
        docs ??= root is null ? null : Path.Combine(root, "docs");
        if (tables is null || !Directory.Exists(tables) || docs is null)
        {
            Console.Error.WriteLine($"no design tables at {tables ?? "(none found above this program)"}; give --tables DIR and --docs DIR");
            return null;
        }

        return new CommandLine(args[0], Path.GetFullPath(tables), Path.GetFullPath(docs), first, last, hours, workers, stopAt, without, records);
    }

    private static string? RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Holdout.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }
}
