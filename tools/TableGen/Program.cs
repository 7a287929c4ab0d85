using System.Text;
using Holdout.TableGen;

// Writes every design table as NAME.csv into the folder given as the first argument, or into the repository's
// tables/ folder (found by walking up to Holdout.sln) when none is given.
var outDir = args.Length > 0 ? Path.GetFullPath(args[0]) : DefaultOutDir();
Directory.CreateDirectory(outDir);
var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
foreach (var (name, text) in TableSet.GenerateAll())
{
    File.WriteAllText(Path.Combine(outDir, name + ".csv"), text, utf8);
}

Console.WriteLine($"wrote {TableSet.GenerateAll().Count} tables to {outDir}");
return 0;

static string DefaultOutDir()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Holdout.sln")))
        {
            return Path.Combine(dir.FullName, "tables");
        }
    }

    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Holdout.sln")))
        {
            return Path.Combine(dir.FullName, "tables");
        }
    }

    throw new DirectoryNotFoundException("Holdout.sln not found above the program or the working folder; give the output folder");
}
