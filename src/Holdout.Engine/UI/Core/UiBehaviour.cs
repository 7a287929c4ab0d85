namespace Holdout.Engine.UI;

/// <summary>Base of the UI components: every one sits on an object with a <see cref="UI.RectTransform"/>,
/// added on first use when the builder did not add one.</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform =>
        rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
