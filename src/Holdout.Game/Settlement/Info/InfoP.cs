using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement;

/// <summary>
/// The info panel: the settlement's day, population and quest lines, and its two building upgrades, the barricade
/// (the wall's full health) and the storage (the resource caps). Its storage refresh is the one place in the game that
/// sets the caps, so it runs as soon as the panel exists.
/// </summary>
public sealed class InfoP : Component
{
    /// <summary>The top level of both buildings; the tables hold one row per level up to it.</summary>
    public const float TopLevel = 99f;

    public const string MaxLabel = "MAX";
    public const string WallTitle = "격벽 강화Lv. ";
    public const string StorageTitle = "창고 확장Lv. ";
    public const string TopLevelText = "더이상 확장은 필요하지않다!";

    public GameObject? infoPanel;
    public Text? DaytimeTxt;
    public Text? AllPopTxt;
    public Text? FinishQuestTxt;
    public Text? WallSubTxt;
    public Text? StorageSubTxt;
    public Text? WallLvUpDescTxt;
    public Text? StorageLvUpDescTxt;
    public Button? UpWallB;
    public Button? UpStorageB;

    /// <summary>The upgrade buttons' labels (their child 0).</summary>
    public Text? UpWallLabel;
    public Text? UpStorageLabel;

    /// <summary>Barricade cost slots: gold, iron, core; each amount is its slot's child 0.</summary>
    public Transform? BaricateNeedMaterial;
    public Text?[] BaricateNeedTxt = new Text?[3];

    /// <summary>Storage cost slots: gold, iron, cloth, core; each amount is its slot's child 0.</summary>
    public Transform? StorageNeedMaterial;
    public Text?[] StorageNeedTxt = new Text?[4];

    /// <summary>The caption the upgrade buttons carry below the top level.</summary>
    public string UpgradeLabel = "강화";

    private bool _refreshed;

    // The caps must be current before anything in the lobby reads them, the top bar's first frame included.
    protected override void Awake() => RefreshOnce();

    // A lobby opened straight from the command line is built before the store has loaded its tables, which it does
    // in its own first frame: the refresh waits for them.
    protected override void Start() => RefreshOnce();

    protected override void Update()
    {
        if (!_refreshed)
        {
            RefreshOnce();
        }
    }

    private void RefreshOnce()
    {
        // A layout read builds the lobby with no data store: there are no caps to set.
        if (_refreshed || !DataControl.HasInstance || !DataControl.instance.StorageData.IsLoaded)
        {
            return;
        }

        _refreshed = true;
        InitStorage();
        InitUpWall();
    }

    private static DataControl Store => DataControl.instance;

    private IRecordUploads Uploads => RecordUploads.Of(World);

    /// <summary>The info building's button: both building parts, then the info lines, then the panel.</summary>
    public void ClickInfoB()
    {
        InitUpWall();
        InitStorage();
        Sfx(SoundKeys.ButtonSound);
        InitInfos();
        infoPanel?.SetActive(true);
    }

    public void ClickUpWall()
    {
        Sfx(SoundKeys.ButtonSound);
        var store = Store;
        var info = store.playerinfo;
        var items = store.items;
        var level = (float)info.WallLv;
        if (level < TopLevel)
        {
            var row = WallRow(store, level);
            var gold = row.Float(WallColumns.NeedGold);
            var iron = row.Float(WallColumns.NeedIron);
            var core = row.Float(WallColumns.NeedCore);
            if (items.Gold >= gold && items.Iron >= iron && items.Core >= core)
            {
                items.Gold -= gold;
                items.Iron -= iron;
                items.Core -= core;
                info.WallLv = level + 1f;
                var uploads = Uploads;
                uploads.UpdateItemsByObj("Gold", items.Gold.Value);
                uploads.UpdateItemsByObj("Iron", items.Iron.Value);
                uploads.UpdateItemsByObj("Core", items.Core.Value);
                uploads.UpdatePlayerInfoByObj("WallLv", info.WallLv.Value);
                info.WallCurrentHealth = store.WallMaxHp();
                uploads.UpdatePlayerInfoByObj("WallCurrentHealth", info.WallCurrentHealth.Value);
                InitUpWall();

                // The other upgrade shares the materials: its marks follow what is left, its button keeps its state.
                MarkStorageCosts();
            }
        }

        if (info.WallLv >= TopLevel && Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(MaxLabel, TopLevelText, 0);
        }
    }

