using System.Globalization;
using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using StbImageSharp;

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
        var shot = Path.Combine(GameProcess.RepoRoot, "artifacts", "lobby-daily.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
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

        Click(game, target);

        Assert.True(game.WaitForLine("Daily quest 0 paid: 20.1", TimeSpan.FromSeconds(10)),
            $"the click at {target} did not pay the quest\n{game.Output}\n{game.Errors}");
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dataDir.Path, "ShipData.bin")), "no local daily-quest copy in the data folder");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
    }

    public void Dispose() => _dataDir.Dispose();

    private static void Click(GameProcess game, System.Numerics.Vector2 reference)
    {
        var window = Tool.Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Holdout")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = Tool.Run("xdotool", "getwindowgeometry", "--shell", window);
        var size = geometry.Split('\n').Where(l => l.StartsWith("WIDTH=", StringComparison.Ordinal) || l.StartsWith("HEIGHT=", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture)).ToArray();
        var display = new Display();
        display.SetWindow(size[0], size[1]);
        var point = display.ReferenceToWindow(reference);
        Tool.Run("xdotool", "mousemove", "--window", window,
            ((int)point.X).ToString(CultureInfo.InvariantCulture), ((int)point.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");
    }
}
