using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui;

/// <summary>
/// Marks a modal panel (its shade) and names its close control, so Esc can close the topmost open panel the way
/// the panel's own close button does. A panel with no close control, or whose control cannot be pressed now,
/// ignores Esc.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>The control Esc presses; set by the kit's close-button call.</summary>
    public Button? CloseControl;

    /// <summary>The panel's window, the part that holds its content; set by the kit.</summary>
    public RectTransform? Window;

    /// <summary>Presses the close control as a click would; false when there is none to press.</summary>
    public bool Escape()
    {
        if (CloseControl is not { } close || !close.GameObject.ActiveInHierarchy || !close.Interactable)
        {
            return false;
        }

        close.Click();
        return true;
    }
}

/// <summary>
/// On a scene's canvas: when Esc is pressed (and no text box has the keyboard), hands it to the topmost open
/// modal panel under the canvas. Panels drawn later lie on top.
/// </summary>
public sealed class EscapeRouter : Component
{
    private readonly List<ModalPanel> found = [];

    protected override void Update()
    {
        if (!Input.Of(World).PressedThisFrame(Key.Escape))
        {
            return;
        }

        Topmost()?.Escape();
    }

    /// <summary>The open modal panel drawn last under this canvas, or none.</summary>
    public ModalPanel? Topmost()
    {
        found.Clear();
        Collect(Transform);
        return found.Count == 0 ? null : found[^1];
    }

    private void Collect(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }

            // A panel waiting its turn behind another is out of Esc's reach as it is out of the pointer's.
            if (child.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
            {
                continue;
            }

            if (child.GameObject.GetComponent<ModalPanel>() is { } panel)
            {
                found.Add(panel);
            }

            Collect(child);
        }
    }
}

/// <summary>Marks a label drawn only as the shadow of another, so checks of legibility look at the label itself.</summary>
public sealed class TextShadow : Component
{
    /// <summary>The label this one shadows.</summary>
    public Holdout.Engine.UI.Text? Of;
}
