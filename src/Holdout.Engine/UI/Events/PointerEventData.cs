using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>
/// The pointer as the widgets see it during one press: positions in canvas units (origin centre, y up) and in
/// world units (through the main camera), the objects that took the press and the drag. One instance per world,
/// reused for every event.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer now, in world units (letterbox undone, through the camera's current shaken view).</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Movement since the last event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Game-independent seconds the pointer has been held in this press.</summary>
    public float HoldTime { get; internal set; }

    public bool IsHeld { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object under the pointer when the press began (the raycast target that was hit).</summary>
    public GameObject? PressedTarget { get; internal set; }

    /// <summary>The object that took the press (got the pointer-down, or would get the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drag events in this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer now (top-most raycast target), or null.</summary>
    public GameObject? CurrentTarget { get; internal set; }

    /// <summary>Wheel notches of this frame (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }
}
