/*
 * Bundles references to the objects of one built battle scene, so that other code reaches them
 * without searching the object tree. InGameSceneBuilder.BuildSteps fills it once all sections
 * exist, wires the buttons from it and then stores it as a world service, which
 * InGameSceneBuilder.Current returns. It owns no lifecycle of its own.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Battle.Supply;
using Holdout.Game.DailyQuests;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Crew.Projectiles;
using EffectPlayer = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Scenes.InGame;

/// <summary>The named objects of a built battle scene, for the host's dev hooks, tests and the bench.</summary>
public sealed record InGameScene
{
    /// <summary>
    /// The record can outlive its objects, so DevBoot checks Root.IsDestroyed before it samples the
    /// battle.
    /// </summary>
    public required GameObject Root { get; init; }
    public required BattleHolders Holders { get; init; }
    public required ObjectPool Pool { get; init; }
    public required StageControl Stage { get; init; }
    public required MainContorl Main { get; init; }
    public required InagameWall WallBar { get; init; }
    public required WallSpr WallPicture { get; init; }
    public required GameSpeed Speed { get; init; }
    public required Button SpeedB { get; init; }
    /// <summary>
    /// Its click is bound to StageControl.Respon; DevBoot starts a battle by calling Click on it,
    /// taking the same path as the player.
    /// </summary>
    public required Button StartB { get; init; }
    public required Button InLobbyB { get; init; }
    public required Button AmmoB { get; init; }
    public required Button Repair1B { get; init; }
    public required Button RepairAllB { get; init; }
    public required Button AnnounceCloseB { get; init; }
    public required Button AnnounceElectricCloseB { get; init; }
    public required SuccessP Success { get; init; }
    public required RwVideoObj SupplyDrop { get; init; }
    public required DailyQuestP DailyQuests { get; init; }
    /// <summary>
    /// The same object as EffectsSection.Effects, exposed directly for convenience.
    /// </summary>
    public required EffectPlayer Effects { get; init; }
    public required EffectsSection EffectsSection { get; init; }
    public required MonsterSection Monsters { get; init; }
    public required CrewSection Crew { get; init; }
    public required ProjectileSection Projectiles { get; init; }
    public required DeviceSection Devices { get; init; }
    public required Canvas Canvas { get; init; }
}
