namespace Holdout.Engine.Rendering;

/// <summary>
/// The frame's drawing commands, built on demand by the host after a frame. One list sorted by space (sprite-mask
/// stencil writes, then world, then screen, then overlay), then sorting layer, then order in layer, then tree order
/// (the order commands were issued in a depth-first walk). Arrays are reused: building allocates nothing once the
/// list has grown to the scene's size.
/// </summary>
public sealed class DrawList
{
    private const int SeqBits = 38;
    private const int OrderBits = 16;
    private const int LayerBits = 8;

    private DrawItem[] _items = new DrawItem[256];
    private ulong[] _keys = new ulong[256];
    private int[] _order = new int[256];
    private RectF[] _maskRects = new RectF[8];
    private System.Numerics.Matrix3x2[] _maskMatrices = new System.Numerics.Matrix3x2[8];
    private int _count;
    private long _seq;
    private bool _sorted;

    [ThreadStatic]
    private static DrawList? s_building;

    /// <summary>Commands in the list.</summary>
    public int Count => _count;

    /// <summary>Depth of open ui masks; screen items issued while it is above 0 test the stencil against it.</summary>
    public int MaskDepth { get; private set; }

    /// <summary>The world being drawn (set during <see cref="Build"/>).</summary>
    public World? World { get; private set; }

