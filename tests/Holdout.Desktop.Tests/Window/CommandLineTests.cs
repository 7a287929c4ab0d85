namespace Holdout.Desktop.Tests.Window;

/// <summary>The game's exits before any window opens: usage errors and a missing font.</summary>
public class CommandLineTests
{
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
}
