using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement.Merchant;

/// <summary>A bundle of the merchant's stock, in stock order.</summary>
public enum Bundle
{
    Gear,
    Iron,
    Cloth,
    Gold,
    Granade,
    ElecGranade,
    BehindGranade,
    Mine,
}

/// <summary>
/// The travelling merchant's panel. Each time it is shown a seller is drawn: the robot offers the whole stock, the
/// person its first four bundles. Every bundle costs the same core price, 10 at each opening, which a bargain may
/// move (the person usually gives in, the robot usually raises it). Purchases are saved when the panel closes, or
/// when the game quits with it open.
/// </summary>
public sealed class Merchant : Component
{
    public const float StartPrice = 10f;
    public const int PersonBundles = 4;
    public const string ShortTitle = "재화부족!";
    public const string ShortCore = "코어가 부족하다!";

    /// <summary>The amounts saved on close, in their saving order.</summary>
    public static readonly IReadOnlyList<string> SavedColumns =
        ["Gold", "Iron", "Cloth", "Gear", "Granade", "ElecGranade", "BehindGranade", "Mine", "Core"];

    public Text? NeedCoreTxt;
    public GameObject? CharObj;
    public GameObject? BotObj;
    public GameObject? MerchantP;
    public Text? CharSpeakTxt;
    public Text? BotSpeakTxt;

    /// <summary>The person's four lines: 0 greeting, 1 bargain lost, 2 undecided, 3 bargain won.</summary>
    public List<string> CharSpeakStr = [];

    /// <summary>The robot's four lines, in the same order.</summary>
    public List<string> BotSpeakStr = [];

    public float NeedCore = StartPrice;
    public Button? CharDiscB;
    public Button? BotDiscB;
    public float SetGold, SetIron, SetCloth, SetGear, SetGranade, SetElecGranade, SetBehindGranade, SetMine, SetCore;

    /// <summary>The bundle widgets, in stock order.</summary>
    public List<GameObject> Items = [];

    private bool noted;

    /// <summary>True while the robot is the seller of this visit.</summary>
    public bool IsRobot => BotObj is { ActiveSelf: true };

    protected override void OnEnable()
    {
        // The panel's own object: showing it sets the visit up (the build adds this before filling the fields).
        if (MerchantP is null || !DataControl.HasInstance)
        {
            return;
        }

        Setitems();
        InitCharBot();
        CharObj?.SetActive(false);
        BotObj?.SetActive(false);
        SetPrice(StartPrice);
        if (World.Random.Range(0, 101) > 50)
        {
            foreach (var item in Items)
            {
                item.SetActive(true);
            }

            BotObj?.SetActive(true);
        }
        else
        {
            for (var i = 0; i < PersonBundles && i < Items.Count; i++)
            {
                Items[i].SetActive(true);
            }

            CharObj?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        World.GetService<AppShutdown>()?.UnregisterBeforeQuit(this);
    }

    /// <summary>Notes the nine amounts the close compares with; from now on quitting the game saves what changed.</summary>
    public void Setitems()
    {
        var items = DataControl.instance.items;
        SetGold = items.Gold;
        SetIron = items.Iron;
        SetCloth = items.Cloth;
        SetGear = items.Gear;
        SetGranade = items.Granade;
        SetElecGranade = items.ElecGranade;
        SetBehindGranade = items.BehindGranade;
        SetMine = items.Mine;
        SetCore = items.Core;
        noted = true;
        AppShutdown.Of(World).RegisterBeforeQuit(this, SaveChanged);
    }

    /// <summary>Both bargain buttons on again and both sellers back to their greeting.</summary>
    public void InitCharBot()
    {
        if (CharDiscB is not null)
        {
            CharDiscB.Interactable = true;
        }

        if (BotDiscB is not null)
        {
            BotDiscB.Interactable = true;
        }

        Say(CharSpeakTxt, CharSpeakStr, 0);
        Say(BotSpeakTxt, BotSpeakStr, 0);
    }

    public void BuyGear() => Buy(Bundle.Gear);

    public void BuyIron() => Buy(Bundle.Iron);

    public void BuyCloth() => Buy(Bundle.Cloth);

    public void BuyGold() => Buy(Bundle.Gold);

    public void BuyGranade() => Buy(Bundle.Granade);

    public void BuyElecGranade() => Buy(Bundle.ElecGranade);

    public void BuyBehindGranade() => Buy(Bundle.BehindGranade);

    public void BuyMine() => Buy(Bundle.Mine);

    /// <summary>The amount one bundle gives.</summary>
    public static float Amount(Bundle bundle) => bundle switch
    {
        Bundle.Gear => 50f,
        Bundle.Iron => 250f,
        Bundle.Cloth => 350f,
        Bundle.Gold => 10000f,
        Bundle.Granade => 30f,
        Bundle.ElecGranade => 20f,
        Bundle.BehindGranade => 30f,
        Bundle.Mine => 25f,
        _ => throw new ArgumentOutOfRangeException(nameof(bundle), bundle, "not a bundle of the stock"),
    };

    /// <summary>Buys one bundle for the current price. No cap applies (gold above the cap is kept); nothing is saved yet.</summary>
    public void Buy(Bundle bundle)
    {
        var items = DataControl.instance.items;
        if (items.Core < NeedCore)
        {
            Sfx.Play(SoundKeys.ButtonSound);
            Lobby.instance.ShowAnnounceP(ShortTitle, ShortCore, 4);
            return;
        }

        Sfx.Play(SoundKeys.MerchantBuy);
        items.Core -= NeedCore;
        var amount = Amount(bundle);
        switch (bundle)
        {
            case Bundle.Gear: items.Gear += amount; break;
            case Bundle.Iron: items.Iron += amount; break;
            case Bundle.Cloth: items.Cloth += amount; break;
            case Bundle.Gold: items.Gold += amount; break;
            case Bundle.Granade: items.Granade += amount; break;
            case Bundle.ElecGranade: items.ElecGranade += amount; break;
            case Bundle.BehindGranade: items.BehindGranade += amount; break;
            case Bundle.Mine: items.Mine += amount; break;
        }
    }

    /// <summary>Bargains with the person: 0–60 the price drops to 8, 61–90 it stays, 91–100 it rises to 15.</summary>
    public void ClickDiscountChar()
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var a = World.Random.Range(0, 101);
        if (a <= 60)
        {
            Settle(CharDiscB, CharSpeakTxt, CharSpeakStr, SoundKeys.CharLvUp, 8f, 3);
        }
        else if (a <= 90)
        {
            Settle(null, CharSpeakTxt, CharSpeakStr, null, StartPrice, 2);
        }
        else
        {
            Settle(CharDiscB, CharSpeakTxt, CharSpeakStr, SoundKeys.CharLvUpFail, 15f, 1);
        }
    }

