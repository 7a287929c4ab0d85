/*
 * Checks how FontLocator picks a font file and what it reports when none is usable. The lookup
 * tests build a locator over an in-memory environment value and set of paths, so results don't
 * depend on the fonts installed on the machine. One test instead reads the real SystemCandidates
 * list, which the others replace with a short list of their own.
 */
using Holdout.Desktop.Fonts;

namespace Holdout.Desktop.Tests.Fonts;

public class FontLocatorTests
{
    /// <summary>
    /// Order matters, since the first entry whose regular file exists wins. The second has no bold,
    /// which covers a null bold path.
    /// </summary>
    private static readonly (string, string?)[] Candidates =
    [
        ("/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf"),
        ("/usr/share/fonts/other/Korean.ttf", null),
    ];

    /// <summary>
    /// Only the locator's own variable name yields the env value; any other name reads as unset.
    /// With no existing paths, every file lookup fails.
    /// </summary>
    private static FontLocator Locator(string? env, params string[] existing)
    {
        var files = new HashSet<string>(existing, StringComparer.Ordinal);
        return new FontLocator(
            name => name == FontLocator.EnvironmentVariable ? env : null,
            files.Contains,
            Candidates,
            _ => null);
    }

    /// <summary>
    /// An explicitly chosen font gets no bold, even when other files exist. A system font gets its
    /// bold only if that file exists too: with NanumGothic.ttf alone, the bold part is empty. An
    /// empty setting counts as unset, so the last row falls through to Korean.ttf.
    /// </summary>
    [Theory]
    // option, environment, existing files → regular | bold | source
    [InlineData("/opt/a.ttf", "/opt/b.ttf", "/opt/a.ttf,/opt/b.ttf,/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/opt/a.ttf||--font")]
    [InlineData(null, "/opt/b.ttf", "/opt/b.ttf,/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/opt/b.ttf||HOLDOUT_FONT")]
    [InlineData(null, null, "/usr/share/fonts/truetype/nanum/NanumGothic.ttf,/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf,/usr/share/fonts/other/Korean.ttf",
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf|/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf|system")]
    [InlineData(null, null, "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/truetype/nanum/NanumGothic.ttf||system")]
    [InlineData(null, "", "/usr/share/fonts/other/Korean.ttf", "/usr/share/fonts/other/Korean.ttf||system")]
    public void Looks_at_the_option_then_the_setting_then_the_system_paths(string? option, string? env, string existing, string expected)
    {
        var found = Locator(env, existing.Split(',')).Locate(option);

        // A null bold path formats as nothing, hence the adjacent bars in the expected strings.
        Assert.Equal(expected, $"{found.Regular}|{found.Bold}|{found.Source}");
    }

    [Fact]
    public void Without_any_font_the_message_names_the_setting_the_option_and_the_package()
    {
        var ex = Assert.Throws<FontNotFoundException>(() => Locator(null).Locate(null));

        Assert.Contains("HOLDOUT_FONT", ex.Message, StringComparison.Ordinal);
        Assert.Contains("--font", ex.Message, StringComparison.Ordinal);
        Assert.Contains("fonts-nanum", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The .ttc path is in the existing set, so that row fails for its format and not for a missing
    /// file.
    /// </summary>
    [Theory]
    [InlineData(null, "/missing/font.ttf", "HOLDOUT_FONT does not exist: /missing/font.ttf")]
    [InlineData("/missing/font.ttf", null, "--font does not exist: /missing/font.ttf")]
    [InlineData(null, "/usr/share/fonts/noto/NotoSansCJK.ttc", ".ttc font collection")]
    public void A_font_asked_for_by_name_must_be_usable(string? option, string? env, string message)
    {
        // The system font exists, but a wrong setting is reported rather than silently replaced.
        var locator = Locator(env, "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/noto/NotoSansCJK.ttc");

        var ex = Assert.Throws<FontNotFoundException>(() => locator.Locate(option));

        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Assert.Contains("fonts-nanum", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Debian_nanum_gothic_is_the_first_system_choice()
    {
        Assert.Equal("/usr/share/fonts/truetype/nanum/NanumGothic.ttf", FontLocator.SystemCandidates[0].Regular);
        Assert.Equal("/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf", FontLocator.SystemCandidates[0].Bold);
        // Collections are refused when named explicitly, so the built-in list must not offer one
        // either.
        Assert.DoesNotContain(FontLocator.SystemCandidates, c => c.Regular.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
    }
}
