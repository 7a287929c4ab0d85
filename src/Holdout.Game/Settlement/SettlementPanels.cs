using Holdout.Engine;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>
/// Builds the settlement's panels onto the lobby canvas, each through the section builder beside its own logic, in
/// the order they stack (a later panel is drawn and hit above an earlier one).
/// </summary>
internal static class SettlementPanels
{
    public static void Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        Merchant.TradeSections.Build(ui, canvas, lobby);
        Quests.Dialogue.LobbyDialogueSection.Build(ui, canvas, lobby);
        InfoSectionBuilder.Build(ui, canvas, lobby);
        ResearchSectionBuilder.Build(ui, canvas, lobby);
        Quests.QuestSectionBuilder.Build(ui, canvas, lobby);
        Quests.Daily.DailySectionBuilder.Build(ui, canvas, lobby);
        Recruit.RecruitSectionBuilder.Build(ui, canvas, lobby);
        Online.Ranking.RankSectionBuilder.Build(ui, canvas);
        Supply.SupplySectionBuilder.Build(ui, canvas, lobby);
        Arrangement.ArraySectionBuilder.Build(ui, canvas, lobby);
        WorkshopSections.Build(ui, canvas, lobby);
        Quests.Tutorial.LobbyTutorialSection.Build(ui, canvas);
        DevLayoutCheck.MountFromEnvironment(canvas.GameObject);
    }
}
