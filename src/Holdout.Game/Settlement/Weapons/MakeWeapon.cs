using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement;

/// <summary>
/// One gun on the weapon workshop's grid (its place among the grid's children is its weapon number): crafted once
/// from gold, iron and cloth, then upgraded level by level with gold and gear in the production panel's weapon
/// upgrade sub-panel. Research unlocks each type's crafting and upgrading.
/// </summary>
public sealed class MakeWeapon : Component
{
    public const string Made = "완성";
    public const string UpCaption = "Up+";
    public const string MaxCaption = "Max";
    public const string ShortTitle = "재료 부족!";
    public const string ShortText = "재료가 부족하다!";
    public const string NoWeaponTitle = "장비 없음!";
    public const string NoWeaponText = "먼저 장비를 만들어야한다!";
    public const string MaxTitle = "Max Lv";
    public const string MaxText = "더이상 개조할 것이 없다!";
    public const string FailTitle = "개조실패!";
    public const string FailText = "아 부품 하나를 잃어먹음ㅋ";

    /// <summary>The highest level reached with certainty; each try above it succeeds on draws 0 to <see cref="SureDraw"/>.</summary>
    public const float SureLevel = 11f;
    public const int SureDraw = 60;

    public float Num;
    public float Lv, Count;
    public new string Name = string.Empty;
    public string Type = string.Empty, Class = string.Empty;
    public float Atk, Reload, Nuff;
    public float NeedGold, NeedIron, NeedCloth;

    public Image? WeaponImg;

    /// <summary>The boxes the card's and the upgrade sub-panel's gun pictures fit in.</summary>
    public static readonly System.Numerics.Vector2 WeaponPictureBox = new(300, 150);
    public static readonly System.Numerics.Vector2 UpgradePictureBox = new(320, 160);
    public Text? NeedGoldTxt, NeedIronTxt, NeedClothTxt;
    public Button? MakeB, UpgradeB;

    /// <summary>The craft button's label (its child 0).</summary>
    public Text? MakeTxt;
    public Text? WeaponNameTxt, AtkTxt, ReloadTxt, NuffTxt;
    public Slider? AtkSlider, ReloadSlider, NuffSlider;

    /// <summary>The sub-panel's button label ("Up+" or "Max").</summary>
    public Text? WeaponUpTxt;

    protected override void OnEnable() => ShowCard();

    /// <summary>Binds the buttons, fills the texts and bars, and applies the research gates and the made state.</summary>
    public void ShowCard()
    {
        if (!DataControl.HasInstance || !DataControl.instance.WeaponData.IsLoaded)
        {
            return;
        }

        MakeB?.OnClick.RemoveAllListeners();
        MakeB?.OnClick.AddListener(ClickMakeB);
        UpgradeB?.OnClick.RemoveAllListeners();
        UpgradeB?.OnClick.AddListener(ClickUpgradeB);

        var store = DataControl.instance;
        Num = Transform.GetSiblingIndex();
        var owned = store.OwnedWeapon((int)Num) is { Count: >= 1f };
        if (owned && MakeTxt is not null)
        {
            MakeTxt.Value = Made;
        }

        SliderCon();

        var research = store.playerresearch;
        if (MakeB is not null && ResearchGates.CanCraftWeapon(research, Type) is { } craft)
        {
            MakeB.Interactable = craft;
        }

        if (UpgradeB is not null && ResearchGates.CanUpgradeWeapon(research, Type) is { } upgrade)
        {
            UpgradeB.Interactable = upgrade;
        }

        if (owned && MakeB is not null)
        {
            MakeB.Interactable = false;
        }

        InitPrice();
    }

