using Holdout.Engine;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>
/// Builds the weapon and grenade workshops on the lobby canvas (after the production panel, whose upgrade sub-panels
/// they fill), hands their sections to the world and registers their openers. A development run can open either at
/// start (<c>HOLDOUT_DEV_PANEL=weapon</c> or <c>granade</c>).
/// </summary>
public static class WorkshopSections
{
    public static void Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var production = ui.World.GetService<ProductionSection>()
            ?? throw new InvalidOperationException("the workshops need the production panel built before them");
        var weapon = WeaponSectionBuilder.Build(ui, canvas, production.MakeP);
        var granade = GranadeSectionBuilder.Build(ui, canvas, production.MakeP);
        ui.World.SetService(weapon);
        ui.World.SetService(granade);
        var panels = SettlementPanelRefs.Of(ui.World);
        panels.Register(SettlementPanelRefs.Weapon, weapon.Open, weapon.Panel);
        panels.Register(SettlementPanelRefs.Granade, granade.Open, granade.Panel);
        DevPanel.OpenAtStart(canvas.GameObject, "weapon", () => OpenResearched(weapon.Open, 0, 1));
        DevPanel.OpenAtStart(canvas.GameObject, "granade", () => OpenResearched(granade.Open, 2, 4));
    }

    /// <summary>A development run's workshop opens with the first researches of its guns or devices done, so its buttons can be pressed.</summary>
    private static void OpenResearched(Action open, params int[] researches)
    {
        if (Holdout.Game.Data.DataControl.HasInstance)
        {
            var list = Holdout.Game.Data.DataControl.instance.playerresearch.ResearchList;
            foreach (var num in researches)
            {
                if (num < list.Count)
                {
                    list[num].Complete = 1f;
                }
            }
        }

        open();
    }
}