    /// <summary>Bargains with the robot: 0–60 the price rises to 20, 61–90 it stays, 91–100 it drops to 8.</summary>
    public void ClickDiscountBot()
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var a = World.Random.Range(0, 101);
        if (a <= 60)
        {
            Settle(BotDiscB, BotSpeakTxt, BotSpeakStr, SoundKeys.CharLvUpFail, 20f, 1);
        }
        else if (a <= 90)
        {
            Settle(null, BotSpeakTxt, BotSpeakStr, null, StartPrice, 2);
        }
        else
        {
            Settle(BotDiscB, BotSpeakTxt, BotSpeakStr, SoundKeys.CharLvUp, 8f, 3);
        }
    }

    /// <summary>Closes the panel: the stock is put away, the changed amounts saved, the sellers reset.</summary>
    public void ClickXb()
    {
        Sfx.Play(SoundKeys.MerchantBuy);
        foreach (var item in Items)
        {
            item.SetActive(false);
        }

        SetPrice(StartPrice);
        SaveChanged();
        Sfx.Play(SoundKeys.ButtonSound);
        CharObj?.SetActive(false);
        BotObj?.SetActive(false);
        InitCharBot();
        MerchantP?.SetActive(false);
    }

    /// <summary>Saves one item column when it differs from the amount noted at opening.</summary>
    public void Updateitems(float setitem, float nowitems, string itemname)
    {
        if (!setitem.Equals(nowitems))
        {
            RecordUploads.Of(World).UpdateItemsByObj(itemname, nowitems);
        }
    }

    private void SaveChanged()
    {
        if (!noted)
        {
            return;
        }

        var items = DataControl.instance.items;
        Updateitems(SetGold, items.Gold, "Gold");
        Updateitems(SetIron, items.Iron, "Iron");
        Updateitems(SetCloth, items.Cloth, "Cloth");
        Updateitems(SetGear, items.Gear, "Gear");
        Updateitems(SetGranade, items.Granade, "Granade");
        Updateitems(SetElecGranade, items.ElecGranade, "ElecGranade");
        Updateitems(SetBehindGranade, items.BehindGranade, "BehindGranade");
        Updateitems(SetMine, items.Mine, "Mine");
        Updateitems(SetCore, items.Core, "Core");
        noted = false;
        World.GetService<AppShutdown>()?.UnregisterBeforeQuit(this);
    }

    private void Settle(Button? greyed, Text? line, List<string> lines, string? sound, float price, int lineIndex)
    {
        if (sound is not null)
        {
            Sfx.Play(sound);
        }

        SetPrice(price);
        Say(line, lines, lineIndex);
        if (greyed is not null)
        {
            greyed.Interactable = false;
        }
    }

    private void SetPrice(float price)
    {
        NeedCore = price;
        if (NeedCoreTxt is not null)
        {
            NeedCoreTxt.Value = NumberText.Format(price, "N0");
        }
    }

    private static void Say(Text? label, List<string> lines, int index)
    {
        if (label is not null && index < lines.Count)
        {
            label.Value = lines[index];
        }
    }
}
