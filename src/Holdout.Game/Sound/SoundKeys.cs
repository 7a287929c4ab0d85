namespace Holdout.Game.Sound;

/// <summary>
/// The keys of the sound registry that code plays or stops by name. A key names a child of the registry, and the
/// registry skips a key it does not have without a word, so a misspelt literal would just be silence: call sites use
/// these constants, and a test checks each of them against the registry the game builds.
/// </summary>
public static class SoundKeys
{
    public const string Announce = "Announce";

    public const string BattleMusic = "BattleMusic";

    public const string BehindBomb10 = "BehindBomb10";

    public const string BossMusic = "BossMusic";

    public const string BoxOpen = "BoxOpen";

    public const string ButtonSound = "ButtonSound";

    public const string CharLvUp = "CharLvUp";

    public const string CharLvUpFail = "CharLvUpFail";

    public const string ColdWind = "ColdWind";

    public const string Complete = "Complete";

    public const string DoingSupply = "DoingSupply";

    public const string ElecGranade = "ElecGranade";

    public const string GetGold = "GetGold";

    public const string GoBattleB = "GoBattleB";

    public const string Granade = "Granade";

    public const string GranadeUse = "GranadeUse";

    public const string IncomingBehind = "IncomingBehind";

    public const string LandBox = "LandBox";

    public const string LifeHit = "LifeHit";

    public const string LobbyStart = "LobbyStart";

    public const string LvUp = "LvUp";

    public const string MerchantBuy = "MerchantBuy";

    public const string MetalHit = "MetalHit";

    public const string MinEquip = "MinEquip";

    public const string OepnAirLock = "OepnAirLock";

    public const string Opening = "Opening";

    public const string PistolShot = "PistolShot";

    public const string PlayerShoot = "PlayerShoot";

    public const string Reload = "Reload";

    public const string RipleShot = "RipleShot";

    public const string ShotgunShot = "ShotgunShot";

    public const string SniperShot = "SniperShot";

    public const string StageFail = "StageFail";

    public const string StageWin = "StageWin";

    public const string Steam = "Steam";

    public const string SupplyHit = "SupplyHit";

    public const string TargetChange = "TargetChange";

    public const string TownMusic = "TownMusic";

    public const string UpgradeMenu = "UpgradeMenu";

    public const string WallHit0 = "WallHit0";

    public const string WallHit1 = "WallHit1";

    public const string WallHit2 = "WallHit2";

    public const string WaterPour = "WaterPour";

    public const string Wind = "Wind";

    /// <summary>The heaters' warm ambience (a loop the heaters start and stop).</summary>
    public const string HeaterWarm = Battle.BattleSounds.HeaterWarm;

    /// <summary>Wind and snow over the battlefield (a loop).</summary>
    public const string Blizzard = Battle.BattleSounds.Blizzard;
}
