/*
 * Runs the lobby with a trade panel already open and checks both the log and the screenshot the
 * game itself saves. The production test waits for the first frame, clicks a button whose position
 * is measured in a separate copy of the scene, and expects the new gear total in the log. The
 * merchant test needs no input and only waits for the game to exit. Both end in the same picture
 * check, which runs after the process has ended with code 0.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement.Merchant;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The production and merchant panels in the real window, opened by the development run's panel switch on the
/// records of a player past the tutorial: gear is made with a real click, and both panels are saved as pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TradeWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-trade-");

    public TradeWindowTests()
    {
        // xUnit builds the class anew for each test, so without a display every test stops here
        // with this explanation rather than in a timeout later.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "these tests open a real window: run them under xvfb-run (scripts/test.sh does)");
    }

    [Fact]
    public void A_click_on_the_gear_button_makes_gear_and_the_panel_is_saved_as_a_picture()
    {
        var shot = Artifacts.Fresh("dev-lobby-make.png");
        // The game ends by itself after its frame count, so those 420 frames have to cover the
        // pause and the click below.
        using var game = GameProcess.Start(["--dev", "--scene", LobbyScene.SceneName, "--frames", "420", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { [TradeSections.DevPanelVariable] = "make" });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        Thread.Sleep(500);

        new GameWindow(game).Tap(Centre("MakeP/MakePP", "MakeP/MakePP/Window/GearCard/MakeGearB"), 0.05);

        // 40 gear to start with: one batch makes 50.
        Assert.True(game.WaitForLine("Made= Gear50", TimeSpan.FromSeconds(10)), $"the click did not make gear\n{game.Output}\n{game.Errors}");
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        AssertDrawn(shot);
    }

    [Fact]
    public void The_merchant_with_the_robot_and_its_whole_stock_is_saved_as_a_picture()
    {
        var shot = Artifacts.Fresh("dev-lobby-merchant.png");
        using var game = GameProcess.Start(["--dev", "--scene", LobbyScene.SceneName, "--frames", "240", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { [TradeSections.DevPanelVariable] = "merchant-robot" });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        AssertDrawn(shot);
    }

    public void Dispose() => _dataDir.Dispose();

    /// <summary>The reference-frame centre of a widget of the lobby with its panel shown.</summary>
    private static Vector2 Centre(string panel, string path) => SceneLayout.Read(LobbyScene.SceneName, canvas =>
    {
        // Switches on the named panel alone, not its parents, before the widget inside it is
        // measured.
        Find(canvas, panel).GameObject.SetActive(true);
        return SceneLayout.RectOf(canvas, path).Center;
    });

    private static Transform Find(Transform root, string path)
    {
        var t = root;
        // Walks one name at a time, so a renamed object is reported by the exact segment that is
        // missing: for "MakeP/MakePP" either "MakeP" or "MakePP".
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name) ?? throw new InvalidOperationException($"no '{name}' on the way to '{path}'");
        }

        return t;
    }

    private static void AssertDrawn(string shot)
    {
        Assert.True(File.Exists(shot), shot);
        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
        // Each pixel's four bytes are read as one integer, so the set counts distinct pixel
        // values. A frame filled with one colour gives 1, far below the 1000 that must be
        // exceeded.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            colours.Add(BitConverter.ToInt32(image.Data, i));
        }

        Assert.True(colours.Count > 1000, $"only {colours.Count} colours: the frame looks blank");
    }
}
