using System.Globalization;
using Holdout.Desktop.Host;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The heaviest battle (the last boss stage with the most monsters, five top crew, game speed 3) in the real window.
/// Drawing straight into the window must show what the reference-size frame scaled into the window showed, and the
/// shared picture pages must keep a frame to a handful of draw calls. Both runs use the same seed and stop on the
/// same frame, so they show the same moment of the battle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HeavyBattleDrawingTests : IDisposable
{
    private const int Frames = 400;
    private const int MaxDrawCalls = 20;

    private readonly TempDataDir _dir = new("holdout-heavy-");

    [Fact]
    public void The_heaviest_battle_draws_in_few_calls_and_looks_as_it_did_through_the_reference_frame()
    {
        var viaReference = Path.Combine(_dir.Path, "via-reference.png");
        var direct = Artifacts.Fresh("heavy-battle-window.png");

        // With --screenshot the last frame goes through the reference-size target (the old way of every frame).
        var reference = Run(viaReference, "--screenshot", Path.Combine(_dir.Path, "reference-size.png"));
        var straight = Run(direct);

        Assert.InRange(WindowDrawing.DrawCalls(straight, "max"), 1, MaxDrawCalls);
        Assert.InRange(WindowDrawing.DrawCalls(reference, "max"), 1, MaxDrawCalls);

        WindowDrawing.AssertAlike(viaReference, direct);
    }

    private string Run(string windowShot, params string[] extra)
    {
        string[] args = ["--dev", "--scene", "InGame", "--mute", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir.Path, "data-" + Path.GetFileNameWithoutExtension(windowShot)), .. extra];
        using var game = GameProcess.Start(args, new Dictionary<string, string?>
        {
            [BattleDevHooks.StageVariable] = "990",
            [BattleDevHooks.CrewVariable] = "5",
            [BattleDevHooks.SpeedVariable] = "3",
            [BattleDevHooks.SeedVariable] = "1",
            [BattleDevHooks.PressStartVariable] = "30",
            [HoldoutGame.WindowShotVariable] = windowShot,
        });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.True(File.Exists(windowShot), game.Output);
        return game.Output;
    }

    public void Dispose() => _dir.Dispose();
}
