using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Quests.Daily;

/// <summary>The account record's save, beside the item and daily-quest saves of <see cref="IRecordUploads"/>.</summary>
public interface IPlayerDataUploads
{
    void UpdatePlayerData();
}

/// <summary>
/// The seven-day login reward anchored at noon: each visit pays every reward day begun since the last one paid, in
/// order, refilling the electricity ration and resetting the daily quests for each. The amounts wait here until the
/// take button grants them once.
/// </summary>
public sealed class DailyReward : Component
{
    public const float DaySeconds = 86400f;

    /// <summary>Core, iron and cloth of each reward day (index = day − 1) when the "DayReward" table is not loaded;
    /// the table's Core, Iron and Cloth columns decide them otherwise.</summary>
    public static readonly (float Core, float Iron, float Cloth)[] DayAmounts =
    [
        (10, 20, 20), (25, 50, 50), (30, 100, 100), (45, 150, 150), (60, 200, 200), (80, 250, 250), (100, 300, 300),
    ];

    public static readonly string[] Lines =
    [
        "함선 내부에서 찾아냈어.", "함선에서 중요하지않은 부분만 골라냈어.", "함선을 더 뜯어내볼까?", "오늘도 적들이 몰려들겠지?",
        "어서와", "찾았어.", "오늘도 힘내봐.",
    ];

    public GameObject DayRewardP = null!;
    public Text EdithTxt = null!;
    public Text SetCoreTxt = null!;
    public Text SetIronTxt = null!;
    public Text SetClothTxt = null!;

    /// <summary>The take button; it is disabled once pressed until a new payment is decided.</summary>
    public Button? TakeB;

    public float SetCore;
    public float SetIron;
    public float SetCloth;
    public TimeSpan Spandtime;

    /// <summary>The service's clock; null when it could not be read, and then no reward day is decided.</summary>
    public Func<DateTime?> ServerNow = () => DataControl.instance.ServerNow();

    /// <summary>True once amounts wait to be taken (the take button pays them once).</summary>
    public bool HasPending { get; private set; }

    /// <summary>Decides the reward days from the server's clock; false when the clock could not be read.</summary>
    public bool Reward()
    {
        if (ServerNow() is not { } now)
        {
            // Without the service's time no day can be decided; the cloud's day and cycle start stay as they are and
            // the next visit decides again.
            return false;
        }

        Reward(now);
        return true;
    }

    public void Reward(DateTime now)
    {
        var store = DataControl.instance;
        var items = store.items;
        while (true)
        {
            var s = (now - store.playerdata.LoginTime).TotalSeconds;
            Spandtime = now - store.playerdata.LoginTime;
            if (s < DaySeconds && items.day == 0f)
            {
                store.ResetDailyQuesst();
                Show();
                RefillElectric();
                InitTodayReward(0);
                items.day = 1f;
                Add(0);
                UploadsOf<IPlayerDataUploads>()?.UpdatePlayerData();
            }

            for (var k = 1; k <= 6; k++)
            {
                if (s >= DaySeconds * k && items.day <= k)
                {
                    Show();
                    store.ResetDailyQuesst();
                    InitTodayReward(k);
                    items.day = k + 1;
                    RefillElectric();
                    Add(k);
                }
            }

            if (s >= DaySeconds * 7 && items.day <= 7f)
            {
                store.playerdata.LoginTime = now.Date.AddHours(12);
                items.day = 0f;
                continue;
            }

            break;
        }

        SetCoreTxt.Value = "x" + NumberText.Plain(SetCore);
        SetIronTxt.Value = "x" + NumberText.Plain(SetIron);
        SetClothTxt.Value = "x" + NumberText.Plain(SetCloth);
    }

    public void InitTodayReward(int Day) => EdithTxt.Value = Lines[Math.Clamp(Day, 0, Lines.Length - 1)];

    /// <summary>Raises electricity to the storage's ration; electricity above it stays.</summary>
    public static void RefillElectric()
    {
        var store = DataControl.instance;
        var cap = store.StorageData.Float((int)(float)store.playerinfo.StorageLv - 1, StorageColumns.MaxElectric);
        if (store.items.Electric < cap)
        {
            store.items.Electric = cap;
        }
    }

    /// <summary>The take button: grants the waiting amounts once and sends what changed.</summary>
    public void SaveItems()
    {
        if (!HasPending)
        {
            return;
        }

        HasPending = false;
        if (TakeB is not null)
        {
            TakeB.Interactable = false;
        }

        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        var store = DataControl.instance;
        var items = store.items;
        items.Core += SetCore;
        items.Iron += SetIron;
        items.Cloth += SetCloth;
        var uploads = RecordUploads.Of(World);
        uploads.UpdateItemsByObj("Core", items.Core);
        uploads.UpdateItemsByObj("Iron", items.Iron);
        uploads.UpdateItemsByObj("Cloth", items.Cloth);
        uploads.UpdateItemsByObj("day", items.day);
        uploads.UpdateItemsByObj("Electric", items.Electric);
        uploads.UpdateDayQuestData();
        store.KeepLocalDailyQuest();
        DayRewardP.SetActive(false);
    }

    private void Show()
    {
        HasPending = true;
        if (TakeB is not null)
        {
            TakeB.Interactable = true;
        }

        DayRewardP.SetActive(true);
    }

    private void Add(int index)
    {
        var (core, iron, cloth) = AmountsOf(DataControl.instance.DayRewardData, index);
        SetCore += core;
        SetIron += iron;
        SetCloth += cloth;
    }

    /// <summary>The day's amounts from the table's row (Day, Core, Iron, Cloth); the built-in ones without it.</summary>
    public static (float Core, float Iron, float Cloth) AmountsOf(CsvTable table, int index)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (!table.IsLoaded)
        {
            return DayAmounts[index];
        }

        return (table.Float(index, DayRewardColumns.Core), table.Float(index, DayRewardColumns.Iron), table.Float(index, DayRewardColumns.Cloth));
    }

    private T? UploadsOf<T>() where T : class => World.GetService<T>() ?? StorePlayerData.Shared as T;
}

/// <summary>The store's own account-record save.</summary>
public sealed class StorePlayerData : IPlayerDataUploads
{
    public static readonly StorePlayerData Shared = new();

    public void UpdatePlayerData() => DataControl.instance.UpdatePlayerData();
}
