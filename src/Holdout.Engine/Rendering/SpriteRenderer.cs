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

/// <summary>
/// Draws a sprite at its object's transform in world space. Below a screen canvas (a figure used as a portrait on a
/// panel) it draws on that canvas instead, in tree order among the widgets; there "visible inside mask" means inside
/// the ui masks around it, and with none around it the sprite is not drawn.
/// </summary>
public class SpriteRenderer : Component, IDrawable, IColorTarget, ISpriteTarget
{
    private UI.Canvas? _canvas;
    private int _canvasStamp = -1;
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
        if (ScreenCanvas() is { } canvas)
        {
            DrawOnCanvas(list, canvas, rect);
            return;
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

    private void DrawOnCanvas(DrawList list, UI.Canvas canvas, RectF rect)
    {
        if (!canvas.IsActiveAndEnabled || (MaskInteraction == SpriteMaskInteraction.VisibleInsideMask && list.MaskDepth == 0))
        {
            return;
        }
        var item = canvas.StartItem(Transform);
        item.Kind = DrawKind.Sprite;
        item.Sprite = Sprite;
        item.Rect = rect;
        item.Color = Color;
        item.FlipX = FlipX;
        item.FlipY = FlipY;
        item.NineSlice = DrawMode == SpriteDrawMode.Sliced;
        item.FillAmount = 1f;
        item.Source = this;
        canvas.Add(list, item);
    }

    /// <summary>The screen canvas this renderer stands below, or null (the usual world sprite).</summary>
    private UI.Canvas? ScreenCanvas()
    {
        var stamp = World.Tree.ChangeCount;
        if (stamp != _canvasStamp || (_canvas is not null && _canvas.IsDestroyed))
        {
            _canvas = UI.Canvas.RootOf(Transform) is { IsScreenSpace: true } root ? root : null;
            _canvasStamp = stamp;
        }
        return _canvas;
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
