namespace Holdout.Game.Data;

/// <summary>The player's progress numbers. Field names are the cloud columns, so they are kept exactly.</summary>
public sealed class PlayerInfo
{
    public MaskedFloat GameSpd;
    public MaskedFloat WallLv;
    public MaskedFloat WallCurrentHealth;
    public MaskedFloat FirstStart;
    public MaskedFloat Lv;
    public MaskedFloat CurrentExp;
    public MaskedFloat StorageLv;
    public MaskedFloat isPushOn;

    public void RandomizeKeys()
    {
        GameSpd.RandomizeKey();
        WallLv.RandomizeKey();
        WallCurrentHealth.RandomizeKey();
        FirstStart.RandomizeKey();
        Lv.RandomizeKey();
        CurrentExp.RandomizeKey();
        StorageLv.RandomizeKey();
        isPushOn.RandomizeKey();
    }

    public PlayerInfo Clone() => (PlayerInfo)MemberwiseClone();
}
