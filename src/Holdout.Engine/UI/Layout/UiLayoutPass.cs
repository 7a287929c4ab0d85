using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// Walks a canvas's tree from the top: each rect is placed in its parent's rect, and a layout group arranges its
/// children (after sizing itself to fit them, when it has a fitter) before they are placed. Allocation-free.
/// </summary>
internal sealed class UiLayoutPass
{
    public void Run(Canvas canvas)
    {
        var root = canvas.RectTransform;
        root.Refresh(root.ParentRect());
        Walk(canvas.Transform, root);
    }

    private static void Walk(Transform transform, RectTransform? self)
    {
        if (self is not null)
        {
            Arrange(self);
        }
        var parentRect = self?.LastRect ?? default(RectF);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                continue;
            }
            var rect = go.GetComponent<RectTransform>();
            rect?.Refresh(parentRect);
            Walk(child, rect);
        }
    }

    private static void Arrange(RectTransform self)
    {
        var group = self.GameObject.GetComponent<LayoutGroup>();
        if (group is null || !group.IsActiveAndEnabled)
        {
            return;
        }
        if (self.GameObject.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
        {
            var preferred = group.PreferredSize(self);
            var rect = self.LastRect;
            var size = new System.Numerics.Vector2(fitter.FitWidth ? preferred.X : rect.Width, fitter.FitHeight ? preferred.Y : rect.Height);
            if (size.X != rect.Width || size.Y != rect.Height)
            {
                self.SetSize(size);
            }
        }
        group.Arrange(self);
    }
}
