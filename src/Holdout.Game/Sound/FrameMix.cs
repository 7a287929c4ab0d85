using Holdout.Engine.Audio;

namespace Holdout.Game.Sound;

/// <summary>
/// Keeps the one-shots that start close together from adding up past full scale. The crew's firing cycles run in
/// step, so three guns, their hits and a coin often start in one frame; their attacks then peak on the same sample
/// and the sum clipped on the device. A one-shot that starts while k − 1 others started within the last
/// <see cref="WindowFrames"/> frames plays at 1/√k of its level, and the others of its own frame are lowered to the
/// same share (so sounds that start together are together about as loud as √k of them); once the field quietens,
/// sounds are at full level again. Music and ambience (looping sources) keep their level. Nothing is allocated.
/// </summary>
public sealed class FrameMix
{
    /// <summary>How many recent one-shots are remembered; beyond it the oldest is forgotten.</summary>
    public const int Capacity = 32;

    /// <summary>Frames over which starts count as together: about the attack and body of a shot or a hit.</summary>
    public const int WindowFrames = 3;

    private readonly AudioSource?[] _sources = new AudioSource?[Capacity];
    private readonly int[] _frames = new int[Capacity];
    private int _count;

    /// <summary>The level of each of <paramref name="k"/> one-shots started together.</summary>
    public static float Share(int k) => 1f / MathF.Sqrt(Math.Max(1, k));

    /// <summary>Call just before <paramref name="source"/> plays in frame <paramref name="frame"/>: sets its level and
    /// lowers the ones already started in that frame to the same share.</summary>
    public void Starting(AudioSource source, int frame)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Loop)
        {
            return;
        }

        // Forget what started before the window and the source itself (a restart counts once, now).
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_frames[i] > frame - WindowFrames && !ReferenceEquals(_sources[i], source) && _sources[i] is { IsDestroyed: false })
            {
                _sources[kept] = _sources[i];
                _frames[kept] = _frames[i];
                kept++;
            }
        }

        Array.Clear(_sources, kept, _count - kept);
        _count = kept;
        if (_count == Capacity)
        {
            Array.Copy(_sources, 1, _sources, 0, Capacity - 1);
            Array.Copy(_frames, 1, _frames, 0, Capacity - 1);
            _count--;
        }

        _sources[_count] = source;
        _frames[_count] = frame;
        _count++;

        var share = Share(_count);
        for (var i = 0; i < _count; i++)
        {
            if (_frames[i] == frame && _sources[i] is { } together && together.Volume != share)
            {
                together.Volume = share;
            }
        }
    }
}
