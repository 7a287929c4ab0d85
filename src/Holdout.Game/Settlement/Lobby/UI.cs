using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;

namespace Holdout.Game.Settlement;

/// <summary>
/// The lobby's top bar: the resources against their caps, the level and its experience bar, and the electricity bar
/// with the empty-battery warning. Refreshed every frame; a label is only rewritten when what it shows changed.
/// </summary>
public sealed class UI : Component
{
    public GameObject? BateryAnounce;
    public Text? GoldTxt;
    public Text? IronTxt;
    public Text? ClothTxt;
    public Text? CoreTxt;
    public Text? LvTxt;
    public Text? ExpTxt;
    public Text? ElecTxt;
    public Slider? ElecSlider;
    public Slider? ExpSlider;

    private readonly float[] shown = new float[12];
    private bool written;

    /// <summary>A scene binding plays it; no code calls it.</summary>
    public void UiSound() => Sfx.Play(Sound.SoundKeys.LobbyStart);

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (!DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        var items = store.items;
        var info = store.playerinfo;

        var electric = (float)items.Electric;
        var elecMax = ElectricCapacity(store);
        if (ElecSlider is not null)
        {
            ElecSlider.MinValue = 0f;
            ElecSlider.MaxValue = elecMax;
            ElecSlider.Value = electric;
        }

        if (Changed(0, electric, elecMax) && ElecTxt is not null)
        {
            ElecTxt.Value = ElectricText(electric, elecMax);
        }

        BateryAnounce?.SetActive(electric <= 0f);

        var exp = (float)info.CurrentExp;
        var expMax = NeededExp(store);
        if (ExpSlider is not null)
        {
            ExpSlider.MinValue = 0f;
            ExpSlider.MaxValue = expMax;
            ExpSlider.Value = exp;
        }

        if (Changed(2, exp, expMax) && ExpTxt is not null)
        {
            ExpTxt.Value = ExpText(exp, expMax);
        }

        if (Changed(4, items.Gold, store.MaxGold) && GoldTxt is not null)
        {
            GoldTxt.Value = store.ChangeMoney(items.Gold) + "/" + store.ChangeMoney(store.MaxGold);
        }

        if (Changed(6, items.Iron, store.MaxIron) && IronTxt is not null)
        {
            IronTxt.Value = store.ChangeMoney(items.Iron) + "/" + store.ChangeMoney(store.MaxIron);
        }

        if (Changed(8, items.Cloth, store.MaxCloth) && ClothTxt is not null)
        {
            ClothTxt.Value = store.ChangeMoney(items.Cloth) + "/" + store.ChangeMoney(store.MaxCloth);
        }

        if (Changed(10, items.Core, info.Lv))
        {
            if (CoreTxt is not null)
            {
                CoreTxt.Value = store.ChangeMoney(items.Core);
            }

            if (LvTxt is not null)
            {
                LvTxt.Value = "Lv." + NumberText.Format(info.Lv, "N0");
            }
        }

        written = true;
    }

    /// <summary>"amount/capacity", both whole numbers with grouping.</summary>
    public static string ElectricText(float electric, float capacity) =>
        NumberText.Format(electric, "N0") + "/" + NumberText.Format(capacity, "N0");

    /// <summary>The experience in "N2" (in "N0" while that reads "0.00"), "/" and the experience needed in "N2".</summary>
    public static string ExpText(float exp, float needed)
    {
        var current = NumberText.Format(exp, "N2");
        if (current == "0.00")
        {
            current = NumberText.Format(exp, "N0");
        }

        return current + "/" + NumberText.Format(needed, "N2");
    }

    /// <summary>The electricity capacity of the storage level; 0 when the table has no such row.</summary>
    public static float ElectricCapacity(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var row = (int)store.playerinfo.StorageLv - 1;
        return store.StorageData.IsLoaded && row >= 0 && row < store.StorageData.Count
            ? store.StorageData.Float(row, StorageColumns.MaxElectric)
            : 0f;
    }

    /// <summary>Experience needed for the next level; 0 when the table has no row for the level.</summary>
    public static float NeededExp(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var row = (int)store.playerinfo.Lv;
        return store.LvData.IsLoaded && row >= 0 && row < store.LvData.Count ? store.LvData.Float(row, LvDataColumns.NeedExp) : 0f;
    }

    private bool Changed(int slot, float a, float b)
    {
        if (written && shown[slot].Equals(a) && shown[slot + 1].Equals(b))
        {
            return false;
        }

        shown[slot] = a;
        shown[slot + 1] = b;
        return true;
    }
}
