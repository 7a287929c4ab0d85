/*
 * Checks how OptionsParser turns a command line into LaunchOptions, an error message or a help
 * request. Each case is one string cut at spaces, and environment lookups are answered from a
 * dictionary instead of the process. Accepted lines are compared as one rendered string, refused
 * lines by a fragment of their error.
 */
using Holdout.Desktop.Launch;

namespace Holdout.Desktop.Tests.Launch;

public class OptionsParserTests
{
    private static readonly Dictionary<string, string?> Env = new()
    {
        ["HOME"] = "/home/player",
        ["XDG_DATA_HOME"] = null,
    };

    /// <summary>
    /// A name missing from the dictionary reads as null, just like one stored as null, so a case
    /// lists only the variables it needs.
    /// </summary>
    private static OptionsParser Parser(Dictionary<string, string?>? env = null) =>
        new(name => (env ?? Env).TryGetValue(name, out var v) ? v : null);

    public static TheoryData<string, string> Valid => new()
    {
        // command line, expected options rendered as "dir|dev|server|scene|frames|shot|mute|font"
        { "", "/home/player/.local/share/Holdout|False|||||False|" },
        { "--dev --mute", "/home/player/.local/share/Holdout|True|||||True|" },
        { "--data-dir /tmp/d --scene Opening --frames 120 --screenshot artifacts/opening.png",
            "/tmp/d|False||Opening|120|artifacts/opening.png|False|" },
        { "--server http://127.0.0.1:5000/ --font /f/Nanum.ttf", "/home/player/.local/share/Holdout|False|http://127.0.0.1:5000/||||False|/f/Nanum.ttf" },
        { "--frames=1 --scene=Lobby", "/home/player/.local/share/Holdout|False||Lobby|1||False|" },
        { "--server https://game.example/api", "/home/player/.local/share/Holdout|False|https://game.example/api||||False|" },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_the_options_it_knows(string line, string expected)
    {
        var result = Parser().Parse(Split(line));

        Assert.Null(result.Error);
        var o = Assert.IsType<LaunchOptions>(result.Options);
        // Join writes a null as nothing, so an option that was not given leaves an empty field:
        // "--frames=1 --scene=Lobby" ends in "|False||Lobby|1||False|". The argument order must
        // match the rows of Valid.
        Assert.Equal(expected, string.Join('|', o.DataDir, o.Dev, o.Server, o.Scene, o.Frames, o.Screenshot, o.Mute, o.Font));
    }

    /// <summary>
    /// A following "--mute" is not taken as the value of --screenshot, while "-5" is taken as the
    /// value of --frames and refused for its range. 99999999999 is beyond a 32-bit integer and must
    /// give the same kind of message, not an overflow.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("Opening", "unknown option 'Opening'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -5", "not '-5'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--server ftp://host/", "http:// or https://")]
    [InlineData("--server not-a-url", "http:// or https://")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data-dir=", "non-empty")]
    [InlineData("--dev=yes", "takes no value")]
    [InlineData("--mute --mute", "more than once")]
    [InlineData("--screenshot --mute", "--screenshot needs a value")]
    public void Refuses_unknown_options_and_bad_values_with_the_usage_exit_code(string line, string message)
    {
        var result = Parser().Parse(Split(line));

        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.Equal(2, ParseResult.UsageExitCode);
    }

    [Fact]
    public void Help_is_not_an_error()
    {
        var result = Parser().Parse(["--help"]);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
        Assert.Contains("--screenshot FILE", OptionsParser.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/data/Holdout")]
    [InlineData("relative/path", "/home/player/.local/share/Holdout")]
    [InlineData("", "/home/player/.local/share/Holdout")]
    public void Default_data_folder_follows_xdg_data_home_when_it_is_absolute(string xdg, string expected)
    {
        // The expected folders are Unix paths, and "/xdg/data" has no drive, so the cases do not
        // carry over to Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = xdg };

        Assert.Equal(expected, Parser(env).Parse([]).Options!.DataDir);
    }

    /// <summary>
    /// There is no quoting, so a case cannot hold an argument with a space; an empty line gives no
    /// arguments, not one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
