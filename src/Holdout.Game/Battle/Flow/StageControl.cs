using System.Collections;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Battle.Supply;
using Holdout.Game.Crew;
using Holdout.Game.Data;
using Holdout.Game.DailyQuests;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// The battle's stage flow: the start button, the three spawn groups and the boss, the once-a-second checker that
/// sees a win or a loss, the win and loss steps, and the stage selection with its "Day" label. Repairs and the
/// tips after a win live in the partial files beside this one.
/// </summary>
public sealed partial class StageControl : Component
{
    /// <summary>The name every checker cycle runs under; a loss stops them all.</summary>
    public const string CheckerRoutine = "PlayingChecker";

    /// <summary>From this highest stage on no stage can be started (the last playable one is 998).</summary>
    public const float StageLimit = 999f;

    public const string BatteryMessage =
        "<color=red>배급배터리</color>가 부족해. \n더 있다간 얼어죽겠군.\n<color=red>[제작탭]</color>에서 배급배터리를 제작하거나\n다음날 12:00까지 기다리면 충전될거야.";

    private static StageControl? _instance;

    public DailyQuestP dailyQuestP = null!;
    public GameObject ManageBarriB = null!;
    public GameObject DayQuestB = null!;

    /// <summary>Message panel for the battery message and the tips.</summary>
    public GameObject AnnounceElectricP = null!;

    /// <summary>The text label of <see cref="AnnounceElectricP"/> (child 1 of its child 1).</summary>
    public Text AnnounceElectricTxt = null!;

    /// <summary>The three repair objects, shown and hidden together.</summary>
    public GameObject[] RepairBs = [];

    /// <summary>The gold and cloth cost labels carried by repair object 1.</summary>
    public Text RepairGoldTxt = null!;
    public Text RepairClothTxt = null!;

    /// <summary>The ammunition button and its animator (triggers "NoAmmo", "HaveAmmo").</summary>
    public GameObject AmmoB = null!;
    public Animator AmmoAni = null!;

    public Text FinishDailyListTxt = null!;
    public Button IncreaseStageB = null!;
    public Button DecreaseStageB = null!;
    public SuccessP successP = null!;
    public Text StageTxt = null!;

    public bool isPlaying;
    public bool isFail;

    public CsvTable StageReward = CsvTable.NotLoaded("Stage");
    public CsvTable StageMonsterList = CsvTable.NotLoaded("TestMonsterStage");
    public CsvKeyedTable MonsterStatList = null!;
    public CsvKeyedTable BossMonsterStatData = null!;

    /// <summary>The spawn rhythm, 0.7 s.</summary>
    public WaitForSeconds MonSponTime = null!;

    private readonly WaitForSeconds _checkInterval = new(1f);
    private readonly LabelCache _stageLabel = new("Day ");

    /// <summary>Ordinary monsters of the stage being played that have not walked in yet.</summary>
    private int _toSpawn;

    public static StageControl instance => _instance is { } s && Singleton.IsLive(s, s.World)
        ? s
        : throw new InvalidOperationException("there is no stage controller: only the battle scene has one");

    public static bool HasInstance => _instance is { } s && Singleton.IsLive(s, s.World);

    private static DataControl Store => DataControl.instance;

    private static ObjectPool Pool => ObjectPool.instance;

    /// <summary>
    /// Ordinary monsters of the stage being played still to walk in. The win waits for them: a field that is empty
    /// before a group starts (an empty first group) or between two spawns (a grenade at the spawn point) is not a
    /// won stage, and the groups would otherwise walk into a finished one.
    /// </summary>
    public int MonstersToSpawn => _toSpawn;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    protected override void Start()
    {
        var info = Store.playerinfo;
        if (info.WallCurrentHealth <= 0f)
        {
            info.WallCurrentHealth = 1f;
        }

        FinishDailyQuestCount();
        InitMaxStage();
        successP = Pool.WinP.GetComponent<SuccessP>()!;
        StartRoutine(PlayingChecker(), CheckerRoutine);
        StageReward = TableLayouts.Parsing("Stage");
        MonSponTime = new WaitForSeconds(0.7f);
        StageMonsterList = TableLayouts.Parsing("TestMonsterStage");
        MonsterStatList = TableLayouts.Read("MonsterStat");
        BossMonsterStatData = TableLayouts.Read("BossMonsterStat");
        ShowRepariBs();
    }

    protected override void LateUpdate() => StageTxt.Value = _stageLabel.Text(Store.stage.CurrentStage);

