namespace Holdout.Desktop.Tests.Window;

/// <summary>A fresh folder for one test's game data, deleted with the test.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public override string ToString() => Path;

    public void Dispose()
    {
        // The game may still be letting go of a file when the test ends; a folder left in the temp area is harmless.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
