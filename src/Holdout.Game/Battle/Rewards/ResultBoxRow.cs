using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// The result panel's box row follows the boxes on it: with no box drawn, the hint to open them and the empty row
/// go, and the window closes over the gap (the claim button moves up to the pay, the window's top stays put).
/// Checked after every frame's updates, and changed only when the row turns empty or fills again.
/// </summary>
public sealed class ResultBoxRow : Component
{
    /// <summary>How far the window shrinks without boxes: the hint and the row of boxes.</summary>
    public const float Gap = 170f;

    public RectTransform Window = null!;
    public GameObject Hint = null!;
    public Transform Grid = null!;
    public RectTransform Claim = null!;

    private bool _compact;

    /// <summary>Whether the window is closed over the empty row.</summary>
    public bool Compact => _compact;

    protected override void LateUpdate() => Fit();

    /// <summary>Shows the hint and the row when a box is on it; otherwise closes the window over them.</summary>
    public void Fit()
    {
        var any = false;
        for (var i = 0; i < Grid.ChildCount && !any; i++)
        {
            any = Grid.GetChild(i).GameObject.ActiveSelf;
        }

        if (any == !_compact)
        {
            return;
        }

        _compact = !any;
        Hint.SetActive(any);
        var shift = _compact ? Gap : -Gap;
        Window.SizeDelta = new Vector2(Window.SizeDelta.X, Window.SizeDelta.Y - shift);
        Window.AnchoredPosition += new Vector2(0f, shift / 2f);
        var t = Window.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<RectTransform>() is not { } child)
            {
                continue;
            }

            // The parts above the row keep their place on the screen; the claim button comes up over the gap.
            child.AnchoredPosition += new Vector2(0f, ReferenceEquals(child, Claim) ? shift / 2f : -shift / 2f);
        }
    }
}
