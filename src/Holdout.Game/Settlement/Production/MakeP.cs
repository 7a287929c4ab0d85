using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement.Production;

/// <summary>
/// The settlement's workshop: gear and electricity are made here from raw materials. The panel also carries the
/// weapon and grenade upgrade sub-panels; the device counts and levels those change are noted when the panel opens
/// and the changed ones saved when it closes (or when the game quits with it open). Closing it lights the heaters
/// again when they had gone cold.
/// </summary>
public sealed class MakeP : Component
{
    public const float GearIron = 10f;
    public const float GearCloth = 30f;
    public const float GearMade = 10f;
    public const float ElecCore = 1f;
    public const float ElecIron = 15f;
    public const float ElecCloth = 15f;
    public const float ElecMade = 5f;

    public const string ShortTitle = "재료부족";
    public const string ShortIron = "철이 부족하다!";
    public const string ShortCloth = "피복이 부족하다!";
    public const string ShortCore = "코어가 부족하다!";
    public const string FullTitle = "창고 과적재";
    public const string FullText = "창고에 적재할 공간이 부족하다!";

    /// <summary>The device columns saved on close, in their saving order.</summary>
    public static readonly IReadOnlyList<string> DeviceColumns =
        ["Granade", "GranadeLv", "ElecGranade", "ElecGranadeLv", "BehindGranade", "BehindGranadeLv", "Mine", "MineLv"];

    private static MakeP? _instance;

    /// <summary>The production panel itself.</summary>
    public GameObject? MakePP;

    /// <summary>The device counts and levels when the panel opened.</summary>
    public float SetGr, SetGrLv, SetElecGr, SetElecGrLv, SetBeGr, SetBeGrLv, SetMine, SetMineLv;

    /// <summary>The grenade upgrade sub-panel, filled by the grenade workshop.</summary>
    public GameObject? GranadeUpP;
    public Text? GranadeName, GranadeUpAtkTxt, GranadeUpRangeTxt, UpCostTxt, UpGearCostTxt;
    public Slider? GranadeUpAtkSlider, GranadeUpRangeSlider;
    public Button? UpgradeB;

    /// <summary>The weapon upgrade sub-panel, filled by the weapon workshop (the range slider shows the reload).</summary>
    public GameObject? WeaponUpP;
    public Text? WeaponName, WeaponAtkSliderTxt, WeaponReloadSliderTxt, WeaponNuffSliderTxt, WeaponUpGoldCostTxt, WeaponUpGearCostTxt;
    public Image? WeaponImg;
    public Slider? WeaponAtkUpSlider, WeaponRangeUpSlider, WeaponNuffUpSlider;
    public Button? WeaponUpB;

    private bool noted;
    private float _setIron, _setCloth, _setGold, _setGear;

    public static MakeP instance => _instance is { } m && Singleton.IsLive(m, m.World)
        ? m
        : throw new InvalidOperationException("there is no production panel: only the settlement scene has one");

    public static bool HasInstance => _instance is { } m && Singleton.IsLive(m, m.World);

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    protected override void OnDestroy()
    {
        if (World.GetService<AppShutdown>() is { } shutdown)
        {
            shutdown.UnregisterBeforeQuit(this);
        }
    }

    /// <summary>Opens the panel and notes the device values the close compares with.</summary>
    public void ClickOnMakeB()
    {
        MakePP?.SetActive(true);
        SetItems();
    }

    /// <summary>Notes the eight device counts and levels; from now on quitting the game saves what changed.</summary>
    public void SetItems()
    {
        var items = DataControl.instance.items;
        SetGr = items.Granade;
        SetGrLv = items.GranadeLv;
        SetElecGr = items.ElecGranade;
        SetElecGrLv = items.ElecGranadeLv;
        SetBeGr = items.BehindGranade;
        SetBeGrLv = items.BehindGranadeLv;
        SetMine = items.Mine;
        SetMineLv = items.MineLv;
        _setIron = items.Iron;
        _setCloth = items.Cloth;
        _setGold = items.Gold;
        _setGear = items.Gear;
        noted = true;
        AppShutdown.Of(World).RegisterBeforeQuit(this, SaveDevices);
    }

    /// <summary>Closes the panel: saves the changed device values and restarts the heaters when they are cold.</summary>
    public void ClickXB()
    {
        Sfx.Play(SoundKeys.ButtonSound);
        SaveDevices();
        if (Lobby.HasInstance && Lobby.instance.Heater is { Count: > 0 } heaters
            && heaters[0].GetComponent<Animator>() is { } first && !first.IsInState(HeaterBuilder.OnIdleState))
        {
            Initheater();
        }

        MakePP?.SetActive(false);
    }

    /// <summary>Makes 10 gear from 10 iron and 30 cloth.</summary>
    public void ClickMakeGearB()
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var items = DataControl.instance.items;
        if (items.Iron < GearIron)
        {
            Lobby.instance.ShowAnnounceP(ShortTitle, ShortIron, 2);
            return;
        }

