using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Engine.Rendering;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Shell;

/// <summary>
/// The whole online flow in the real window against the embedded service: login, terms, the loading bar, the
/// settlement with the nickname; quit; a relaunch on the same data folder goes straight to the settlement with the
/// records as they were left.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineFlowWindowTests : IDisposable
{
    private readonly TempDataDir dataDir = new("holdout-online-");

    [Fact]
    public void Login_terms_settlement_quit_and_relaunch_against_the_embedded_service()
    {
        var terms = Artifacts.Fresh("login-terms.png");
        var loading = Artifacts.Fresh("loading.png");
        var relaunch = Artifacts.Fresh("relaunch.png");
        var nickname = "눈사람" + Random.Shared.Next(10, 99).ToString(CultureInfo.InvariantCulture);

        using (var game = Launch($"terms={terms};loading={loading}"))
        {
            var window = GameWindow.Of(game);
            OpeningLogin.TapUntil(game, window, "Login: TermsShown");
            AfterCapture(game, "terms");

            window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"), 0.3, 200);
            Assert.True(game.WaitForLine("Lobby: ", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
            Assert.Contains("capture loading", game.Output, StringComparison.Ordinal);
            // The panel opens a frame or more after the settlement logs its arrival.
            Assert.True(game.WaitForLine("nickname panel open", TimeSpan.FromSeconds(10)), game.Output);
            Thread.Sleep(500);

            window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"), 0.3, 200);
            Thread.Sleep(300);
            // xdotool remaps a spare key for each syllable; with less time between keys the window can miss one.
            Tool.Run("xdotool", "type", "--delay", "150", nickname);
            window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"), 0.3, 200);
            Assert.True(game.WaitForLine("Nickname: made " + nickname, TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");

            QuitFromLobby(window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            var output = game.Output;
            var queue = output.IndexOf("Request queue stopped; cloud journal committed", StringComparison.Ordinal);
            var service = output.IndexOf("Embedded service stopped", StringComparison.Ordinal);
            Assert.True(queue >= 0 && service > queue, "quit order: the request queue, then the embedded service\n" + output);
        }

        using (var game = Launch($"lobby={relaunch}"))
        {
            var window = GameWindow.Of(game);
            OpeningLogin.TapUntil(game, window, "Login: Accepted");
            Assert.True(game.WaitForLine($"Lobby: {nickname} ", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
            Assert.True(game.WaitForLine("nickname panel closed", TimeSpan.FromSeconds(10)), game.Output);
            Assert.DoesNotContain("Login: TermsShown", game.Output, StringComparison.Ordinal);
            AfterCapture(game, "lobby");
            QuitFromLobby(window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        foreach (var shot in new[] { terms, loading, relaunch })
        {
            Assert.True(WindowPictures.Colours(WindowPictures.Load(shot)) > 1000, $"{shot} looks blank");
        }

        // The loading bar is part-way: warm at its left end, not yet at its right end.
        var bar = WindowPictures.Load(loading);
        Assert.True(IsWarm(bar, -560, -160), "the bar's left end is filled");
        Assert.False(IsWarm(bar, 580, -160), "the bar's right end is not filled yet");
    }

    [Fact]
    public void A_first_start_can_be_left_from_the_nickname_panel_and_a_name_too_long_for_the_service_is_refused_in_view()
    {
        var refused = Artifacts.Fresh("nickname-too-long.png");
        using var game = Launch($"nickname-refused={refused}");
        var window = GameWindow.Of(game);
        OpeningLogin.TapUntil(game, window, "Login: TermsShown");
        window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"), 0.3, 200);
        Assert.True(game.WaitForLine("nickname panel open", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
        Thread.Sleep(500);

        // Twenty characters, one more than the service takes: the field keeps them all and the service says no.
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"), 0.3, 200);
        Thread.Sleep(300);
        Tool.Run("xdotool", "type", "--delay", "60", "Snowman1234567890abc");
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"), 0.3, 200);
        Assert.True(game.WaitForLine("Nickname: too long", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");
        AfterCapture(game, "nickname-refused");

        // A tab typed between letters stays in the name, which the check then refuses.
        window.Tap(new Vector2(0, -110), 0.3, 200); // the refusal panel's OK button
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"), 0.3, 200);
        Tool.Run("xdotool", "key", "--repeat", "20", "--delay", "40", "BackSpace");
        Tool.Run("xdotool", "type", "--delay", "60", "ab");
        Tool.Run("xdotool", "key", "Tab");
        Tool.Run("xdotool", "type", "--delay", "60", "cd");
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"), 0.3, 200);
        Assert.True(game.WaitForLine("Nickname: characters that are not allowed", TimeSpan.FromSeconds(10)), $"{game.Output}\n{game.Errors}");

        // The quit button is above the panel's shade: the first start ends without a name, through the quit path.
        QuitFromLobby(window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("Request queue stopped; cloud journal committed", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Nickname: made", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("error in", game.Errors, StringComparison.Ordinal);

        var image = WindowPictures.Load(refused);
        var light = ReferenceShot.Count(image, new RectF(-380, 0, 760, 160), (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(light > 800, $"{light} light text pixels where the refusal's message should be");
    }

    [Fact]
    public void A_login_tapped_with_the_service_unreachable_tells_the_player_on_a_readable_panel()
    {
        var shot = Artifacts.Fresh("login-unreachable.png");
        // Nothing listens on the discard port: every request is refused at once.
        using var game = GameProcess.Start(["--frames", "36000", "--mute", "--data-dir", dataDir.Path, "--server", "http://127.0.0.1:9/"],
            new Dictionary<string, string?> { [CaptureCues.Variable] = $"message={shot}" });
        var window = GameWindow.Of(game);

        window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"), 0.3, 200);
        Assert.True(game.WaitForLine("Login: Unreachable", TimeSpan.FromSeconds(20)), $"{game.Output}\n{game.Errors}");
        AfterCapture(game, "message");

        // A second tap is taken and answered the same way.
        window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"), 0.3, 200);
        Assert.True(game.WaitForLine("Login: Unreachable", TimeSpan.FromSeconds(20)), game.Output);
        Assert.Equal(2, game.Output.Split('\n').Count(l => l.StartsWith("Login: Unreachable", StringComparison.Ordinal)));

        // Red text on the dark panel: the panel's edge band is dark and the middle holds the text's red pixels.
        var image = WindowPictures.Load(shot);
        var panel = SceneLayout.RectOf(OpeningScene.SceneName, "DescP");
        Assert.True(Brightness(image, (int)panel.X + 30, (int)(panel.Y + 20)) < 90, "the message has a dark panel behind it");
        var red = ReferenceShot.Count(image, panel, (r, g, b) => r > 200 && g < 150 && b < 150);
        Assert.True(red > 800, $"{red} red text pixels on the message panel");
    }

    public void Dispose() => dataDir.Dispose();

    private GameProcess Launch(string captures) =>
        GameProcess.Start(["--frames", "36000", "--mute", "--data-dir", dataDir.Path], new Dictionary<string, string?> { [CaptureCues.Variable] = captures });

    private static int Brightness(ImageResult image, int x, int y)
    {
        var i = ReferenceShot.Index(image, x, y);
        return (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / 3;
    }

    /// <summary>
    /// The host polls the pointer once per frame, so a click is held for a few frames, and a capture (a PNG written
    /// on the main thread) is waited out before the next click.
    /// </summary>
    private static void AfterCapture(GameProcess game, string cue)
    {
        Assert.True(game.WaitForLine("capture " + cue, TimeSpan.FromSeconds(20)), game.Output);
        var asked = "capture " + cue + ": ";
        var path = game.Output.Split('\n').Last(l => l.StartsWith(asked, StringComparison.Ordinal))[asked.Length..].Trim();
        Assert.True(game.WaitForLine("capture written to " + path, TimeSpan.FromSeconds(30)), game.Output);
        Thread.Sleep(300);
    }

    /// <summary>Whether the pixel at a reference point (centre origin, y up) has the bar's warm colour.</summary>
    private static bool IsWarm(ImageResult image, int x, int y)
    {
        var px = x + (Display.ReferenceWidth / 2);
        var py = (Display.ReferenceHeight / 2) - y;
        var i = ((py * image.Width) + px) * 4;
        var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        return r > 200 && g > 160 && b < 170;
    }

    /// <summary>Quits from the settlement as a player does: the options button, then the panel's quit button.</summary>
    private static void QuitFromLobby(GameWindow window)
    {
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionB"), 0.3, 200);
        Thread.Sleep(400);
        window.Tap(SceneLayout.CentreOf(LobbyScene.SceneName, "OptionP/Window/QuitB"), 0.3, 200);
    }
}
