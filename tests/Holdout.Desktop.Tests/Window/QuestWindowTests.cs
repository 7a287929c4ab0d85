using Holdout.Game.Quests;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The quest panel in the real window, opened by the development switch for a player with two quests rewarded and
/// the third ready: the real mouse takes the reward, Esc closes the announcement, and the panel with its real rows
/// is left for the screenshot at artifacts/lobby-quests.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuestWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-quests-");

    [Fact]
    public void A_ready_quest_is_paid_with_a_real_click_and_the_panel_shows_the_rows_reached()
    {
        var shot = Artifacts.Fresh("lobby-quests.png");
        // The layout read has no quest table, so row 2's button is placed from the grid's top: rows stack down from it.
        var view = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find(QuestSectionBuilder.PanelName)!.GameObject.SetActive(true);
            return SceneLayout.RectOf(canvas, QuestSectionBuilder.PanelName + "/Window/QuestScroll/Viewport");
        });
        var rowStep = QuestSectionBuilder.RowSize.Y + QuestSectionBuilder.RowSpacing;
        var rowCentre = new System.Numerics.Vector2(view.Center.X, view.Y + view.Height - QuestSectionBuilder.RowSpacing - (2 * rowStep) - (QuestSectionBuilder.RowSize.Y / 2));
        var target = rowCentre + QuestSectionBuilder.TakeOffset;

        using var game = GameProcess.Start(
            ["--dev", "--scene", "Lobby", "--frames", "900", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = "quest" });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        var window = new GameWindow(game);
        window.Click(target);
        Assert.True(game.WaitForLine("Quest 2 rewarded", TimeSpan.FromSeconds(10)),
            $"the click at {target} paid nothing\n{game.Output}\n{game.Errors}");
        var id = Tool.Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Holdout")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Tool.Run("xdotool", "key", "--window", id, "Escape");

        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        var image = WindowPictures.Load(shot);
        Assert.Equal((Holdout.Engine.Rendering.Display.ReferenceWidth, Holdout.Engine.Rendering.Display.ReferenceHeight), (image.Width, image.Height));
    }

    public void Dispose() => _dataDir.Dispose();
}
