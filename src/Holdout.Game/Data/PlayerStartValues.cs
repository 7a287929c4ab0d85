namespace Holdout.Game.Data;

/// <summary>
/// The records a player starts with before anything is loaded from the cloud, and from which a record the cloud
/// lacks is created. The scene that builds the store may replace any template; every <c>New…</c> call hands out a
/// fresh copy, so a running game never writes into the templates.
/// </summary>
/// <remarks>
/// Defaults (a new settlement): game speed 1, barricade level 1 with 100 health, tutorial step 0, player level 1
/// with no experience, storage level 1, push notices on; 5 supply boxes, no gear, no own gun (-1), 100 ammunition,
/// 200 cloth, 1000 gold, 200 iron, 35 core, no devices in stock, daily-reward day 0, every device at level 1,
/// 5 ration batteries, nothing used. The 35 core and 5 supplies are what the tutorial hands out when it restarts,
/// the 100 health is level 1's maximum in table "Wall", and every amount is within the level 1 storage caps. A new
/// player's stage is always 1 and highest stage 1.
/// </remarks>
public sealed class PlayerStartValues
{
    public PlayerInfo PlayerInfo { get; set; } = new()
    {
        GameSpd = 1f,
        WallLv = 1f,
        WallCurrentHealth = 100f,
        FirstStart = 0f,
        Lv = 1f,
        CurrentExp = 0f,
        StorageLv = 1f,
        isPushOn = 0f,
    };

    public Items Items { get; set; } = new()
    {
        supplies = 5f,
        Gear = 0f,
        MyGun = -1f,
        Ammo = 100f,
        Cloth = 200f,
        Gold = 1000f,
        Iron = 200f,
        Core = 35f,
        GranadeLv = 1f,
        ElecGranadeLv = 1f,
        BehindGranadeLv = 1f,
        MineLv = 1f,
        Electric = 5f,
    };

    public RankData RankData { get; set; } = new();

    public PlayerInfo NewPlayerInfo()
    {
        var info = PlayerInfo.Clone();
        info.RandomizeKeys();
        return info;
    }

    public Items NewItems()
    {
        var items = Items.Clone();
        items.RandomizeKeys();
        return items;
    }

    public static Stage NewStage() => new() { CurrentStage = 1f, HightstStage = 1f };

    /// <summary>A new account record; its daily reference time is the given server date at 12:00.</summary>
    public static PlayerData NewPlayerData(DateTime serverNow) => new() { LoginTime = serverNow.Date.AddHours(12) };

    public RankData NewRankData() => RankData.Clone();
}
