namespace Holdout.Desktop.Tests.Window;

/// <summary>The repository's artifacts folder, where window tests leave their screenshots for people to look at.</summary>
internal static class Artifacts
{
    public static string Folder
    {
        get
        {
            var folder = Path.Combine(GameProcess.RepoRoot, "artifacts");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>The path of <paramref name="name"/> in the folder, with any picture of an earlier run removed so a
    /// stale file can never pass for this run's.</summary>
    public static string Fresh(string name)
    {
        var path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return path;
    }

    /// <summary>The folder <paramref name="name"/> in the artifacts folder, emptied of the pictures of an earlier run
    /// (its subfolders are left alone: they belong to other tests).</summary>
    public static string FreshFolder(string name)
    {
        var folder = Path.Combine(Folder, name);
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png"))
        {
            File.Delete(old);
        }

        return folder;
    }
}
