/*
 * Gives the UI tests a world without a window, helpers that build widgets, and a pointer that is
 * moved in canvas units. Press, Drag and Release set the pointer position first, then change the
 * button state if needed, and then step the world once so that the events reach the components. A
 * Drag or Release is meant to follow a Press, because the pressed state is held in Input between
 * calls. The two log components keep the received events in order for the assertions.
 */
using System.Numerics;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

/// <summary>A headless world with one screen canvas and a pointer driven in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        // A fixed seed makes the random numbers of a run repeatable.
        World = new World(new SeededRandom(1));
        Canvas = new GameObject(World, "Canvas").AddComponent<Canvas>();
        Ui = UiSystem.Of(World);
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    public Input Input => Ui.Input;

    /// <summary>A widget of type <typeparamref name="T"/> centred at <paramref name="center"/> of its parent.</summary>
    public T Add<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(World, name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        // When T is RectTransform, the one just added is returned, so the object does not get a
        // second. Other components are added after size and position are set.
        return rect as T ?? go.AddComponent<T>();
    }

    /// <summary>A button with an image to hit, counting its clicks.</summary>
    public Button AddButton(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = Add<Image>(name, center, size, parent);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Converts to window pixels, so tests keep their canvas numbers whatever the window size. It
    /// does not step, so nothing reacts until the caller does.
    /// </summary>
    public void MoveTo(Vector2 canvasPoint) => Input.PointerPosition = World.Display.ReferenceToWindow(canvasPoint);

    public void Press(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        Input.PressPointer();
        World.Step();
    }

    public void Drag(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        World.Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        Input.ReleasePointer();
        World.Step();
    }

    public void Click(Vector2 canvasPoint)
    {
        // Two world steps, one for the press and one for the release.
        Press(canvasPoint);
        Release(canvasPoint);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records the pointer events a UI object receives, in order.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, ILongPressHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Written by OnDrag alone; it stays at zero until the first drag event.
    /// </summary>
    public Vector2 LastWorld { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData)
    {
        Events.Add("drag");
        LastWorld = eventData.WorldPosition;
    }

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

    public void OnLongPress(PointerEventData eventData) => Events.Add("long");
}

/// <summary>Records press, release and click only (no drag handling).</summary>
internal sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}
