/*
 * Keeps each stock and level as a masked float that game code reads and writes like a plain
 * number. The store re-masks them together through RandomizeKeys, once a second while its cycle
 * runs, and the amounts stay the same.
 */
namespace Holdout.Game.Data;

/// <summary>
/// The player's stocks and device levels, in the order of the cloud columns (field names are the column names).
/// </summary>
public sealed class Items
{
    public MaskedFloat supplies;
    public MaskedFloat Gear;
    public MaskedFloat MyGun;
    public MaskedFloat Ammo;
    public MaskedFloat Cloth;
    public MaskedFloat Gold;
    public MaskedFloat Iron;
    public MaskedFloat Core;
    public MaskedFloat Granade;
    public MaskedFloat ElecGranade;
    public MaskedFloat BehindGranade;
    public MaskedFloat Mine;
    public MaskedFloat day;
    public MaskedFloat GranadeLv;
    public MaskedFloat ElecGranadeLv;
    public MaskedFloat BehindGranadeLv;
    public MaskedFloat MineLv;
    public MaskedFloat Electric;
    public MaskedFloat UsedGranade;
    public MaskedFloat UsedElecGranade;
    public MaskedFloat UsedBehindGranade;

    /// <summary>
    /// Each call changes the field's own bits in place, which works because these are fields; a
    /// property would hand back a copy. A new masked field needs its line here, or its key changes
    /// only when it is written.
    /// </summary>
    public void RandomizeKeys()
    {
        supplies.RandomizeKey();
        Gear.RandomizeKey();
        MyGun.RandomizeKey();
        Ammo.RandomizeKey();
        Cloth.RandomizeKey();
        Gold.RandomizeKey();
        Iron.RandomizeKey();
        Core.RandomizeKey();
        Granade.RandomizeKey();
        ElecGranade.RandomizeKey();
        BehindGranade.RandomizeKey();
        Mine.RandomizeKey();
        day.RandomizeKey();
        GranadeLv.RandomizeKey();
        ElecGranadeLv.RandomizeKey();
        BehindGranadeLv.RandomizeKey();
        MineLv.RandomizeKey();
        Electric.RandomizeKey();
        UsedGranade.RandomizeKey();
        UsedElecGranade.RandomizeKey();
        UsedBehindGranade.RandomizeKey();
    }

    /// <summary>
    /// A shallow copy is enough, since every field is a struct: later changes to either object
    /// leave the other alone.
    /// </summary>
    public Items Clone() => (Items)MemberwiseClone();
}
