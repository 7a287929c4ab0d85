using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Effects;

/// <summary>
/// What the effect player keeps per pool: the objects in array order, the components it touches on them (looked up
/// once, not per effect) and one reusable timed run per object, so showing an effect allocates no iterator.
/// </summary>
internal sealed class PoolSlots
{
    private readonly SlotRun[] _runs;
    private readonly Routine?[] _handles;
    private Text?[]? _labels;
    private Rigidbody2D?[]? _bodies;
    private ICoinFlight?[]? _flights;

    public PoolSlots(GameObject[] objects)
    {
        Objects = objects;
        _runs = new SlotRun[objects.Length];
        _handles = new Routine?[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            _runs[i] = new SlotRun();
        }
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

    /// <summary>Starts slot <paramref name="i"/>'s timed run on <paramref name="owner"/>: after
    /// <paramref name="wait"/>, <paramref name="then"/> (or, without it, the object is hidden).</summary>
    public void Run(Component owner, int i, WaitForSeconds wait, Action<GameObject>? then = null)
    {
        // A run still pending here means something else hid the object early; that run must not hide its reuse.
        if (_handles[i] is { IsDone: false } stale)
        {
            owner.StopRoutine(stale);
        }

        _handles[i] = owner.StartRoutine(_runs[i].Arm(Objects[i], wait, then));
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

    /// <summary>Wait, then hide the object (or hand it on). Reused for every effect its slot shows.</summary>
    private sealed class SlotRun : IEnumerator
    {
        private GameObject? _target;
        private WaitForSeconds? _wait;
        private Action<GameObject>? _then;
        private int _step;

        public object? Current => _step == 1 ? _wait : null;

        public SlotRun Arm(GameObject target, WaitForSeconds wait, Action<GameObject>? then)
        {
            _target = target;
            _wait = wait;
            _then = then;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true;
            }

            if (_step == 1)
            {
                _step = 2;
                var target = _target!;
                if (_then is null)
                {
                    target.SetActive(false);
                }
                else
                {
                    _then(target);
                }
            }

            return false;
        }

        public void Reset() => _step = 0;
    }
}
