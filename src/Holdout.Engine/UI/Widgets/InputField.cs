using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// A one-line text box. A press on it takes the keyboard focus; a press anywhere else gives it up (finishing the
/// letter being composed and calling <see cref="OnEndEdit"/>). Text comes from the window's text input (an input
/// method delivers whole syllables) or, in Korean mode, from Latin keys through the built-in 2-set composer,
/// switched by the 한/영 key or right Alt. Paste inserts the host's clipboard text. <see cref="CharacterLimit"/>
/// caps the length, the letter being composed included.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IKeyboardHandler, ICopyHook
{
    private TextEditBuffer buffer = new();
    private string shownText = string.Empty;
    private string? shownSource;
    private bool caretShown;
    private float blinkStart;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        set => buffer.CharacterLimit = Math.Max(0, value);
    }

    /// <summary>The text as the player sees it, a letter still being composed included. Setting it from code
    /// replaces the text (cut to the limit) and calls no handler.</summary>
    public string Text
    {
        get => buffer.DisplayText;
        set => buffer.Text = value;
    }

    /// <summary>Whether Latin keys compose Hangul (switched by the 한/영 key or right Alt).</summary>
    public bool KoreanMode
    {
        get => buffer.Composer.Active;
        set
        {
            if (value != buffer.Composer.Active)
            {
                buffer.ToggleKorean();
            }
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in <see cref="Text"/>.</summary>
    public int CaretPosition => buffer.DisplayCaret;

    /// <summary>Seconds per caret blink phase.</summary>
    public float CaretBlinkSeconds { get; set; } = 0.5f;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Editing ended: the focus moved away, or enter or escape was pressed.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Takes the keyboard focus with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        buffer.MoveCaretTo(int.MaxValue);
        IsFocused = true;
        blinkStart = World.Time.RealtimeSinceStartup;
        UiSystem.Of(World).SetFocus(this);
    }

    /// <summary>Gives up the focus, finishing the letter being composed.</summary>
    public void DeactivateInputField()
    {
        var system = UiSystem.Of(World);
        if (ReferenceEquals(system.Focus, this))
        {
            system.SetFocus(null);
        }
        else if (IsFocused)
        {
            OnFocusLost();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public void OnKeyboard(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsFocused)
        {
            return;
        }
        var before = buffer.DisplayText;
        var end = false;
        var stream = input.Stream;
        for (var i = 0; i < stream.Length; i++)
        {
            var c = stream[i];
            if (c >= Input.KeyBase && c < Input.KeyBase + 64)
            {
                end |= ApplyKey((Key)(c - Input.KeyBase));
                continue;
            }
            switch (c)
            {
                case '\b':
                    buffer.Backspace();
                    break;
                case '\u007f':
                    buffer.Delete();
                    break;
                case '\r':
                case '\n':
                    end = true;
                    break;
                default:
                    buffer.Type(c);
                    break;
            }
        }
        if (input.PastedText.Length > 0)
        {
            foreach (var chunk in input.PastedText.GetChunks())
            {
                buffer.Paste(chunk.Span);
            }
        }
        if (!string.Equals(before, buffer.DisplayText, StringComparison.Ordinal))
        {
            blinkStart = World.Time.RealtimeSinceStartup;
            OnValueChanged.Invoke(buffer.DisplayText);
        }
        if (end)
        {
            DeactivateInputField();
        }
    }

    // Returns whether the key ends the edit.
    private bool ApplyKey(Key key)
    {
        switch (key)
        {
            case Key.Left:
                buffer.MoveCaret(-1);
                break;
            case Key.Right:
                buffer.MoveCaret(1);
                break;
            case Key.Home:
                buffer.MoveCaretTo(0);
                break;
            case Key.End:
                buffer.MoveCaretTo(int.MaxValue);
                break;
            case Key.HangulToggle:
            case Key.RightAlt:
                buffer.ToggleKorean();
                break;
            case Key.Escape:
                return true;
        }
        return false;
    }

    public void OnFocusLost()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        buffer.CommitComposition();
        OnEndEdit.Invoke(buffer.Text);
    }

    /// <summary>Puts the text (with a blinking caret while focused) on the label; runs on every draw.</summary>
    public override void Draw(DrawList list)
    {
        base.Draw(list);
        var text = buffer.DisplayText;
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
        if (TextComponent is null)
        {
            return;
        }
        var caret = IsFocused && ((int)((World.Time.RealtimeSinceStartup - blinkStart) / Math.Max(0.05f, CaretBlinkSeconds)) % 2 == 0);
        if (!ReferenceEquals(text, shownSource) || caret != caretShown)
        {
            // A new string only when the text or the caret's blink changes.
            shownText = caret ? text.Insert(buffer.DisplayCaret, "|") : text;
            shownSource = text;
            caretShown = caret;
        }
        TextComponent.RichText = false;
        TextComponent.Value = shownText;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map)
    {
        var source = (InputField)original;
        buffer = new TextEditBuffer { CharacterLimit = source.CharacterLimit };
        buffer.Text = source.buffer.Text;
        buffer.Composer.Active = source.KoreanMode;
        IsFocused = false;
        OnValueChanged = source.OnValueChanged.CopyFor(map);
        OnEndEdit = source.OnEndEdit.CopyFor(map);
    }
}
