using System.Text;

namespace Holdout.Engine.UI;

/// <summary>
/// A 2-set (두벌식) Hangul composer for keyboards without an input method: Latin keys become jamo, jamo
/// build one syllable at a time, a final consonant moves on to the next syllable when a vowel follows,
/// and backspace takes the syllable apart one jamo at a time. Double consonants come from Shift
/// (ㄲ ㄸ ㅃ ㅆ ㅉ); pressing a consonant key twice types two letters, as on the standard layout.
/// </summary>
public sealed class HangulComposer
{
    private char initial;
    private char medial;
    private char final;

    /// <summary>Korean mode; when off, every key is passed through as typed.</summary>
    public bool Active { get; set; }

    public bool IsComposing => initial != '\0' || medial != '\0';

    /// <summary>The letter being composed (a syllable or a lone jamo), or '\0' when none.</summary>
    public char Composition
    {
        get
        {
            if (medial == '\0')
            {
                return initial;
            }
            return initial == '\0' ? medial : HangulJamo.Syllable(initial, medial, final);
        }
    }

    /// <summary>Types one character. Committed letters are appended to <paramref name="output"/>; the
    /// letter still being composed stays in <see cref="Composition"/>.</summary>
    public void Type(char key, StringBuilder output)
    {
        var jamo = Active ? HangulJamo.FromKey(key) : '\0';
        if (jamo == '\0')
        {
            Commit(output);
            output.Append(key);
        }
        else if (HangulJamo.IsVowel(jamo))
        {
            TypeVowel(jamo, output);
        }
        else
        {
            TypeConsonant(jamo, output);
        }
    }

    /// <summary>Removes the last jamo of the composition; false when nothing is being composed, so the
    /// caller deletes the character before the caret instead.</summary>
    public bool Backspace()
    {
        if (final != '\0')
        {
            final = HangulJamo.TrySplit(final, out var first, out _) ? first : '\0';
        }
        else if (medial != '\0')
        {
            medial = HangulJamo.TrySplit(medial, out var first, out _) ? first : '\0';
        }
        else if (initial != '\0')
        {
            initial = '\0';
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>Ends the composition, appending its letter to <paramref name="output"/>.</summary>
    public void Commit(StringBuilder output)
    {
        var letter = Composition;
        if (letter != '\0')
        {
            output.Append(letter);
        }
        Clear();
    }

    /// <summary>Drops the composition without writing it.</summary>
    public void Clear() => initial = medial = final = '\0';

    // Lets a text box try a key and take it back when the result would pass its length limit.
    internal (char Initial, char Medial, char Final) Save() => (initial, medial, final);

    internal void Restore((char Initial, char Medial, char Final) state) =>
        (initial, medial, final) = state;

    private void TypeConsonant(char jamo, StringBuilder output)
    {
        if (initial != '\0' && medial != '\0')
        {
            if (final == '\0' && HangulJamo.FinalIndex(jamo) > 0)
            {
                final = jamo;
                return;
            }
            var joined = final == '\0' ? '\0' : HangulJamo.JoinFinal(final, jamo);
            if (joined != '\0')
            {
                final = joined;
                return;
            }
        }
        Commit(output);
        initial = jamo;
    }

    private void TypeVowel(char jamo, StringBuilder output)
    {
        if (final != '\0')
        {
            // The last consonant belongs to the new syllable: 닭 + ㅏ = 달가, 각 + ㅏ = 가가.
            char moving;
            if (HangulJamo.TrySplit(final, out var kept, out var second))
            {
                final = kept;
                moving = second;
            }
            else
            {
                moving = final;
                final = '\0';
            }
            Commit(output);
            initial = moving;
            medial = jamo;
            return;
        }
        if (medial != '\0')
        {
            var joined = HangulJamo.JoinVowel(medial, jamo);
            if (joined != '\0')
            {
                medial = joined;
                return;
            }
            Commit(output);
            medial = jamo;
            return;
        }
        medial = jamo;
    }
}
