using System.Text;

namespace Holdout.Engine.UI;

/// <summary>
/// The editing core of a one-line text box: committed text, a caret, a length limit, paste, and the 2-set
/// composer for Latin keyboards. The letter being composed sits at the caret and counts towards the limit.
/// Whole syllables from the window's input method pass straight through.
/// </summary>
public sealed class TextEditBuffer
{
    private readonly StringBuilder committed = new(32);
    private readonly StringBuilder scratch = new(32);
    private string? display;
    private string? text;

    public HangulComposer Composer { get; } = new();

    /// <summary>Most characters the text may hold; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Caret index in the committed text (the composition, if any, stands just before it).</summary>
    public int Caret { get; private set; }

    /// <summary>The committed text, without the letter being composed.</summary>
    public string Text
    {
        get => text ??= committed.ToString();
        set
        {
            Composer.Clear();
            committed.Clear();
            var source = value ?? string.Empty;
            committed.Append(source, 0, CharacterLimit > 0 ? Math.Min(source.Length, CharacterLimit) : source.Length);
            Caret = committed.Length;
            Changed();
        }
    }

    /// <summary>The text as shown: committed text with the composition at the caret.</summary>
    public string DisplayText
    {
        get
        {
            if (display is not null)
            {
                return display;
            }
            if (!Composer.IsComposing)
            {
                return display = Text;
            }
            scratch.Clear().Append(committed).Insert(Caret, Composer.Composition);
            return display = scratch.ToString();
        }
    }

    /// <summary>Caret index in <see cref="DisplayText"/>.</summary>
    public int DisplayCaret => Caret + (Composer.IsComposing ? 1 : 0);

    /// <summary>Types one character: a Latin key goes through the composer in Korean mode; anything else
    /// (digits, spaces, whole syllables, tabs) is inserted as it is. Other control characters are ignored. Returns
    /// false when the limit refused it.</summary>
    public bool Type(char character)
    {
        if (IsDropped(character))
        {
            return true;
        }
        var saved = Composer.Save();
        scratch.Clear();
        Composer.Type(character, scratch);
        var length = committed.Length + scratch.Length + (Composer.IsComposing ? 1 : 0);
        if (CharacterLimit > 0 && length > CharacterLimit)
        {
            Composer.Restore(saved);
            return false;
        }
        committed.Insert(Caret, scratch);
        Caret += scratch.Length;
        Changed();
        return true;
    }

    /// <summary>Inserts clipboard text at the caret, cut to the limit; line breaks and other control
    /// characters but tabs are dropped.</summary>
    public void Paste(ReadOnlySpan<char> clip)
    {
        CommitComposition();
        foreach (var c in clip)
        {
            if (IsDropped(c))
            {
                continue;
            }
            if (CharacterLimit > 0 && committed.Length >= CharacterLimit)
            {
                break;
            }
            committed.Insert(Caret++, c);
        }
        Changed();
    }

    // A tab is something the player typed, like a space: dropping it would turn the text into one they did not
    // type ("ab<tab>cd" would pass a name check as "abcd"). Line breaks and the rest are not text of one line.
    private static bool IsDropped(char c) => char.IsControl(c) && c != '\t';

    public void Backspace()
    {
        if (Composer.Backspace())
        {
            Changed();
            return;
        }
        if (Caret > 0)
        {
            committed.Remove(--Caret, 1);
            Changed();
        }
    }

    public void Delete()
    {
        CommitComposition();
        if (Caret < committed.Length)
        {
            committed.Remove(Caret, 1);
        }
        Changed();
    }

    public void MoveCaret(int delta)
    {
        CommitComposition();
        Caret = Math.Clamp(Caret + delta, 0, committed.Length);
        Changed();
    }

    public void MoveCaretTo(int index)
    {
        CommitComposition();
        Caret = Math.Clamp(index, 0, committed.Length);
        Changed();
    }

    /// <summary>Switches Korean / Latin typing (the 한/영 key), finishing the letter being composed.</summary>
    public void ToggleKorean()
    {
        CommitComposition();
        Composer.Active = !Composer.Active;
        Changed();
    }

    /// <summary>Writes the letter being composed into the text.</summary>
    public void CommitComposition()
    {
        if (!Composer.IsComposing)
        {
            return;
        }
        scratch.Clear();
        Composer.Commit(scratch);
        committed.Insert(Caret, scratch);
        Caret += scratch.Length;
        Changed();
    }

    private void Changed()
    {
        text = null;
        display = null;
    }
}
