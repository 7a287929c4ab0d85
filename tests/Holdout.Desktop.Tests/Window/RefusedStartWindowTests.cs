
/*
 * Starts the game where it must refuse to go on, and checks that it exits with code 1 after
 * showing a message window. Two tests keep a first copy running on the data folder and start a
 * second on it; the third uses a folder that cannot be written. With a frame count the message
 * window ends by itself and leaves a screenshot to examine; without one it stays until it is
 * closed.
 */
namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A start that cannot go on tells the player in a window, in Korean, not only on a console they never see:
/// a second copy on the same data folder, and a data folder that cannot be written.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RefusedStartWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-refused-");

    [Fact]
    public void A_second_copy_on_the_same_data_folder_shows_the_korean_message_in_a_window()
    {
        using var first = GameProcess.Start(["--frames", "36000", "--mute", "--dev", "--data-dir", _dataDir.Path]);
        // The second copy starts only after this, so it is certain which of the two is refused.
        Assert.True(first.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"{first.Output}\n{first.Errors}");

        var shot = Artifacts.Fresh("second-copy.png");
        using var second = GameProcess.Start(["--frames", "20", "--screenshot", shot, "--mute", "--dev", "--data-dir", _dataDir.Path]);

        Assert.Equal(1, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("in use by another running copy", second.Errors, StringComparison.Ordinal);
        AssertHasText(shot);
    }

    [Fact]
    public void The_message_window_waits_for_the_player_and_a_termination_signal_closes_it()
    {
        using var first = GameProcess.Start(["--frames", "36000", "--mute", "--dev", "--data-dir", _dataDir.Path]);
        Assert.True(first.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"{first.Output}\n{first.Errors}");
        // No frame count is given, so the message window has to be ended by the signal.
        using var second = GameProcess.Start(["--mute", "--dev", "--data-dir", _dataDir.Path]);
        // A signal sent before the message is up would test the start-up, not the waiting window.
        Assert.True(second.WaitForLine("message shown", TimeSpan.FromSeconds(60)), $"{second.Output}\n{second.Errors}");

        Tool.Run("kill", "-s", "TERM", second.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(1, second.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_shows_the_korean_message_in_a_window()
    {
        // Declared before the game, so it is disposed after it: using variables are released in
        // reverse order.
        using var folder = new Holdout.Tests.Fixtures.ReadOnlyFolder();
        var shot = Artifacts.Fresh("data-folder-not-writable.png");
        using var game = GameProcess.Start(["--frames", "20", "--screenshot", shot, "--mute", "--data-dir", folder.Path]);

        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("is not writable", game.Errors, StringComparison.Ordinal);
        AssertHasText(shot);
    }

    public void Dispose() => _dataDir.Dispose();

    /// <summary>The message's lines are light text on the dark window: many light pixels in the middle band.</summary>
    private static void AssertHasText(string shot)
    {
        Assert.True(File.Exists(shot), $"no window was drawn ({shot})");
        var image = WindowPictures.Load(shot);
        var light = 0;
        // Takes the middle half of the rows, 270 to 809 in a picture 1080 high. Each pixel is four
        // bytes, and red, green and blue must all pass 160, so a strongly coloured pixel does not
        // count.
        for (var y = image.Height / 4; y < image.Height * 3 / 4; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (image.Data[i] > 160 && image.Data[i + 1] > 160 && image.Data[i + 2] > 160)
                {
                    light++;
                }
            }
        }

        Assert.True(light > 1500, $"{light} light pixels: the message is not drawn");
    }
}
