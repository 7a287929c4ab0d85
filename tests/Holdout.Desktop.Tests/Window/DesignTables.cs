using Holdout.Engine.Device;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// Reads a scene's layout whose builder needs the design tables (the battle, the arrangement's cards) with the
/// committed tables beside the tests as their source. The source is one setting of the whole process, so every
/// such read takes the same lock: two test classes swapping it at once would each restore the other's.
/// </summary>
internal static class DesignTables
{
    private static readonly Lock Gate = new();

    public static T With<T>(Func<T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (Gate)
        {
            var previous = TextAssets.Source;
            TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
            try
            {
                return read();
            }
            finally
            {
                TextAssets.Source = previous;
            }
        }
    }
}
