/*
 * Carries the finished battle screen from BattleHudBuilder.BuildSteps to the code that connects
 * its widgets to the game. Members are required and init-only, so a new one stops the builder
 * compiling until it is supplied there, and a reference cannot be swapped later, though the widget
 * behind it still changes.
 */
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Battle.Supply;
using Holdout.Game.DailyQuests;

namespace Holdout.Game.Scenes.InGame;

/// <summary>The widgets of the battle screen the builder wires to the controllers.</summary>
public sealed record BattleHud
{
    public required MainContorl Main { get; init; }
    public required InagameWall WallBar { get; init; }
    public required GameSpeed Speed { get; init; }
    public required Button SpeedB { get; init; }
    public required Button StartB { get; init; }
    public required Button InLobbyB { get; init; }
    public required Button AmmoB { get; init; }
    public required Animator AmmoAni { get; init; }
    public required Button ManageBarriB { get; init; }
    public required Button DayQuestB { get; init; }
    public required Button Repair1B { get; init; }
    public required Button RepairAllB { get; init; }
    /// <summary>
    /// The objects of Repair1B, RepairAllB and then the repair title, in that order; the title has
    /// no member of its own here.
    /// </summary>
    public required GameObject[] RepairBs { get; init; }
    /// <summary>
    /// Sits inside RepairAllB, as the cloth price does, so hiding that button hides both prices.
    /// </summary>
    public required Text RepairGoldTxt { get; init; }
    public required Text RepairClothTxt { get; init; }
    public required GameObject AnnounceElectricP { get; init; }
    public required Text AnnounceElectricTxt { get; init; }
    public required Button AnnounceElectricCloseB { get; init; }
    public required Button AnnounceCloseB { get; init; }
    public required Text FinishDailyListTxt { get; init; }
    public required Button IncreaseStageB { get; init; }
    public required Button DecreaseStageB { get; init; }
    public required Text StageTxt { get; init; }
    public required SuccessP Success { get; init; }
    public required GameObject LoseP { get; init; }
    public required Transform Rboxs { get; init; }
    public required RwVideoObj SupplyDrop { get; init; }
    public required DailyQuestP DailyQuests { get; init; }
    public required Transform GoldImgUi { get; init; }
    /// <summary>
    /// The same object that Devices.BehindSkillB belongs to, so switching it through one is seen
    /// through the other.
    /// </summary>
    public required GameObject BehindSkillB { get; init; }
    public required DeviceSection Devices { get; init; }
}
