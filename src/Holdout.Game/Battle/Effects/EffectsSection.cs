using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Effects;

/// <summary>How many objects each effect pool holds. The defaults cover the heaviest stage the tables allow (three
/// full groups and a boss, five crew firing at game speed 3, grenades into the crowd), with room to spare.</summary>
public sealed record EffectsPoolSizes
{
    /// <summary>Floating numbers live 0.4 s: fast crew fire (about 125 hits a second at speed 3) plus a grenade or
    /// a shell into a crowd of sixty at once.</summary>
    public int AtkTxt { get; init; } = 192;

    /// <summary>Hit splashes live 0.12 s, so they are needed mostly for a blast that hits the whole crowd.</summary>
    public int LifeHit { get; init; } = 72;

    public int MachineHit { get; init; } = 72;

    /// <summary>Barricade hits live 0.35 s: sixty monsters at the wall attacking up to three times as often.</summary>
    public int WallHit { get; init; } = 64;

    /// <summary>Mine blasts live 0.8 s: up to ten mines, each going off for every monster that walks in.</summary>
    public int Mine { get; init; } = 40;

    /// <summary>Explosions of the rear bombardment: at least one per shell of the shell pool.</summary>
    public int BehindBomb { get; init; } = 16;

    /// <summary>Coins: more than the most monsters a stage puts on the field (three groups of 20 and a boss), so
    /// no kill ever goes unpaid for lack of a coin.</summary>
    public int Gold { get; init; } = 72;

    public int Banners { get; init; } = 1;
}

/// <summary>Where the effects draw: the world sorting layer and order of the field effects (above the monsters),
/// and where the banner and the level-up panel sit on the screen canvas.</summary>
public sealed record EffectsLayout
{
    public string SortingLayer { get; init; } = "Effect";

    public int OrderInLayer { get; init; } = 10;

    /// <summary>Order of the floating numbers, above every other field effect.</summary>
    public int NumbersOrderInLayer { get; init; } = 40;

    /// <summary>The banner takes the start button's place at the top centre, which is free while a stage is played
    /// (when nearly every banner comes): clear of the device row on its left and the barricade panel below.</summary>
    public float BannerY { get; init; } = 358f;

    /// <summary>The level-up panel sits in the sky over the middle of the field, below the banner and the device row
    /// and left of the repair buttons.</summary>
    public float LevelUpY { get; init; } = 0f;
}

/// <summary>The effect player and the objects the battle scene wires to it.</summary>
public sealed record EffectsSection(
    Effects Effects,
    GameObject Root,
    GameObject LvUpEffect,
    GameObject LvUpBanner,
    GameObject LvUpRewardLine,
    Text LvUpCoreTxt,
    Text LvUpIronTxt,
    Text LvUpClothTxt,
    GameObject[] Banners,
    Text[] BannerLabels,
    Transform AtkTxtHolder,
    Transform LifeHitHolder,
    Transform MachineHitHolder,
    Transform WallHitHolder,
    Transform MineEffectHolder,
    Transform BehindBombHolder,
    Transform GoldHolder);
