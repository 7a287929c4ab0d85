using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement;

/// <summary>
/// A panel window's short grow when its panel is shown and shrink when it is hidden. Only the drawing changes: the
/// panel is shown and takes taps at the moment it is activated, and it is hidden, and takes no more taps, at the
/// moment it is deactivated; the closing is drawn afterwards from its last picture. Its controller's logic never
/// waits for either.
/// </summary>
public sealed class PanelPop : Component, Ui.Front.IPanelOpening
{
    public const float Seconds = 0.12f;
    public const float From = 0.92f;

    /// <summary>The closing: shorter than the opening, so a panel opened right after another is not kept waiting.</summary>
    public const float CloseSeconds = 0.1f;

    private float time = Seconds;

    protected override void OnEnable()
    {
        Afterimages.Of(World).Forget(Transform);
        if (HiddenRoot() is { } hidden && !ReferenceEquals(hidden, Transform))
        {
            Afterimages.Of(World).Forget(hidden);
        }

        Replay();
    }

    /// <summary>Plays the opening again (a panel that opened unseen, behind another, and comes up now).</summary>
    public void Replay()
    {
        time = 0f;
        Transform.LocalScale = new Vector3(From, From, 1f);
    }

    protected override void OnDisable()
    {
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        // The object that was switched off: this window, or the panel (its shade) above it.
        if (HiddenRoot() is { } hidden)
        {
            Transform.LocalScale = Vector3.One;
            time = Seconds;
            Afterimages.Of(World).Add(hidden, Transform, CloseSeconds, From);
        }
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

    /// <summary>
    /// The highest switched-off object from this window up, below a canvas that is still shown; none when the
    /// canvas itself went (a scene leaving draws no closings).
    /// </summary>
    private Transform? HiddenRoot()
    {
        Transform? hidden = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyed ? hidden : null;
            }

            if (!t.GameObject.ActiveSelf)
            {
                hidden = t;
            }
        }

        return null;
    }
}
