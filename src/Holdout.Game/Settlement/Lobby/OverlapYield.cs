using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>
/// Keeps a control that is drawn above the panels (the options button, reachable over the nickname panel) off every
/// open panel whose window it would lie on: while such a panel is open the control is hidden, so the panel's content
/// is never covered; it comes back when the panel closes. Panels clear of it leave it shown.
/// </summary>
public sealed class OverlapYield : Component
{
    public GameObject? Control;
    private readonly List<ModalPanel> panels = [];

    /// <summary>Watches every modal panel under <paramref name="root"/> for <paramref name="control"/>.</summary>
    public static OverlapYield Watch(Transform root, GameObject control)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(control);
        var yield = root.GameObject.AddComponent(new OverlapYield { Control = control });
        var found = new List<ModalPanel>();
        root.GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var panel in found)
        {
            if (panel.Window is not null && !IsUnder(control.Transform, panel.Transform) && !IsUnder(panel.Transform, control.Transform))
            {
                yield.panels.Add(panel);
            }
        }

        return yield;
    }

    /// <summary>The panels watched (those with a window).</summary>
    public IReadOnlyList<ModalPanel> Panels => panels;

    protected override void LateUpdate() => Apply();

    /// <summary>Shows or hides the control for the panels open now.</summary>
    public void Apply()
    {
        if (Control?.GetComponent<RectTransform>() is not { } own)
        {
            return;
        }

        var covered = false;
        for (var i = 0; i < panels.Count && !covered; i++)
        {
            var panel = panels[i];
            covered = panel.GameObject.ActiveInHierarchy && panel.Window is { } window && Overlap(own, window);
        }

        if (Control.ActiveSelf == covered)
        {
            Control.SetActive(!covered);
        }
    }

    /// <summary>The open panel windows the control is shown on now (none once it has given way).</summary>
    public IEnumerable<RectTransform> Covered()
    {
        if (Control is not { ActiveInHierarchy: true } || Control.GetComponent<RectTransform>() is not { } own)
        {
            yield break;
        }

        foreach (var panel in panels)
        {
            if (panel.GameObject.ActiveInHierarchy && panel.Window is { } window && Overlap(own, window))
            {
                yield return window;
            }
        }
    }

    /// <summary>Whether two upright rects overlap on screen.</summary>
    public static bool Overlap(RectTransform a, RectTransform b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var (a0, a1) = (a.WorldPointAt(Vector2.Zero), a.WorldPointAt(Vector2.One));
        var (b0, b1) = (b.WorldPointAt(Vector2.Zero), b.WorldPointAt(Vector2.One));
        return Math.Min(a0.X, a1.X) < Math.Max(b0.X, b1.X) && Math.Min(b0.X, b1.X) < Math.Max(a0.X, a1.X)
            && Math.Min(a0.Y, a1.Y) < Math.Max(b0.Y, b1.Y) && Math.Min(b0.Y, b1.Y) < Math.Max(a0.Y, a1.Y);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var n = t; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, root))
            {
                return true;
            }
        }

        return false;
    }
}
