using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// The rect of a UI object: anchors (fractions of the parent's rect), a pivot, an anchored position and a size
/// delta. It drives the x and y of the object's local position (z, rotation and scale stay the transform's own).
/// When other code moves the transform directly (a dragged icon put at the pointer), the rect adopts the new
/// place as its anchored position. The rect lives in the object's local space with its origin at the pivot.
/// A root screen canvas fills the 1920 × 1080 reference rect; a rect whose parent has none sits in a point rect at
/// the parent's origin, so its anchored position is simply its local position.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private RectF rect = new(-50, -50, 100, 100);
    private Vector2 written;
    private bool hasWritten;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value, resize: true);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value, resize: true);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value, resize: true);
    }

    /// <summary>The pivot's offset from the point its anchors give it in the parent's rect.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync(ParentRect());
            return anchoredPosition;
        }
        set => Change(ref anchoredPosition, value, resize: false);
    }

    /// <summary>The size minus the span between the anchors (with joined anchors, the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value, resize: true);
    }

    /// <summary>The rect in the object's own space (origin at the pivot), with the parent's current size.</summary>
    public RectF Rect
    {
        get
        {
            Refresh(ParentRect());
            return rect;
        }
    }

    /// <summary>The rect as of the last layout pass, without walking up to the parent again.</summary>
    internal RectF LastRect => rect;

    /// <summary>Sets the anchors together (a stretch or a corner) in one step.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var parent = ParentRect();
        Sync(parent);
        anchorMin = min;
        anchorMax = max;
        Apply(parent);
        RefreshChildren();
    }

    /// <summary>Sets the size along one axis between the current anchors (like a layout does).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        SizeDelta = RectLayout.SizeDelta(parent, anchorMin, anchorMax, size);
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        var parent = ParentRect();
        Sync(parent);
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Apply(parent);
        RefreshChildren();
    }

    /// <summary>The world position of a point of the rect given in normalised rect coordinates.</summary>
    public Vector2 WorldPointAt(Vector2 normalized)
    {
        var local = RectLayout.PointAt(Rect, normalized);
        var world = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Whether a world point falls inside the rect (turned and scaled with the object).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }
        return rect.Contains(Vector2.Transform(world, inverse));
    }

    /// <summary>Brings the rect and the transform up to date with the given parent rect (the layout pass).</summary>
    internal void Refresh(in RectF parent)
    {
        Sync(parent);
        Apply(parent);
    }

    /// <summary>A layout places the rect: anchors joined at <paramref name="anchor"/>, the given anchored
    /// position and size, in the parent rect the layout pass already has.</summary>
    internal void SetByLayout(in RectF parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        if (anchorMin == anchor && anchorMax == anchor && anchoredPosition == position && sizeDelta == size && hasWritten)
        {
            return;
        }
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        Apply(parent);
    }

    internal RectF ParentRect()
    {
        var parent = Transform.Parent;
        var parentRect = parent?.GameObject.GetComponent<RectTransform>();
        if (parentRect is not null)
        {
            return parentRect.Rect;
        }
        return GameObject.GetComponent<Canvas>() is { IsScreenSpace: true } ? Canvas.ScreenRect : default;
    }

    // Takes over a move of the transform made by other code since the rect last placed it.
    private void Sync(in RectF parent)
    {
        var local = Transform.LocalPosition;
        if (hasWritten && (local.X != written.X || local.Y != written.Y))
        {
            anchoredPosition = RectLayout.AnchoredPosition(parent, anchorMin, anchorMax, pivot, new Vector2(local.X, local.Y));
            written = new Vector2(local.X, local.Y);
        }
    }

    private void Apply(in RectF parent)
    {
        RectLayout.Place(parent, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, out var position, out rect);
        var local = Transform.LocalPosition;
        if (local.X != position.X || local.Y != position.Y)
        {
            Transform.LocalPosition = new Vector3(position, local.Z);
        }
        written = position;
        hasWritten = true;
    }

    private void Change(ref Vector2 field, Vector2 value, bool resize)
    {
        var parent = ParentRect();
        Sync(parent);
        field = value;
        Apply(parent);
        if (resize)
        {
            RefreshChildren();
        }
    }

    private void RefreshChildren()
    {
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GameObject.GetComponent<RectTransform>() is { } child)
            {
                child.Refresh(rect);
                child.RefreshChildren();
            }
        }
    }
}
