using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>
/// The cryo device's animator: "IdleDevice" keeps the hatch shut and the frost lit; the trigger "Open" vents the
/// frost, lights the pod and slides the hatch up over <see cref="OpenSeconds"/>, then calls the device's open handler once.
/// </summary>
public sealed class DeviceHatch : Component
{
    public const float OpenSeconds = 0.7f;

    /// <summary>How far the hatch slides, in the device's units.</summary>
    public const float Travel = 200f;

    public RectTransform? Hatch;
    public Image? Frost;

    /// <summary>The pod's inner light, which flares as the hatch opens.</summary>
    public Image? Glow;
    public device? Device;

    private Vector2 _shut;
    private float _time = -1f;

    public bool IsOpening => _time >= 0f;

    protected override void Awake()
    {
        if (Hatch is not null)
        {
            _shut = Hatch.AnchoredPosition;
        }
    }

    public void SetTrigger(string trigger)
    {
        if (trigger == "Open")
        {
            _time = 0f;
        }
    }

    /// <summary>Back to the shut hatch.</summary>
    public void Play(string state)
    {
        if (state != "IdleDevice")
        {
            return;
        }

        _time = -1f;
        Pose(0f);
    }

    protected override void Update()
    {
        if (_time < 0f)
        {
            return;
        }

        _time += World.Time.DeltaTime;
        var k = Math.Clamp(_time / OpenSeconds, 0f, 1f);
        Pose(k * k * (3f - (2f * k)));
        if (k >= 1f)
        {
            _time = -1f;
            Device?.Open();
        }
    }

    private void Pose(float open)
    {
        if (Hatch is not null)
        {
            Hatch.AnchoredPosition = _shut + new Vector2(0f, Travel * open);
        }

        if (Frost is not null)
        {
            Frost.Color = Frost.Color.WithAlpha(0.85f * (1f - open));
        }

        if (Glow is not null)
        {
            Glow.Color = Glow.Color.WithAlpha(0.4f + (0.5f * open));
        }
    }
}
