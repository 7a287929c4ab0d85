/*
 * Drives the supply panel from outside the game process: click positions come from a copy of the
 * lobby scene laid out inside the test, and results come from the game's log and from window
 * captures. The test measures first, then starts the game with the panel open, captures the empty
 * panel, picks a member, gives a supply, taps the box and captures the outcome. The empty capture
 * is the baseline for both picture comparisons, so it has to be taken before the first click.
 */
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement.Supply;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A crew member levelled up in the real window with the real mouse: the entry tapped (its figure must then be seen
/// in the selection's frame, empty before), a supply given, the box tapped open, and the success panel with the
/// member's figure pictured at artifacts/supply-levelup.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SupplyWindowTests : IDisposable
{
    private const string Info = "SupplyP/Window/SprMask/CharInfo/";

    /// <summary>
    /// The game is a local of the test and is disposed as the test method returns, before this
    /// folder is deleted.
    /// </summary>
    private readonly TempDataDir _dataDir = new("holdout-supply-");

    [Fact]
    public void A_member_chosen_given_a_supply_and_its_box_tapped_open_levels_up_with_its_figure_in_sight()
    {
        var artifacts = Path.Combine(GameProcess.RepoRoot, "artifacts");
        Directory.CreateDirectory(artifacts);
        var empty = Path.Combine(artifacts, "supply-empty.png");
        var chosen = Path.Combine(artifacts, "supply-chosen.png");
        var shot = Path.Combine(artifacts, "supply-levelup.png");
        // Every position is measured before the game starts. The panel and its entries have to be
        // switched on here by hand, because this copy of the scene does not run through the game's
        // own opening of the panel.
        var (entry, infoPos, give, box, success) = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find("SupplyP")!.GameObject.SetActive(true);
            var panel = canvas.GameObject.World.GetService<SupplyP>()!;
            // The development crew are members 0, 1 and 2, laid out as the list shows them: member 0's entry first.
            var first = panel.MakeEntry!(0);
            // Entries 1 and 2 are made while the array is built, after entry 0, which keeps the
            // order of the list; the first one's position is read once all three are active.
            foreach (var entry in new[] { first, panel.MakeEntry(1), panel.MakeEntry(2) })
            {
                entry.GameObject.SetActive(true);
            }

            var boxButton = SceneLayout.RectOf(canvas, "SupplyP/Window/DoingSupplyBox/SupplyBoxB");
            canvas.Find("SupplyP/Window/SupplySuccessP")!.GameObject.SetActive(true);
            return (SceneLayout.RectOf(first.Transform).Center, SceneLayout.RectOf(canvas, Info + "CharInfoPos"),
                SceneLayout.RectOf(canvas, Info + "GiveSupplyB").Center, boxButton.Center,
                SceneLayout.RectOf(canvas, "SupplyP/Window/SupplySuccessP/Body/SuccPCharTr"));
        });

        using var game = GameProcess.Start(["--dev", "--scene", "Lobby", "--frames", "7200", "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = "supply" });
        Assert.True(game.WaitForLine("Settlement: opened supply by the development switch", TimeSpan.FromSeconds(60)),
            $"the panel did not open\n{game.Output}\n{game.Errors}");
        // The panel grows into place as it opens.
        Thread.Sleep(1000);
        var window = new GameWindow(game);
        // The pointer rests at the same spot, away from the give button, for this capture and for
        // the last one, so its position does not differ between the two.
        window.Move(give + new System.Numerics.Vector2(0, -150));
        window.Capture(empty);

        window.Click(entry);
        Thread.Sleep(500);
        window.Capture(chosen);
        var frame = WindowPictures.InWindow(window, infoPos, 8);
        var before = WindowPictures.Load(empty);
        var after = WindowPictures.Load(chosen);
        var changed = WindowPictures.Changed(before, after, frame);
        Assert.True(changed > 1500, $"only {changed} pixels of the selection's frame changed when member 0 was chosen");
        // A changed frame alone could be a new background or highlight. Fewer than 50 dark pixels
        // before and more than 300 after tie the change to something dark being drawn there.
        Assert.True(WindowPictures.Dark(before, frame) < 50, "the empty selection frame is not the light backdrop a figure stands on");
        Assert.True(WindowPictures.Dark(after, frame) > 300, "no figure is drawn in the selection's frame");

        window.Click(give);
        Thread.Sleep(400);
        // Taps as often as the panel's own maximum, without checking in between whether the box is
        // already open; the log line below decides whether the supply took effect.
        for (var i = 0; i < SupplyP.MaxTaps; i++)
        {
            window.Click(box);
        }

        Assert.True(game.WaitForLine("Supply: crew 0 reached level 2", TimeSpan.FromSeconds(15)), $"no level-up\n{game.Output}\n{game.Errors}");
        Thread.Sleep(500);
        window.Move(give + new System.Numerics.Vector2(0, -150));
        window.Capture(shot);
        var figure = WindowPictures.InWindow(window, success, 8);
        var result = WindowPictures.Load(shot);
        // The baseline is still the empty panel, now compared at the place of the success panel's
        // figure, which had not been opened when that capture was made.
        Assert.True(WindowPictures.Changed(before, result, figure) > 1500, "the success panel's figure frame looks as before the level-up");
        Assert.True(WindowPictures.Dark(result, figure) > 300, "no figure is drawn on the success panel");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
    }

    public void Dispose() => _dataDir.Dispose();
}
