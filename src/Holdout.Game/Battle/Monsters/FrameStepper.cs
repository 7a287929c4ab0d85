using Holdout.Engine;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// A movement that takes one step per frame, the first when it begins and the rest from its owner's update pass: the
/// way a routine that waits one frame between steps runs, without a routine object per flight. A step is never taken
/// twice in one frame, also when the movement begins during the update pass.
/// </summary>
public struct FrameStepper
{
    private bool _running;
    private int _lastFrame;

    public readonly bool IsRunning => _running;

    /// <summary>Begins; the caller takes the first step now.</summary>
    public void Begin(World world)
    {
        _running = true;
        _lastFrame = world.Time.FrameCount;
    }

    public void End() => _running = false;

    /// <summary>True once per later frame while running (the step is then counted as taken).</summary>
    public bool StepDue(World world)
    {
        var frame = world.Time.FrameCount;
        if (!_running || frame == _lastFrame)
        {
            return false;
        }

        _lastFrame = frame;
        return true;
    }
}
