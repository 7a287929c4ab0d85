namespace Holdout.Engine.UI;

/// <summary>
/// A button. Its click (press and release on it) calls <see cref="OnClick"/> only while it is interactable;
/// <see cref="PointerDown"/> and <see cref="PointerUp"/> hear every press and release, interactable or not.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ICopyHook
{
    public UiEvent OnClick { get; private set; } = new();

    public UiEvent PointerDown { get; private set; } = new();

    public UiEvent PointerUp { get; private set; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        PointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        PointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as the pointer would: nothing happens when it is not interactable or not active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map)
    {
        var source = (Button)original;
        OnClick = source.OnClick.CopyFor(map);
        PointerDown = source.PointerDown.CopyFor(map);
        PointerUp = source.PointerUp.CopyFor(map);
    }
}
