using System.Globalization;
using Holdout.Desktop.Host;
using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// Sprites wholly under opaque ones (or off the frame) are not drawn, and the frame shows what drawing every item
/// showed: the heaviest battle pixel for pixel (two runs of one seed draw the same frame), and the weapon workshop,
/// whose scrolled cards lie under its frame and off screen, as closely as two runs of the settlement ever agree (its
/// layout settles on the real clock, which moves a few pixels between runs).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HiddenSpritesDrawingTests : IDisposable
{
    private readonly TempDataDir _dir = new("holdout-hidden-");

    [Theory]
    [InlineData("InGame", "", 1, true)]
    [InlineData("Lobby", "weapon", 50, false)]
    public void Leaving_out_hidden_sprites_changes_nothing_shown(string scene, string panel, int leastHidden, bool exact)
    {
        var all = Path.Combine(_dir.Path, "all.png");
        var culled = Path.Combine(_dir.Path, "culled.png");

        Run(scene, panel, all, drawAll: true);
        var output = Run(scene, panel, culled, drawAll: false);

        if (exact)
        {
            WindowDrawing.AssertSame(all, culled);
        }
        else
        {
            WindowDrawing.AssertAlike(all, culled);
        }

        Assert.InRange(WindowDrawing.HiddenSprites(output), leastHidden, int.MaxValue);
    }

    private string Run(string scene, string panel, string windowShot, bool drawAll)
    {
        var frames = scene == "InGame" ? 400 : 300;
        string[] args = ["--dev", "--scene", scene, "--mute", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir.Path, "data-" + Path.GetFileNameWithoutExtension(windowShot))];
        using var game = GameProcess.Start(args, new Dictionary<string, string?>
        {
            [BattleDevHooks.StageVariable] = scene == "InGame" ? "990" : null,
            [BattleDevHooks.CrewVariable] = scene == "InGame" ? "5" : null,
            [BattleDevHooks.SpeedVariable] = scene == "InGame" ? "3" : null,
            [BattleDevHooks.PressStartVariable] = scene == "InGame" ? "30" : null,
            [BattleDevHooks.FirstStartVariable] = scene == "Lobby" ? "7" : null,
            [BattleDevHooks.SeedVariable] = "1",
            ["HOLDOUT_DEV_PANEL"] = panel.Length == 0 ? null : panel,
            [HiddenItems.DrawAllVariable] = drawAll ? "1" : null,
            [HoldoutGame.WindowShotVariable] = windowShot,
        });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.True(File.Exists(windowShot), game.Output);
        return game.Output;
    }

    public void Dispose() => _dir.Dispose();
}
