/*
 * Runs the built game as a separate process and checks it from outside, through its printed lines,
 * one captured picture and pointer taps on its window. Each test names a capture cue in the
 * environment, waits until the game reports that picture written, then counts light pixels inside
 * a rectangle taken from the scene layout. The printed lines also pace the taps, because a wait
 * searches all output collected so far and returns at once for a line already there.
 */
using System.Globalization;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Loading;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The loading screen's tip and the settlement's dialogue box in the real window, driven by the pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class DialogueWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the two tests never share a data folder. The game
    /// is disposed when the test method ends, before this folder is.
    /// </summary>
    private readonly TempDataDir _dataDir = new("holdout-dialogue-");

    [Fact]
    public void The_loading_screen_shows_one_tip_on_its_way_to_the_settlement()
    {
        var shot = Artifacts.Fresh("loading-tip.png");
        using var game = GameProcess.Start(["--frames", "36000", "--mute", "--dev", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { [CaptureCues.Variable] = $"loading={shot}" });
        var window = GameWindow.Of(game);
        // The wait comes before each tap, so a tap is repeated only after a second without the
        // login line. Running out of attempts fails nothing here; the capture wait below then
        // reports it.
        for (var attempt = 0; attempt < 20 && !game.WaitForLine("Login: DevelopmentRun", TimeSpan.FromSeconds(1)); attempt++)
        {
            window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"), 0.1);
        }

        Assert.True(game.WaitForLine("capture written to " + shot, TimeSpan.FromSeconds(30)), $"no loading capture\n{game.Output}\n{game.Errors}");
        Assert.True(game.WaitForLine("Lobby:", TimeSpan.FromSeconds(30)), game.Output);
        // Counted only after the "Lobby:" line, when loading is over, so a second tip printed on
        // the way would be caught.
        var tips = game.Output.Split('\n').Where(l => l.StartsWith("Loading tip: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(tips);
        var tip = int.Parse(tips[0]["Loading tip: ".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(tip, 0, 7);

        // The tip's frame holds light text in its middle band; the bare night above the frame holds none.
        var image = WindowPictures.Load(shot);
        var frame = SceneLayout.RectOf(LoadingScene.SceneName, "ToolTip");
        var text = ReferenceShot.Count(image, frame, (r, g, b) => r > 170 && g > 170 && b > 170);
        Assert.True(text > 1500, $"{text} text pixels in the tip's frame (tip {tip})");
    }

    [Fact]
    public void The_settlement_dialogue_types_its_lines_and_each_tap_on_next_moves_it_on_until_it_closes()
    {
        var shot = Artifacts.Fresh("lobby-dialogue.png");
        using var game = GameProcess.Start(["--dev", "--scene", "Lobby", "--frames", "36000", "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { [CaptureCues.Variable] = $"lobby={shot}", [DialogueDevSwitch.Variable] = "1" });
        var window = GameWindow.Of(game);
        Assert.True(game.WaitForLine("capture written to " + shot, TimeSpan.FromSeconds(30)), $"no lobby capture\n{game.Output}\n{game.Errors}");

        // Half a second in, the first line is still typing: the name is up and the line has begun.
        var image = WindowPictures.Load(shot);
        var talk = SceneLayout.RectOf(LobbyScene(), $"{LobbyTutorialSection.LayerName}/{LobbyDialogueSection.PanelName}/Window/TypeWriter/TalkTxt");
        var typed = ReferenceShot.Count(image, talk, (r, g, b) => r > 170 && g > 170 && b > 170);
        Assert.True(typed > 800, $"{typed} text pixels where the line types");

        var next = SceneLayout.CentreOf(LobbyScene(), $"{LobbyTutorialSection.LayerName}/{LobbyDialogueSection.PanelName}/Window/TypeWriter/NextB");
        var lines = LobbyDialogueSection.OpeningTalk.Length;
        for (var line = 1; line <= lines; line++)
        {
            Assert.True(game.WaitForLine($"Dialogue: line {line} typed", TimeSpan.FromSeconds(20)), $"line {line} never finished\n{game.Output}");
            window.Tap(next, 0.1);
        }

        Assert.True(game.WaitForLine("Dialogue: closed", TimeSpan.FromSeconds(10)), $"the last tap did not close the talk\n{game.Output}");
        var typedLines = game.Output.Split('\n').Count(l => l.StartsWith("Dialogue: line ", StringComparison.Ordinal));
        Assert.Equal(lines, typedLines);
    }

    public void Dispose() => _dataDir.Dispose();

    /// <summary>
    /// Fully qualified because this method's own name would hide the type's.
    /// </summary>
    private static string LobbyScene() => Holdout.Game.Scenes.Town.LobbyScene.SceneName;
}
