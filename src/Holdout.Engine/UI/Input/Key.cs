namespace Holdout.Engine.UI;

/// <summary>
/// The keys the UI reacts to besides typed text; the host maps its own key codes to these. Backspace, delete and
/// enter arrive inside the typed text as '\b', '\u007f' and '\r' (as the window's text input reports them), so
/// their order among the typed letters is kept.
/// </summary>
public enum Key
{
    None,
    Left,
    Right,
    Home,
    End,
    Escape,
    Tab,

    /// <summary>The 한/영 key: switches a text box between Korean and Latin typing.</summary>
    HangulToggle,

    /// <summary>Right Alt, which many keyboards without a 한/영 key use for it.</summary>
    RightAlt,
}
