using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Settlement;

/// <summary>
/// A panel window's short grow when its panel is shown. Only the drawing changes: the panel is shown and takes taps
/// at the moment it is activated, and its controller's logic never waits for the animation.
/// </summary>
public sealed class PanelPop : Component
{
    public const float Seconds = 0.12f;
    public const float From = 0.92f;

    private float time = Seconds;

    protected override void OnEnable()
    {
        time = 0f;
        Transform.LocalScale = new Vector3(From, From, 1f);
    }

    protected override void Update()
    {
        if (time >= Seconds)
        {
            return;
        }

        time += World.Time.UnscaledDeltaTime;
        var t = MathF.Min(1f, time / Seconds);
        var eased = 1f - ((1f - t) * (1f - t));
        var s = From + ((1f - From) * eased);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