        if (items.Cloth < GearCloth)
        {
            Lobby.instance.ShowAnnounceP(ShortTitle, ShortCloth, 3);
            return;
        }

        Sfx.Play(SoundKeys.TargetChange);
        items.Gear += GearMade;
        items.Iron -= GearIron;
        items.Cloth -= GearCloth;
        var uploads = RecordUploads.Of(World);
        uploads.UpdateItemsByObj("Gear", items.Gear);
        uploads.UpdateItemsByObj("Iron", items.Iron);
        uploads.UpdateItemsByObj("Cloth", items.Cloth);
        (_setGear, _setIron, _setCloth) = (items.Gear, items.Iron, items.Cloth);
        DevNotes.Of(World)?.Invoke("Made= Gear" + NumberText.Plain(items.Gear));
    }

    /// <summary>
    /// Makes 5 electricity from 1 core, 15 iron and 15 cloth while the store is below its capacity. The capacity is
    /// tested before the addition, so the last batch may end up to 4 above it.
    /// </summary>
    public void MakeElecB()
    {
        var store = DataControl.instance;
        var items = store.items;
        if (items.Core < ElecCore)
        {
            Lobby.instance.ShowAnnounceP(ShortTitle, ShortCore, 4);
            return;
        }

        if (items.Iron < ElecIron)
        {
            Lobby.instance.ShowAnnounceP(ShortTitle, ShortIron, 2);
            return;
        }

        if (items.Cloth < ElecCloth)
        {
            Lobby.instance.ShowAnnounceP(ShortTitle, ShortCloth, 3);
            return;
        }

        if (items.Electric >= ElectricCapacity(store))
        {
            Lobby.instance.ShowAnnounceP(FullTitle, FullText, 0);
            return;
        }

        Sfx.Play(SoundKeys.TargetChange);
        items.Core -= ElecCore;
        items.Iron -= ElecIron;
        items.Cloth -= ElecCloth;
        items.Electric += ElecMade;
        var uploads = RecordUploads.Of(World);
        uploads.UpdateItemsByObj("Electric", items.Electric);
        uploads.UpdateItemsByObj("Core", items.Core);
        uploads.UpdateItemsByObj("Iron", items.Iron);
        uploads.UpdateItemsByObj("Cloth", items.Cloth);
        (_setIron, _setCloth) = (items.Iron, items.Cloth);
    }

    /// <summary>The electricity capacity of the current storage level.</summary>
    public static float ElectricCapacity(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.StorageData.Float((int)(float)store.playerinfo.StorageLv - 1, StorageColumns.MaxElectric);
    }

    /// <summary>Saves one item column when it differs from the value noted at opening.</summary>
    public void Updateitems(float setitem, float nowitems, string itemname)
    {
        if (setitem.Equals(nowitems))
        {
            return;
        }

        RecordUploads.Of(World).UpdateItemsByObj(itemname, nowitems);
        DevNotes.Of(World)?.Invoke("Saved= " + itemname + NumberText.Plain(nowitems));
    }

    /// <summary>Lights every lobby heater again: back to the cold state, then its heating sequence.</summary>
    public void Initheater()
    {
        foreach (var heater in Lobby.instance.Heater)
        {
            heater.GetComponent<Animator>()?.Play(HeaterBuilder.IdleState);
            heater.GetComponent<Heater>()?.InitHeat();
        }
    }

    /// <summary>
    /// Notes the device values unless they are noted already: the grenade workshop opens over the settlement with or
    /// without this panel, and a second note would forget what changed since the first.
    /// </summary>
    public void NoteDevices()
    {
        if (!noted)
        {
            SetItems();
        }
    }

    /// <summary>
    /// Saves the device counts and levels that changed since they were noted, then the materials the grenade
    /// workshop spent on them: without those a relaunch would hand back what the batches and upgrades cost.
    /// </summary>
    public void SaveDevices()
    {
        if (!noted)
        {
            return;
        }

        var items = DataControl.instance.items;
        Updateitems(SetGr, items.Granade, "Granade");
        Updateitems(SetGrLv, items.GranadeLv, "GranadeLv");
        Updateitems(SetElecGr, items.ElecGranade, "ElecGranade");
        Updateitems(SetElecGrLv, items.ElecGranadeLv, "ElecGranadeLv");
        Updateitems(SetBeGr, items.BehindGranade, "BehindGranade");
        Updateitems(SetBeGrLv, items.BehindGranadeLv, "BehindGranadeLv");
        Updateitems(SetMine, items.Mine, "Mine");
        Updateitems(SetMineLv, items.MineLv, "MineLv");
        Updateitems(_setIron, items.Iron, "Iron");
        Updateitems(_setCloth, items.Cloth, "Cloth");
        Updateitems(_setGold, items.Gold, "Gold");
        Updateitems(_setGear, items.Gear, "Gear");
        noted = false;
        if (World.GetService<AppShutdown>() is { } shutdown)
        {
            shutdown.UnregisterBeforeQuit(this);
        }
    }
}
