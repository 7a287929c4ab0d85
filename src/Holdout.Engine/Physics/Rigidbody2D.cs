using System.Numerics;

namespace Holdout.Engine.Physics;

public enum RigidbodyType2D : byte
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode2D : byte
{
    /// <summary>A force applied for one physics step of <see cref="Physics2D.ForceStepSeconds"/>.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// A body that moves its object: velocity in physics units per second, gravity, forces. Velocity is reset and the
/// body woken each time it is activated. Positions move by <see cref="Physics2D.PixelsPerUnit"/> world units
/// (reference pixels) per physics unit.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>Physics units per second.</summary>
    public Vector2 Velocity { get; set; }

    public float Mass { get; set; } = 1f;

    public float GravityScale { get; set; } = 1f;

    /// <summary>Fraction of velocity lost per second (0 = none).</summary>
    public float Drag { get; set; }

    public bool IsSleeping { get; private set; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        var m = Mass > 0f ? Mass : 1f;
        var dv = mode == ForceMode2D.Impulse ? force / m : force * (World.Physics.ForceStepSeconds / m);
        Velocity += dv;
        IsSleeping = false;
    }

    /// <summary>Stops simulating (no gravity, no movement) until a force, a wake-up or the next activation.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        Velocity = Vector2.Zero;
    }

    public void WakeUp() => IsSleeping = false;

    protected internal override void OnEnable()
    {
        Velocity = Vector2.Zero;
        IsSleeping = false;
        World.Physics.Register(this);
    }

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    internal void Integrate(float dt, Vector2 gravity, float pixelsPerUnit)
    {
        if (IsSleeping || BodyType == RigidbodyType2D.Static)
        {
            return;
        }
        var v = Velocity;
        if (BodyType == RigidbodyType2D.Dynamic)
        {
            v += gravity * (GravityScale * dt);
            if (Drag > 0f)
            {
                v *= Math.Max(0f, 1f - (Drag * dt));
            }
            Velocity = v;
        }
        if (v == Vector2.Zero)
        {
            return;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (v.X * dt * pixelsPerUnit), p.Y + (v.Y * dt * pixelsPerUnit), p.Z);
    }
}
