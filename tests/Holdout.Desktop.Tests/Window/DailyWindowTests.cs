using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The settlement's daily-quest panel in the real window, opened by the development switch for a level-4 player with
/// the first quest done and the second under way: its take button pressed with the real mouse pays the quest, then a
/// screenshot of the panel at artifacts/lobby-daily.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DailyWindowTests : IDisposable
{
    private const string Panel = "DailyQuestP/DailyQuestPP";
    private const string Scroll = Panel + "/Window/DailyQuestScroll";

    private readonly TempDataDir _dataDir = new("holdout-daily-");

    [Fact]
    public void A_done_daily_quest_is_paid_by_a_real_click_on_its_take_button()
    {
        var shot = Artifacts.Fresh("lobby-daily.png");
        var target = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find(Panel)!.GameObject.SetActive(true);
            // A layout read has no data store, so no rows: the first row's take button sits at the top of the scroll
            // (below the grid's 10-unit padding), 520 right of the row's centre and 22 above it.
            var view = SceneLayout.RectOf(canvas, Scroll);
            var rowCentre = view.Center.Y + (view.Height / 2f) - 10f - (Holdout.Game.Quests.Daily.DailyQuestPanelBuilder.RowSize.Y / 2f);
            return new System.Numerics.Vector2(view.Center.X + 520f, rowCentre + 22f);
        });

        using var game = GameProcess.Start(
            ["--dev", "--scene", "Lobby", "--frames", "900", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = "daily", ["HOLDOUT_DEV_DAILY_LIST"] = "20,7", ["HOLDOUT_DEV_LEVEL"] = "4" });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");

        new GameWindow(game).Tap(target, 0.05);

        Assert.True(game.WaitForLine("Daily quest 0 paid: 20.1", TimeSpan.FromSeconds(10)),
            $"the click at {target} did not pay the quest\n{game.Output}\n{game.Errors}");
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dataDir.Path, "ShipData.bin")), "no local daily-quest copy in the data folder");
        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
    }

    public void Dispose() => _dataDir.Dispose();
}