    /// <summary>The i-th command in drawing order (after <see cref="Sort"/> or <see cref="Build"/>).</summary>
    public ref readonly DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref _items[_sorted ? _order[index] : index];
        }
    }

    internal static DrawList? Building => s_building;

    public void Clear()
    {
        Array.Clear(_items, 0, _count); // drop references to sprites and strings
        _count = 0;
        _seq = 0;
        _sorted = false;
        MaskDepth = 0;
    }

    /// <summary>
    /// Adds a command with its sorting layer index and order in layer. Screen items issued inside an open ui mask
    /// get its stencil test unless they set their own.
    /// </summary>
    public void Add(in DrawItem item, int sortingLayer = 0, int orderInLayer = 0)
    {
        if (_count == _items.Length)
        {
            Grow();
        }
        ref var slot = ref _items[_count];
        slot = item;
        if (slot.Space == DrawSpace.Screen && MaskDepth > 0 && slot.Stencil == StencilTest.None
            && slot.Kind is DrawKind.Sprite or DrawKind.Text)
        {
            slot.Stencil = StencilTest.Equal;
            slot.StencilRef = (byte)MaskDepth;
        }
        var spaceRank = slot.Kind == DrawKind.StencilWrite && slot.Space == DrawSpace.World ? 0UL : (ulong)slot.Space + 1;
        var layer = (ulong)Math.Clamp(sortingLayer, 0, (1 << LayerBits) - 1);
        var order = (ulong)(Math.Clamp(orderInLayer, short.MinValue, short.MaxValue) - short.MinValue);
        var seq = (ulong)_seq++ & ((1UL << SeqBits) - 1);
        _keys[_count] = (spaceRank << (SeqBits + OrderBits + LayerBits)) | (layer << (SeqBits + OrderBits)) | (order << SeqBits) | seq;
        _count++;
        _sorted = false;
    }

    /// <summary>Opens a ui mask shaped like <paramref name="shape"/> (screen space); close it with <see cref="EndMask"/>.</summary>
    public void BeginMask(in DrawItem shape, int sortingLayer = 0, int orderInLayer = 0)
    {
        if (MaskDepth == _maskRects.Length)
        {
            Array.Resize(ref _maskRects, MaskDepth * 2);
            Array.Resize(ref _maskMatrices, MaskDepth * 2);
        }
        var item = shape;
        item.Kind = DrawKind.MaskBegin;
        item.Space = DrawSpace.Screen;
        item.Stencil = StencilTest.Equal;
        item.StencilRef = (byte)MaskDepth; // increments where the stencil already equals the outer depth
        _maskRects[MaskDepth] = item.Rect;
        _maskMatrices[MaskDepth] = item.Matrix;
        Add(item, sortingLayer, orderInLayer);
        MaskDepth++;
    }

    public void EndMask(int sortingLayer = 0, int orderInLayer = 0)
    {
        if (MaskDepth == 0)
        {
            throw new InvalidOperationException("EndMask without BeginMask.");
        }
        MaskDepth--;
        var item = new DrawItem
        {
            Kind = DrawKind.MaskEnd,
            Space = DrawSpace.Screen,
            Rect = _maskRects[MaskDepth],
            Matrix = _maskMatrices[MaskDepth],
            Stencil = StencilTest.Equal,
            StencilRef = (byte)(MaskDepth + 1),
            Color = Color.White,
        };
        Add(item, sortingLayer, orderInLayer);
    }

    public void Sort()
    {
        if (_sorted)
        {
            return;
        }
        for (var i = 0; i < _count; i++)
        {
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, _count);
        _sorted = true;
    }

    /// <summary>Clears the list and fills it from the world's active, enabled drawables and overlay drawers, sorted.</summary>
    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Clear();
        World = world;
        var previous = s_building;
        s_building = this;
        try
        {
            var roots = world.Tree.RootTransforms;
            for (var i = 0; i < roots.Count; i++)
            {
                Walk(roots[i]);
            }
            world.GetService<UI.Afterimages>()?.Draw(this);
            for (var i = 0; i < roots.Count; i++)
            {
                WalkOverlay(roots[i]);
            }
        }
        finally
        {
            s_building = previous;
            MaskDepth = 0;
        }
        Sort();
    }

    private void Walk(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        var group = UI.CanvasGroup.On(go);
        if (group is { Alpha: <= 0f })
        {
            return;
        }
        var start = _count;
        WalkNode(t, go, detached: false);
        if (group is { Alpha: < 1f })
        {
            FadeSince(start, group.Alpha);
        }
    }

    /// <summary>
    /// Draws a subtree whose root was just deactivated (an afterimage), as it would be drawn if it were active,
    /// with its colours times <paramref name="alpha"/>.
    /// </summary>
    internal void DrawDetached(Transform root, float alpha)
    {
        var go = root.GameObject;
        if (go.IsDestroyed || alpha <= 0f)
        {
            return;
        }
        var group = UI.CanvasGroup.On(go);
        if (group is { Alpha: <= 0f })
        {
            return;
        }
        var start = _count;
        var depth = MaskDepth;
        WalkNode(root, go, detached: true);
        FadeSince(start, alpha * (group?.Alpha ?? 1f));
        MaskDepth = depth;
    }

    private void WalkDetached(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        var group = UI.CanvasGroup.On(go);
        if (group is { Alpha: <= 0f })
        {
            return;
        }
        var start = _count;
        WalkNode(t, go, detached: true);
        if (group is { Alpha: < 1f })
        {
            FadeSince(start, group.Alpha);
        }
    }

    private void FadeSince(int start, float alpha)
    {
        for (var i = start; i < _count; i++)
        {
            ref var item = ref _items[i];
            if (item.Kind is DrawKind.Sprite or DrawKind.Text)
            {
                item.Color = item.Color.WithAlpha(item.Color.A * alpha);
                item.TopColor = item.TopColor.WithAlpha(item.TopColor.A * alpha);
            }
        }
    }

    private void WalkNode(Transform t, GameObject go, bool detached)
    {
        var comps = go.ComponentList;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.TypeInfo.IsDrawable && Counts(c, detached))
            {
                ((IDrawable)c).Draw(this);
            }
            any |= c.TypeInfo.IsPostDrawable;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (detached)
            {
                WalkDetached(children[i]);
            }
            else
            {
                Walk(children[i]);
            }
        }
        if (!any)
        {
            return;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.TypeInfo.IsPostDrawable && Counts(c, detached))
            {
                ((IDrawableAfterChildren)c).DrawAfterChildren(this);
            }
        }
    }

    private static bool Counts(Component c, bool detached) => detached ? c.Enabled && !c.IsDestroyed : c.IsActiveAndEnabled;

    private void WalkOverlay(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.TypeInfo.IsOverlayDrawer && c.IsActiveAndEnabled)
            {
                ((IOverlayDrawer)c).OnOverlay();
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkOverlay(children[i]);
        }
    }

    private void Grow()
    {
        var n = _items.Length * 2;
        Array.Resize(ref _items, n);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _order, n);
    }
}
