using System.Collections;

namespace Holdout.Engine.Routines;

/// <summary>One run of a timed sequence. Yield it from another routine to wait until it is done.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; internal set; }

    /// <summary>Finished, stopped, or never started (object inactive).</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal object? WaitTarget { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal bool Executing { get; set; }

    internal bool StopRequested { get; set; }

    /// <summary>A nested enumerator's run, stopped with this one.</summary>
    internal Routine? Child { get; set; }

    /// <summary>Index in the scheduler's list of runs, in start order.</summary>
    internal int Slot { get; set; }
}

internal enum WaitKind : byte
{
    NextFrame,
    GameTime,
    RealTime,
    Routine,
    Condition,
}
