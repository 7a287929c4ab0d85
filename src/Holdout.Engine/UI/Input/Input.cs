using System.Numerics;
using System.Text;

namespace Holdout.Engine.UI;

/// <summary>
/// The input state the host fills each frame: the pointer in window pixels (y down; the world's
/// <see cref="Rendering.Display"/> knows the letterbox), the pointer button, keys pressed and text typed since the
/// last frame. The frame's
/// pointer dispatch consumes the per-frame parts (presses, keys, text, paste), so catch-up frames do not repeat
/// them. A press and release that both fall between two frames are both delivered, in order.
/// </summary>
public sealed class Input
{
    private readonly List<Key> keys = new(16);
    private readonly List<Key> frameKeys = new(16);
    private readonly StringBuilder text = new(64);
    private readonly StringBuilder paste = new(64);

    // Typed characters and pressed keys in the order they came, keys as private-use characters, so a text box
    // applies "backspace, then 한/영" in that order even within one frame.
    private readonly StringBuilder stream = new(64);

    internal const char KeyBase = '\uE000';

    /// <summary>The input state of <paramref name="world"/> (made with its UI on first use).</summary>
    public static Input Of(World world) => UiSystem.Of(world).Input;

    /// <summary>The pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the pointer button is down now.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Wheel movement since the last frame, in notches (positive = away from the user).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>A press came since the last frame's dispatch.</summary>
    public bool PressPending { get; private set; }

    /// <summary>A release came since the last frame's dispatch.</summary>
    public bool ReleasePending { get; private set; }

    /// <summary>Keys pressed since the last frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => keys;

    /// <summary>Characters typed since the last frame (the window's text input: Latin letters, or whole Hangul
    /// syllables from an input method), in order, with '\b' for backspace, '\u007f' for delete and '\r' or '\n'
    /// for enter.</summary>
    public StringBuilder TypedText => text;

    /// <summary>Text the host read from the clipboard for a paste since the last frame.</summary>
    public StringBuilder PastedText => paste;

    /// <summary>The pointer button went down at the current <see cref="PointerPosition"/>.</summary>
    public void PressPointer()
    {
        if (PointerHeld)
        {
            return;
        }
        PointerHeld = true;
        PressPending = true;
    }

    /// <summary>The pointer button came up at the current <see cref="PointerPosition"/>.</summary>
    public void ReleasePointer()
    {
        if (!PointerHeld)
        {
            return;
        }
        PointerHeld = false;
        ReleasePending = true;
    }

    public void PressKey(Key key)
    {
        keys.Add(key);
        stream.Append((char)(KeyBase + (int)key));
    }

    public void Type(char character)
    {
        text.Append(character);
        stream.Append(character);
    }

    public void Type(string characters)
    {
        text.Append(characters);
        stream.Append(characters);
    }

    /// <summary>Typed text and keys in arrival order; a key is <see cref="KeyBase"/> + its number.</summary>
    internal StringBuilder Stream => stream;

    /// <summary>Typed text and keys since the last frame in the order they came, keys as <see cref="KeyBase"/> + their
    /// number (what a recorder keeps; <see cref="Arrive"/> feeds it back).</summary>
    public StringBuilder Arrivals => stream;

    /// <summary>Feeds one character of <see cref="Arrivals"/> back: a key or a typed character.</summary>
    public void Arrive(char arrival)
    {
        if (arrival >= KeyBase && arrival < KeyBase + 256)
        {
            PressKey((Key)(arrival - KeyBase));
        }
        else
        {
            Type(arrival);
        }
    }

    public void Paste(string clipboard) => paste.Append(clipboard);

    public bool WasPressed(Key key) => keys.Contains(key);

    /// <summary>
    /// Whether <paramref name="key"/> came in for the frame being run: readable by the frame's updates, after the
    /// dispatch has consumed the keys. A key the keyboard focus (a text box) took is not counted.
    /// </summary>
    public bool PressedThisFrame(Key key) => frameKeys.Contains(key);

    /// <summary>Keeps the keys that reached no text box for the frame's updates (before the dispatch consumes them).</summary>
    internal void BeginFrame(bool focused)
    {
        frameKeys.Clear();
        if (!focused)
        {
            frameKeys.AddRange(keys);
        }
    }

    /// <summary>Takes the pending press (at most one per frame; a press and release between frames deliver the
    /// press first).</summary>
    internal bool TakePress()
    {
        var pressed = PressPending;
        PressPending = false;
        return pressed;
    }

    internal bool TakeRelease()
    {
        var released = ReleasePending;
        ReleasePending = false;
        return released;
    }

    /// <summary>Drops the per-frame parts once the frame has used them.</summary>
    internal void EndFrame()
    {
        keys.Clear();
        text.Clear();
        stream.Clear();
        paste.Clear();
        ScrollDelta = 0;
    }
}
