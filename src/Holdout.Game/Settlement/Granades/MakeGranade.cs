/*
 * Runs one kind of device on the grenade workshop: fills its card, makes batches and raises its
 * level. Enabling the component draws the card, and BindButtons ties its two buttons to the
 * handlers of its own kind. Making a batch works on the shared item store directly, while the
 * upgrade button first opens a sub-panel owned by MakeP and hands that panel's single button the
 * handler for the chosen kind. Stats and costs are read from data tables through Row, which turns
 * the stored level into a row index, so a raised level shows new numbers once the labels are
 * refilled.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement;

/// <summary>
/// One device kind on the grenade workshop: its level, its attack and reach at that level and the cost of a batch of
/// five; a batch spends iron and cloth, an upgrade gold and gear in the production panel's grenade upgrade sub-panel.
/// The changed counts and levels, and what they cost, are saved when the workshop closes.
/// </summary>
public sealed class MakeGranade : Component
{
    /// <summary>
    /// Multiplies the displayed cost, the charged cost and the count added, so the three stay in
    /// step.
    /// </summary>
    public const int Batch = 5;
    public const string MaxTitle = "MAX Lv!";
    public const string MaxText = "더이상 개조할 것이 없다!";
    public const string ShortTitle = "재화부족!";
    public const string ShortGold = "골드가 부족하다!";
    public const string ShortGear = "공작기어가 부족하다!";

    public bool isGranade, isElecGranade, isBehindGranade, isMine;
    public Text? GranadeNameTxt, GranadeAtkTxt, GranadeRangeTxt, NeedIronTxt, NeedClothTxt;
    public Button? MakeB, UpgradeB;
    public Slider? CurrentAtkSlider, CurrentRangeSlider;

    /// <summary>The sub-panel's picture and the four kind icons it shows.</summary>
    public Image? GranadesImg;
    public Sprite? GranadeSpr, ElecGranadeSpr, BehindGranadeSpr, MineSpr;

    /// <summary>
    /// The flags are tested in this order, so isElecGranade wins if several are set, and with none
    /// of the three tested flags set the result is the plain Granade.
    /// </summary>
    public GranadeKind Kind =>
        isElecGranade ? GranadeKind.ElecGranade : isBehindGranade ? GranadeKind.BehindGranade : isMine ? GranadeKind.Mine : GranadeKind.Granade;

    private GranadeKindInfo Info => GranadeKinds.Of(Kind);

    /// <summary>
    /// Runs on each enable, so a reopened card picks up levels and research that changed meanwhile.
    /// </summary>
    protected override void OnEnable() => ShowCard();

    /// <summary>Fills the card from the kind's level and applies the research gates.</summary>
    public void ShowCard()
    {
        if (!DataControl.HasInstance || !DataControl.instance.GranadeStat.IsLoaded)
        {
            // Enabling can come before the store exists or its tables are loaded; the card then
            // keeps its present contents.
            return;
        }

        var store = DataControl.instance;
        var info = Info;
        var row = Row(store, info);
        Bars(store, info, row, CurrentAtkSlider, CurrentRangeSlider);
        SetText(GranadeNameTxt, CardName(store, info));
        SetText(GranadeAtkTxt, N2(store.GranadeStat.Float(row, info.AtkColumn)));
        // A kind without a range column shows a bare "0", not "0.00".
        SetText(GranadeRangeTxt, info.RangeColumn is { } range ? N2(store.GranadeStat.Float(row, range)) : "0");
        SetText(NeedIronTxt, store.ChangeMoney(Batch * store.GranadeMakeCost.Float(row, info.IronColumn)));
        SetText(NeedClothTxt, store.ChangeMoney(Batch * store.GranadeMakeCost.Float(row, info.ClothColumn)));
        var research = store.playerresearch;
        if (MakeB is not null)
        {
            // Research decides only whether the button can be pressed; materials are checked on
            // the press, in MakeBatch.
            MakeB.Interactable = ResearchGates.CanMakeGranade(research, info.Kind);
        }

        if (UpgradeB is not null)
        {
            UpgradeB.Interactable = ResearchGates.CanUpgradeGranade(research, info.Kind);
        }
    }

    public void ClickMakeGranadeB() => MakeBatch(GranadeKinds.Granade);

    public void ClickMakeElecGranadeB() => MakeBatch(GranadeKinds.ElecGranade);

    public void ClickMakeBehindGranadeB() => MakeBatch(GranadeKinds.BehindGranade);

    public void ClickMakeMineB() => MakeBatch(GranadeKinds.Mine);

    public void ClickUpgradeGranadeB() => OpenUpgrade(GranadeKinds.Granade, ClickUpgradeGranadeAtk);

    public void ClickUpgradeElecGranadeB() => OpenUpgrade(GranadeKinds.ElecGranade, ClickUpgradeElecGranadeAtk);

    public void ClickUpgradeBehindGranadeB() => OpenUpgrade(GranadeKinds.BehindGranade, ClickUpgradeBehindGranadeAtk);

    public void ClickUpgradeMineB() => OpenUpgrade(GranadeKinds.Mine, ClickUpgradeMineAtk);

    /// <summary>
    /// The four Atk handlers are what OpenUpgrade puts on the sub-panel's button, one level per
    /// press.
    /// </summary>
    public void ClickUpgradeGranadeAtk() => Upgrade(GranadeKinds.Granade);

    public void ClickUpgradeElecGranadeAtk() => Upgrade(GranadeKinds.ElecGranade);

    public void ClickUpgradeBehindGranadeAtk() => Upgrade(GranadeKinds.BehindGranade);

    public void ClickUpgradeMineAtk() => Upgrade(GranadeKinds.Mine);

    /// <summary>The buttons' bindings by kind, as the scene makes them.</summary>
    public void BindButtons()
    {
        // The kind is read once, here, so the flags must be set before this call. Listeners are
        // added without clearing earlier ones, so a second call would make one press spend and
        // produce two batches.
        Action make = Kind switch
        {
            GranadeKind.ElecGranade => ClickMakeElecGranadeB,
            GranadeKind.BehindGranade => ClickMakeBehindGranadeB,
            GranadeKind.Mine => ClickMakeMineB,
            _ => ClickMakeGranadeB,
        };
        Action upgrade = Kind switch
        {
            GranadeKind.ElecGranade => ClickUpgradeElecGranadeB,
            GranadeKind.BehindGranade => ClickUpgradeBehindGranadeB,
            GranadeKind.Mine => ClickUpgradeMineB,
            _ => ClickUpgradeGranadeB,
        };
        MakeB?.OnClick.AddListener(make);
        UpgradeB?.OnClick.AddListener(upgrade);
    }

    /// <summary>Five devices from five times one device's iron and cloth; short materials do nothing, silently.</summary>
    private void MakeBatch(GranadeKindInfo info)
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var store = DataControl.instance;
        var items = store.items;
        var row = Row(store, info);
        var iron = Batch * store.GranadeMakeCost.Float(row, info.IronColumn);
        var cloth = Batch * store.GranadeMakeCost.Float(row, info.ClothColumn);
        // Both materials are checked before either is taken, so a refused batch costs nothing. At
        // 12 iron apiece the batch needs 60, and holding exactly 60 is enough.
        if (items.Iron < iron || items.Cloth < cloth)
        {
            return;
        }

        items.Iron -= iron;
        items.Cloth -= cloth;
        info.SetCount(items, info.Count(items) + Batch);
        DevNotes.Of(World)?.Invoke("Made= " + info.CountColumn + NumberText.Plain(info.Count(items)));
    }

    private void OpenUpgrade(GranadeKindInfo info, Action handler)
    {
        Sfx.Play(SoundKeys.ButtonSound);
        var store = DataControl.instance;
        var make = MakeP.instance;
        ShowUpgradeLevel(store, make, info);
        SetText(make.GranadeName, info.UpName);
        if (GranadesImg is not null)
        {
            GranadesImg.Sprite = info.Kind switch
            {
                GranadeKind.ElecGranade => ElecGranadeSpr,
                GranadeKind.BehindGranade => BehindGranadeSpr,
                GranadeKind.Mine => MineSpr,
                _ => GranadeSpr,
            };
        }

        // The sub-panel's button is shared by the kinds, so the previous handler has to go first;
        // otherwise one press would also upgrade a kind opened earlier.
        make.UpgradeB?.OnClick.RemoveAllListeners();
        make.UpgradeB?.OnClick.AddListener(handler);
        make.GranadeUpP?.SetActive(true);
    }

    /// <summary>One level up for gold and gear of the kind's own level row; level 200 is the top and spends nothing.</summary>
    private void Upgrade(GranadeKindInfo info)
    {
        var store = DataControl.instance;
        var items = store.items;
        var make = MakeP.instance;
        var level = info.Level(items);
        // Checked before any cost is read or the button sound played.
        if (level >= GranadeKinds.TopLevel)
        {
            Announce(MaxTitle, MaxText, 0);
            return;
        }

        Sfx.Play(SoundKeys.ButtonSound);
        var row = Row(store, info);
        var gold = store.GrandeUpgradeCost.Float(row, info.GoldColumn);
        var gear = store.GrandeUpgradeCost.Float(row, GrandeUpgradeCostColumns.Gear);
        // The costs are written before the checks, so a refused upgrade still shows the price it
        // was measured against.
        SetText(make.UpCostTxt, store.ChangeMoney(gold));
        SetText(make.UpGearCostTxt, store.ChangeMoney(gear));
        // Gold is tested first, so a player short of both hears only about gold. Nothing is
        // deducted until both tests pass.
        if (items.Gold < gold)
        {
            Announce(ShortTitle, ShortGold, 6);
            return;
        }

        if (items.Gear < gear)
        {
            Announce(ShortTitle, ShortGear, 5);
            return;
        }

        items.Gold -= gold;
        items.Gear -= gear;
        info.SetLevel(items, level + 1f);
        // Must follow SetLevel: it looks the row up again and so shows the new level's stats and
        // the price of the next step.
        ShowUpgradeLevel(store, make, info);
        DevNotes.Of(World)?.Invoke(info.UpLog);
        // The make costs also depend on the level, so the card is refilled too.
        ShowCard();
    }

    /// <summary>The sub-panel at the kind's current level: bars, texts, the card's name and the next upgrade's costs.</summary>
    private void ShowUpgradeLevel(DataControl store, MakeP make, GranadeKindInfo info)
    {
        var row = Row(store, info);
        Bars(store, info, row, make.GranadeUpAtkSlider, make.GranadeUpRangeSlider);
        SetText(make.GranadeUpAtkTxt, "공격력:" + NumberText.Plain(store.GranadeStat.Float(row, info.AtkColumn)));
        var range = info.RangeColumn is { } column ? store.GranadeStat.Float(row, column) : 0f;
        SetText(make.GranadeUpRangeTxt, "살상범위" + NumberText.Plain(range));
        SetText(GranadeNameTxt, CardName(store, info));
        SetText(make.UpCostTxt, store.ChangeMoney(store.GrandeUpgradeCost.Float(row, info.GoldColumn)));
        SetText(make.UpGearCostTxt, store.ChangeMoney(store.GrandeUpgradeCost.Float(row, GrandeUpgradeCostColumns.Gear)));
    }

    /// <summary>The tables' row of the kind's level (level − 1), kept inside the tables.</summary>
    private static int Row(DataControl store, GranadeKindInfo info) =>
        Math.Clamp((int)info.Level(store.items) - 1, 0, store.GranadeStat.Count - 1);

    /// <summary>
    /// Prints the stored level, not the clamped row.
    /// </summary>
    private static string CardName(DataControl store, GranadeKindInfo info) =>
        "Lv." + NumberText.Plain(info.Level(store.items)) + info.CardLabel;

    private static void Bars(DataControl store, GranadeKindInfo info, int row, Slider? atk, Slider? range)
    {
        // The last row's value is the full bar: with 400 there and 100 at this level, the bar
        // stands at a quarter.
        var last = store.GranadeStat.Count - 1;
        SetBar(atk, store.GranadeStat.Float(last, info.AtkColumn), store.GranadeStat.Float(row, info.AtkColumn));
        if (info.RangeColumn is { } column)
        {
            SetBar(range, store.GranadeStat.Float(last, column), store.GranadeStat.Float(row, column));
        }
        else
        {
            // Resets the bar, which in the shared sub-panel may still hold another kind's range.
            SetBar(range, 0f, 0f);
        }
    }

    /// <summary>
    /// Invariant culture keeps the format the same on every device: 1234.5 gives "1,234.50".
    /// </summary>
    private static string N2(float value) => value.ToString("N2", CultureInfo.InvariantCulture);

    private static void Announce(string title, string text, int icon)
    {
        // Without a lobby the refusal passes without a message.
        if (Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(title, text, icon);
        }
    }

    private static void SetBar(Slider? bar, float max, float value)
    {
        if (bar is not null)
        {
            // The bounds go in first, so the value is never set against the previous kind's range.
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
