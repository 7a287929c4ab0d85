using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>
/// A 2D shape on an object. Trigger overlaps are reported to the components of the collider's object (and of its
/// body's object when that is an ancestor) through <see cref="Component.OnTriggerEnter2D"/>: once when two shapes
/// start to overlap and again after they have separated. Enabling a collider reports what it already overlaps.
/// </summary>
public abstract class Collider2D : Component, ICopyHook
{
    internal int Id;
    internal int Slot = -1;
    internal Vector2 AabbMin;
    internal Vector2 AabbMax;

    /// <summary>Only pairs where at least one side is a trigger report entries (there is no collision response).</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre offset in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>Shape centre in world units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True when the world point lies inside the shape (pointer hit tests).</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    internal abstract void RefreshShape();

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    // A copy of an enabled collider must take a slot of its own when it is enabled; the original's slot number
    // would have kept it out of the checks, and its disable would have dropped the original.
    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map) => Slot = -1;
}

/// <summary>A circle whose radius can change at run time (scaled by the larger of the object's x/y scales).</summary>
public sealed class CircleCollider2D : Collider2D
{
    internal Vector2 Center;
    internal float WorldRadius;

    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        RefreshShape();
        return Vector2.DistanceSquared(worldPoint, Center) <= WorldRadius * WorldRadius;
    }

    internal override void RefreshShape()
    {
        var m = Transform.LocalToWorld;
        Center = Vector2.Transform(Offset, m);
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        WorldRadius = Math.Abs(Radius) * Math.Max(sx, sy);
        AabbMin = Center - new Vector2(WorldRadius);
        AabbMax = Center + new Vector2(WorldRadius);
    }
}

/// <summary>A box of <see cref="Size"/> local units, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    internal Vector2 Center;
    internal Vector2 AxisX;
    internal Vector2 AxisY;
    internal Vector2 Half;

    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        RefreshShape();
        var d = worldPoint - Center;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= Half.Y;
    }

    internal override void RefreshShape()
    {
        var m = Transform.LocalToWorld;
        Center = Vector2.Transform(Offset, m);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var lx = ax.Length();
        var ly = ay.Length();
        AxisX = lx > 0f ? ax / lx : Vector2.UnitX;
        AxisY = ly > 0f ? ay / ly : Vector2.UnitY;
        Half = new Vector2(MathF.Abs(Size.X) * lx / 2f, MathF.Abs(Size.Y) * ly / 2f);
        var ex = (MathF.Abs(AxisX.X) * Half.X) + (MathF.Abs(AxisY.X) * Half.Y);
        var ey = (MathF.Abs(AxisX.Y) * Half.X) + (MathF.Abs(AxisY.Y) * Half.Y);
        AabbMin = Center - new Vector2(ex, ey);
        AabbMax = Center + new Vector2(ex, ey);
    }
}
