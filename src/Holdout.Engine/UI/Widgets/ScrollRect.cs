using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="Content"/> inside <see cref="Viewport"/> along the
/// allowed axes, kept so the content covers the viewport (content smaller than the viewport stays at its top or
/// left). After a drag the content glides on and slows down. Put a <see cref="Mask"/> on the viewport to clip.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ICopyHook
{
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rect when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity => velocity;

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>0 to 1 per axis: x 0 = left edge shown, y 1 = top edge shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var content, out var view, out _))
            {
                return new Vector2(0f, 1f);
            }
            var hidden = new Vector2(content.Width - view.Width, content.Height - view.Height);
            return new Vector2(
                hidden.X > 0 ? (view.X - content.X) / hidden.X : 0f,
                hidden.Y > 0 ? (view.Y - content.Y) / hidden.Y : 1f);
        }
        set
        {
            if (!Bounds(out var content, out var view, out _) || Content is null)
            {
                return;
            }
            var hidden = new Vector2(Math.Max(0, content.Width - view.Width), Math.Max(0, content.Height - view.Height));
            var wantX = view.X - (Math.Clamp(value.X, 0f, 1f) * hidden.X);
            var wantY = view.Y - (Math.Clamp(value.Y, 0f, 1f) * hidden.Y);
            var move = new Vector2(Horizontal ? wantX - content.X : 0f, Vertical ? wantY - content.Y : 0f);
            Content.AnchoredPosition += move;
            velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var moved = MoveBy(eventData.Delta);
        var dt = World.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            velocity = Vector2.Lerp(velocity, moved / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var notches = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically; a view that only scrolls sideways takes it sideways.
        MoveBy(Vertical ? new Vector2(0f, -notches) : new Vector2(notches, 0f));
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (dragging || velocity == Vector2.Zero)
        {
            return;
        }
        if (!Inertia)
        {
            velocity = Vector2.Zero;
            return;
        }
        var dt = World.Time.UnscaledDeltaTime;
        var moved = MoveBy(velocity * dt);
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (moved == Vector2.Zero || velocity.LengthSquared() < 1f)
        {
            velocity = Vector2.Zero;
        }
    }

    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map) =>
        OnValueChanged = ((ScrollRect)original).OnValueChanged.CopyFor(map);

    /// <summary>Moves the content by up to <paramref name="delta"/> (canvas units, in the view's space), kept in
    /// bounds; returns the movement made.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        if (Content is null || !Bounds(out var content, out var view, out var scale))
        {
            return Vector2.Zero;
        }
        var d = new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        d.X = Limit(d.X, content.X, content.XMax, view.X, view.XMax, towardsStart: true);
        d.Y = Limit(d.Y, content.Y, content.YMax, view.Y, view.YMax, towardsStart: false);
        if (d == Vector2.Zero)
        {
            return Vector2.Zero;
        }
        Content.AnchoredPosition += new Vector2(scale.X != 0 ? d.X / scale.X : 0f, scale.Y != 0 ? d.Y / scale.Y : 0f);
        OnValueChanged.Invoke(NormalizedPosition);
        return d;
    }

    // Keeps the content over the view: a content larger than the view may not leave a gap at either edge; a
    // smaller one stays put at the view's start edge (left, or top for y).
    private static float Limit(float d, float min, float max, float viewMin, float viewMax, bool towardsStart)
    {
        if (max - min <= viewMax - viewMin)
        {
            var target = towardsStart ? viewMin - min : viewMax - max;
            return target;
        }
        var low = viewMax - max;  // the most the content may move down or left
        var high = viewMin - min; // the most it may move up or right
        return Math.Clamp(d, Math.Min(low, 0f), Math.Max(high, 0f));
    }

    // Content and view rects in the view's space, and the content parent's scale into it.
    private bool Bounds(out Rendering.RectF content, out Rendering.RectF view, out Vector2 scale)
    {
        content = default;
        scale = Vector2.One;
        var viewport = Viewport ?? RectTransform;
        view = viewport.Rect;
        if (Content is null || !Matrix3x2.Invert(viewport.Transform.LocalToWorld, out var toView))
        {
            return false;
        }
        var own = Content.Rect;
        var toViewFromContent = Content.Transform.LocalToWorld * toView;
        var a = Vector2.Transform(new Vector2(own.X, own.Y), toViewFromContent);
        var b = Vector2.Transform(new Vector2(own.XMax, own.YMax), toViewFromContent);
        content = new Rendering.RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
        var parent = Content.Transform.Parent;
        if (parent is not null)
        {
            var m = parent.LocalToWorld * toView;
            scale = new Vector2(MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)), MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)));
        }
        return true;
    }
}
