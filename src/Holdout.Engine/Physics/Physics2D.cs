using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>
/// The world's 2D bodies and triggers, stepped once per frame after LateUpdate: bodies move first, then every
/// overlap is checked, so an entry is seen after the frame's movement. Entries are reported in a fixed order
/// (sweep along x), and dispatching allocates nothing in steady state.
/// </summary>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<EntryEvent> _events = new(64);
    private Collider2D?[] _colliders = new Collider2D?[64];
    private Collider2D[] _sorted = new Collider2D[64];
    private HashSet<long> _contacts = new();
    private HashSet<long> _nextContacts = new();
    private int _slots;
    private int _nextId = 1;

    internal Physics2D(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Reference pixels per physics unit: 100, so the game's forces (tens to a hundred and fifty units) make a coin
    /// hop a few dozen pixels. Velocities and gravity are in physics units.
    /// </summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Gravity in physics units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>How long a <see cref="ForceMode2D.Force"/> push acts: one classic fixed physics step.</summary>
    public float ForceStepSeconds { get; set; } = 0.02f;

    /// <summary>Appends every enabled collider containing the world point, in registration order.</summary>
    public void OverlapPointAll(Vector2 worldPoint, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _slots; i++)
        {
            var c = _colliders[i];
            if (c is not null && c.IsActiveAndEnabled && c.OverlapPoint(worldPoint))
            {
                results.Add(c);
            }
        }
    }

    /// <summary>The last registered enabled collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        for (var i = _slots - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c is not null && c.IsActiveAndEnabled && c.OverlapPoint(worldPoint))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>True when the two colliders overlap now.</summary>
    public static bool Overlaps(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.RefreshShape();
        b.RefreshShape();
        return Test(a, b);
    }

    internal void OnComponentAdded(Component c) => _ = c;

    internal void OnComponentDestroyed(Component c) => _ = c;

    internal void Compact()
    {
        _bodies.RemoveAll(static b => b.Destroyed);
    }

    internal void Register(Collider2D c)
    {
        // A fresh id on every enable: pairs with the old id are gone, so present overlaps report as new.
        c.Id = _nextId++;
        if (c.Slot >= 0)
        {
            return;
        }
        if (_slots == _colliders.Length)
        {
            Array.Resize(ref _colliders, _slots * 2);
        }
        c.Slot = _slots;
        _colliders[_slots++] = c;
    }

    internal void Unregister(Collider2D c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        var last = _slots - 1;
        var moved = _colliders[last]!;
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders[last] = null;
        _slots = last;
        c.Slot = -1;
    }

    internal void Register(Rigidbody2D b)
    {
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }
    }

    internal void Unregister(Rigidbody2D b) => _bodies.Remove(b);

    internal void Step(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsActiveAndEnabled)
            {
                b.Integrate(dt, Gravity, PixelsPerUnit);
            }
        }
        DetectEntries();
        Dispatch();
    }

    private void DetectEntries()
    {
        var n = _slots;
        if (_sorted.Length < _colliders.Length)
        {
            _sorted = new Collider2D[_colliders.Length];
        }
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i]!;
            c.RefreshShape();
            _sorted[i] = c;
        }
        // Insertion sort by left edge: nearly sorted from frame to frame, and it allocates nothing.
        for (var i = 1; i < n; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        _nextContacts.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = _sorted[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _sorted[j];
                if (b.AabbMin.X > a.AabbMax.X)
                {
                    break;
                }
                if (!a.IsTrigger && !b.IsTrigger)
                {
                    continue;
                }
                if (b.AabbMin.Y > a.AabbMax.Y || a.AabbMin.Y > b.AabbMax.Y || !Test(a, b))
                {
                    continue;
                }
                if (a.GameObjectOrNull == b.GameObjectOrNull)
                {
                    continue;
                }
                var key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                _nextContacts.Add(key);
                if (!_contacts.Contains(key))
                {
                    _events.Add(a.Id < b.Id ? new EntryEvent(a, b) : new EntryEvent(b, a));
                }
            }
        }
        Array.Clear(_sorted, 0, n);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
    }

    private static bool Before(Collider2D x, Collider2D y) =>
        x.AabbMin.X < y.AabbMin.X || (x.AabbMin.X == y.AabbMin.X && x.Id < y.Id);

    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.A, e.B);
            Deliver(e.B, e.A);
        }
        _events.Clear();
    }

    private void Deliver(Collider2D self, Collider2D other)
    {
        if (!self.IsActiveAndEnabled)
        {
            return;
        }
        var go = self.GameObject;
        SendTo(go, other);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != go)
        {
            SendTo(body.GameObject, other);
        }
    }

    private void SendTo(GameObject go, Collider2D other)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.OnTriggerEnter2D(other);
            }
            catch (Exception ex) when (_world.Report(ex, c))
            {
            }
        }
    }

    private static bool Test(Collider2D a, Collider2D b) => (a, b) switch
    {
        (CircleCollider2D ca, CircleCollider2D cb) => CircleCircle(ca, cb),
        (CircleCollider2D ca, BoxCollider2D bb) => CircleBox(ca, bb),
        (BoxCollider2D ba, CircleCollider2D cb) => CircleBox(cb, ba),
        (BoxCollider2D ba, BoxCollider2D bb) => BoxBox(ba, bb),
        _ => false,
    };

    private static bool CircleCircle(CircleCollider2D a, CircleCollider2D b)
    {
        var r = a.WorldRadius + b.WorldRadius;
        return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool CircleBox(CircleCollider2D c, BoxCollider2D b)
    {
        var d = c.Center - b.Center;
        var lx = Math.Clamp(Vector2.Dot(d, b.AxisX), -b.Half.X, b.Half.X);
        var ly = Math.Clamp(Vector2.Dot(d, b.AxisY), -b.Half.Y, b.Half.Y);
        var closest = b.Center + (b.AxisX * lx) + (b.AxisY * ly);
        return Vector2.DistanceSquared(closest, c.Center) <= c.WorldRadius * c.WorldRadius;
    }

    private static bool BoxBox(BoxCollider2D a, BoxCollider2D b)
    {
        var d = b.Center - a.Center;
        return Separates(a.AxisX, d, a, b) && Separates(a.AxisY, d, a, b)
            && Separates(b.AxisX, d, a, b) && Separates(b.AxisY, d, a, b);
    }

    // True when the boxes' projections on the axis overlap (no separation along it).
    private static bool Separates(Vector2 axis, Vector2 d, BoxCollider2D a, BoxCollider2D b)
    {
        var ra = (a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis))) + (a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis)));
        var rb = (b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis))) + (b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis)));
        return MathF.Abs(Vector2.Dot(d, axis)) <= ra + rb;
    }

    private readonly record struct EntryEvent(Collider2D A, Collider2D B);
}
