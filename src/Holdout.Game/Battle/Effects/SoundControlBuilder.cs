using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Sound;
using Holdout.Game.Sound.Battle;

namespace Holdout.Game.Battle.Effects;

/// <summary>The sound registry the builder made (or found): its component and its object.</summary>
public sealed record SoundControlSection(SoundControl SoundControl, GameObject Root);

/// <summary>
/// Builds the persistent sound registry: one child per sound, named by its key, in the fixed order of
/// <see cref="Order"/>. The order is part of the layout because some callers take sources by position:
/// <list type="bullet">
/// <item>3 — "HeaterWarm", the heaters' warm ambience (started and stopped by the heaters);</item>
/// <item>19 to 27 — "BehindBomb1" … "BehindBomb9", nine explosions; each shell of the rear bombardment plays the
/// first of them that is not playing;</item>
/// <item>33 — "IncomingBehind", the whistle of an incoming shell (the crew's call checks it is not playing);</item>
/// <item>54 — "ColdWind", the cold wind the heaters give way to.</item>
/// </list>
/// Every other position holds one of the game's sound keys, music and ambience among them; every key is present
/// exactly once.
/// </summary>
public static class SoundControlBuilder
{
    public const string RootName = "SoundControl";

    public const int HeaterWarmIndex = 3;
    public const int FirstExplosionIndex = 19;
    public const int LastExplosionIndex = 27;
    public const int IncomingBehindIndex = 33;
    public const int ColdWindIndex = 54;

    /// <summary>The sources in child order (index = position in <see cref="SoundControl.Audio"/>).</summary>
    public static readonly IReadOnlyList<string> Order =
    [
        // 0–4: music, with the heaters' ambience at 3.
        "Opening", "TownMusic", "BattleMusic", BattleSounds.HeaterWarm, "BossMusic",
        // 5–18: interface, rewards and level-ups.
        "ButtonSound", "Announce", "GoBattleB", "LobbyStart", "UpgradeMenu", "BoxOpen", "Complete", "GetGold",
        "LvUp", "CharLvUp", "CharLvUpFail", "DoingSupply", "MerchantBuy", "Granade",
        // 19–27: the nine explosions of the rear bombardment.
        "BehindBomb1", "BehindBomb2", "BehindBomb3", "BehindBomb4", "BehindBomb5", "BehindBomb6", "BehindBomb7",
        "BehindBomb8", "BehindBomb9",
        // 28–33: devices, with the incoming shell at 33.
        "BehindBomb10", "GranadeUse", "ElecGranade", "MinEquip", "TargetChange", "IncomingBehind",
        // 34–44: guns and hits.
        "PistolShot", "RipleShot", "ShotgunShot", "SniperShot", "PlayerShoot", "Reload", "LifeHit", "MetalHit",
        "WallHit0", "WallHit1", "WallHit2",
        // 45–52: stage stings, supply drop, settlement machines.
        "StageWin", "StageFail", "LandBox", "SupplyHit", "OepnAirLock", "Steam", "WaterPour", "Wind",
        // 53–54: ambience of the field, with the cold wind at 54.
        BattleSounds.Blizzard, "ColdWind",
    ];

    /// <summary>Makes the registry, unless a live one exists already (it survives scene loads), in which case
    /// that one is returned and nothing is built. The clips come from the process's sound bank, which the host
    /// renders at start-up (and a headless run on first use).</summary>
    public static SoundControlSection Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (SoundControl.instance is { } live && live.World == world)
        {
            return new SoundControlSection(live, live.GameObject);
        }

        var root = new GameObject(world, RootName);
        var control = root.AddComponent<SoundControl>();
        foreach (var key in Order)
        {
            var child = new GameObject(world, key);
            child.Transform.SetParent(root.Transform, false);
            var source = child.AddComponent<AudioSource>();
            source.Clip = SoundBank.Shared.Clip(key);
            source.Loop = SoundBank.IsLoop(key);
        }

        return new SoundControlSection(control, root);
    }
}