    public void ClickUpStorage()
    {
        Sfx(SoundKeys.ButtonSound);
        var store = Store;
        var info = store.playerinfo;
        var items = store.items;
        var level = (float)info.StorageLv;

        // There is no row past the top level: an upgrade there would leave the caps reading a row that does not exist.
        if (level >= TopLevel)
        {
            return;
        }

        var row = StorageRow(store, level);
        var gold = row.Float(StorageColumns.NeedGold);
        var core = row.Float(StorageColumns.NeedCore);
        var iron = row.Float(StorageColumns.NeedIron);
        var cloth = row.Float(StorageColumns.NeedCloth);
        if (items.Gold < gold || items.Core < core || items.Iron < iron || items.Cloth < cloth)
        {
            return;
        }

        items.Gold -= gold;
        items.Core -= core;
        items.Iron -= iron;
        items.Cloth -= cloth;
        info.StorageLv = level + 1f;
        InitStorage();
        MarkBaricateCosts();
        var uploads = Uploads;
        uploads.UpdatePlayerInfoByObj("StorageLv", info.StorageLv.Value);
        uploads.UpdateItemsByObj("Gold", items.Gold.Value);
        uploads.UpdateItemsByObj("Core", items.Core.Value);
        uploads.UpdateItemsByObj("Iron", items.Iron.Value);
        uploads.UpdateItemsByObj("Cloth", items.Cloth.Value);
        World.GetService<Holdout.Game.Online.App.GameBackend>()?.Log(
            string.Create(CultureInfo.InvariantCulture, $"Storage upgraded to level {(float)info.StorageLv}"));
    }

    /// <summary>The barricade part: title, then below the top level the effect line, the costs and the button.</summary>
    public void InitUpWall()
    {
        var store = Store;
        var level = (float)store.playerinfo.WallLv;
        SetText(WallSubTxt, WallTitle + NumberText.Plain(level));
        if (level >= TopLevel)
        {
            ShowTop(UpWallB, UpWallLabel);
            return;
        }

        SetText(UpWallLabel, UpgradeLabel);
        var now = WallRow(store, level);
        var next = WallRow(store, level + 1f);
        SetText(WallLvUpDescTxt, "MaxHP:" + store.ChangeMoney(now.Float(WallColumns.MaxHp)) + "▶" + store.ChangeMoney(next.Float(WallColumns.MaxHp)));
        InitBaricateUpMaterial();
    }

    /// <summary>The barricade's cost slots and whether the button can be pressed.</summary>
    public void InitBaricateUpMaterial()
    {
        var store = Store;
        var items = store.items;
        var row = WallRow(store, store.playerinfo.WallLv);
        var gold = row.Float(WallColumns.NeedGold);
        var iron = row.Float(WallColumns.NeedIron);
        var core = row.Float(WallColumns.NeedCore);
        SetText(BaricateNeedTxt[0], store.ChangeMoney(gold));
        SetText(BaricateNeedTxt[1], store.ChangeMoney(iron));
        SetCoreSlot(BaricateNeedTxt[2], store.ChangeMoney(core));
        MarkBaricateCosts();
        if (UpWallB is not null)
        {
            UpWallB.Interactable = items.Gold >= gold && items.Iron >= iron && items.Core >= core;
        }
    }

    /// <summary>The storage part: title and caps at every level, then below the top level costs, effects and button.</summary>
    public void InitStorage()
    {
        var store = Store;
        var level = (float)store.playerinfo.StorageLv;
        SetText(StorageSubTxt, StorageTitle + NumberText.Plain(level));
        store.SetStorageCaps();
        if (level >= TopLevel)
        {
            ShowTop(UpStorageB, UpStorageLabel);
            return;
        }

        SetText(UpStorageLabel, UpgradeLabel);
        InitStorageUpMaterial();
        var now = StorageRow(store, level);
        var next = StorageRow(store, level + 1f);
        SetText(StorageLvUpDescTxt, StorageDescription(store, now, next));
        var items = store.items;
        if (UpStorageB is not null)
        {
            UpStorageB.Interactable = items.Gold >= now.Float(StorageColumns.NeedGold) && items.Core >= now.Float(StorageColumns.NeedCore)
                && items.Iron >= now.Float(StorageColumns.NeedIron) && items.Cloth >= now.Float(StorageColumns.NeedCloth);
        }
    }

