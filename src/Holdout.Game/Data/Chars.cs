namespace Holdout.Game.Data;

/// <summary>A recruited crew member.</summary>
public sealed class Chars
{
    /// <summary>Row of table "Characters".</summary>
    public float CharNum;
    public float CurrentLv;
    /// <summary>Wall slot; 0 = not placed.</summary>
    public float Position;
    /// <summary>WeaponNum of the carried weapon; -1 = none.</summary>
    public float Weapon;
    public float Count;

    public Chars()
    {
    }

    public Chars(float charnum, float currentlv, float position, float weapon, float count)
    {
        CharNum = charnum;
        CurrentLv = currentlv;
        Position = position;
        Weapon = weapon;
        Count = count;
    }

    public Chars Clone() => (Chars)MemberwiseClone();
}
