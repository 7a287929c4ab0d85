using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// Turns the host's pointer state into events, once per frame. A press goes to the top-most raycast target of the
/// canvases, or when no widget is hit, to the collider under the pointer (OnPointerDown on its object's
/// components). The release goes to whatever took the press. A click needs press and release on the same
/// handler; a drag begins once the pointer has moved <see cref="UiSystem.DragThreshold"/> while held; a long press
/// fires once after <see cref="UiSystem.LongPressSeconds"/> of holding without a drag. A press away from the
/// focused text box takes its focus away first.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UiSystem system;
    private GameObject? colliderPressed;
    private GameObject? longPressTarget;
    private bool longPressDone;
    private bool clickEligible;
    private bool positioned;

    public PointerDispatcher(UiSystem system)
    {
        this.system = system;
    }

    public PointerEventData Data { get; } = new();

    public void Run()
    {
        var input = system.Input;
        var world = system.World;
        UpdatePosition(input, world);
        Data.CurrentTarget = system.Raycaster.Hit(Data.Position, Data.WorldPosition);

        if (input.ScrollDelta != 0f)
        {
            Data.ScrollDelta = input.ScrollDelta;
            UiEvents.Execute<IScrollHandler>(UiEvents.FindHandler<IScrollHandler>(Data.CurrentTarget), Data,
                static (h, d) => h.OnScroll(d));
            Data.ScrollDelta = 0f;
        }

        if (input.TakePress())
        {
            Press(world);
        }
        if (Data.IsHeld)
        {
            Hold(world);
        }
        if (input.TakeRelease())
        {
            Release();
        }

        if (system.Focus is { } focus)
        {
            focus.OnKeyboard(input);
        }
    }

    private void UpdatePosition(Input input, World world)
    {
        var canvas = world.Display.WindowToReference(input.PointerPosition);
        var camera = world.Cameras.Main;
        Vector2 worldPoint;
        if (camera is not null)
        {
            var p = camera.ScreenToWorld(input.PointerPosition);
            worldPoint = new Vector2(p.X, p.Y);
        }
        else
        {
            worldPoint = canvas;
        }
        Data.Delta = positioned ? canvas - Data.Position : Vector2.Zero;
        Data.Position = canvas;
        Data.WorldPosition = worldPoint;
        positioned = true;
    }

    private void Press(World world)
    {
        var hit = Data.CurrentTarget;
        var focus = system.Focus;
        if (focus is Component focused && (hit is null || !hit.Transform.IsChildOf(focused.Transform)))
        {
            system.SetFocus(null);
        }

        Data.IsHeld = true;
        Data.IsDragging = false;
        Data.HoldTime = 0f;
        Data.PressPosition = Data.Position;
        Data.Delta = Vector2.Zero;
        Data.PressedTarget = hit;
        clickEligible = true;
        longPressDone = false;

        var downTarget = UiEvents.FindHandler<IPointerDownHandler>(hit);
        UiEvents.Execute<IPointerDownHandler>(downTarget, Data, static (h, d) => h.OnPointerDown(d));
        Data.PointerPress = downTarget ?? UiEvents.FindHandler<IPointerClickHandler>(hit);
        Data.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
        longPressTarget = UiEvents.FindHandler<ILongPressHandler>(hit);

        colliderPressed = hit is not null ? ColliderOwner(hit) : ColliderAt(world, Data.WorldPosition);
        UiEvents.SendColliderPointer(colliderPressed, down: true);
    }

    private void Hold(World world)
    {
        Data.HoldTime += world.Time.UnscaledDeltaTime;
        if (Data.PointerDrag is { } drag && !Data.IsDragging
            && Vector2.Distance(Data.Position, Data.PressPosition) >= system.DragThreshold)
        {
            Data.IsDragging = true;
            if (Data.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                // A drag taken by another object (a scroll view) cancels the press: it hears its release now.
                UiEvents.Execute<IPointerUpHandler>(press, Data, static (h, d) => h.OnPointerUp(d));
                Data.PointerPress = null;
                clickEligible = false;
            }
            UiEvents.Execute<IBeginDragHandler>(UiEvents.FindHandler<IBeginDragHandler>(drag), Data, static (h, d) => h.OnBeginDrag(d));
        }
        if (Data.IsDragging && Data.Delta != Vector2.Zero)
        {
            UiEvents.Execute<IDragHandler>(Data.PointerDrag, Data, static (h, d) => h.OnDrag(d));
        }
        if (!longPressDone && !Data.IsDragging && longPressTarget is not null && Data.HoldTime >= system.LongPressSeconds)
        {
            longPressDone = true;
            UiEvents.Execute<ILongPressHandler>(longPressTarget, Data, static (h, d) => h.OnLongPress(d));
        }
    }

    private void Release()
    {
        Data.IsHeld = false;
        var press = Data.PointerPress;
        UiEvents.Execute<IPointerUpHandler>(press, Data, static (h, d) => h.OnPointerUp(d));
        if (clickEligible && press is not null
            && ReferenceEquals(UiEvents.FindHandler<IPointerClickHandler>(Data.CurrentTarget), press))
        {
            UiEvents.Execute<IPointerClickHandler>(press, Data, static (h, d) => h.OnPointerClick(d));
        }
        if (Data.IsDragging)
        {
            UiEvents.Execute<IEndDragHandler>(UiEvents.FindHandler<IEndDragHandler>(Data.PointerDrag), Data,
                static (h, d) => h.OnEndDrag(d));
        }
        UiEvents.SendColliderPointer(colliderPressed, down: false);

        Data.IsDragging = false;
        Data.PointerPress = null;
        Data.PointerDrag = null;
        Data.PressedTarget = null;
        colliderPressed = null;
        longPressTarget = null;
    }

    // A widget hit on an object with a collider (a card), or below one, presses that collider's object too.
    private static GameObject? ColliderOwner(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Collider2D>() is { IsActiveAndEnabled: true })
            {
                return t.GameObject;
            }
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }
        return null;
    }

    private static GameObject? ColliderAt(World world, Vector2 point) => world.Physics.OverlapPoint(point)?.GameObject;
}
