namespace Holdout.Engine.UI;

// Components implement these to receive pointer events on UI objects. A press goes to the nearest object, from
// the hit target up through its parents, that has a handler for it, as on most UI toolkits.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The release of a press goes to the object that took the press, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Press and release on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The pointer has been held on the object for <see cref="UiSystem.LongPressSeconds"/> (once per press).</summary>
public interface ILongPressHandler
{
    void OnLongPress(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Text keys while the object has the keyboard focus (an input field).</summary>
public interface IKeyboardHandler
{
    void OnKeyboard(Input input);

    /// <summary>Focus moved away (another press elsewhere).</summary>
    void OnFocusLost();
}
