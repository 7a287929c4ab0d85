namespace Holdout.Game.Data;

/// <summary>A weapon the player has made; filled from its row of table "Weapons".</summary>
public sealed class Weapons
{
    public float WeaponNum;
    public string Name = string.Empty;
    /// <summary>Gun type ("Pistol", "Riple", "ShotGun", "Sniper"); a crew member whose job matches may carry it.</summary>
    public string Type = string.Empty;
    public float Atk;
    public float Reload;
    public float Nuff;
    /// <summary>Upgrade level.</summary>
    public float Count;
    public string Class = string.Empty;

    public Weapons()
    {
    }

    public Weapons(float weaponnum, string name, string type, float atk, float reload, float nuff, float count, string cLass)
    {
        WeaponNum = weaponnum;
        Name = name;
        Type = type;
        Atk = atk;
        Reload = reload;
        Nuff = nuff;
        Count = count;
        Class = cLass;
    }

    public Weapons Clone() => (Weapons)MemberwiseClone();
}
