
using Holdout.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using UiInput = Holdout.Engine.UI.Input;
using UiKey = Holdout.Engine.UI.Key;

namespace Holdout.Desktop.Input;

/// <summary>
/// Copies the window's mouse, keys and typed text into the engine's input state once per frame. Typed text comes
/// from the window's text input event (it carries whole Hangul syllables from an input method, and backspace,
/// delete and enter as control characters), so it is queued as it arrives and handed over on the next frame.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly (Keys Key, UiKey Ui)[] KeyMap =
    [
        (Keys.Left, UiKey.Left), (Keys.Right, UiKey.Right), (Keys.Home, UiKey.Home), (Keys.End, UiKey.End),
        (Keys.Escape, UiKey.Escape), (Keys.Tab, UiKey.Tab), (Keys.RightAlt, UiKey.RightAlt),
        (Keys.Kana, UiKey.HangulToggle), (Keys.ImeConvert, UiKey.HangulToggle),
    ];

    private readonly System.Text.StringBuilder _typed = new(64);
    private readonly Clipboard _clipboard = new();
    private KeyboardState _lastKeys;
    private int _lastWheel;
    private bool _first = true;

    /// <summary>Keys pressed this frame that the host itself handles (F11).</summary>
    public bool FullScreenToggled { get; private set; }

    public void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // A tab is handed on like any character: the field decides what it means (nothing here moves focus).
        _typed.Append(e.Character);
    }

    public void Feed(UiInput input)
    {
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        if (_first)
        {
            _lastKeys = keys;
            _lastWheel = mouse.ScrollWheelValue;
            _first = false;
        }

        input.PointerPosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
        var down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !input.PointerHeld)
        {
            input.PressPointer();
        }
        else if (!down && input.PointerHeld)
        {
            input.ReleasePointer();
        }

        input.ScrollDelta = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;

        foreach (var (key, ui) in KeyMap)
        {
            if (keys.IsKeyDown(key) && _lastKeys.IsKeyUp(key))
            {
                input.PressKey(ui);
            }
        }

        FullScreenToggled = keys.IsKeyDown(Keys.F11) && _lastKeys.IsKeyUp(Keys.F11);
        var control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        if (control && keys.IsKeyDown(Keys.V) && _lastKeys.IsKeyUp(Keys.V) && _clipboard.TryGetText(out var pasted))
        {
            input.Paste(pasted);
        }

        if (_typed.Length > 0)
        {
            for (var i = 0; i < _typed.Length; i++)
            {
                // Control+V also arrives as a control character on some systems; the paste carries it.
                if (control && _typed[i] == '\u0016')
                {
                    continue;
                }

                input.Type(_typed[i]);
            }

            _typed.Clear();
        }

        _lastKeys = keys;
    }
}
