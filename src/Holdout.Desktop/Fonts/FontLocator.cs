namespace Holdout.Desktop.Fonts;

/// <summary>The Korean font files the text renderer loads: a regular face and, when found, a bold face.</summary>
public sealed record FontFiles(string Regular, string? Bold, string Source);

/// <summary>A font could not be found or the one asked for cannot be used; the message tells the player what to do.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);

/// <summary>
/// Finds a TrueType font with Hangul glyphs at run time. Order: the --font option, the HOLDOUT_FONT environment
/// variable, then known system paths (Debian's fonts-nanum first). A font that was asked for by name but cannot be
/// used is an error rather than a silent fall-back, so a typo in the setting is noticed. Every file is checked before
/// use (<see cref="FontCheck"/>): a system font that fails the check is passed over, a chosen one is refused.
/// Collections (.ttc) are refused: the rasteriser reads only the first face of a plain font file.
/// </summary>
public sealed class FontLocator
{
    public const string EnvironmentVariable = "HOLDOUT_FONT";
    public const string DebianPackage = "fonts-nanum";

    /// <summary>Known places of a Korean regular face with its bold face beside it, best first.</summary>
    public static readonly IReadOnlyList<(string Regular, string? Bold)> SystemCandidates =
    [
        ("/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf"),
        ("/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf", "/usr/share/fonts/truetype/nanum/NanumBarunGothicBold.ttf"),
        ("/usr/share/fonts/truetype/nanum/NanumSquareR.ttf", "/usr/share/fonts/truetype/nanum/NanumSquareB.ttf"),
        ("/usr/share/fonts/nanum/NanumGothic.ttf", "/usr/share/fonts/nanum/NanumGothicBold.ttf"),
        ("/usr/share/fonts/naver-nanum/NanumGothic.ttf", "/usr/share/fonts/naver-nanum/NanumGothicBold.ttf"),
        ("/usr/share/fonts/TTF/NanumGothic.ttf", "/usr/share/fonts/TTF/NanumGothicBold.ttf"),
        ("/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf", "/usr/share/fonts/truetype/unfonts-core/UnDotumBold.ttf"),
        ("/usr/share/fonts/truetype/baekmuk/dotum.ttf", null),
        ("C:\\Windows\\Fonts\\malgun.ttf", "C:\\Windows\\Fonts\\malgunbd.ttf"),
        ("/Library/Fonts/NanumGothic.ttf", "/Library/Fonts/NanumGothicBold.ttf"),
    ];

    private readonly Func<string, string?> _environment;
    private readonly Func<string, bool> _fileExists;
    private readonly IReadOnlyList<(string Regular, string? Bold)> _candidates;
    private readonly Func<string, string?> _problem;

    /// <param name="problem">What is wrong with a font file, or null when it can be used.</param>
    public FontLocator(
        Func<string, string?>? environment = null,
        Func<string, bool>? fileExists = null,
        IReadOnlyList<(string Regular, string? Bold)>? candidates = null,
        Func<string, string?>? problem = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _fileExists = fileExists ?? File.Exists;
        _candidates = candidates ?? SystemCandidates;
        _problem = problem ?? FontCheck.Problem;
    }

    /// <summary>Returns the font to use or throws <see cref="FontNotFoundException"/> with a message for the player.</summary>
    public FontFiles Locate(string? optionPath)
    {
        if (!string.IsNullOrWhiteSpace(optionPath))
        {
            return Chosen(optionPath, "--font");
        }

        var fromEnvironment = _environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Chosen(fromEnvironment, EnvironmentVariable);
        }

        foreach (var (regular, bold) in _candidates)
        {
            if (!_fileExists(regular))
            {
                continue;
            }

            // The bold face is checked on a worker beside the regular one: each check reads and opens a whole font,
            // and both lay on every start's path.
            var boldProblem = bold is not null && _fileExists(bold) ? Task.Run(() => _problem(bold)) : null;
            if (_problem(regular) is null)
            {
                return new FontFiles(regular, boldProblem is not null && boldProblem.GetAwaiter().GetResult() is null ? bold : null, "system");
            }
        }

        throw new FontNotFoundException(MissingMessage());
    }

    public static string MissingMessage() =>
        "한글 글꼴을 찾을 수 없습니다.\n" +
        "Holdout needs a Korean TrueType font (.ttf or .otf) and found none.\n" +
        $"  Install the Debian package {DebianPackage} (sudo apt-get install {DebianPackage}),\n" +
        $"  or name a font file with the {EnvironmentVariable} environment variable or the --font option.";

    private FontFiles Chosen(string path, string setting)
    {
        if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
        {
            throw new FontNotFoundException(
                $"The font named by {setting} ({path}) is a .ttc font collection, which cannot be loaded.\n" +
                $"  Name a single .ttf or .otf file, or install the Debian package {DebianPackage}.");
        }

        if (!_fileExists(path))
        {
            throw new FontNotFoundException(
                $"The font named by {setting} does not exist: {path}\n" +
                $"  Name an existing .ttf or .otf file, or install the Debian package {DebianPackage} " +
                $"and leave {EnvironmentVariable} and --font unset.");
        }

        if (_problem(path) is { } problem)
        {
            throw new FontNotFoundException(
                $"The font named by {setting} ({path}) cannot be used: {problem}.\n" +
                $"  Name a Korean .ttf or .otf file, or install the Debian package {DebianPackage} " +
                $"and leave {EnvironmentVariable} and --font unset.");
        }

        return new FontFiles(path, null, setting);
    }
}