    /// <summary>The start button.</summary>
    public void Respon()
    {
        var store = Store;
        var sound = SoundControl.instance;
        if (store.stage.HightstStage >= StageLimit)
        {
            MainContorl.instance.ShowAnnounceP("업데이트 예정", "업데이트 예정입니다\n감사합니다!", 0);
            return;
        }

        sound?.PlaySound(SoundKeys.ButtonSound);
        if (store.items.Electric <= 0f)
        {
            AnnounceElectricTxt.Value = BatteryMessage;
            AnnounceElectricP.SetActive(true);
            return;
        }

        StartRoutine(PlayingChecker(), CheckerRoutine);
        RwVideoObj.instance.DisableBox();
        sound?.StopSound(SoundKeys.StageWin);
        sound?.StopSound(SoundKeys.StageFail);
        sound?.StopSound(SoundKeys.BattleMusic);
        sound?.PlaySound(SoundKeys.BattleMusic);
        store.items.Electric -= 1f;
        store.UpdateItemsByObj("Electric", store.items.Electric);
        isPlaying = true;
        isFail = false;

        var pool = Pool;
        pool.StartB.SetActive(false);
        AmmoB.SetActive(false);
        ManageBarriB.SetActive(false);
        DayQuestB.SetActive(false);
        pool.InLobbyB.SetActive(false);

        // A stage starts on an empty field: anything still listed from an earlier stage goes back to its pool, or
        // its entries would outlive the deaths of the monsters that this stage lists again.
        InitMon();
        InitCharAni();
        StartRoutine(ResponAll());
        var stage = (int)(float)store.stage.CurrentStage;
        if (stage % 10 == 0)
        {
            PutOnField(pool.BossMonsterTr.GetChild((stage / 10) - 1).GameObject);
        }

        InitCharAni();
    }

    /// <summary>The three spawn groups of the current stage, 0.7 s apart.</summary>
    public IEnumerator ResponAll()
    {
        var row = (int)(float)Store.stage.CurrentStage - 1;
        var table = StageMonsterList;
        _toSpawn = (int)(table.Float(row, TestMonsterStageColumns.Count(0)) + table.Float(row, TestMonsterStageColumns.Count(1))
            + table.Float(row, TestMonsterStageColumns.Count(2)));
        StartRoutine(ResponMonsters(table.Float(row, TestMonsterStageColumns.Set(0)), 0f, table.Float(row, TestMonsterStageColumns.Count(0))));
        yield return MonSponTime;
        StartRoutine(ResponMonsters(table.Float(row, TestMonsterStageColumns.Set(1)), 0f, table.Float(row, TestMonsterStageColumns.Count(1))));
        yield return MonSponTime;
        StartRoutine(ResponMonsters(table.Float(row, TestMonsterStageColumns.Set(2)), 0f, table.Float(row, TestMonsterStageColumns.Count(2))));
        yield return MonSponTime;
    }

    /// <summary>One group: members from index <paramref name="responcount"/> upward, one every 0.7 s.</summary>
    public IEnumerator ResponMonsters(float ResponMon, float responcount, float MaxResponCount)
    {
        var set = Pool.MonstersSet[(int)ResponMon];
        while (responcount != MaxResponCount)
        {
            _toSpawn--;
            PutOnField(set.GetChild((int)responcount).GameObject);
            responcount += 1f;
            yield return MonSponTime;
        }
    }

    /// <summary>
    /// Lists a monster on the field (once, however often it is sent) and activates it; crew members whose firing
    /// cycle ended on an empty field take it up again, since the stage-start calls may all have come before it.
    /// </summary>
    private void PutOnField(GameObject monster)
    {
        var field = Pool.CurrentMonsters;
        if (!field.Contains(monster))
        {
            field.Add(monster);
        }

        monster.SetActive(true);
        var crew = Pool.Characters;
        for (var i = 0; i < crew.Count; i++)
        {
            if (crew[i].ActiveInHierarchy)
            {
                crew[i].GetComponent<Character>()?.ResumeFiring();
            }
        }
    }

    /// <summary>One check a second: a broken wall is a loss, an empty field a win (the win wins a tie).</summary>
    public IEnumerator PlayingChecker()
    {
        var info = Store.playerinfo;
        if (info.WallCurrentHealth <= 0f)
        {
            info.WallCurrentHealth = 1f;
        }

        yield return _checkInterval;
        if (isPlaying)
        {
            if (info.WallCurrentHealth <= 0f)
            {
                isFail = true;
            }

            if (Pool.CurrentMonsters.Count == 0 && _toSpawn <= 0)
            {
                WinSteps();
            }
        }

        if (isFail)
        {
            LossSteps();
        }

        StartRoutine(PlayingChecker(), CheckerRoutine);
    }