    /// <summary>The card's name, level-1 values and bars.</summary>
    public void SliderCon()
    {
        var store = DataControl.instance;
        var num = (int)Num;
        var row = store.WeaponData[num];
        Name = row.Text(WeaponsColumns.Name);
        Type = row.Text(WeaponsColumns.Type);
        Class = row.Text(WeaponsColumns.Class);
        Atk = store.WeaponAtkStatData.Float(num, WeaponStatColumns.Lv1);
        Reload = store.WeaponReloadStatData.Float(num, WeaponStatColumns.Lv1);
        Nuff = store.WeaponNuffStatData.Float(num, WeaponStatColumns.Lv1);
        SetText(AtkTxt, N2(Atk));
        SetText(ReloadTxt, N2(Reload));
        SetText(NuffTxt, N2(Nuff));
        SetText(WeaponNameTxt, Name + " <color=#BEBBFF>" + Type + "</color>");
        if (WeaponImg is not null && num < store.Weaponsprs.Length)
        {
            Holdout.Game.Ui.PictureFit.Show(WeaponImg, store.Weaponsprs[num], WeaponPictureBox);
        }

        SetBar(AtkSlider, 100f, Atk);
        SetBar(ReloadSlider, 100f, Reload);
        SetBar(NuffSlider, 100f, Nuff);
    }

    /// <summary>The crafting costs from "Weapons".</summary>
    public void InitPrice()
    {
        var store = DataControl.instance;
        var row = store.WeaponData[(int)Num];
        NeedGold = row.Float(WeaponsColumns.NeedGold);
        NeedIron = row.Float(WeaponsColumns.NeedIron);
        NeedCloth = row.Float(WeaponsColumns.NeedCloth);
        SetText(NeedGoldTxt, store.ChangeMoney(NeedGold));
        SetText(NeedIronTxt, store.ChangeMoney(NeedIron));
        SetText(NeedClothTxt, store.ChangeMoney(NeedCloth));
    }

    /// <summary>Crafts the gun once; the spent materials are sent after the player data that now holds it.</summary>
    public void ClickMakeB()
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var store = DataControl.instance;
        var items = store.items;
        if (items.Iron < NeedIron || items.Gold < NeedGold || items.Cloth < NeedCloth)
        {
            Announce(ShortTitle, ShortText);
            return;
        }

        items.Cloth -= NeedCloth;
        items.Gold -= NeedGold;
        items.Iron -= NeedIron;
        store.AddWeapon((int)Num);
        Sfx.Play(SoundKeys.TargetChange);
        SetText(MakeTxt, Made);
        PlayerDataUploads.Of(World).UpdatePlayerData();
        var uploads = RecordUploads.Of(World);
        uploads.UpdateItemsByObj("Gold", items.Gold);
        uploads.UpdateItemsByObj("Iron", items.Iron);
        uploads.UpdateItemsByObj("Cloth", items.Cloth);
        if (MakeB is not null)
        {
            MakeB.Interactable = false;
        }

