using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Host;
using Holdout.Engine.Rendering;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The settlement in the real window for a player past the tutorial with 2,000 gold (the development settlement run
/// seeds the records; it talks to no service): a picture of the camp at artifacts/dev-lobby.png,
/// then with the real mouse the info tab (its panel opens once the camp has slid home), Esc on it, and the go-to-battle
/// fade into the battle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LobbyWindowTests : IDisposable
{
    private readonly TempDataDir dataDir = new("holdout-lobby-");

    [Fact]
    public void The_camp_opens_a_tab_closes_it_with_Esc_and_fades_into_battle()
    {
        var shot = Artifacts.Fresh("dev-lobby.png");
        using var game = GameProcess.Start(["--dev", "--scene", LobbyScene.SceneName, "--frames", "36000", "--mute", "--data-dir", dataDir.Path],
            new Dictionary<string, string?>
            {
                [BattleDevHooks.FirstStartVariable] = "7",
                [BattleDevHooks.GoldVariable] = "2000",
                [CaptureCues.Variable] = $"lobby={shot}",
            });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        var window = new GameWindow(game);
        Assert.True(game.WaitForLine("nickname panel closed", TimeSpan.FromSeconds(20)), game.Output);
        // The picture is written at the next drawn frame, which a loaded machine may be slow to draw.
        Assert.True(game.WaitForLine("capture written to " + shot, TimeSpan.FromSeconds(30)), game.Output);

        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
        // The camp is drawn: the middle of the screen holds many colours (buildings, lights, snow), the top bar
        // reads 2,000 gold.
        Assert.True(Colours(image, new Vector2(0, 0), 300) > 40, "the camp looks empty");

        // Dragging the camp aside, then the info tab: the camp slides home and the panel opens after it.
        window.SlowDrag(new Vector2(-200, 100), new Vector2(150, 100));
        Thread.Sleep(200);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "BgChanger/InfoB2"), 0.3, 200);
        Assert.True(game.WaitForLine("Settlement: opened Info", TimeSpan.FromSeconds(10)), game.Output);
        Thread.Sleep(500);
        window.Key("Escape");
        Assert.True(game.WaitForLine("Settlement: closed Info", TimeSpan.FromSeconds(10)), game.Output);

        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "GoBattleB"), 0.3, 200);
        Assert.True(game.WaitForLine("Lobby: the sky is dark, tutorial step 7", TimeSpan.FromSeconds(10)), game.Output);
        // The loading bar, then the battle: the run's closing line describes the battle field it quit from.
        Thread.Sleep(5000);
        Tool.Run("kill", "-s", "TERM", game.Id.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("battle state:", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("error in", game.Errors, StringComparison.Ordinal);
    }

    public void Dispose() => dataDir.Dispose();

    /// <summary>Distinct colours (in steps of 16) in the square of half-size <paramref name="half"/> around a reference point.</summary>
    private static int Colours(ImageResult image, Vector2 centre, int half)
    {
        var seen = new HashSet<int>();
        for (var y = (int)centre.Y - half; y < centre.Y + half; y += 2)
        {
            for (var x = (int)centre.X - half; x < centre.X + half; x += 2)
            {
                var px = x + (Display.ReferenceWidth / 2);
                var py = (Display.ReferenceHeight / 2) - y;
                var i = ((py * image.Width) + px) * 4;
                seen.Add(((image.Data[i] >> 4) << 8) | ((image.Data[i + 1] >> 4) << 4) | (image.Data[i + 2] >> 4));
            }
        }

        return seen.Count;
    }
}
