namespace Holdout.Engine.Rendering;

/// <summary>A component that puts commands on the draw list (called in tree order, for active and enabled ones).</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}

/// <summary>Called after the object's children have drawn (a ui mask closes here).</summary>
public interface IDrawableAfterChildren
{
    void DrawAfterChildren(DrawList list);
}

/// <summary>A component that draws immediate overlay labels each frame (see <see cref="Overlay"/>).</summary>
public interface IOverlayDrawer
{
    void OnOverlay();
}
