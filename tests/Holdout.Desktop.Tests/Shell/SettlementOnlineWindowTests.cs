using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Engine.Rendering;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Scenes.Town;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Shell;

/// <summary>
/// The options and ranking panels in the real window against the embedded service, driven with the real mouse: the
/// consent panel's yes registers for push, the options panel then offers only to turn it off, and the radio tower
/// opens the boards with the new player on them. Screenshots: artifacts/lobby-options.png and artifacts/lobby-rank.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettlementOnlineWindowTests : IDisposable
{
    private readonly TempDataDir dataDir = new("holdout-options-");

    [Fact]
    public void Push_consent_options_and_the_boards_show_the_service_s_answers()
    {
        var artifacts = Path.Combine(GameProcess.RepoRoot, "artifacts");
        Directory.CreateDirectory(artifacts);
        var options = Path.Combine(artifacts, "lobby-options.png");
        var rank = Path.Combine(artifacts, "lobby-rank.png");
        File.Delete(options);
        File.Delete(rank);
        var nickname = "무전" + Random.Shared.Next(10, 99).ToString(CultureInfo.InvariantCulture);

        using var game = GameProcess.Start(["--frames", "36000", "--mute", "--data-dir", dataDir.Path],
            new Dictionary<string, string?> { [CaptureCues.Variable] = $"options={options};rank={rank}" });
        var window = WindowOf(game);
        LoginUntil(game, window, "Login: TermsShown");
        Click(window, SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"));
        Assert.True(game.WaitForLine("nickname panel open", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(500);
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"));
        Thread.Sleep(300);
        Tool.Run("xdotool", "type", "--delay", "150", nickname);
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"));
        Assert.True(game.WaitForLine("Nickname: made " + nickname, TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(500);

        // The consent panel was under the nickname panel; its yes registers this device with the service.
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "PushNotice/Window/YesB"));
        Thread.Sleep(500);
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "AnnounceP/Window/CloseB"));
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "OptionB"));
        AfterCapture(game, "options");
        Tool.Run("xdotool", "key", "--window", window, "Escape");
        Assert.True(game.WaitForLine("Settlement: closed Option", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(300);

        // The tutorial's welcome card and talk stand over the camp: the welcome is closed and the talk skipped.
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/TutoP7/Window/OkB"));
        Assert.True(game.WaitForLine("Tutorial: panel 7 hidden", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/TalkP/Window/SkipB"));
        Assert.True(game.WaitForLine("Tutorial: panel 0 hidden", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");

        // The radio tower stands at the camp's right end: drag the camp left, then tap the tower.
        // A new account's first day is paid at once: the reward panel waits for its take before anything else.
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "DayRewardP/Window/TakeB"));
        Thread.Sleep(500);

        // Dragged all the way, the camp rests at its reach to the left; the tower is tapped where it is drawn then.
        var tower = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            var world = canvas.GameObject.World;
            var camp = Enumerable.Range(0, world.RootCount).Select(world.GetRoot).First(g => g.Name == "MiddleBg");
            var pan = camp.GetComponentInChildren<Holdout.Game.Settlement.BgPan>()!;
            return SceneLayout.RectOf(camp.Transform.Find("Buildings/RadioB")!).Center - new Vector2(pan.Reach, 0);
        });
        Drag(window, new Vector2(0, 250), new Vector2(-700, 250));
        Click(window, tower);
        Assert.True(game.WaitForLine("Rank: ", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        AfterCapture(game, "rank");
        Assert.Contains("Rank: level board read, 1 entries", game.Output, StringComparison.Ordinal);

        Tool.Run("xdotool", "key", "--window", window, "Escape");
        Thread.Sleep(400);
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "OptionB"));
        Thread.Sleep(400);
        Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "OptionP/Window/QuitB"));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain("error in", game.Errors, StringComparison.Ordinal);

        foreach (var shot in new[] { options, rank })
        {
            Assert.True(File.Exists(shot), $"no screenshot {shot}");
            var image = WindowPictures.Load(shot);
            Assert.True(image.Data.Chunk(4).Select(p => BitConverter.ToInt32(p)).Distinct().Count() > 1000, $"{shot} looks blank");
        }
    }

    public void Dispose() => dataDir.Dispose();

    private static string WindowOf(GameProcess game)
    {
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        return Tool.Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Holdout")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    private static void LoginUntil(GameProcess game, string window, string outcome)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            Click(window, SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"));
            if (game.WaitForLine(outcome, TimeSpan.FromSeconds(1.5)))
            {
                return;
            }
        }

        Assert.Fail($"the login never reached {outcome}\n{game.Output}\n{game.Errors}");
    }

    private static void AfterCapture(GameProcess game, string cue)
    {
        Assert.True(game.WaitForLine("capture " + cue, TimeSpan.FromSeconds(20)), game.Output);
        Thread.Sleep(1000);
    }

    private static (int X, int Y) Point(string window, Vector2 reference)
    {
        var geometry = Tool.Run("xdotool", "getwindowgeometry", "--shell", window);
        var size = geometry.Split('\n').Where(l => l.StartsWith("WIDTH=", StringComparison.Ordinal) || l.StartsWith("HEIGHT=", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture)).ToArray();
        var display = new Display();
        display.SetWindow(size[0], size[1]);
        var target = display.ReferenceToWindow(reference);
        return ((int)target.X, (int)target.Y);
    }

    private static void Click(string window, Vector2 reference)
    {
        var (x, y) = Point(window, reference);
        Tool.Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        Thread.Sleep(200);
    }

    private static void Drag(string window, Vector2 from, Vector2 to)
    {
        var (x0, y0) = Point(window, from);
        Tool.Run("xdotool", "mousemove", "--window", window, x0.ToString(CultureInfo.InvariantCulture), y0.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        for (var step = 1; step <= 10; step++)
        {
            var (x, y) = Point(window, Vector2.Lerp(from, to, step / 10f));
            Tool.Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.05");
        }

        Tool.Run("xdotool", "mouseup", "1");
        Thread.Sleep(400);
    }
}
