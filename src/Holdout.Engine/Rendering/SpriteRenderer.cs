using System.Numerics;

namespace Holdout.Engine.Rendering;

public enum SpriteMaskInteraction : byte
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

public enum SpriteDrawMode : byte
{
    Simple,

    /// <summary>Nine-slice stretched to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,
}

/// <summary>Draws a sprite at its object's transform in world space.</summary>
public class SpriteRenderer : Component, IDrawable, IColorTarget, ISpriteTarget
{
    private string _sortingLayer = SortingLayers.DefaultName;
    private int _layerIndex;
    private int _layerVersion = -1;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value ?? SortingLayers.DefaultName;
            _layerVersion = -1;
        }
    }

    public int OrderInLayer { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units when <see cref="DrawMode"/> is Sliced.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The local rectangle the sprite covers (pivot at the origin).</summary>
    public RectF LocalRect
    {
        get
        {
            if (Sprite is null)
            {
                return default;
            }
            var size = DrawMode == SpriteDrawMode.Sliced ? Size : Sprite.UnitSize;
            return new RectF(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public virtual void Draw(DrawList list)
    {
        if (Sprite is null || Color.A <= 0f)
        {
            return;
        }
        var rect = LocalRect;
        if (FlipX)
        {
            rect = rect with { X = -rect.XMax };
        }
        if (FlipY)
        {
            rect = rect with { Y = -rect.YMax };
        }
        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.World,
            Sprite = Sprite,
            Matrix = Transform.LocalToWorld,
            Rect = rect,
            Color = Color,
            FlipX = FlipX,
            FlipY = FlipY,
            NineSlice = DrawMode == SpriteDrawMode.Sliced,
            FillAmount = 1f,
            Source = this,
        };
        switch (MaskInteraction)
        {
            case SpriteMaskInteraction.VisibleInsideMask:
                item.Stencil = StencilTest.Equal;
                item.StencilRef = 1;
                break;
            case SpriteMaskInteraction.VisibleOutsideMask:
                item.Stencil = StencilTest.NotEqual;
                item.StencilRef = 1;
                break;
        }
        list.Add(item, LayerIndex(), OrderInLayer);
    }

    private int LayerIndex()
    {
        var layers = World.SortingLayers;
        if (_layerVersion != layers.Version)
        {
            _layerIndex = layers.IndexOf(_sortingLayer);
            _layerVersion = layers.Version;
        }
        return _layerIndex;
    }
}

/// <summary>
/// Writes its sprite's shape into the world stencil (before any world sprite is drawn). Sprites whose
/// <see cref="SpriteRenderer.MaskInteraction"/> is VisibleInsideMask show only inside an active mask, so they vanish
/// while the mask's object is hidden.
/// </summary>
public sealed class SpriteMask : Component, IDrawable
{
    public Sprite? Sprite { get; set; }

    public void Draw(DrawList list)
    {
        if (Sprite is null)
        {
            return;
        }
        var size = Sprite.UnitSize;
        list.Add(new DrawItem
        {
            Kind = DrawKind.StencilWrite,
            Space = DrawSpace.World,
            Sprite = Sprite,
            Matrix = Transform.LocalToWorld,
            Rect = new RectF(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y),
            Color = Color.White,
            FillAmount = 1f,
            StencilRef = 1,
            Source = this,
        });
    }
}