    /// <summary>Returns every monster on the field and every boss to the pool, at full health.</summary>
    public void InitMon()
    {
        var pool = Pool;
        var field = pool.CurrentMonsters;
        for (var i = 0; i < field.Count; i++)
        {
            var monster = field[i].GetComponent<Monster>();
            monster?.InitMonster();
            monster?.SliderCon();
            field[i].SetActive(false);
        }

        for (var i = 0; i < pool.BossMonsterTr.ChildCount; i++)
        {
            pool.BossMonsterTr.GetChild(i).GameObject.SetActive(false);
        }

        field.Clear();
    }

    /// <summary>Counts the daily quests whose reward is waiting (count equal to the target).</summary>
    public void FinishDailyQuestCount()
    {
        var store = Store;
        var list = store.DailyQuestList;
        var rows = Math.Min(list.Count, store.DailyQuestData.Count);
        var n = 0;
        for (var i = 0; i < rows; i++)
        {
            if (list[i] == store.DailyQuestData.Float(i, DailyQuestColumns.Target))
            {
                n++;
            }
        }

        FinishDailyListTxt.Value = "보상가능 완료일일퀘스트(" + n.ToString("N0", CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>Raises the highest stage to the current one and sets the arrows' state.</summary>
    public void InitMaxStage()
    {
        var stage = Store.stage;
        if (stage.CurrentStage >= stage.HightstStage)
        {
            stage.HightstStage = (float)stage.CurrentStage;
        }

        DecreaseStageB.Interactable = stage.CurrentStage > 1f;
        IncreaseStageB.Interactable = stage.CurrentStage < stage.HightstStage;
    }

    /// <summary>Every active crew member (re)starts its firing cycle.</summary>
    public void InitCharAni()
    {
        var crew = Pool.Characters;
        for (var i = 0; i < crew.Count; i++)
        {
            if (crew[i].ActiveInHierarchy)
            {
                crew[i].GetComponent<Character>()?.InitChar();
            }
        }
    }

    private void WinSteps()
    {
        var store = Store;
        var pool = Pool;
        var sound = SoundControl.instance;
        FinishDailyQuestCount();
        GiveRBox();
        GiveItems();
        DeactivateChildren(pool.Bullets);
        ShowMenuTuto();
        World.GetService<Online.App.GameBackend>()?.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Stage: day {(float)store.stage.CurrentStage} won"));
        store.stage.CurrentStage += 1f;
        InitMaxStage();
        sound?.StopSound(SoundKeys.BattleMusic);
        sound?.StopSound(SoundKeys.BossMusic);
        sound?.PlaySound(SoundKeys.StageWin);
        successP.Transform.GetChild(0).GameObject.SetActive(true);
        pool.StartB.SetActive(true);
        RwVideoObj.instance.ThrowBox();
        AmmoB.SetActive(true);
        ManageBarriB.SetActive(true);
        DayQuestB.SetActive(true);
        dailyQuestP.OnoffAlram();
        if (store.items.Ammo <= 0f)
        {
            AmmoAni.SetTrigger("NoAmmo");
        }

        pool.InLobbyB.SetActive(true);
        ShowRepariBs();
        isPlaying = false;
        isFail = false;
    }

    private void LossSteps()
    {
        var store = Store;
        var pool = Pool;
        var sound = SoundControl.instance;
        FinishDailyQuestCount();
        DeactivateChildren(pool.Rboxs);
        InitCharAni();
        DeactivateChildren(pool.Bullets);
        sound?.StopSound(SoundKeys.BattleMusic);
        sound?.StopSound(SoundKeys.BossMusic);
        sound?.PlaySound(SoundKeys.StageFail);
        pool.LoseP.SetActive(true);
        InitMon();
        pool.InLobbyB.SetActive(true);
        pool.StartB.SetActive(true);
        AmmoB.SetActive(true);
        ManageBarriB.SetActive(true);
        DayQuestB.SetActive(true);
        dailyQuestP.OnoffAlram();
        if (store.items.Ammo <= 0f)
        {
            AmmoAni.SetTrigger("NoAmmo");
        }

        RwVideoObj.instance.ThrowBox();
        store.playerinfo.WallCurrentHealth = 1f;

        // A lost stage changed records too (devices and ammunition spent, gold and experience from kills, the wall
        // at 1); they go to the cloud now, as a claim sends them, or the next login brings the old values back.
        successP.UploadChangedRecords();
        ShowRepariBs();
        isPlaying = false;
        isFail = false;
        _toSpawn = 0;

        // Ends every checker cycle and any half-spawned group; the checker restarted after this survives.
        StopAllRoutines();
    }

    private static void DeactivateChildren(Transform holder)
    {
        for (var i = 0; i < holder.ChildCount; i++)
        {
            holder.GetChild(i).GameObject.SetActive(false);
        }
    }
}
