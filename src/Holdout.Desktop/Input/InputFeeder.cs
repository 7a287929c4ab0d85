using Holdout.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using UiInput = Holdout.Engine.UI.Input;
using UiKey = Holdout.Engine.UI.Key;

namespace Holdout.Desktop.Input;

/// <summary>
/// Copies the window's mouse, keys and typed text into the engine's input state once per frame. Keys and typed text
/// come from the window's events, queued as they arrive and handed over on the next frame in the order they came:
/// a key pressed and let go between two frames still counts, and "backspace, then 한/영" stays in that order. The
/// mouse is read as a state, with the button's presses counted from SDL's events so a click between two frames counts too.
/// Typed text is the window's text input (whole Hangul syllables from an input method, and backspace, delete and
/// enter as control characters).
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private static readonly (Keys Key, UiKey Ui)[] KeyMap =
    [
        (Keys.Left, UiKey.Left), (Keys.Right, UiKey.Right), (Keys.Home, UiKey.Home), (Keys.End, UiKey.End),
        (Keys.Escape, UiKey.Escape), (Keys.Tab, UiKey.Tab), (Keys.RightAlt, UiKey.RightAlt),
        (Keys.Kana, UiKey.HangulToggle), (Keys.ImeConvert, UiKey.HangulToggle),
    ];

    private readonly List<Arrival> _arrived = new(64);

    // Keys down now as the events tell it: a key's repeats while held are not new presses.
    private readonly HashSet<Keys> _held = [];
    private readonly List<Keys> _released = new(8);
    private readonly Clipboard _clipboard = new();

    // Opened at the first frame: before that SDL has no video driver to tell whether the window is an X11 one.
    private DisplayPointer? _displayPointer;
    private ButtonPresses? _presses;
    private int _lastWheel;
    private bool _first = true;

    /// <summary>F11 was pressed since the last frame (the host toggles full screen).</summary>
    public bool FullScreenToggled { get; private set; }

    private bool ControlHeld => _held.Contains(Keys.LeftControl) || _held.Contains(Keys.RightControl);

    public void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (_held.Add(e.Key))
        {
            _arrived.Add(new Arrival(e.Key, '\0', ControlHeld));
        }
    }

    public void OnKeyUp(object? sender, InputKeyEventArgs e) => _held.Remove(e.Key);

    public void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // A tab is handed on like any character: the field decides what it means (nothing here moves focus).
        _arrived.Add(new Arrival(Keys.None, e.Character, ControlHeld));
    }

    /// <param name="input">The engine's input state.</param>
    /// <param name="windowOrigin">The window's client area in screen pixels (where the X server's pointer is
    /// measured from).</param>
    public void Feed(UiInput input, Point windowOrigin)
    {
        var mouse = Mouse.GetState();
        if (_first)
        {
            _lastWheel = mouse.ScrollWheelValue;
            _displayPointer = DisplayPointer.Open();
            _presses = ButtonPresses.Watch();
            _first = false;
        }

        var pressed = _presses?.Take() ?? 0;

        var down = mouse.LeftButton == ButtonState.Pressed;
        // While the button is held SDL's position can stand still at the press (a drag would never move): the
        // server's pointer is the truth then.
        input.PointerPosition = down && _displayPointer is { } server && server.TryGet(out var x, out var y)
            ? new System.Numerics.Vector2(x - windowOrigin.X, y - windowOrigin.Y)
            : new System.Numerics.Vector2(mouse.X, mouse.Y);
        if (down && !input.PointerHeld)
        {
            input.PressPointer();
        }
        else if (!down && input.PointerHeld)
        {
            input.ReleasePointer();
        }
        else if (!down && pressed > 0)
        {
            // Pressed and let go since the last frame: the whole click, in order.
            input.PressPointer();
            input.ReleasePointer();
        }

        input.ScrollDelta = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;

        FullScreenToggled = false;
        foreach (var arrival in _arrived)
        {
            if (arrival.Key == Keys.None)
            {
                // Control+V also arrives as a control character on some systems; the paste carries it.
                if (!(arrival.Control && arrival.Character == '\u0016'))
                {
                    input.Type(arrival.Character);
                }
            }
            else
            {
                Press(input, arrival);
            }
        }

        _arrived.Clear();
        ForgetReleasedKeys();
    }

    public void Dispose()
    {
        _displayPointer?.Dispose();
        _presses?.Dispose();
    }

    private void Press(UiInput input, Arrival arrival)
    {
        if (arrival.Key == Keys.F11)
        {
            FullScreenToggled = true;
            return;
        }

        if (arrival.Key == Keys.V && arrival.Control)
        {
            if (_clipboard.TryGetText(out var pasted))
            {
                input.Paste(pasted);
            }

            return;
        }

        foreach (var (key, ui) in KeyMap)
        {
            if (key == arrival.Key)
            {
                input.PressKey(ui);
            }
        }
    }

    // A key let go while the window had no focus sends no release: the keyboard's state clears it, or the next press
    // of that key would count as a repeat.
    private void ForgetReleasedKeys()
    {
        if (_held.Count == 0)
        {
            return;
        }

        var keys = Keyboard.GetState();
        foreach (var key in _held)
        {
            if (keys.IsKeyUp(key))
            {
                _released.Add(key);
            }
        }

        foreach (var key in _released)
        {
            _held.Remove(key);
        }

        _released.Clear();
    }

    /// <summary>A key pressed (<see cref="Keys.None"/> for typed text) or a character typed, and whether Control
    /// was down when it came.</summary>
    private readonly record struct Arrival(Keys Key, char Character, bool Control);
}
