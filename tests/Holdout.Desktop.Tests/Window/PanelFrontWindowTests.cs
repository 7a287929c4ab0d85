/*
 * Runs the game as a separate process, plays it with real clicks and typed keys, and checks which
 * panel stands in front. Each test waits for a log line before the click that depends on it, and
 * takes two captures: one while the later panel waits, one when its turn has come. The log shows
 * the order of the turns, and the pictures compared at the end show that the window drew it.
 * Clicks are placed from the layout of the scene then on screen, so the steps hold only in this
 * order.
 */
using System.Diagnostics;
using System.Globalization;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Scenes.Town;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// Panels that open by themselves take turns in the real window: a new account's first-day reward waits for the
/// nickname and push panels and the tutorial's first talk (embedded service, fresh data folder), and a won stage's tip waits for the result
/// panel. Each leaves pictures of both turns in artifacts/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PanelFrontWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the account made in one test is
    /// not in the other's folder.
    /// </summary>
    private readonly TempDataDir dataDir = new("holdout-front-");

    public PanelFrontWindowTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "these tests open a real window: run them under xvfb-run (scripts/test.sh does)");
    }

    [Fact]
    public void A_new_accounts_first_day_reward_waits_for_the_nickname_push_and_first_talk_then_comes_up()
    {
        var first = Artifacts.Fresh("front-first-start.png");
        var reward = Artifacts.Fresh("front-first-day-reward.png");
        // The frame count is only an upper limit, ten minutes at 60 frames a second; the test
        // quits the game itself well before that.
        using var game = GameProcess.Start(["--frames", "36000", "--mute", "--data-dir", dataDir.Path]);
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        var window = new GameWindow(game);
        LoginUntilTerms(game, window);
        window.Click(SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"));

        Assert.True(game.WaitForLine("nickname panel open", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
        // Without this line the later checks that the reward is not in front would also pass for a
        // reward that was never due.
        Assert.True(game.WaitForLine("Front: DayRewardP waits", TimeSpan.FromSeconds(10)), $"the reward did not wait\n{game.Output}");
        Thread.Sleep(600);
        window.Capture(first);

        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"));
        Thread.Sleep(300);
        // The upper bound of Next is exclusive, so the number runs from 100 to 998 and the name is
        // eight characters long, such as Front427. The keys go to whatever has the focus, so the
        // click on the input field and the pause must come first.
        Tool.Run("xdotool", "type", "--delay", "150", "Front" + Random.Shared.Next(100, 999).ToString(CultureInfo.InvariantCulture));
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"));
        Assert.True(game.WaitForLine("Nickname: made", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(300);
        // Output holds the log so far, so this covers the run from its start; the pause before it
        // gives a reward that came up too early time to be logged.
        Assert.DoesNotContain("Front: DayRewardP in front", game.Output, StringComparison.Ordinal);

        // The push question answered: its reply comes over the tutorial's first talk and welcome card, which come
        // up together; the reward still waits for them.
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "PushNotice/Window/NoB"));
        Assert.True(game.WaitForLine("Front: TutoP7 in front", TimeSpan.FromSeconds(10)), $"the tutorial never came up\n{game.Output}");
        Thread.Sleep(300);
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "AnnounceP/Window/CloseB"));
        Thread.Sleep(300);
        // Checked again between closing the card and answering the tutorial: one panel closing
        // must not hand the turn to the reward while others are still due.
        Assert.DoesNotContain("Front: DayRewardP in front", game.Output, StringComparison.Ordinal);
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/TutoP7/Window/OkB"));
        Assert.True(game.WaitForLine("Tutorial: panel 7 hidden", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/TalkP/Window/SkipB"));
        Assert.True(game.WaitForLine("Front: DayRewardP in front", TimeSpan.FromSeconds(10)), $"the reward never came up\n{game.Output}");
        Thread.Sleep(600);
        window.Capture(reward);

        // The reward's own controls answer now: the take button, then the close.
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "DayRewardP/Window/TakeB"));
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionB"));
        Thread.Sleep(400);
        window.Click(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionP/Window/QuitB"));
        // The quit button is reached through the lobby's option panel, so a timely exit also shows
        // that the lobby takes clicks again after the reward.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));

        var before = WindowPictures.Load(first);
        var after = WindowPictures.Load(reward);
        // A blank first picture would differ from a good second one and let the comparison below
        // pass for the wrong reason.
        Assert.True(WindowPictures.Colours(before) > 500 && WindowPictures.Colours(after) > 500, "a picture looks blank");
        var take = window.ToImage(SceneLayout.CentreOf(LobbyScene.SceneName, "DayRewardP/Window/TakeB"));
        // Both pictures were taken before the take button was clicked. Had the reward already been
        // in front in the first, this spot would be nearly the same in both and the count low.
        Assert.True(WindowPictures.ChangedAround(before, after, take, 60, 60) > 1500, "the reward's take button looks the same with and without the reward in front");
    }

    [Fact]
    public void A_won_stage_with_a_tip_keeps_the_result_panel_in_front_until_it_is_claimed()
    {
        var result = Artifacts.Fresh("front-battle-result.png");
        var tip = Artifacts.Fresh("front-battle-tip.png");
        var layout = BattleLayout.Of;
        // The test needs a battle that is won and has a tip to show. The start press, devices,
        // speed and seed are set here instead of played with the mouse, so changing one can change
        // how the battle ends.
        using var game = GameProcess.Start(["--dev", "--scene", "InGame", "--mute", "--frames", "36000", "--data-dir", dataDir.Path],
            new Dictionary<string, string?>
            {
                ["HOLDOUT_DEV_PRESS_START"] = "30",
                ["HOLDOUT_DEV_DEVICES"] = "5",
                ["HOLDOUT_DEV_SPEED"] = "3",
                ["HOLDOUT_DEV_SEED"] = "5",
            });
        Assert.True(game.WaitForLine("dev battle: start pressed", TimeSpan.FromSeconds(60)), $"the battle did not start\n{game.Output}\n{game.Errors}");
        var window = new GameWindow(game);

        // No input is sent while the stage plays, so this one wait covers the whole battle and is
        // far longer than those after it.
        Assert.True(game.WaitForLine("Front: AnnounceElectricP waits", TimeSpan.FromSeconds(90)), $"no won stage with a waiting tip\n{game.Output}\n{game.Errors}");
        Thread.Sleep(600);
        window.Capture(result);
        // The claim button's place depends on the number of boxes in this result, so it is worked
        // out only once the result is up.
        window.Click(layout.Claim(BattleExtrasWindowTests.LastBoxCount(game)));
        Assert.True(game.WaitForLine("Front: AnnounceElectricP in front", TimeSpan.FromSeconds(10)), $"the tip never came up\n{game.Output}");
        Thread.Sleep(600);
        window.Capture(tip);
        window.Click(layout.MessageClose);

        var before = WindowPictures.Load(result);
        var after = WindowPictures.Load(tip);
        var title = window.ToImage(layout.ResultTitle);
        // The log says only that the tip waited; this checks that the first picture really shows
        // the result.
        Assert.True(WindowPictures.WarmAround(before, (int)title.X, (int)title.Y, 160) > 150, "the result panel's warm title is not in front");
        Assert.True(WindowPictures.ChangedAround(before, after, window.ToImage(layout.MessageClose), 50, 60) > 800, "the tip's close button was already on the screen");
    }

    public void Dispose() => dataDir.Dispose();

    /// <summary>Taps login until the terms panel answers (the platform's silent sign-in may still be running at first).</summary>
    private static void LoginUntilTerms(GameProcess game, GameWindow window)
    {
        var watch = Stopwatch.StartNew();
        // Each round clicks once and waits up to 1.5 seconds, about 27 tries in all. A wait that
        // runs out is no failure here, only the reason to click again.
        while (watch.Elapsed < TimeSpan.FromSeconds(40))
        {
            window.Click(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"));
            if (game.WaitForLine("Login: TermsShown", TimeSpan.FromSeconds(1.5)))
            {
                return;
            }
        }

        Assert.Fail($"the login never showed the terms\n{game.Output}\n{game.Errors}");
    }
}
