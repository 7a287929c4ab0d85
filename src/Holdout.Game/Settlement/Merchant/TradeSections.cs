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
        var panels = SettlementPanelRefs.Of(ui.World);
        panels.Register(SettlementPanelRefs.Make, production.MakeP.ClickOnMakeB, production.MakePP);
        panels.Register(SettlementPanelRefs.Merchant, () => merchant.MerchantP.SetActive(true), merchant.MerchantP);
        MerchantArrival.FixFromEnvironment(lobby);
        // Only the switch's own panels: another panel's switch seeds its own records.
        if (Holdout.Game.Data.GameMode.IsDevelopmentRun && Environment.GetEnvironmentVariable(DevPanelVariable) is { } panel
            && panel is "make" or "merchant" or "merchant-robot" or "merchant-person")
        {
            lobby.GameObject.AddComponent(new DevPanelOpener { Panel = panel, Production = production, Merchant = merchant });
        }
    }
}

/// <summary>
/// A development run's panel switch: the records of a player past the tutorial (so no nickname or tutorial panel
/// covers the panel), the run's notes on the console, then the panel asked for opened once the lobby has started.
/// "merchant-robot" and "merchant-person" fix the seller.
/// </summary>
internal sealed class DevPanelOpener : Component
{
    public string Panel = string.Empty;
    public ProductionSection? Production;
    public MerchantSection? Merchant;

    protected override void Awake()
    {
        var store = Holdout.Game.Data.DataControl.instance;
        store.playerinfo.FirstStart = 7f;
        store.items.Gold = 2000f;
        store.items.Iron = 120f;
        store.items.Cloth = 200f;
        store.items.Core = 25f;
        store.items.Gear = 40f;
        store.items.Electric = 12f;
        if (World.GetService<Holdout.Game.Battle.Rewards.DevNotes>() is null)
        {
            World.SetService(new Holdout.Game.Battle.Rewards.DevNotes(Console.WriteLine));
        }
    }

    protected override void Start()
    {
        switch (Panel)
        {
            case "make":
                Production?.MakeP.ClickOnMakeB();
                break;
            case "merchant":
            case "merchant-robot":
            case "merchant-person":
                if (Panel != "merchant")
                {
                    World.Random = new ScriptedRandom(World.Random).QueueInts(Panel == "merchant-robot" ? 100 : 0);
                }

                Merchant?.MerchantP.SetActive(true);
                break;
        }
    }
}
