using Holdout.Desktop.Diagnostics;
using Holdout.Engine.Rendering;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The host's drawing of each kind of command, read back from a screenshot of the development scene that
/// shows them on black at known places.</summary>
[Collection(WindowCollection.Name)]
public class RenderCheckTests : IDisposable
{
    private static readonly Lazy<ImageResult> Shot = new(TakeShot);
    private readonly TempDataDir _dataDir = new("holdout-render-");

    public static TheoryData<string, float, float, string> Samples => new()
    {
        // what, reference x, y (centre origin, y up), expected colour
        { "nine-slice middle", RenderCheckScene.Panel.Center.X, RenderCheckScene.Panel.Center.Y, "4f7aa6" },
        { "nine-slice cut corner", RenderCheckScene.Panel.X + 1, RenderCheckScene.Panel.YMax - 1, "000000" },
        { "horizontal fill, filled half", RenderCheckScene.HorizontalFill.X + 100, RenderCheckScene.HorizontalFill.Center.Y, "ff0000" },
        { "horizontal fill, empty half", RenderCheckScene.HorizontalFill.XMax - 100, RenderCheckScene.HorizontalFill.Center.Y, "000000" },
        { "radial quarter from the top, clockwise", RenderCheckScene.RadialFill.Center.X + 50, RenderCheckScene.RadialFill.Center.Y + 50, "00ff00" },
        { "radial, not yet swept (top left)", RenderCheckScene.RadialFill.Center.X - 50, RenderCheckScene.RadialFill.Center.Y + 50, "000000" },
        { "radial, not yet swept (bottom right)", RenderCheckScene.RadialFill.Center.X + 50, RenderCheckScene.RadialFill.Center.Y - 50, "000000" },
        { "inside the ui mask", RenderCheckScene.MaskWindow.Center.X, RenderCheckScene.MaskWindow.Center.Y, "0000ff" },
        { "masked child outside the mask", RenderCheckScene.MaskWindow.X - 100, RenderCheckScene.MaskWindow.Center.Y, "000000" },
        { "inside the sprite mask", RenderCheckScene.SpriteMaskArea.Center.X, RenderCheckScene.SpriteMaskArea.Center.Y, "ffff00" },
        { "masked sprite outside the mask", RenderCheckScene.SpriteMaskArea.X + 20, RenderCheckScene.SpriteMaskArea.Y + 20, "000000" },
        { "slider fill at 60 %", RenderCheckScene.SliderArea.X + (0.6f * RenderCheckScene.SliderArea.Width), RenderCheckScene.SliderArea.Center.Y, "ffee04" },
        { "slider track at 80 %", RenderCheckScene.SliderArea.X + (0.8f * RenderCheckScene.SliderArea.Width), RenderCheckScene.SliderArea.Center.Y, "808080" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Each_kind_of_drawing_lands_where_and_as_it_should(string what, float x, float y, string hex)
    {
        var (r, g, b) = Pixel(Shot.Value, x, y);
        var expected = Convert.FromHexString(hex);

        Assert.True(Math.Abs(r - expected[0]) + Math.Abs(g - expected[1]) + Math.Abs(b - expected[2]) < 40,
            $"{what}: #{r:x2}{g:x2}{b:x2} at ({x}, {y}), expected #{hex}");
    }

    [Fact]
    public void Gradient_text_runs_from_its_top_colour_to_its_own()
    {
        // The second glyph has no colour tag: red at its top, blue at its bottom.
        var rect = RenderCheckScene.GradientText;
        var rows = new List<(int R, int B)>();
        for (var y = rect.YMax; y > rect.Y; y -= 2)
        {
            var (r, _, b) = Pixel(Shot.Value, rect.Center.X + 60, y);
            if (r + b > 60)
            {
                rows.Add((r, b));
            }
        }

        Assert.True(rows.Count > 10, $"{rows.Count} rows of the glyph found");
        Assert.True(rows[0].R > rows[0].B, $"top of the glyph {rows[0]}");
        Assert.True(rows[^1].B > rows[^1].R, $"bottom of the glyph {rows[^1]}");
    }

    [Fact]
    public void The_overlay_label_is_drawn_at_its_window_pixels()
    {
        var image = Shot.Value;
        // The window is 1280 × 720, so window pixels are 1.5 screenshot pixels.
        var green = 0;
        for (var y = 30; y < 90; y++)
        {
            for (var x = 30; x < 200; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                green += image.Data[i + 1] > 200 && image.Data[i] < 60 ? 1 : 0;
            }
        }

        Assert.True(green > 1500, $"{green} green pixels of the overlay label");
    }

    public void Dispose() => _dataDir.Dispose();

    private static ImageResult TakeShot()
    {
        var shot = Artifacts.Fresh("render-check.png");
        var data = Directory.CreateTempSubdirectory("holdout-render-shot-").FullName;
        using var game = GameProcess.Start(["--scene", RenderCheckScene.Name, "--frames", "10", "--screenshot", shot, "--mute", "--dev", "--data-dir", data]);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        return WindowPictures.Load(shot);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, float x, float y)
    {
        var px = (int)(x + (Display.ReferenceWidth / 2f));
        var py = (int)((Display.ReferenceHeight / 2f) - y);
        var i = ((py * image.Width) + px) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}

/// <summary>Typing through the window's text input into a focused input field, Hangul syllables included.</summary>
[Collection(WindowCollection.Name)]
public class TypingTests
{
    [Fact]
    public void Hangul_typed_into_the_window_reaches_the_focused_input_field()
    {
        using var data = new TempDataDir("holdout-typing-");
        using var game = GameProcess.Start(["--scene", RenderCheckScene.Name, "--frames", "3600", "--mute", "--dev", "--data-dir", data.Path]);
        GameWindow.Of(game).Tap(RenderCheckScene.FieldArea.Center, 0.05);
        Thread.Sleep(300);
        // xdotool remaps a spare key for each syllable; with less time between keys the window can miss one.
        Tool.Run("xdotool", "type", "--delay", "150", "가나");

        Assert.True(game.WaitForLine("한글가나'", TimeSpan.FromSeconds(10)), $"typed text did not arrive\n{game.Output}\n{game.Errors}");
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_still_reaches_the_game()
    {
        using var data = new TempDataDir("holdout-keys-");
        using var game = GameProcess.Start(["--scene", RenderCheckScene.Name, "--frames", "3600", "--mute", "--dev", "--data-dir", data.Path]);
        GameWindow.Of(game).Tap(RenderCheckScene.FieldArea.Center, 0.1);
        Thread.Sleep(300);

        // Down and up back to back, far shorter than a frame: a key read once a frame never sees it. Home puts the
        // caret before the field's text, so the letter typed next comes first.
        Tap("Home");
        Thread.Sleep(200);
        Tool.Run("xdotool", "type", "--delay", "150", "x");
        Assert.True(game.WaitForLine("RenderCheck: field 'x0/200 한글'", TimeSpan.FromSeconds(10)),
            $"the short Home press was lost\n{game.Output}\n{game.Errors}");

        // The host's own key: three short F11 presses toggle full screen three times.
        for (var i = 0; i < 3; i++)
        {
            Tap("F11");
            Thread.Sleep(600);
        }

        Assert.True(game.WaitForLine("windowed", TimeSpan.FromSeconds(10)), $"no full-screen toggle came back\n{game.Output}");
        Thread.Sleep(500);
        var toggles = game.Output.Split('\n').Count(l => l is "full screen" or "windowed");
        Assert.Equal(3, toggles);
    }

    private static void Tap(string key) => Tool.Run("xdotool", "keydown", "--delay", "0", key, "keyup", "--delay", "0", key);
}
