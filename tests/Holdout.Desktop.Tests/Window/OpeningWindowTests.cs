using System.Globalization;
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The real window under the test display (the test command runs inside xvfb-run). One at a time: the
/// click test moves the display's only pointer.</summary>
[Collection(WindowCollection.Name)]
public class OpeningWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-window-");

    public OpeningWindowTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "these tests open a real window: run them under xvfb-run (scripts/test.sh does)");
    }

    [Fact]
    public void The_opening_screen_is_drawn_with_its_korean_line_and_saved_as_a_png()
    {
        var shot = Artifacts.Fresh("opening.png");

        using var game = GameProcess.Start(["--scene", "Opening", "--frames", "120", "--screenshot", shot, "--mute", "--dev", "--data-dir", _dataDir.Path]);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.True(File.Exists(shot), game.Output);
        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));

        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            colours.Add(BitConverter.ToInt32(image.Data, i));
        }

        Assert.True(colours.Count > 1000, $"only {colours.Count} colours: the frame looks blank");

        // The line is centred in its rect: its middle band is full of text-coloured pixels, its empty ends are not.
        var rect = ToPixels(SceneLayout.RectOf(OpeningScene.SceneName, "Tagline"));
        var third = rect.Width / 3;
        var middle = CountTextPixels(image, rect.X + third, rect.Y, third, rect.Height);
        var end = CountTextPixels(image, rect.X, rect.Y, rect.Width / 8, rect.Height);
        Assert.True(middle > 2500, $"{middle} text-coloured pixels where the Korean line should be");
        Assert.True(end < middle / 20, $"{end} text-coloured pixels at the rect's empty end (middle {middle})");
    }

    [Fact]
    public void A_click_on_the_login_button_reaches_the_game()
    {
        using var game = GameProcess.Start(["--frames", "3600", "--mute", "--dev", "--data-dir", _dataDir.Path]);
        var (window, target) = LoginButton(game);

        Tool.Run("xdotool", "mousemove", "--window", window,
            ((int)target.X).ToString(CultureInfo.InvariantCulture), ((int)target.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");

        Assert.True(game.WaitForLine("Login: DevelopmentRun", TimeSpan.FromSeconds(10)),
            $"the click did not reach the button at {target}\n{game.Output}\n{game.Errors}");
    }

    /// <summary>The game is held still (SIGSTOP) while the button goes down and up, as a frame that runs long
    /// holds it: both events wait for the same frame, where the button reads as up before and after.</summary>
    [Fact]
    public void A_click_that_comes_and_goes_within_one_long_frame_still_reaches_the_button()
    {
        using var game = GameProcess.Start(["--frames", "3600", "--mute", "--dev", "--data-dir", _dataDir.Path]);
        var (window, target) = LoginButton(game);
        Tool.Run("xdotool", "mousemove", "--window", window,
            ((int)target.X).ToString(CultureInfo.InvariantCulture), ((int)target.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.3");

        var pid = game.Id.ToString(CultureInfo.InvariantCulture);
        Tool.Run("kill", "-STOP", pid);
        try
        {
            Tool.Run("xdotool", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.2");
        }
        finally
        {
            Tool.Run("kill", "-CONT", pid);
        }

        Assert.True(game.WaitForLine("Login: DevelopmentRun", TimeSpan.FromSeconds(10)),
            $"the click made while the game was held did not reach the button at {target}\n{game.Output}\n{game.Errors}");
    }

    /// <summary>The game's window, once its first frame is up, and the login button's centre in it.</summary>
    private static (string Window, Vector2 Target) LoginButton(GameProcess game)
    {
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        var window = Tool.Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Holdout")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = Tool.Run("xdotool", "getwindowgeometry", "--shell", window);
        var size = geometry.Split('\n').Where(l => l.StartsWith("WIDTH=", StringComparison.Ordinal) || l.StartsWith("HEIGHT=", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture)).ToArray();
        var display = new Display();
        display.SetWindow(size[0], size[1]);
        return (window, display.ReferenceToWindow(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB")));
    }

    public void Dispose() => _dataDir.Dispose();

    /// <summary>A reference-frame rect (centre origin, y up) in screenshot pixels (top-left origin, y down).</summary>
    private static (int X, int Y, int Width, int Height) ToPixels(RectF r) =>
        ((int)(r.X + (Display.ReferenceWidth / 2f)), (int)((Display.ReferenceHeight / 2f) - r.YMax), (int)r.Width, (int)r.Height);

    /// <summary>Pixels close to the line's colour (a cold near-white), where the backdrop behind is dark.</summary>
    private static int CountTextPixels(ImageResult image, int x0, int y0, int w, int h)
    {
        var c = OpeningScene.TaglineColor;
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                var d = Vector3.Distance(new Vector3(image.Data[i], image.Data[i + 1], image.Data[i + 2]),
                    new Vector3(c.R, c.G, c.B) * 255f);
                if (d < 40)
                {
                    n++;
                }
            }
        }

        return n;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
