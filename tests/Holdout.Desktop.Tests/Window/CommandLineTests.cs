/*
 * Starts the game as a separate process with a setting it must refuse, waits up to 60 seconds for
 * it to end, then checks the exit code and the error output. A bad command line must end with 2,
 * an unusable font or data folder with 1. The tests share no state, since xUnit builds a new
 * instance, and so a new temporary folder, for every case.
 */
namespace Holdout.Desktop.Tests.Window;

/// <summary>The game's exits before any window opens: usage errors and a missing or unusable font.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdout-cli-").FullName;

    /// <summary>
    /// The cases cover an unknown option, a frame count that is not a number and a scene name that
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "zero")]
    [InlineData("--scene", "NoSuchScene")]
    public void Bad_command_lines_print_the_usage_and_exit_with_2(params string[] args)
    {
        using var game = GameProcess.Start(args);

        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("Usage: Holdout", game.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_font_stops_the_game_with_a_message_naming_the_setting_and_the_package()
    {
        using var game = GameProcess.Start(["--mute", "--frames", "1"],
            new Dictionary<string, string?> { ["HOLDOUT_FONT"] = "/nonexistent/Korean.ttf" });

        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("HOLDOUT_FONT", game.Errors, StringComparison.Ordinal);
        Assert.Contains("fonts-nanum", game.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("latin")]
    public void A_font_setting_naming_a_file_that_is_not_a_korean_font_stops_the_game_with_a_message(string kind)
    {
        // Before the check, noise ended the process in the rasteriser (exit 134) and a Latin font started with
        // every Korean label blank.
        var font = Fonts.FontFixtures.Make(_folder, kind);
        // The data folder lies inside the test's own folder, so whatever the run writes there goes
        // when Dispose deletes it.
        using var game = GameProcess.Start(["--mute", "--frames", "1", "--dev", "--data-dir", Path.Combine(_folder, "data")],
            new Dictionary<string, string?> { ["HOLDOUT_FONT"] = font });

        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains($"HOLDOUT_FONT ({font}) cannot be used", game.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("saves/holdout")]
    public void A_read_only_data_folder_is_named_as_not_writable(string inside)
    {
        // The folder itself, or one the game would have to make inside it.
        using var folder = new Holdout.Tests.Fixtures.ReadOnlyFolder();
        var dataDir = Path.Combine(folder.Path, inside);
        using var game = GameProcess.Start(["--mute", "--frames", "1", "--data-dir", dataDir]);

        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains($"The data folder {dataDir} is not writable", game.Errors, StringComparison.Ordinal);
        // A folder that cannot be written must not be reported as one held by a second copy of the
        // game.
        Assert.DoesNotContain("another running copy", game.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after the test's using has disposed the game process; recursive because the font and
    /// data folder cases put content inside.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
