using System.Collections.Concurrent;
using Holdout.Engine;

namespace Holdout.Game.Online.App;

/// <summary>
/// Pictures of the screen the game asks the host for: a path is queued here, and the host writes its next drawn
/// frame to each queued path. Used by the end-to-end checks (see <see cref="CaptureCues"/>).
/// </summary>
public sealed class FrameCaptures
{
    private readonly ConcurrentQueue<string> pending = new();
    private readonly ConcurrentQueue<string> pendingWindow = new();

    /// <summary>The next frame at the reference size (1920×1080).</summary>
    public void Request(string path) => pending.Enqueue(path);

    public bool TryTake(out string path) => pending.TryDequeue(out path!);

    /// <summary>The next frame as the window shows it, at the window's own size.</summary>
    public void RequestWindow(string path) => pendingWindow.Enqueue(path);

    public bool TryTakeWindow(out string path) => pendingWindow.TryDequeue(out path!);

    /// <summary>True when a picture is waiting for the next drawn frame.</summary>
    public bool HasPending => !pending.IsEmpty;

    public static FrameCaptures Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService<FrameCaptures>();
    }
}
