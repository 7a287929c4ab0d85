using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rect (and an
/// optional handle) below it. It keeps the value it was given and clamps it to the range in force whenever the
/// value is read or drawn, so setting the value before the maximum still shows the right bar. Setting the value
/// from code never calls <see cref="OnValueChanged"/>; dragging it does.
/// </summary>
public class Slider : Selectable, IDragHandler, ICopyHook
{
    private float raw;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The fill: its anchors are set to cover the filled part of its parent's rect.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle: its anchors are set to the value's point of its parent's rect.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The value clamped to the current range (rounded with <see cref="WholeNumbers"/>). Setting it keeps
    /// the given number for later range changes and calls no handler.</summary>
    public float Value
    {
        get => Clamp(raw);
        set => raw = value;
    }

    /// <summary>The value as a fraction of the range, 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = MaxValue - MinValue;
            return span == 0f ? 0f : Math.Clamp((Value - MinValue) / span, 0f, 1f);
        }
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value as the player would: clamped, and the handler hears a change.</summary>
    public void SetValueAndNotify(float value)
    {
        var before = Value;
        raw = Clamp(value);
        if (Value != before)
        {
            OnValueChanged.Invoke(Value);
        }
    }

    public override void Draw(DrawList list)
    {
        base.Draw(list);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map) =>
        OnValueChanged = ((Slider)original).OnValueChanged.CopyFor(map);

    /// <summary>Moves the fill and handle to the current value (done on every draw).</summary>
    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                (min.Y, max.Y) = reverse ? (1f - t, 1f) : (0f, t);
            }
            else
            {
                (min.X, max.X) = reverse ? (1f - t, 1f) : (0f, t);
            }
            if (FillRect.AnchorMin != min || FillRect.AnchorMax != max)
            {
                FillRect.SetAnchors(min, max);
            }
        }
        if (HandleRect is not null)
        {
            var at = reverse ? 1f - t : t;
            var min = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            var max = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
            if (HandleRect.AnchorMin != min || HandleRect.AnchorMax != max)
            {
                HandleRect.SetAnchors(min, max);
            }
        }
    }

    private float Clamp(float value)
    {
        var low = Math.Min(MinValue, MaxValue);
        var high = Math.Max(MinValue, MaxValue);
        var v = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void FollowPointer(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }
        var area = (FillRect ?? HandleRect)?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform;
        if (!Matrix3x2.Invert(area.Transform.LocalToWorld, out var inverse))
        {
            return;
        }
        var canvas = Canvas.RootOf(Transform);
        var world = canvas is { IsScreenSpace: true } ? canvas.CanvasToWorld(eventData.Position) : eventData.WorldPosition;
        var local = Vector2.Transform(world, inverse);
        var rect = area.Rect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical
            ? (rect.Height > 0 ? (local.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        SetValueAndNotify(MinValue + ((MaxValue - MinValue) * Math.Clamp(t, 0f, 1f)));
    }
}
