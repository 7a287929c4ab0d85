using Holdout.Desktop.Host;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The settlement in the real window, the camp alone and with the weapon workshop's scrolled cards over it (masks
/// split the batch at the stencil): drawn in a handful of calls from the shared picture pages, and drawn straight
/// into the window it shows what the reference-size frame scaled into the window showed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettlementDrawingTests : IDisposable
{
    private const int Frames = 300;
    private const int MaxDrawCalls = 20;

    private readonly TempDataDir _dir = new("holdout-settlement-draw-");

    [Theory]
    [InlineData("")]
    [InlineData("weapon")]
    public void The_settlement_draws_in_few_calls_and_looks_as_it_did_through_the_reference_frame(string panel)
    {
        var name = panel.Length == 0 ? "camp" : panel;
        WindowDrawing.AssertFewCallsAndAlikeReference("Lobby", Frames, _dir.Path, name, Artifacts.Fresh($"settlement-{name}-window.png"),
            new Dictionary<string, string?>
            {
                [BattleDevHooks.FirstStartVariable] = "7",
                // The same merchant roll in both runs, so both show the same camp.
                [BattleDevHooks.SeedVariable] = "1",
                ["HOLDOUT_DEV_PANEL"] = panel.Length == 0 ? null : panel,
            },
            MaxDrawCalls);
    }

    public void Dispose() => _dir.Dispose();
}
