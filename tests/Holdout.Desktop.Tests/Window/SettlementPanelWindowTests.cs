using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The info and research panels and the two workshops in the real window, opened by the development switch as the
/// lobby starts for a player past the tutorial: a storage upgrade, a research, a pistol and a grenade batch bought
/// with the real mouse, then a screenshot of the panel (artifacts/dev-lobby-info.png, dev-lobby-research.png,
/// weapon-workshop.png, grenade-workshop.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettlementPanelWindowTests : IDisposable
{
    private const string StorageButton = "InfoP/Window/Storage/UpStorageB";
    private const string ResearchButton = "ResearchP/Window/ResearchView/Viewport/ResearchCheck/ResearchCard0/ResearchB";
    private const string WeaponCraftButton = "WeaponP/Window/WeaponView/Viewport/MakeWeaponGrid/MakeWeapon0/MakeB";
    private const string GranadeBatchButton = "GranadeP/Window/MakeGranadeGranade/MakeB";

    private readonly TempDataDir _dataDir = new("holdout-settlement-");

    [Theory]
    [InlineData("info", StorageButton, "2000", "Storage upgraded to level 2", "dev-lobby-info.png")]
    [InlineData("research", ResearchButton, null, "Research grid: 880 x 421.5", "dev-lobby-research.png")]
    [InlineData("weapon", WeaponCraftButton, null, "총제작", "weapon-workshop.png")]
    [InlineData("granade", GranadeBatchButton, null, "Made= Granade", "grenade-workshop.png")]
    public void A_panel_opened_in_the_lobby_buys_with_a_real_click_and_shows_the_result(string panel, string button, string? gold, string result,
        string picture)
    {
        var shot = Artifacts.Fresh(picture);
        var target = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find(button.Split('/')[0])!.GameObject.SetActive(true);
            return SceneLayout.RectOf(canvas, button).Center;
        });

        using var game = GameProcess.Start(
            ["--dev", "--scene", "Lobby", "--frames", "900", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = panel, ["HOLDOUT_DEV_GOLD"] = gold });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain(result, game.Output, StringComparison.Ordinal);
        Assert.True(game.WaitForLine($"Settlement: opened {panel} by the development switch", TimeSpan.FromSeconds(20)), game.Output);
        // The panel grows into place as it opens.
        Thread.Sleep(600);

        new GameWindow(game).Tap(target, 0.05);

        Assert.True(game.WaitForLine(result, TimeSpan.FromSeconds(10)),
            $"the click at {target} did not buy anything\n{game.Output}\n{game.Errors}");
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), game.Output);
        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
    }

    public void Dispose() => _dataDir.Dispose();
}
