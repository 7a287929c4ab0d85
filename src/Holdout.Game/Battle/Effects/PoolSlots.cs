using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Effects;

/// <summary>
/// What the effect player keeps per pool: the objects in array order, the components it touches on them (looked up
/// once, not per effect) and each object's timer. A timer counts game time from the frame after it was started,
/// the way a timed sequence's wait does, so an effect of 0.4 s is hidden on the 24th frame; counting here rather
/// than in a sequence keeps a busy battle free of allocations.
/// </summary>
internal sealed class PoolSlots
{
    /// <summary>The slack a wait allows, as the engine's timed sequences do.</summary>
    private const double Epsilon = 1e-6;

    private readonly bool[] _pending;
    private readonly int[] _startFrame;
    private readonly double[] _elapsed;
    private readonly float[] _seconds;
    private readonly Action<GameObject>?[] _then;
    private int _pendingCount;
    private Text?[]? _labels;
    private Rigidbody2D?[]? _bodies;
    private ICoinFlight?[]? _flights;

    public PoolSlots(GameObject[] objects)
    {
        Objects = objects;
        _pending = new bool[objects.Length];
        _startFrame = new int[objects.Length];
        _elapsed = new double[objects.Length];
        _seconds = new float[objects.Length];
        _then = new Action<GameObject>?[objects.Length];
    }

    public GameObject[] Objects { get; }

    /// <summary>The slots for <paramref name="objects"/>, made again only when the pool's array was replaced.</summary>
    public static PoolSlots For(ref PoolSlots? slots, GameObject[] objects)
    {
        if (slots is null || !ReferenceEquals(slots.Objects, objects))
        {
            slots = new PoolSlots(objects);
        }

        return slots;
    }

    /// <summary>The pool rule: the first object in array order that is not active itself; -1 when all are busy.</summary>
    public int FirstFree()
    {
        var objects = Objects;
        for (var i = 0; i < objects.Length; i++)
        {
            if (objects[i] is { IsDestroyed: false, ActiveSelf: false })
            {
                return i;
            }
        }

        return -1;
    }

    public Text? Label(int i)
    {
        _labels ??= Lookup<Text>(Objects);
        return _labels[i];
    }

    public Rigidbody2D? Body(int i)
    {
        _bodies ??= Lookup<Rigidbody2D>(Objects);
        return _bodies[i];
    }

    public ICoinFlight? Flight(int i)
    {
        _flights ??= Lookup<ICoinFlight>(Objects);
        return _flights[i];
    }

    /// <summary>Starts slot <paramref name="i"/>'s timer: after <paramref name="seconds"/> of game time,
    /// <paramref name="then"/> runs (or, without it, the object is hidden). A timer still running for the slot
    /// is replaced: its object was hidden early by someone else and is being shown anew.</summary>
    public void Run(int frame, int i, float seconds, Action<GameObject>? then = null)
    {
        if (!_pending[i])
        {
            _pendingCount++;
        }

        _pending[i] = true;
        _startFrame[i] = frame;
        _elapsed[i] = 0;
        _seconds[i] = seconds;
        _then[i] = then;
    }

    /// <summary>Advances every running timer by the frame's game time and ends those whose time has passed.</summary>
    public void Tick(int frame, float deltaTime)
    {
        if (_pendingCount == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Length; i++)
        {
            if (!_pending[i] || _startFrame[i] == frame)
            {
                continue;
            }

            _elapsed[i] += deltaTime;
            if (_elapsed[i] + Epsilon < _seconds[i])
            {
                continue;
            }

            _pending[i] = false;
            _pendingCount--;
            var then = _then[i];
            _then[i] = null;
            var target = Objects[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            if (then is null)
            {
                target.SetActive(false);
            }
            else
            {
                then(target);
            }
        }
    }

    private static T?[] Lookup<T>(GameObject[] objects) where T : class
    {
        var found = new T?[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            found[i] = objects[i]?.GetComponent<T>();
        }

        return found;
    }
}
