using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// The stage result panel (on the pool's <c>WinP</c>; child 0 of its object is the visible panel). It holds what a
/// won stage and its opened boxes added and not yet claimed; the claim books them and uploads every record value
/// that differs from the snapshot taken when the battle scene started (never refreshed, so each claim compares with
/// the scene's start).
/// </summary>
public sealed class SuccessP : Component
{
    public float SetCore;
    public float Setgold;
    public float SetIron;
    public float SetCloth;
    public float SetAmmo;
    public float SetGranade;
    public float SetElecGranade;
    public float SetBehindGranade;
    public float SetMine;
    public float SetWallH;
    public float SetHighstStage;
    public float SetCurrentStage;
    public float SetUseGr;
    public float SetUseElecGr;
    public float SetUseBeGr;

    /// <summary>The row of reward boxes on the panel; child 0 of each entry is its opened mark.</summary>
    public Transform RboxGrid = null!;

    public float TotalGetGold;
    public float TotalGetCloth;
    public float TotalGetIron;
    public float TotalGetGranade;
    public float TotalGetElecGranade;
    public float TotalGetBehindGranade;
    public float TotalGetCore;
    public float TotalGetMine;

    public Text GoldTxt = null!;
    public Text ClothTxt = null!;
    public Text IronTxt = null!;
    public Text RBoxTxt = null!;

    protected override void Start() => CheckBeforeItems();

    /// <summary>Notes the records as the battle scene starts them.</summary>
    public void CheckBeforeItems()
    {
        var store = DataControl.instance;
        var items = store.items;
        SetCore = items.Core;
        Setgold = items.Gold;
        SetIron = items.Iron;
        SetCloth = items.Cloth;
        SetAmmo = items.Ammo;
        SetGranade = items.Granade;
        SetElecGranade = items.ElecGranade;
        SetBehindGranade = items.BehindGranade;
        SetMine = items.Mine;
        SetWallH = store.playerinfo.WallCurrentHealth;
        SetHighstStage = store.stage.HightstStage;
        SetCurrentStage = store.stage.CurrentStage;
        SetUseGr = items.UsedGranade;
        SetUseElecGr = items.UsedElecGranade;
        SetUseBeGr = items.UsedBehindGranade;
    }

    /// <summary>The claim button: books the totals into the stocks and uploads what changed, in a fixed order.</summary>
    public void ClickGetRewardB()
    {
        var store = DataControl.instance;
        var items = store.items;
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        for (var i = 0; i < RboxGrid.ChildCount; i++)
        {
            var entry = RboxGrid.GetChild(i);
            if (entry.ChildCount > 0)
            {
                entry.GetChild(0).GameObject.SetActive(false);
            }
        }

        ResetBoxes();

        // A stock at or below its cap takes the whole amount (it may end above the cap); one above it takes nothing.
        if (items.Gold <= store.MaxGold)
        {
            items.Gold += TotalGetGold;
        }

        if (items.Cloth <= store.MaxCloth)
        {
            items.Cloth += TotalGetCloth;
        }

        if (items.Iron <= store.MaxIron)
        {
            items.Iron += TotalGetIron;
        }

        items.Granade += TotalGetGranade;
        items.ElecGranade += TotalGetElecGranade;
        items.BehindGranade += TotalGetBehindGranade;
        items.Core += TotalGetCore;
        items.Mine += TotalGetMine;

        UploadChangedRecords();

        TotalGetGold = 0f;
        TotalGetCloth = 0f;
        TotalGetIron = 0f;
        TotalGetGranade = 0f;
        TotalGetElecGranade = 0f;
        TotalGetBehindGranade = 0f;
        TotalGetCore = 0f;
        TotalGetMine = 0f;
        Transform.GetChild(0).GameObject.SetActive(false);
    }

    /// <summary>
    /// Uploads, in a fixed order, every record value that differs from the scene-start snapshot, the experience and
    /// the daily-quest list. The claim sends them, and so does a lost stage, which has no claim.
    /// </summary>
    public void UploadChangedRecords()
    {
        var store = DataControl.instance;
        var uploads = RecordUploads.Of(World);
        var items = store.items;
        UploadItem(uploads, "Core", items.Core, SetCore);
        UploadItem(uploads, "Gold", items.Gold, Setgold);
        UploadItem(uploads, "Iron", items.Iron, SetIron);
        UploadItem(uploads, "Cloth", items.Cloth, SetCloth);
        UploadItem(uploads, "Ammo", items.Ammo, SetAmmo);
        UploadItem(uploads, "Granade", items.Granade, SetGranade);
        UploadItem(uploads, "ElecGranade", items.ElecGranade, SetElecGranade);
        UploadItem(uploads, "BehindGranade", items.BehindGranade, SetBehindGranade);
        UploadItem(uploads, "Mine", items.Mine, SetMine);
        var info = store.playerinfo;
        if (Differs(info.WallCurrentHealth, SetWallH))
        {
            uploads.UpdatePlayerInfoByObj("WallCurrentHealth", info.WallCurrentHealth);
        }

        uploads.UpdatePlayerInfoByObj("CurrentExp", info.CurrentExp);
        var stage = store.stage;
        if (Differs(stage.HightstStage, SetHighstStage))
        {
            uploads.UpdateStageByObj("HightstStage", stage.HightstStage);
        }

        if (Differs(stage.CurrentStage, SetCurrentStage))
        {
            uploads.UpdateStageByObj("CurrentStage", stage.CurrentStage);
        }

        UploadItem(uploads, "UsedGranade", items.UsedGranade, SetUseGr);
        UploadItem(uploads, "UsedElecGranade", items.UsedElecGranade, SetUseElecGr);
        UploadItem(uploads, "UsedBehindGranade", items.UsedBehindGranade, SetUseBeGr);
        uploads.UpdateDayQuestData();
    }

    /// <summary>Every reward box back to closed and hidden; boxes not opened are lost.</summary>
    private static void ResetBoxes()
    {
        var boxes = ObjectPool.instance.Rboxs;
        for (var i = 0; i < boxes.ChildCount; i++)
        {
            if (boxes.GetChild(i).GameObject.GetComponent<RBox>() is { } box)
            {
                box.ResetBox();
            }
        }
    }

    private static void UploadItem(IRecordUploads uploads, string key, float value, float snapshot)
    {
        if (Differs(value, snapshot))
        {
            uploads.UpdateItemsByObj(key, value);
        }
    }

    /// <summary>Values are compared as the exact floats they are.</summary>
    private static bool Differs(float value, float snapshot) => !value.Equals(snapshot);
}
