/*
 * Checks which font files are accepted: FontCheck.Problem gives null for a usable font and
 * otherwise a reason, and FontLocator applies that to chosen files and system candidates.
 * FontFixtures writes the files into a temporary folder; it reads the installed Korean font for
 * every kind, so these tests need that font present.
 */
using Holdout.Desktop.Fonts;

namespace Holdout.Desktop.Tests.Fonts;

public sealed class FontCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so fixtures of the same name never share a
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-fonts-").FullName;

    [Theory]
    [InlineData("text", "not a TrueType or OpenType font")]
    [InlineData("noise", "not a TrueType or OpenType font")]
    [InlineData("header-only", "table directory is cut short")]
    [InlineData("cut-short", "past the end of the file")]
    [InlineData("collection", "font collection")]
    [InlineData("latin", "no Hangul glyphs")]
    public void A_file_that_would_crash_the_rasteriser_or_draw_blank_korean_is_refused(string kind, string reason)
    {
        var problem = FontCheck.Problem(FontFixtures.Make(_folder, kind));

        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_korean_system_font_passes_and_covers_the_common_syllables()
    {
        Assert.Null(FontCheck.Problem(FontFixtures.Make(_folder, "korean")));
        // 25 lead bytes times 94 trail bytes, the ranges walked in the next test.
        Assert.Equal(2350, FontCheck.RequiredSyllables.Count);
        Assert.Contains('한', FontCheck.RequiredSyllables);
        Assert.Contains('젼', FontCheck.RequiredSyllables);
    }

    [Fact]
    public void The_written_out_syllables_are_the_hangul_rows_of_euc_kr_in_code_order()
    {
        // Must come before GetEncoding, which does not know code page 51949 on modern .NET without
        // this provider.
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        var eucKr = System.Text.Encoding.GetEncoding(51949);
        var decoded = new List<char>();
        for (var lead = 0xB0; lead <= 0xC8; lead++)
        {
            for (var trail = 0xA1; trail <= 0xFE; trail++)
            {
                var chars = eucKr.GetChars([(byte)lead, (byte)trail]);
                // Drops whatever does not decode to a single precomposed Hangul syllable, such as
                // a replacement character.
                if (chars.Length == 1 && chars[0] is >= '\uAC00' and <= '\uD7A3')
                {
                    decoded.Add(chars[0]);
                }
            }
        }

        // Compares order as well as content, so the list must run by lead byte, then trail byte.
        Assert.Equal(decoded, FontCheck.RequiredSyllables);
    }

    [Theory]
    [InlineData(null, "--font")]
    [InlineData("env", "HOLDOUT_FONT")]
    public void A_chosen_file_that_is_not_a_korean_font_is_refused_naming_the_setting(string? via, string setting)
    {
        var path = FontFixtures.Make(_folder, "latin");
        // The path arrives by one route only: through the variable lookup when via is set,
        // otherwise as the argument to Locate.
        var locator = new FontLocator(name => via is not null && name == FontLocator.EnvironmentVariable ? path : null);

        var ex = Assert.Throws<FontNotFoundException>(() => locator.Locate(via is null ? path : null));

        Assert.Contains($"{setting} ({path}) cannot be used", ex.Message, StringComparison.Ordinal);
        Assert.Contains("no Hangul glyphs", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_system_font_is_passed_over_for_the_next_one()
    {
        var broken = FontFixtures.Make(_folder, "cut-short");
        // With neither an argument nor a variable, Locate goes through the candidates in order; a
        // broken one is skipped, whereas a broken chosen file throws.
        var locator = new FontLocator(_ => null, candidates: [(broken, null), (FontFixtures.Korean, null)]);

        Assert.Equal(FontFixtures.Korean, locator.Locate(null).Regular);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
