namespace Holdout.Game.Data;

/// <summary>The player's account record: terms, daily reference time, nickname, crew and weapons.</summary>
public sealed class PlayerData
{
    public float isAgreeTerm;
    public DateTime LoginTime;
    public string? NickName;
    public List<Chars> CharList = [];
    public List<Weapons> WeaponList = [];

    /// <summary>A copy that shares no list or list entry with this record.</summary>
    public PlayerData Clone() => new()
    {
        isAgreeTerm = isAgreeTerm,
        LoginTime = LoginTime,
        NickName = NickName,
        CharList = CharList.ConvertAll(c => c.Clone()),
        WeaponList = WeaponList.ConvertAll(w => w.Clone()),
    };
}
