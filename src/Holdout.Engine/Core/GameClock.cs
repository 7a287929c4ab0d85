namespace Holdout.Engine;

/// <summary>
/// Frame time of one world. The headless host advances exactly one fixed step per frame, so every test that steps
/// the same number of frames sees the same times. Times are kept as doubles inside (waits compare against them) and
/// read as floats, like the game's records.
/// </summary>
public sealed class GameClock
{
    /// <summary>One frame at the fixed 60 frames per second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Slack when comparing a wait's end against the clock, so 60 steps of 1/60 s make exactly 1 s.</summary>
    internal const double Epsilon = 1e-6;

    private double _time;
    private double _unscaledTime;
    private double _realtime;
    private double _realStart = double.NaN;

    /// <summary>Multiplier of game time; 1 unless a game sets it (the battle's speed is the game's own value).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames the game asks for; the desktop host reads it. The engine itself always steps 1/60 s.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Screen-sleep timeout asked for by the game (-1 = never sleep); a notice for the host.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world began (scaled).</summary>
    public float Time => (float)_time;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Seconds since launch by the real clock when the host supplies one, otherwise unscaled frame time.</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    /// <summary>Frames stepped so far; the first <see cref="World.Step"/> makes it 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Seconds of a real clock (monotonic). The desktop host sets it to a stopwatch; left empty, real time advances
    /// with the unscaled frame time so headless runs stay repeatable.
    /// </summary>
    public Func<double>? RealClock { get; set; }

    internal double TimeD => _time;

    internal double RealtimeD => _realtime;

    internal double UnscaledTimeD => _unscaledTime;

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = (float)FrameSeconds;
        var scaled = FrameSeconds * TimeScale;
        DeltaTime = (float)scaled;
        _time += scaled;
        _unscaledTime += FrameSeconds;
        if (RealClock is { } clock)
        {
            var now = clock();
            if (double.IsNaN(_realStart))
            {
                _realStart = now - _unscaledTime;
            }
            _realtime = now - _realStart;
        }
        else
        {
            _realtime = _unscaledTime;
        }
    }
}