        DevNotes.Of(World)?.Invoke("총제작");
    }

    /// <summary>Opens the weapon upgrade sub-panel for this card's gun.</summary>
    public void ClickUpgradeB()
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var make = MakeP.instance;
        var store = DataControl.instance;
        var weapon = store.OwnedWeapon((int)Num);
        if (weapon is not null)
        {
            SetUpButton(make, weapon.Count < TopLevel(store));
        }

        make.WeaponUpB?.OnClick.RemoveAllListeners();
        make.WeaponUpB?.OnClick.AddListener(ClickUpgradeWeapon);
        if (weapon is null || MakeTxt?.Value != Made)
        {
            Announce(NoWeaponTitle, NoWeaponText);
            return;
        }

        var level = weapon.Count;
        if (make.WeaponImg is not null && (int)weapon.WeaponNum < store.Weaponsprs.Length)
        {
            Holdout.Game.Ui.PictureFit.Show(make.WeaponImg, store.Weaponsprs[(int)weapon.WeaponNum], UpgradePictureBox);
        }

        Lv = level;
        Count = level;
        if (level == 1f)
        {
            Sfx.Play(SoundKeys.UpgradeMenu);
        }

        ShowLevel(make, store, weapon, level, static v => NumberText.Plain(v));
        make.WeaponUpP?.SetActive(true);
    }

    /// <summary>
    /// Upgrades this card's gun by one level: certain up to <see cref="SureLevel"/>, a draw of 0 to 100 above it. The
    /// top level is refused with "Max" and spends nothing. The spent gold and gear are sent after the player data.
    /// </summary>
    public void ClickUpgradeWeapon()
    {
        var make = MakeP.instance;
        var store = DataControl.instance;
        if (store.OwnedWeapon((int)Num) is not { } weapon)
        {
            return;
        }

        var top = TopLevel(store);
        var level = weapon.Count;
        if (level >= top)
        {
            SetUpButton(make, false);
            Announce(MaxTitle, MaxText);
            return;
        }

        if (level >= SureLevel && World.Random.Range(0, 101) > SureDraw)
        {
            Announce(FailTitle, FailText);
            return;
        }

        var items = store.items;
        var gold = GoldCost(store, level);
        var gear = GearCost(store, level);
        if (items.Gold < gold || items.Gear < gear)
        {
            return;
        }

        items.Gold -= gold;
        items.Gear -= gear;
        Sfx.Play(SoundKeys.TargetChange);
        weapon.Count = level + 1f;
        Lv = weapon.Count;
        Count = weapon.Count;
        PlayerDataUploads.Of(World).UpdatePlayerData();
        var uploads = RecordUploads.Of(World);
        uploads.UpdateItemsByObj("Gold", items.Gold);
        uploads.UpdateItemsByObj("Gear", items.Gear);
        ShowLevel(make, store, weapon, weapon.Count, store.ChangeMoney);
        if (weapon.Count >= top)
        {
            SetUpButton(make, false);
        }
    }

    /// <summary>The top level: the last row of "WeaponUpGearCost" (R rows make levels 1 to R − 1).</summary>
    public static float TopLevel(DataControl store) => store.WeaponUpGearCostData.Count - 1;

    public static float GoldCost(DataControl store, float level) => store.GrandeUpgradeCost.Float((int)level, GrandeUpgradeCostColumns.GranadeGold);

    public static float GearCost(DataControl store, float level) => store.WeaponUpGearCostData.Float((int)level, WeaponUpGearCostColumns.NeedGear);

    private void SetUpButton(MakeP make, bool open)
    {
        if (make.WeaponUpB is not null)
        {
            make.WeaponUpB.Interactable = open;
        }

        SetText(WeaponUpTxt, open ? UpCaption : MaxCaption);
    }

    private static void ShowLevel(MakeP make, DataControl store, Weapons weapon, float level, Func<float, string> number)
    {
        var num = (int)weapon.WeaponNum;
        var column = WeaponStatColumns.Level(level);
        SetText(make.WeaponName, "Lv." + NumberText.Plain(level) + weapon.Name);
        var atk = store.WeaponAtkStatData.Float(num, column);
        var reload = store.WeaponReloadStatData.Float(num, column);
        var nuff = store.WeaponNuffStatData.Float(num, column);
        SetBar(make.WeaponAtkUpSlider, store.WeaponAtkStatData.Float(num, WeaponStatColumns.LvTop), atk);
        SetBar(make.WeaponRangeUpSlider, store.WeaponReloadStatData.Float(num, WeaponStatColumns.LvTop), reload);
        SetBar(make.WeaponNuffUpSlider, store.WeaponNuffStatData.Float(num, WeaponStatColumns.LvTop), nuff);
        SetText(make.WeaponAtkSliderTxt, "공격력" + number(atk));
        SetText(make.WeaponReloadSliderTxt, "재장전" + number(reload));
        SetText(make.WeaponNuffSliderTxt, "넉백량" + number(nuff));

        // At the top level there is no next upgrade: the last rows' costs stay on show beside "Max".
        var costRow = Math.Min(level, TopLevel(store));
        SetText(make.WeaponUpGoldCostTxt, store.ChangeMoney(GoldCost(store, costRow)));
        SetText(make.WeaponUpGearCostTxt, store.ChangeMoney(GearCost(store, costRow)));
    }

    private static string N2(float value) => value.ToString("N2", CultureInfo.InvariantCulture);

    private static void Announce(string title, string text)
    {
        if (Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(title, text, 0);
        }
    }

    private static void SetBar(Slider? bar, float max, float value)
    {
        if (bar is not null)
        {
            bar.MinValue = 0f;
            bar.MaxValue = max;
            bar.Value = value;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
