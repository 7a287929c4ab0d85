namespace Holdout.Game.Data;

/// <summary>
/// What the barricade and storage levels give: the wall's full health and picture from table "Wall", and the
/// storage caps from table "Storage". The store owns the caps; the storage part of the info panel refreshes them
/// through <see cref="SetStorageCaps"/>, and so does the development battle, which has no settlement.
/// </summary>
public sealed partial class DataControl
{
    /// <summary>The barricade's full health at the current level ("Wall" row <c>WallLv</c> − 1).</summary>
    public float WallMaxHp() => WallData.Float(WallRow, WallColumns.MaxHp);

    /// <summary>The number of the barricade picture at the current level.</summary>
    public int WallSprite() => (int)WallData.Float(WallRow, WallColumns.Sprite);

    /// <summary>
    /// Sets <see cref="MaxGold"/>, <see cref="MaxIron"/>, <see cref="MaxCloth"/> and <see cref="MaxAmmo"/> to the caps
    /// of the current storage level ("Storage" row <c>StorageLv</c> − 1), the top level included.
    /// </summary>
    public void SetStorageCaps()
    {
        var row = StorageData[(int)(float)playerinfo.StorageLv - 1];
        MaxGold = row.Float(StorageColumns.MaxGold);
        MaxIron = row.Float(StorageColumns.MaxIron);
        MaxCloth = row.Float(StorageColumns.MaxCloth);
        MaxAmmo = row.Float(StorageColumns.MaxAmmo);
    }

    private int WallRow => (int)(float)playerinfo.WallLv - 1;
}
