namespace Holdout.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it and calls <see cref="OnValueChanged"/>; setting <see cref="IsOn"/> from code
/// never calls it. The <see cref="Graphic"/> (the check mark) shows while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ICopyHook
{
    private bool isOn;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            ShowMark();
        }
    }

    /// <summary>The check mark, shown exactly while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowMark();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            isOn = !isOn;
            ShowMark();
            OnValueChanged.Invoke(isOn);
        }
    }

    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map) =>
        OnValueChanged = ((Toggle)original).OnValueChanged.CopyFor(map);

    private void ShowMark()
    {
        if (graphic is not null)
        {
            graphic.Enabled = isOn;
        }
    }
}
