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
    public void The_heaviest_battle_draws_in_few_calls_and_looks_as_it_did_through_the_reference_frame() =>
        WindowDrawing.AssertFewCallsAndAlikeReference("InGame", Frames, _dir.Path, "heavy", Artifacts.Fresh("heavy-battle-window.png"),
            new Dictionary<string, string?>
            {
                [BattleDevHooks.StageVariable] = "990",
                [BattleDevHooks.CrewVariable] = "5",
                [BattleDevHooks.SpeedVariable] = "3",
                [BattleDevHooks.SeedVariable] = "1",
                [BattleDevHooks.PressStartVariable] = "30",
            },
            MaxDrawCalls);

    public void Dispose() => _dir.Dispose();
}
