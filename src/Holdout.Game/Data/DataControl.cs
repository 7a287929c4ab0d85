using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;

namespace Holdout.Game.Data;

/// <summary>
/// The one persistent store of the game: the design tables, the player's records, the scene-configured class colours
/// and weapon pictures, the storage caps and the ids of the player's cloud rows. Created with the first scene, it
/// survives every scene load; a second store arriving with a later scene destroys itself and touches nothing.
/// Every part of the game reads and changes the records in place through <see cref="instance"/>.
/// </summary>
/// <remarks>
/// The class is split over partial files in this folder: this one holds the state and the lifecycle,
/// DataControl.Tables.cs the design tables. Cloud operations and the daily-quest file add their own partial files.
/// </remarks>
public sealed partial class DataControl : Component
{
    /// <summary>The name of the routine that re-masks the records once a second.</summary>
    public const string RandomizeKeyRoutine = "RandomizeKey";

    /// <summary>The engine's screen-sleep timeout that keeps the screen from ever dimming.</summary>
    private const int NeverSleep = -1;

    private static DataControl? _instance;

    // Tints of crew names by class "C", "B", "A", "S", "R"; the scene may set them, and they start as the painted
    // class colours so a name matches its portrait.
    public Color Ccolor = ClassTint(Holdout.Game.Art.CrewClassPalette.C);
    public Color BColor = ClassTint(Holdout.Game.Art.CrewClassPalette.B);
    public Color AColor = ClassTint(Holdout.Game.Art.CrewClassPalette.A);
    public Color SColor = ClassTint(Holdout.Game.Art.CrewClassPalette.S);
    public Color RColor = ClassTint(Holdout.Game.Art.CrewClassPalette.R);

    // Storage caps of the current storage level, kept current by the storage upgrade.
    public float MaxGold;
    public float MaxIron;
    public float MaxCloth;
    public float MaxAmmo;

    // Ids of the player's rows in the backend tables; empty until a row is inserted or loaded.
    public string PlayerdataIndate = string.Empty;
    public string ItemsIndate = string.Empty;
    public string ResearchIndate = string.Empty;
    public string QuestIndate = string.Empty;
    public string StageIndate = string.Empty;
    public string RankIndate = string.Empty;
    public string PlayerInfoIndate = string.Empty;
    public string DayQuestindate = string.Empty;

    /// <summary>Weapon pictures by weapon number; the scene sets them.</summary>
    public Sprite[] Weaponsprs = [];

    public PlayerData playerdata;
    public PlayerInfo playerinfo;
    public Items items;
    public Stage stage;
    public Quests quests = new();
    public PlayerResearch playerresearch = new();
    public RankData rankData;

    /// <summary>Progress count per row of table "DailyQuest".</summary>
    public List<float> DailyQuestList = [];

    private static Color ClassTint(Holdout.Game.Art.Rgba c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public DataControl()
    {
        playerdata = PlayerStartValues.NewPlayerData(DateTime.Today);
        playerinfo = StartValues.NewPlayerInfo();
        items = StartValues.NewItems();
        stage = PlayerStartValues.NewStage();
        rankData = StartValues.NewRankData();
    }

    /// <summary>The store of this run.</summary>
    public static DataControl instance => HasInstance
        ? _instance!
        : throw new InvalidOperationException("there is no data store: the first scene creates it");

    /// <summary>True while a live store exists.</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false } store && Singleton.IsLive(store, store.World);

    /// <summary>The records a new player starts with; see <see cref="UseStartValues"/>.</summary>
    public PlayerStartValues StartValues { get; private set; } = new();

    /// <summary>
    /// Sets the starting records (the scene's configuration) and makes the current records fresh copies of them, as
    /// before any cloud load.
    /// </summary>
    public void UseStartValues(PlayerStartValues values)
    {
        ArgumentNullException.ThrowIfNull(values);
        StartValues = values;
        playerinfo = values.NewPlayerInfo();
        items = values.NewItems();
        stage = PlayerStartValues.NewStage();
        rankData = values.NewRankData();
    }

    protected override void Awake()
    {
        World.Time.TargetFrameRate = 60;
        if (!Singleton.TryClaim(ref _instance, this))
        {
            return;
        }

        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        World.Time.SleepTimeout = NeverSleep;
        LoadTables();
        if (GameMode.IsDevelopmentRun)
        {
            AddResearchList();
            AddQuest();
        }
    }

    /// <summary>Appends a not-researched entry for every row of table "Research".</summary>
    public void AddResearchList()
    {
        for (var i = 0; i < ResearchData.Count; i++)
        {
            playerresearch.ResearchList.Add(new Research(i, 0f));
        }
    }

    /// <summary>Appends a not-done entry for every row of table "Quest" (callers call it on an empty list).</summary>
    public void AddQuest()
    {
        for (var i = 0; i < QuestData.Count; i++)
        {
            quests.QuestList.Add(new Quest(0f));
        }
    }

    /// <summary>Re-masks every masked value of the player's info, items and stage, and runs again 1 s later.</summary>
    public void RandomizeKey()
    {
        playerinfo.RandomizeKeys();
        items.RandomizeKeys();
        stage.RandomizeKeys();
        StartRoutine(RandomizeKeyLater(), RandomizeKeyRoutine);
    }

    /// <summary>Starts the re-masking cycle: its first run is 1 s from now. A cycle already running is replaced.</summary>
    public void StartRandomizeKey()
    {
        StopRoutine(RandomizeKeyRoutine);
        StartRoutine(RandomizeKeyLater(), RandomizeKeyRoutine);
    }

    /// <summary>The number display of every resource label (units "a" to "F" for large amounts).</summary>
    public string ChangeMoney(float num) => MoneyText.Format(num);

    private IEnumerator RandomizeKeyLater()
    {
        yield return Wait.Seconds(1f);
        RandomizeKey();
    }
}
