using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>The tints a control gives its graphic in each state (multiplied with the graphic's colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>No tint in any state.</summary>
    public static ColorBlock None => new(Color.White, Color.White, Color.White, Color.White);
}

/// <summary>
/// Base of the controls (button, toggle, slider, input field): the interactable flag and the state tint of the
/// target graphic (normal, under the pointer, pressed, not interactable).
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IDrawable
{
    private Graphic? targetGraphic;
    private bool targetChosen;

    /// <summary>Whether the control responds (a click, a value change). Press and release still arrive.</summary>
    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the state tint applies to; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Until one is chosen, the first graphic on the object (which may be added after the control).
            if (!targetChosen && targetGraphic is null && GameObject.GetComponent<Graphic>() is { } found)
            {
                Bind(found);
            }
            return targetGraphic;
        }
        set
        {
            targetChosen = true;
            Bind(value);
        }
    }

    /// <summary>The pointer went down on this control and has not come up yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over this control (or one of its children).</summary>
    public bool IsHighlighted
    {
        get
        {
            var over = UiSystem.Of(World).Pointer.CurrentTarget;
            return over is not null && over.Transform.IsChildOf(Transform);
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            var colors = Colors;
            if (!Interactable)
            {
                return colors.Disabled;
            }
            if (IsPressed)
            {
                return colors.Pressed;
            }
            return IsHighlighted ? colors.Highlighted : colors.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = true;

    /// <summary>Runs on every draw, before the children draw.</summary>
    public virtual void Draw(DrawList list) => _ = TargetGraphic;

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnEnable() => _ = TargetGraphic;

    protected internal override void OnDisable() => IsPressed = false;

    private void Bind(Graphic? graphic)
    {
        if (targetGraphic is not null && targetGraphic.TintSource == this)
        {
            targetGraphic.TintSource = null;
        }
        targetGraphic = graphic;
        if (graphic is not null)
        {
            graphic.TintSource = this;
        }
    }
}
