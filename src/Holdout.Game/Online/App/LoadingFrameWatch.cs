using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game.Online.App;

/// <summary>
/// Measures the frames of each stay in the loading scene by the wall clock, the frame that builds the next scene
/// included, and logs the longest once the next scene is in ("LoadingScene → Lobby: 58 frames, longest 12.3 ms").
/// Loading frames are meant to stay under 50 ms so the bar moves smoothly.
/// </summary>
public sealed class LoadingFrameWatch : IFrameSystem
{
    private long last;
    private bool inLoading;
    private int frames;
    private double longest;

    /// <summary>The longest frame of the last finished stay, in milliseconds.</summary>
    public double LastLongestMilliseconds { get; private set; }

    public void Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var now = Stopwatch.GetTimestamp();
        var frame = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        var loading = world.Scenes.ActiveScene == ShellScenes.Loading;
        if (inLoading)
        {
            // This frame's gap belongs to the loading scene: it ran its step, or built the next scene at its end.
            frames++;
            longest = Math.Max(longest, frame);
            if (!loading)
            {
                LastLongestMilliseconds = longest;
                GameBackend.Of(world).Log(string.Create(CultureInfo.InvariantCulture,
                    $"LoadingScene → {world.Scenes.ActiveScene}: {frames} frames, longest {longest:F1} ms"));
            }
        }

        if (loading && !inLoading)
        {
            frames = 0;
            longest = 0;
        }

        inLoading = loading;
    }
}
