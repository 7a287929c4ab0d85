using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The recruitment panel in the real window, opened by the development switch as the lobby starts: the carousel as it
/// opens (artifacts/lobby-recruit.png), and a "B" device opened with a real click, its hatch run and the reveal shown
/// with the drawn member's figure seen in its frame (artifacts/recruit-reveal.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RecruitWindowTests : IDisposable
{
    private const string OpenButton = "FreezeDeviceP/Window/DeviceView/Grid/DeviceB/OpenB";

    private readonly TempDataDir _dataDir = new("holdout-recruit-");

    [Theory]
    [InlineData("lobby-recruit.png", false)]
    [InlineData("recruit-reveal.png", true)]
    public void The_recruitment_panel_opens_a_device_with_a_real_click(string file, bool open)
    {
        var shot = Artifacts.Fresh(file);
        var (target, charpos) = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find("FreezeDeviceP")!.GameObject.SetActive(true);
            canvas.Find("RandomP")!.GameObject.SetActive(true);
            return (SceneLayout.RectOf(canvas, OpenButton).Center, SceneLayout.RectOf(canvas, "RandomP/Window/MemberPart/Charpos"));
        });

        using var game = GameProcess.Start(
            ["--dev", "--scene", "Lobby", "--frames", "600", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = "recruit" });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        Assert.True(game.WaitForLine("Settlement: opened recruit by the development switch", TimeSpan.FromSeconds(20)), game.Output);
        if (open)
        {
            // The panel grows into place as it opens.
            Thread.Sleep(600);
            new GameWindow(game).Tap(target, 0.05);
            Assert.True(game.WaitForLine("Recruit: a B device gave member", TimeSpan.FromSeconds(10)),
                $"the click at {target} opened no device\n{game.Output}\n{game.Errors}");
        }

        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        if (!open)
        {
            Assert.DoesNotContain("Recruit: a", game.Output, StringComparison.Ordinal);
        }

        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
        if (open)
        {
            // The pod's light backdrop holds the drawn member's figure.
            var dark = WindowPictures.Dark(image, WindowPictures.InScreenshot(charpos, 12));
            Assert.True(dark > 500, $"only {dark} dark pixels in the reveal's figure frame: no figure is drawn there");
        }
    }

    public void Dispose() => _dataDir.Dispose();
}