    /// <summary>The storage's cost slots.</summary>
    public void InitStorageUpMaterial()
    {
        var store = Store;
        var row = StorageRow(store, store.playerinfo.StorageLv);
        SetText(StorageNeedTxt[0], store.ChangeMoney(row.Float(StorageColumns.NeedGold)));
        SetText(StorageNeedTxt[1], store.ChangeMoney(row.Float(StorageColumns.NeedIron)));
        SetText(StorageNeedTxt[2], store.ChangeMoney(row.Float(StorageColumns.NeedCloth)));
        SetCoreSlot(StorageNeedTxt[3], store.ChangeMoney(row.Float(StorageColumns.NeedCore)));
        MarkStorageCosts();
    }

    /// <summary>Marks the barricade costs the player cannot pay (the button keeps its state).</summary>
    private void MarkBaricateCosts()
    {
        var store = Store;
        if (store.playerinfo.WallLv >= TopLevel)
        {
            return;
        }

        var items = store.items;
        var row = WallRow(store, store.playerinfo.WallLv);
        CostSlot.Mark(BaricateNeedTxt[0], items.Gold >= row.Float(WallColumns.NeedGold));
        CostSlot.Mark(BaricateNeedTxt[1], items.Iron >= row.Float(WallColumns.NeedIron));
        CostSlot.Mark(BaricateNeedTxt[2], items.Core >= row.Float(WallColumns.NeedCore));
    }

    /// <summary>Marks the storage costs the player cannot pay (the button keeps its state).</summary>
    private void MarkStorageCosts()
    {
        var store = Store;
        if (store.playerinfo.StorageLv >= TopLevel)
        {
            return;
        }

        var items = store.items;
        var row = StorageRow(store, store.playerinfo.StorageLv);
        CostSlot.Mark(StorageNeedTxt[0], items.Gold >= row.Float(StorageColumns.NeedGold));
        CostSlot.Mark(StorageNeedTxt[1], items.Iron >= row.Float(StorageColumns.NeedIron));
        CostSlot.Mark(StorageNeedTxt[2], items.Cloth >= row.Float(StorageColumns.NeedCloth));
        CostSlot.Mark(StorageNeedTxt[3], items.Core >= row.Float(StorageColumns.NeedCore));
    }

    /// <summary>The day line, the population and the quests whose reward was taken.</summary>
    public void InitInfos()
    {
        var store = Store;
        SetText(DaytimeTxt, store.playerdata.LoginTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + "/"
            + NumberText.Plain(store.items.day) + "일째");
        SetText(AllPopTxt, store.playerdata.CharList.Count.ToString(CultureInfo.InvariantCulture) + "/"
            + store.CharData.Count.ToString(CultureInfo.InvariantCulture));
        var quests = store.quests.QuestList;
        var done = 0;
        foreach (var quest in quests)
        {
            if (quest.Finish == 3f)
            {
                done++;
            }
        }

        SetText(FinishQuestTxt, done.ToString(CultureInfo.InvariantCulture) + "/" + quests.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The storage effects now ▶ after the upgrade, one resource a line.</summary>
    public static string StorageDescription(DataControl store, CsvRow now, CsvRow next)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(next);
        string Pair(int column) => store.ChangeMoney(now.Float(column)) + "▶" + store.ChangeMoney(next.Float(column));
        return "골드:" + Pair(StorageColumns.MaxGold) + "\n철   :" + Pair(StorageColumns.MaxIron) + "\n피복:" + Pair(StorageColumns.MaxCloth)
            + "\n탄약:" + Pair(StorageColumns.MaxAmmo) + "\n전력:" + Pair(StorageColumns.MaxElectric);
    }

    private static CsvRow WallRow(DataControl store, float level) => store.WallData[(int)level - 1];

    private static CsvRow StorageRow(DataControl store, float level) => store.StorageData[(int)level - 1];

    private void ShowTop(Button? button, Text? label)
    {
        if (button is not null)
        {
            button.Interactable = false;
        }

        SetText(label, MaxLabel);
    }

    private static void SetCoreSlot(Text? amount, string text)
    {
        if (amount is null)
        {
            return;
        }

        amount.Value = text;
        amount.Transform.Parent?.GameObject.SetActive(text != "0" && text != "0.00");
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }

    private static void Sfx(string key) => SoundControl.instance?.PlaySound(key);
}
