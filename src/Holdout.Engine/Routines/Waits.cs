namespace Holdout.Engine.Routines;

/// <summary>
/// Wait this many seconds of game time. Holds no state, so one instance can be shared by every routine: the end
/// time is kept by the waiting run. Resumes on the first frame on which the time has passed (0.01 s is the next
/// frame at 60 fps); a wait of 0 or less still waits one frame.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real (unscaled) time. Shareable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Wait until a condition holds (checked once per frame in the routine pass).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public Func<bool> Condition { get; }
}

/// <summary>Shared wait objects; <c>yield return null</c> (or <see cref="NextFrame"/>) waits one frame.</summary>
public static class Wait
{
    private const int CacheLimit = 4096;
    private static readonly Dictionary<float, WaitForSeconds> Cache = new();
    private static readonly Lock Gate = new();

    /// <summary>One frame (same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>
    /// Yielded as a run's last step to end it and start a fresh run of the same routine and name at once, as a run
    /// that calls <c>StartRoutine(Body(), name)</c> and ends does: the fresh run is queued behind every run started
    /// before it and its first step (the code after this yield) runs now. A stop asked for earlier in the ending step
    /// does not reach the fresh run; on an object that is no longer active it does not start. The handle stays the
    /// same and nothing is allocated, so a loop can repeat this way every frame.
    /// </summary>
    public static object Restart { get; } = new RestartRun();

    private sealed class RestartRun
    {
    }

    /// <summary>
    /// A shared wait of <paramref name="seconds"/> game seconds. Instances are cached by value, so calling this in
    /// a loop does not allocate after the first call with a value.
    /// </summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(seconds, out var w))
            {
                return w;
            }
            w = new WaitForSeconds(seconds);
            if (Cache.Count < CacheLimit)
            {
                Cache[seconds] = w;
            }
            return w;
        }
    }
}
