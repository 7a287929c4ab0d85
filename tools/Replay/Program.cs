using Holdout.Engine.Device;
using Holdout.Game.Battle.Replays;

// Plays a recorded development battle headless and says whether it reaches the recording's records:
//   Holdout.Replay FILE [--tables DIR]      (DIR: the design tables, by default the repository's tables/)
// Exit codes: 0 the replay matches, 1 it diverges (the frame is named), 2 the file is refused or the usage wrong.
string? file = null;
string? tables = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--tables" && i + 1 < args.Length)
    {
        tables = args[++i];
    }
    else if (file is null && !args[i].StartsWith("--", StringComparison.Ordinal))
    {
        file = args[i];
    }
    else
    {
        Console.Error.WriteLine($"unknown argument: {args[i]}\nusage: Holdout.Replay FILE [--tables DIR]");
        return 2;
    }
}

if (file is null)
{
    Console.Error.WriteLine("usage: Holdout.Replay FILE [--tables DIR]");
    return 2;
}

tables ??= RepositoryTables();
if (tables is null || !Directory.Exists(tables))
{
    Console.Error.WriteLine($"no design tables at {tables ?? "(none found above this program)"}; give --tables DIR");
    return 2;
}

TextAssets.Source = new FolderTextAssets(tables, ".csv");
try
{
    var result = ReplayRunner.RunFile(file);
    Console.WriteLine(result.Describe());
    return result.Matches ? 0 : 1;
}
catch (ReplayException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

static string? RepositoryTables()
{
    foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Holdout.sln")))
            {
                return Path.Combine(dir.FullName, "tables");
            }
        }
    }

    return null;
}
