using Holdout.Engine;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Merchant;

/// <summary>
/// Builds the production and merchant panels on the lobby canvas and hands their sections to the world
/// (<c>world.GetService&lt;ProductionSection&gt;()</c>, <c>world.GetService&lt;MerchantSection&gt;()</c>), where the
/// lobby's buildings and merchant button find the panels they open. A development run can open one at start
/// (<see cref="DevPanelVariable"/> = "make" or "merchant").
/// </summary>
public static class TradeSections
{
    public const string DevPanelVariable = "HOLDOUT_DEV_PANEL";

    public static void Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var production = ProductionSectionBuilder.Build(ui, canvas);
        var merchant = MerchantSectionBuilder.Build(ui, canvas);
        ui.World.SetService(production);
        ui.World.SetService(merchant);
        if (Holdout.Game.Data.GameMode.IsDevelopmentRun && Environment.GetEnvironmentVariable(DevPanelVariable) is { Length: > 0 } panel)
        {
            lobby.GameObject.AddComponent(new DevPanelOpener { Panel = panel, Production = production, Merchant = merchant });
        }
    }
}

/// <summary>Opens the panel a development run asked for once the lobby has started (its panels are then set up).</summary>
internal sealed class DevPanelOpener : Component
{
    public string Panel = string.Empty;
    public ProductionSection? Production;
    public MerchantSection? Merchant;

    protected override void Start()
    {
        switch (Panel)
        {
            case "make":
                Production?.MakeP.ClickOnMakeB();
                break;
            case "merchant":
                Merchant?.MerchantP.SetActive(true);
                break;
        }
    }
}
