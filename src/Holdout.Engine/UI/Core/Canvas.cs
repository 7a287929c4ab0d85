using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the picture: the 1920 × 1080 reference rect, origin at the centre, y up. Drawn above the
    /// world, canvases in order of <see cref="Canvas.SortOrder"/>.</summary>
    ScreenSpace,

    /// <summary>A rect placed in the world like a sprite (a health bar over a monster), sorted with the world's
    /// sprites by sorting layer and order in layer.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of widgets. Widgets below it draw in tree order (later children on top) and the top-most
/// raycast target under the pointer takes pointer events. A screen canvas keeps its object at the world origin
/// with scale 1, so canvas units are world units of the unmoved camera at zoom 1. A canvas below another canvas
/// is part of its parent's tree.
/// </summary>
public sealed class Canvas : UiBehaviour, IDrawable
{
    /// <summary>The reference rect of screen canvases: 1920 × 1080 around the centre.</summary>
    public static readonly RectF ScreenRect = new(-960, -540, 1920, 1080);

    private CanvasRenderMode renderMode;
    private int sortOrder;
    private UiSystem? system;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            system?.CanvasOrderChanged();
        }
    }

    public bool IsScreenSpace => renderMode == CanvasRenderMode.ScreenSpace;

    /// <summary>Among screen canvases, higher draws on top and is hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            system?.CanvasOrderChanged();
        }
    }

    private string sortingLayer = SortingLayers.DefaultName;
    private int orderInLayer;

    /// <summary>World canvases: the sorting layer they draw in.</summary>
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            sortingLayer = value ?? SortingLayers.DefaultName;
            system?.CanvasOrderChanged();
        }
    }

    /// <summary>World canvases: the order within the sorting layer.</summary>
    public int OrderInLayer
    {
        get => orderInLayer;
        set
        {
            orderInLayer = value;
            system?.CanvasOrderChanged();
        }
    }

    /// <summary>Set when another canvas above this one already draws it.</summary>
    internal bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } other && !other.IsDestroyed)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Registration order, the tie-break between canvases of equal order.</summary>
    internal long Serial { get; set; }

    /// <summary>Canvas units per world unit is 1; this maps the world to the canvas's own space.</summary>
    private Matrix3x2 worldToCanvas = Matrix3x2.Identity;
    private int layerIndex;

    /// <summary>Lays the tree out and fixes how its widgets' commands are placed and sorted this frame.</summary>
    public void Draw(DrawList list)
    {
        if (IsNested)
        {
            return;
        }
        UiSystem.Of(World).Layout.Run(this);
        worldToCanvas = Matrix3x2.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix3x2.Identity;
        layerIndex = IsScreenSpace ? 0 : World.SortingLayers.IndexOf(SortingLayer);
    }

    /// <summary>The nearest canvas at or above <paramref name="transform"/> that no other canvas contains.</summary>
    internal static Canvas? RootOf(Transform transform)
    {
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false } c)
            {
                found = c;
            }
        }
        return found;
    }

    /// <summary>A command placed for a widget of this canvas: its space and its matrix into that space.</summary>
    internal DrawItem StartItem(Transform widget) => new()
    {
        Space = IsScreenSpace ? DrawSpace.Screen : DrawSpace.World,
        Matrix = IsScreenSpace ? widget.LocalToWorld * worldToCanvas : widget.LocalToWorld,
        Color = Color.White,
    };

    internal void Add(DrawList list, in DrawItem item) =>
        list.Add(item, layerIndex, IsScreenSpace ? SortOrder : OrderInLayer);

    internal int LayerIndex => layerIndex;

    internal int DrawOrder => IsScreenSpace ? SortOrder : OrderInLayer;

    /// <summary>A point of the canvas's picture (canvas units for a screen canvas) as a world point.</summary>
    internal Vector2 CanvasToWorld(Vector2 point) => Vector2.Transform(point, Transform.LocalToWorld);

    protected internal override void Awake()
    {
        if (IsScreenSpace)
        {
            RectTransform.Stretch();
        }
    }

    protected internal override void OnEnable()
    {
        system = UiSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
    }
}
