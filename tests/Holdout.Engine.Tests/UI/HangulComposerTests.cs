/*
 * Feeds key sequences to HangulComposer and compares the text that comes out. The composer keeps
 * the syllable in progress to itself and appends finished ones to a StringBuilder, so the Type
 * helper has to commit at the end to get the whole text.
 */
using System.Text;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public class HangulComposerTests
{
    // Keys as typed on a Latin keyboard in Korean mode; '\b' is backspace.
    [Theory]
    [InlineData("dkssud", "안녕")]
    [InlineData("gksrmf", "한글")]
    [InlineData("rk", "가")]
    [InlineData("rr", "ㄱㄱ")]
    [InlineData("R", "ㄲ")]
    [InlineData("Rk", "까")]
    [InlineData("rkrr", "각ㄱ")]
    [InlineData("rkR", "갂")]
    [InlineData("dkE", "아ㄸ")]
    [InlineData("Ehr", "똑")]
    [InlineData("RK", "까")]
    [InlineData("dO", "얘")]
    [InlineData("dP", "예")]
    [InlineData("rkrk", "가가")]
    [InlineData("ekfr", "닭")]
    [InlineData("ekfrk", "달가")]
    [InlineData("rkrt", "갃")]
    [InlineData("rkrtk", "각사")]
    [InlineData("qkfqrh", "밟고")]
    [InlineData("rhk", "과")]
    [InlineData("dnjs", "원")]
    [InlineData("dml", "의")]
    [InlineData("hk", "ㅘ")]
    [InlineData("kk", "ㅏㅏ")]
    [InlineData("rt", "ㄱㅅ")]
    [InlineData("rk1", "가1")]
    [InlineData("gks rmf", "한 글")]
    [InlineData("rk\b", "ㄱ")]
    [InlineData("rkr\b", "가")]
    [InlineData("rkrk\b", "가ㄱ")]
    [InlineData("ekfr\b", "달")]
    [InlineData("ekfr\bk", "다라")]
    [InlineData("rhk\b", "고")]
    [InlineData("hk\b", "ㅗ")]
    [InlineData("rk\bj", "거")]
    [InlineData("dkssud\b\b\b", "안")]
    [InlineData("dkssud\b\b\b\b", "")]
    [InlineData("rk\b\b\b", "")]
    public void Keys_compose_to_text(string keys, string expected)
    {
        // The table also pins how syllables split. "ekfr" gives 닭, but a following vowel takes the
        // last consonant along, so "ekfrk" gives 달가. After "ekfr\b" the ㄹ is the final again, and
        // k then moves it on to give 다라.
        Assert.Equal(expected, Type(new HangulComposer { Active = true }, keys));
    }

    [Fact]
    public void Latin_mode_passes_keys_through()
    {
        // A new composer starts inactive.
        Assert.Equal("dkssud", Type(new HangulComposer(), "dkssud"));
    }

    [Fact]
    public void Composition_shows_the_unfinished_syllable()
    {
        var composer = new HangulComposer { Active = true };
        var committed = new StringBuilder();
        foreach (var key in "dkss")
        {
            composer.Type(key, committed);
        }
        // The second s cannot join 안, so that syllable is committed and ㄴ starts the next one.
        Assert.Equal("안", committed.ToString());
        Assert.Equal('ㄴ', composer.Composition);
        Assert.True(composer.IsComposing);
    }

    // How a text box applies the composer: backspace first takes the composition apart, then deletes text.
    private static string Type(HangulComposer composer, string keys)
    {
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            if (key != '\b')
            {
                composer.Type(key, text);
            }
            else if (!composer.Backspace() && text.Length > 0)
            {
                // For "dkssud\b\b\b\b", three backspaces take 녕 apart and the fourth deletes the
                // committed 안. The length check keeps a further backspace on empty text from
                // throwing.
                text.Length--;
            }
        }
        // Without this the last syllable would be missing: "rk" would give an empty text.
        composer.Commit(text);
        return text.ToString();
    }
}
