using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Replays;

/// <summary>
/// Feeds a recording's input back at the engine's input seam, frame by frame, so the same widgets and colliders
/// take the same presses; compares the state fingerprint each second and keeps the first frame that differs.
/// </summary>
public sealed class BattleReplayer(World world, ReplayFile file) : IInputTap
{
    private int _frame;
    private int _nextInput;
    private int _nextCheck;

    /// <summary>Monsters killed so far in the replay.</summary>
    public KillTally Kills { get; } = new();

    /// <summary>The first frame whose state differs from the recording's, or null while they agree.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>Frames fed so far.</summary>
    public int Frames => _frame;

    public void BeforeDispatch(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Kills.Sample(world);
        var checks = file.Checks;
        if (_nextCheck < checks.Count && checks[_nextCheck].Frame == _frame)
        {
            if (DivergedAt is null && StateDigest.Of(world) != checks[_nextCheck].Digest)
            {
                DivergedAt = _frame;
            }

            _nextCheck++;
        }

        var inputs = file.Inputs;
        if (_nextInput < inputs.Count && inputs[_nextInput].Frame == _frame)
        {
            Feed(input, inputs[_nextInput]);
            _nextInput++;
        }

        _frame++;
    }

    private void Feed(Input input, ReplayInput recorded)
    {
        if (recorded.At is { } at)
        {
            input.PointerPosition = world.Display.ReferenceToWindow(at);
        }

        switch (recorded.Pointer)
        {
            case PointerChange.Down:
                input.PressPointer();
                break;
            case PointerChange.Up:
                input.ReleasePointer();
                break;
            case PointerChange.DownUp or PointerChange.UpDown:
                // Both ways in one frame: from where the button is now, then on to where the recording left it
                // (a press, release and press again between two frames ends held).
                if (input.PointerHeld)
                {
                    input.ReleasePointer();
                    input.PressPointer();
                }
                else
                {
                    input.PressPointer();
                    input.ReleasePointer();
                }

                var endsHeld = recorded.Pointer == PointerChange.UpDown;
                if (input.PointerHeld != endsHeld)
                {
                    if (endsHeld)
                    {
                        input.PressPointer();
                    }
                    else
                    {
                        input.ReleasePointer();
                    }
                }

                break;
            default:
                break;
        }

        if (recorded.Arrivals is { } arrivals)
        {
            foreach (var arrival in arrivals)
            {
                input.Arrive(arrival);
            }
        }

        if (recorded.Paste is { } paste)
        {
            input.Paste(paste);
        }

        input.ScrollDelta = recorded.Scroll;
    }
}
