using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Scenes.Town;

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
        var window = GameWindow.Of(game);
        OpeningLogin.TapUntil(game, window, "Login: TermsShown");
        window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"), 0.3, 200);
        Assert.True(game.WaitForLine("nickname panel open", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(500);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"), 0.3, 200);
        Thread.Sleep(300);
        Tool.Run("xdotool", "type", "--delay", "150", nickname);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"), 0.3, 200);
        Assert.True(game.WaitForLine("Nickname: made " + nickname, TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(500);

        // The consent panel was under the nickname panel; its yes registers this device with the service.
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "PushNotice/Window/YesB"), 0.3, 200);
        Thread.Sleep(500);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "AnnounceP/Window/CloseB"), 0.3, 200);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionB"), 0.3, 200);
        AfterCapture(game, "options");
        window.Key("Escape");
        Assert.True(game.WaitForLine("Settlement: closed Option", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(300);

        // The tutorial's welcome card and talk stand over the camp: the welcome is closed and the talk skipped.
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/TutoP7/Window/OkB"), 0.3, 200);
        Assert.True(game.WaitForLine("Tutorial: panel 7 hidden", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/TalkP/Window/SkipB"), 0.3, 200);
        Assert.True(game.WaitForLine("Tutorial: panel 0 hidden", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");

        // The radio tower stands at the camp's right end: drag the camp left, then tap the tower.
        // A new account's first day is paid at once: the reward panel waits for its take before anything else.
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "DayRewardP/Window/TakeB"), 0.3, 200);
        Thread.Sleep(500);

        // Dragged all the way, the camp rests at its reach to the left; the tower is tapped where it is drawn then.
        var tower = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            var world = canvas.GameObject.World;
            var camp = Enumerable.Range(0, world.RootCount).Select(world.GetRoot).First(g => g.Name == "MiddleBg");
            var pan = camp.GetComponentInChildren<Holdout.Game.Settlement.BgPan>()!;
            return SceneLayout.RectOf(camp.Transform.Find("Buildings/RadioB")!).Center - new Vector2(pan.Reach, 0);
        });
        window.SteppedDrag(new Vector2(0, 250), new Vector2(-700, 250));
        Thread.Sleep(400);
        window.Tap(tower, 0.3, 200);
        Assert.True(game.WaitForLine("Rank: ", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        AfterCapture(game, "rank");
        Assert.Contains("Rank: level board read, 1 entries", game.Output, StringComparison.Ordinal);

        window.Key("Escape");
        Thread.Sleep(400);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionB"), 0.3, 200);
        Thread.Sleep(400);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionP/Window/QuitB"), 0.3, 200);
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

    private static void AfterCapture(GameProcess game, string cue)
    {
        Assert.True(game.WaitForLine("capture " + cue, TimeSpan.FromSeconds(20)), game.Output);
        Thread.Sleep(1000);
    }
}
