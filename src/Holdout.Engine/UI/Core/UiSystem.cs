namespace Holdout.Engine.UI;

/// <summary>Stands at the seam between the host's input and the widgets, once per frame, before dispatch.</summary>
public interface IInputTap
{
    void BeforeDispatch(Input input);
}

/// <summary>
/// The UI of one world: the host's <see cref="UI.Input"/>, the canvases, keyboard focus and the pointer
/// dispatch, which runs at the start of every frame (before Start and Update). Made on first use.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private bool orderDirty;
    private long serial;
    private Canvas? overlay;

    private UiSystem(World world)
    {
        World = world;
        Raycaster = new UiRaycaster(this);
        Dispatcher = new PointerDispatcher(this);
        Layout = new UiLayoutPass();
    }

    public World World { get; }

    /// <summary>What the host fills each frame.</summary>
    public Input Input { get; } = new();

    /// <summary>Sees (or supplies) each frame's input just before the pointer dispatch takes it; null for none.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>Seconds of holding that make a long press.</summary>
    public float LongPressSeconds { get; set; } = 0.5f;

    /// <summary>Canvas units the pointer must move while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget that receives typed text (an input field), or null.</summary>
    public IKeyboardHandler? Focus { get; private set; }

    /// <summary>The pointer state the widgets see.</summary>
    public PointerEventData Pointer => Dispatcher.Data;

    internal UiRaycaster Raycaster { get; }

    internal PointerDispatcher Dispatcher { get; }

    internal UiLayoutPass Layout { get; }

    /// <summary>Root canvases, bottom first: screen canvases by sort order, world canvases after them.</summary>
    internal List<Canvas> Canvases
    {
        get
        {
            if (orderDirty)
            {
                Reorder();
            }
            return ordered;
        }
    }

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.GetService<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(world);
            world.SetService(system);
            world.SetService(system.Input);
            world.AddSystem(FramePhase.Input, system);
        }
        return system;
    }

    /// <summary>A screen canvas above every scene canvas that survives scene loads (alarms, the ad player).</summary>
    public Canvas Overlay
    {
        get
        {
            if (overlay is null || overlay.IsDestroyed)
            {
                var go = new GameObject(World, "OverlayCanvas");
                overlay = go.AddComponent<Canvas>();
                overlay.SortOrder = 1000;
                GameObject.DontDestroyOnLoad(go);
            }
            return overlay;
        }
    }

    public void Run(World world)
    {
        // The frame's input as the widgets are about to see it: a recorder reads it here, a replay writes it.
        InputTap?.BeforeDispatch(Input);
        LayoutAll();
        Input.BeginFrame(Focus is not null);
        Dispatcher.Run();
        Input.EndFrame();
    }

    /// <summary>Brings every canvas's rects and layouts up to date (before hit tests and before drawing).</summary>
    public void LayoutAll()
    {
        var list = Canvases;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsNested)
            {
                Layout.Run(list[i]);
            }
        }
    }

    /// <summary>Gives the keyboard focus to <paramref name="handler"/> (null clears it); the old holder hears
    /// that it lost the focus.</summary>
    public void SetFocus(IKeyboardHandler? handler)
    {
        if (ReferenceEquals(Focus, handler))
        {
            return;
        }
        var old = Focus;
        Focus = handler;
        old?.OnFocusLost();
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Serial = serial++;
            canvases.Add(canvas);
            orderDirty = true;
        }
    }

    internal void Remove(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            orderDirty = true;
        }
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    private void Reorder()
    {
        ordered.Clear();
        ordered.AddRange(canvases);
        ordered.Sort(static (a, b) =>
        {
            if (a.IsScreenSpace != b.IsScreenSpace)
            {
                return a.IsScreenSpace ? 1 : -1;
            }
            if (a.IsScreenSpace)
            {
                var bySort = a.SortOrder.CompareTo(b.SortOrder);
                return bySort != 0 ? bySort : a.Serial.CompareTo(b.Serial);
            }
            var layers = a.World.SortingLayers;
            var byLayer = layers.IndexOf(a.SortingLayer).CompareTo(layers.IndexOf(b.SortingLayer));
            if (byLayer != 0)
            {
                return byLayer;
            }
            var byOrder = a.OrderInLayer.CompareTo(b.OrderInLayer);
            return byOrder != 0 ? byOrder : a.Serial.CompareTo(b.Serial);
        });
        orderDirty = false;
    }
}
