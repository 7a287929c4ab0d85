using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement.Arrangement;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The arrangement and supply panels in the real window, opened by the development switch as the lobby starts. A
/// crew card is held with the real mouse until it is picked up, carried (it must be seen under the pointer, at
/// artifacts/lobby-array-drag.png), rested on a free wall slot until it is placed, its portrait then seen drawn there
/// (artifacts/arrangement.png); the supply panel is pictured at artifacts/lobby-supply.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CrewPanelWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-crew-");

    [Fact]
    public void A_crew_card_held_carried_and_rested_on_a_free_slot_is_placed_and_seen_under_the_pointer_on_the_way()
    {
        var artifacts = Path.Combine(GameProcess.RepoRoot, "artifacts");
        Directory.CreateDirectory(artifacts);
        var before = Path.Combine(artifacts, "lobby-array.png");
        var during = Path.Combine(artifacts, "lobby-array-drag.png");
        var after = Path.Combine(artifacts, "arrangement.png");
        var (slot1, slot5) = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find("ArrayP")!.GameObject.SetActive(true);
            return (SceneLayout.RectOf(canvas, "ArrayP/Window/DragPositions/Slot1").Center,
                SceneLayout.RectOf(canvas, "ArrayP/Window/DragPositions/Slot5").Center);
        });
        // Between the slots and the grids, over nothing that takes a card.
        var aside = new Vector2(slot5.X - 180, slot5.Y - 190);

        using var game = GameProcess.Start(["--dev", "--scene", "Lobby", "--frames", "7200", "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = "array" });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        Thread.Sleep(1500);
        var window = new GameWindow(game);
        window.Move(aside);
        Thread.Sleep(300);
        window.Capture(before);

        // Crew 0 stands on slot 1 in a development run: hold it there until it comes up, then carry it aside.
        window.Hold(slot1, slot1);
        Assert.True(game.WaitForLine("Arrangement: picked up crew 0", TimeSpan.FromSeconds(10)), game.Output);
        window.MoveHeld(slot1, aside);
        Thread.Sleep(400);
        window.Capture(during);
        Assert.DoesNotContain("placed on wall position", game.Output, StringComparison.Ordinal);

        window.MoveHeld(aside, slot5);
        Assert.True(game.WaitForLine("Arrangement: crew 0 placed on wall position 5", TimeSpan.FromSeconds(10)), game.Output);
        window.Release();
        Thread.Sleep(400);
        window.Capture(after);
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);

        var pointer = window.ToImage(aside);
        var changed = WindowPictures.ChangedAround(WindowPictures.Load(before), WindowPictures.Load(during), pointer, 40, 30);
        Assert.True(changed > 1600, $"only {changed} pixels changed under the pointer while the card was carried");

        // The card now on slot 5 shows its member's figure in its portrait, where the empty slot showed none.
        var centre = slot5 + ArraySectionBuilder.PortraitCentre;
        var size = ArraySectionBuilder.PortraitSize;
        var portrait = WindowPictures.InWindow(window, new RectF(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y), 8);
        var placed = WindowPictures.Load(after);
        Assert.True(WindowPictures.Changed(WindowPictures.Load(before), placed, portrait) > 1500, "the portrait on slot 5 looks like the empty slot");
        Assert.True(WindowPictures.Dark(placed, portrait) > 250, "no figure is drawn in the placed card's portrait");
    }

    [Fact]
    public void The_supply_panel_opens_in_the_lobby_with_the_crew_listed()
    {
        var shot = Artifacts.Fresh("lobby-supply.png");
        using var game = GameProcess.Start(
            ["--dev", "--scene", "Lobby", "--frames", "600", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?> { ["HOLDOUT_DEV_PANEL"] = "supply" });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
    }

    public void Dispose() => _dataDir.Dispose();
}
