using System.Numerics;

namespace Holdout.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad: <see cref="DrawItem.Rect"/> in local units through <see cref="DrawItem.Matrix"/>.</summary>
    Sprite,

    /// <summary>A text block laid out inside <see cref="DrawItem.Rect"/>.</summary>
    Text,

    /// <summary>Writes a sprite's shape into the stencil (a sprite mask), drawing nothing visible.</summary>
    StencilWrite,

    /// <summary>Begins a nested ui mask: stencil incremented inside the shape.</summary>
    MaskBegin,

    /// <summary>Ends a nested ui mask: stencil decremented inside the same shape.</summary>
    MaskEnd,
}

public enum DrawSpace : byte
{
    /// <summary>World units, through the main camera.</summary>
    World,

    /// <summary>Reference canvas units (1920×1080, centre origin, y up), drawn after the world.</summary>
    Screen,

    /// <summary>Window pixels (top-left origin, y down), drawn last: the immediate overlay.</summary>
    Overlay,
}

public enum StencilTest : byte
{
    None,

    /// <summary>Draw only where the stencil equals <see cref="DrawItem.StencilRef"/>.</summary>
    Equal,

    /// <summary>Draw only where the stencil differs from <see cref="DrawItem.StencilRef"/>.</summary>
    NotEqual,
}

public enum FillMethod : byte
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

public enum TextAlign : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A local rectangle (x, y of the lower-left corner in y-up spaces; top-left in overlay space).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// One drawing command. Corners are <see cref="Rect"/>'s corners transformed by <see cref="Matrix"/> into the
/// item's space. A null sprite means a plain white quad tinted by <see cref="Color"/>.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Sprite? Sprite;
    public Matrix3x2 Matrix;
    public RectF Rect;
    public Color Color;

    /// <summary>Top colour of a vertical gradient (text), used when <see cref="HasGradient"/>.</summary>
    public Color TopColor;
    public bool HasGradient;

    /// <summary>Colour of the rim around each glyph (text), used when <see cref="HasOutline"/>.</summary>
    public Color OutlineColor;
    public bool HasOutline;
    public bool FlipX;
    public bool FlipY;

    /// <summary>Stretch the sprite as a nine-slice (its borders kept at their size in local units).</summary>
    public bool NineSlice;
    public FillMethod Fill;

    /// <summary>0–1; the visible part for a filled image.</summary>
    public float FillAmount;

    /// <summary>Fill origin (horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom … 3 left).</summary>
    public byte FillOrigin;
    public bool FillClockwise;
    public string? Text;
    public float FontSize;
    public TextAlign Align;

    /// <summary>Text contains colour tags (<c>&lt;color=red&gt;</c> … <c>&lt;/color&gt;</c>).</summary>
    public bool Rich;
    public bool Wrap;
    public StencilTest Stencil;
    public byte StencilRef;

    /// <summary>The component that issued it (for hit tests and debugging).</summary>
    public object? Source;
}
