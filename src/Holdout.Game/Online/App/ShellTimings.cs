using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game.Online.App;

/// <summary>
/// Start-up figures for the log (and the start-up bench that reads it): when the platform sign-in became ready,
/// how long each scene took to build, and how long from the login (or agree) tap to the settlement's first frame.
/// </summary>
public sealed class ShellTimings
{
    // Until the host marks its start (headless runs never do), the first use of the shell's figures.
    private static long gameStarted = Stopwatch.GetTimestamp();

    private long tappedAt;
    private string tapped = string.Empty;

    public static ShellTimings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService<ShellTimings>();
    }

    /// <summary>
    /// The host calls this first thing in its entry point. The process's own start time is no reference: "./run"
    /// builds the game and then execs it in the same process, so the process began before the build.
    /// </summary>
    public static void MarkGameStart() => Volatile.Write(ref gameStarted, Stopwatch.GetTimestamp());

    /// <summary>Milliseconds since the game started (see <see cref="MarkGameStart"/>).</summary>
    public static double SinceGameStart() => Stopwatch.GetElapsedTime(Volatile.Read(ref gameStarted)).TotalMilliseconds;

    public void Tapped(string what)
    {
        tapped = what;
        tappedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The settlement's first frame: reports the time since the last tap, once.</summary>
    public void SettlementReached(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (tappedAt == 0)
        {
            return;
        }

        log(string.Create(CultureInfo.InvariantCulture,
            $"Settlement first frame {Stopwatch.GetElapsedTime(tappedAt).TotalMilliseconds:F0} ms after the {tapped} tap"));
        tappedAt = 0;
    }

    /// <summary>Runs a scene builder and logs how long it took.</summary>
    public static void Timed(World world, string scene, Action build)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(build);
        var start = Stopwatch.GetTimestamp();
        build();
        GameBackend.Of(world).Log(string.Create(CultureInfo.InvariantCulture,
            $"Scene {scene} built in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms"));
    }
}
