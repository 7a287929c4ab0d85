using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Online.App;

/// <summary>Turns its object about the vertical (y) axis at 100 degrees per second, from its starting angles.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.LocalEulerAngles;

    protected override void Update()
    {
        angle.Y += 100f * World.Time.DeltaTime;
        Transform.LocalEulerAngles = angle;
    }
}

/// <summary>Turns its object every frame by <see cref="Axis"/> × frame time × <see cref="smooth"/> degrees.</summary>
public sealed class AxisRotator : Component
{
    public Vector3 Axis;
    public float smooth = 1f;

    protected override void Update() => Transform.LocalEulerAngles += Axis * World.Time.DeltaTime * smooth;
}
