using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement;

/// <summary>
/// The tooltip of the canvas: when the pointer has rested a moment on a control with a <see cref="Hint"/> (or on one
/// of its children) its text shows beside the pointer, kept inside the screen. The text is made again a few times a
/// second while it shows, so an amount stays current.
/// </summary>
public sealed class HintView : Component
{
    public const float Delay = 0.35f;
    private const float Refresh = 0.25f;

    public RectTransform? Box;
    public Text? Label;

    private Hint? over;
    private float rest;
    private float sinceText;

    /// <summary>The hint showing now, or none.</summary>
    public Hint? Showing { get; private set; }

    protected override void LateUpdate()
    {
        if (Box is null || Label is null)
        {
            return;
        }

        var pointer = UiSystem.Of(World).Pointer;
        var hint = pointer.CurrentTarget?.GetComponentInParent<Hint>();
        if (hint is not null && !hint.IsActiveAndEnabled)
        {
            hint = null;
        }

        var dt = World.Time.UnscaledDeltaTime;
        if (!ReferenceEquals(hint, over))
        {
            over = hint;
            rest = 0f;
            Hide();
        }

        if (hint is null)
        {
            return;
        }

        rest += dt;
        if (rest < Delay)
        {
            return;
        }

        sinceText += dt;
        if (Showing is null || sinceText >= Refresh)
        {
            var text = hint.Current;
            if (!string.Equals(Label.Value, text, StringComparison.Ordinal))
            {
                Label.Value = text;
            }

            sinceText = 0f;
            Showing = hint;
            Box.GameObject.SetActive(text.Length > 0);
        }

        Place(pointer.Position);
    }

    private void Place(Vector2 at)
    {
        var size = Box!.SizeDelta;
        var half = new Vector2(960f, 540f);
        var x = Math.Clamp(at.X + (size.X / 2f) + 24f, -half.X + (size.X / 2f), half.X - (size.X / 2f));
        var y = at.Y - (size.Y / 2f) - 28f;
        if (y - (size.Y / 2f) < -half.Y)
        {
            y = at.Y + (size.Y / 2f) + 28f;
        }

        Box.AnchoredPosition = new Vector2(x, y);
    }

    private void Hide()
    {
        Showing = null;
        sinceText = 0f;
        if (Box is not null && Box.GameObject.ActiveSelf)
        {
            Box.GameObject.SetActive(false);
        }
    }
}
