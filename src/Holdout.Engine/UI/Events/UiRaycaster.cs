using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>
/// Finds the top-most raycast target under the pointer: canvases from the top (screen canvases by sort order,
/// then world canvases), and inside a canvas the last-drawn widget first. A mask hides everything below it
/// outside its rect.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly UiSystem system;

    public UiRaycaster(UiSystem system)
    {
        this.system = system;
    }

    /// <param name="canvasPoint">The pointer in canvas units (for screen canvases).</param>
    /// <param name="worldPoint">The pointer in world units (for world canvases).</param>
    public GameObject? Hit(Vector2 canvasPoint, Vector2 worldPoint)
    {
        var canvases = system.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsNested)
            {
                continue;
            }
            var point = canvas.IsScreenSpace ? canvas.CanvasToWorld(canvasPoint) : worldPoint;
            var hit = HitNode(canvas.Transform, point);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? HitNode(Transform transform, Vector2 world)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return null;
        }
        if (CanvasGroup.On(go) is { BlocksRaycasts: false })
        {
            return null;
        }
        if (go.GetComponent<Mask>() is { IsActiveAndEnabled: true } mask && !mask.RectTransform.ContainsWorldPoint(world))
        {
            return null;
        }
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(transform.GetChild(i), world);
            if (hit is not null)
            {
                return hit;
            }
        }
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic
                && Matrix3x2.Invert(transform.LocalToWorld, out var inverse)
                && graphic.HitsLocal(Vector2.Transform(world, inverse)))
            {
                return go;
            }
        }
        return null;
    }
}
