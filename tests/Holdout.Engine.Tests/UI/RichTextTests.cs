/*
 * Checks the colour markup of labels: splitting text into coloured runs, counting visible
 * characters and cutting a text to a visible length. Parse fills a list with runs that point into
 * the source text by start and length, so the markup stays in the string and is only skipped.
 * Prefix output goes back through VisibleLength and Parse, which ties these functions to one
 * reading of what a tag is.
 */
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Packed as RRGGBBAA, with alpha in the lowest byte.
    /// </summary>
    private const uint Red = 0xFF0000FF;
    private const uint Blue = 0x0000FFFF;

    /// <summary>
    /// A closed inner tag returns to the outer colour, and an unclosed one lasts to the end. A
    /// stray closing tag, an unknown colour or an unfinished tag stays as plain text. Short hex
    /// doubles its digits, so f80 becomes FF8800.
    /// </summary>
    public static TheoryData<string, string> Runs => new()
    {
        // Each run written as text=colour, '-' when the label's own colour applies.
        { "탄약을 제작할 <color=red>[철]</color> 이 부족하다!", "탄약을 제작할 =- [철]=FF0000FF  이 부족하다!=-" },
        { "<color=#BEBBFF>보라</color>", "보라=BEBBFFFF" },
        { "<COLOR=#f80>a</color>", "a=FF8800FF" },
        { "<color=red>a<color=blue>b</color>c</color>d", "a=FF0000FF b=0000FFFF c=FF0000FF d=-" },
        { "<color=red>끝까지", "끝까지=FF0000FF" },
        { "0/200 </color>x", "0/200 </color>x=-" },
        { "<color=nope>x</color>", "<color=nope>x</color>=-" },
        { "<color=red", "<color=red=-" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Parse_gives_coloured_runs_without_markup(string text, string expected)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(text, runs);
        var written = string.Join(" ", runs.Select(r => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{text.AsSpan(r.Start, r.Length)}={(r.HasColor ? r.Rgba.ToString("X8", System.Globalization.CultureInfo.InvariantCulture) : "-")}")));
        Assert.Equal(expected, written);
    }

    [Theory]
    [InlineData("꽤 잘 하는데?\n<color=red>탄약</color>은", 12)]
    [InlineData("<color=red>a<color=blue>b</color></color>", 2)]
    [InlineData("</color>", 8)]
    [InlineData("plain", 5)]
    public void Visible_length_skips_markup(string text, int expected)
    {
        Assert.Equal(expected, RichText.VisibleLength(text));
        Assert.Equal(expected, RichText.Strip(text).Length);
    }

    /// <summary>
    /// Tags that directly follow the last kept character are kept too, so a count of 1 already ends
    /// with the opening tag. A count of 0 gives an empty string, and one above the 4 visible
    /// characters gives the whole text.
    /// </summary>
    [Theory]
    [InlineData("가<color=red>나다</color>라", 0, "")]
    [InlineData("가<color=red>나다</color>라", 1, "가<color=red>")]
    [InlineData("가<color=red>나다</color>라", 2, "가<color=red>나")]
    [InlineData("가<color=red>나다</color>라", 3, "가<color=red>나다</color>")]
    [InlineData("가<color=red>나다</color>라", 4, "가<color=red>나다</color>라")]
    [InlineData("가<color=red>나다</color>라", 99, "가<color=red>나다</color>라")]
    public void Prefix_cuts_by_visible_characters_and_keeps_colours(string text, int count, string expected)
    {
        var prefix = RichText.Prefix(text, count);
        Assert.Equal(expected, prefix);
        Assert.Equal(Math.Min(count, 4), RichText.VisibleLength(prefix));
    }

    [Fact]
    public void A_cut_inside_a_colour_keeps_the_colour()
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(RichText.Prefix("<color=red>ab</color>c", 1), runs);
        // The run starts at 11 because the opening tag takes the indices 0 to 10 of the cut text.
        Assert.Equal(new RichTextRun(11, 1, true, Red), Assert.Single(runs));
        Assert.True(RichText.TryParseColor("blue", out var blue));
        Assert.Equal(Blue, blue);
    }
}
