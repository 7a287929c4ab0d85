/*
 * Checks the translation of colour tags into FontStashSharp's rich-text commands, first as exact
 * strings and then by laying the result out with the library and reading back its chunks. The
 * second check catches a string that looks right but that the library would display differently.
 * MergeRuns evens out how the layout splits its runs before the comparison.
 */
using FontStashSharp;
using FontStashSharp.RichText;
using Holdout.Desktop.Text;

namespace Holdout.Desktop.Tests.Text;

public class RichTextTranslatorTests
{
    /// <summary>
    /// Read from disk by the layout test, so that test needs this font installed at this path.
    /// </summary>
    private const string Font = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";

    /// <summary>
    /// A slash starts a command, so a literal one is doubled. Closing an inner colour repeats the
    /// outer one's command, while closing the outermost gives /cd, left out when no text follows.
    /// Unknown colours, stray closing tags and other tags stay as text, with their slashes doubled
    /// too.
    /// </summary>
    [Theory]
    [InlineData("탄약 부족!", "탄약 부족!")]
    [InlineData("0/200", "0//200")]
    [InlineData("a//b", "a////b")]
    [InlineData("<color=red>위험</color>", "/c[#ff0000ff]위험")]
    [InlineData("체력 <color=#BEBBFF>12/30</color> 남음", "체력 /c[#bebbffff]12//30/cd 남음")]
    [InlineData("<color=red>a<color=#00ff0080>b</color>c</color>d", "/c[#ff0000ff]a/c[#00ff0080]b/c[#ff0000ff]c/cdd")]
    [InlineData("<color=red>never closed", "/c[#ff0000ff]never closed")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x<//color>")]
    [InlineData("a </color> b", "a <//color> b")]
    [InlineData("<b>굵게</b>", "<b>굵게<//b>")]
    public void Turns_colour_tags_into_commands_and_escapes_every_slash(string text, string expected)
    {
        Assert.Equal(expected, new RichTextTranslator().Translate(text));
    }

    [Fact]
    public void Plain_labels_keep_their_tags_as_text()
    {
        // With rich off, even a valid colour tag is text, but slashes still need doubling because
        // the layout would read them as commands.
        Assert.Equal("<color=red>1//2<//color>", new RichTextTranslator().Translate("<color=red>1/2</color>", rich: false));
    }

    public static TheoryData<string, string[]> Layouts => new()
    {
        // source text → shown chunks as "text@colour" (colour "-" = the label's own)
        { "0/200", ["0/200@-"] },
        { "<color=red>위험</color> 0/5", ["위험@ff0000ff", " 0/5@-"] },
        { "가/<color=#BEBBFF>나/다</color>/라", ["가/@-", "나/다@bebbffff", "/라@-"] },
    };

    /// <summary>The translation read back by FontStashSharp's own layout: the slashes are shown, the colours apply.</summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void FontStashSharp_shows_the_text_as_written_in_the_right_colours(string source, string[] expected)
    {
        using var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Font));
        var layout = new RichTextLayout { Font = fonts.GetFont(32), Text = new RichTextTranslator().Translate(source) };

        // This query is lazy and runs inside MergeRuns, while the font system is still open.
        var chunks = layout.Lines.SelectMany(l => l.Chunks).OfType<TextChunk>()
            .Select(c => c.Text + "@" + (c.Color is { } col ? $"{col.R:x2}{col.G:x2}{col.B:x2}{col.A:x2}" : "-"));

        Assert.Equal(expected, MergeRuns(chunks));
    }

    // The layout may cut a run at spaces; join neighbours of one colour so the check is about content and colour.
    private static string[] MergeRuns(IEnumerable<string> chunks)
    {
        var merged = new List<(string Text, string Color)>();
        foreach (var chunk in chunks)
        {
            // The last @ is the separator, since the text may contain one but a colour is only hex
            // digits or a dash.
            var at = chunk.LastIndexOf('@');
            var (text, color) = (chunk[..at], chunk[(at + 1)..]);
            if (merged.Count > 0 && merged[^1].Color == color)
            {
                // Only direct neighbours join: "a@-", "b@-" becomes "ab@-", while plain runs on
                // either side of a coloured one stay apart.
                merged[^1] = (merged[^1].Text + text, color);
            }
            else
            {
                merged.Add((text, color));
            }
        }

        return merged.Select(m => m.Text + "@" + m.Color).ToArray();
    }
}
