using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement.Supply;

/// <summary>
/// The supply panel: the recruited crew, the selected member's level and chance, the give button, the supply box
/// tapped open, the roll after the box's wait and the success and failure panels. A supply is spent (and saved) the
/// moment it is given, so quitting during the taps loses it without a roll.
/// </summary>
public sealed class SupplyP : Component
{
    public const float BoxWait = 3f;
    public const int MinTaps = 8;
    public const int MaxTaps = 14;
    public const string MaxLvTitle = "최고 레벨!";
    public const string MaxLvSuffix = "은 이미 최고레벨이다!";
    public const string NoSupplyTitle = "보급품 부족!";
    public const string NoSupplyText = "보급품이 부족하다!!";

    public GameObject? Panel;
    public Text? LvupTxt;
    public Text? PercentTxt;
    public Text? CharSpeakTxt;
    public Button? GiveSupplyB;
    public Text? CharInfoNameTxt;
    public Text? CharLvTxt;
    public GameObject? DoingSupplyBox;
    public Button? BoxButton;
    public GameObject? SupplySuccessP;
    public GameObject? SupplyFailP;
    public Text? SuccessSpeakTxt;

    /// <summary>The success panel's attack, speed and knock-back texts ("previous -> new").</summary>
    public Text?[] SuccessStatTxt = new Text?[3];

    /// <summary>The crew list entries by character number (the button and its text), made on first need.</summary>
    public Dictionary<int, (Button Button, Text Label)> Entries = [];

    /// <summary>Makes the list entry of a character number; set by the section builder.</summary>
    public Func<int, (Button Button, Text Label)>? EntryFactory;

    /// <summary>Where the list puts its n-th shown entry; set by the section builder.</summary>
    public Func<int, System.Numerics.Vector2>? EntryPlace;

    public float NowCharNum = -1f;

    /// <summary>The box's taps so far and the taps it needs.</summary>
    public int clicked;
    public int r;

    private float _wait = -1f;

    private static DataControl Store => DataControl.instance;

    public bool IsOpen => Panel?.ActiveSelf ?? false;

    public bool BoxOpen => DoingSupplyBox?.ActiveSelf ?? false;

    public bool Waiting => _wait >= 0f;

    protected override void Update()
    {
        if (_wait >= 0f)
        {
            _wait -= World.Time.DeltaTime;
            if (_wait < 0f)
            {
                FinishBox();
            }
        }

        if (GiveSupplyB is not null)
        {
            GiveSupplyB.Interactable = NowCharNum > -1f;
        }
    }

    public void ClickOn()
    {
        Sfx(SoundKeys.ButtonSound);
        NowCharNum = -1f;
        Panel?.SetActive(true);
        ShowSelection(false);
        RefreshEntries();
    }

    public void ClickXb()
    {
        Sfx(SoundKeys.ButtonSound);
        NowCharNum = -1f;
        ShowSelection(false);
        foreach (var entry in Entries.Values)
        {
            entry.Button.GameObject.SetActive(false);
        }

        Panel?.SetActive(false);
        SettlementPanelRefs.Of(World).Closed(SettlementPanelRefs.SupplyLvUp);
    }

    /// <summary>Selects crew member <paramref name="charNum"/> (a list entry's tap).</summary>
    public void ClickChar(int charNum)
    {
        Sfx(SoundKeys.ButtonSound);
        if (NowCharNum > -1f)
        {
            RefreshEntries();
        }

        var crew = Record(charNum);
        if (crew is null)
        {
            return;
        }

        NowCharNum = charNum;
        ShowSelection(true);
        Set(CharInfoNameTxt, "[" + Chars(charNum, CharactersColumns.Class) + "]" + Chars(charNum, CharactersColumns.Name));
        Percent(crew);
        Set(CharSpeakTxt, Store.CharSpeakData.Text(charNum, CharSpeakColumns.Greeting));
        if (Entries.TryGetValue(charNum, out var entry))
        {
            entry.Button.GameObject.SetActive(false);
        }
    }

    public void ClickGiveSupply()
    {
        Sfx(SoundKeys.ButtonSound);
        var crew = NowCharNum > -1f ? Record((int)NowCharNum) : null;
        var items = Store.items;
        if (crew is not null && items.supplies >= 1f)
        {
            var num = (int)crew.CharNum;
            if (crew.CurrentLv < MaxLv(num))
            {
                items.supplies -= 1f;
                ShowBox();
                RecordUploads.Of(World).UpdateItemsByObj("supplies", items.supplies);
                return;
            }

            Lobby.instance.ShowAnnounceP(MaxLvTitle, Chars(num, CharactersColumns.Name) + MaxLvSuffix, 0);
        }

        if (items.supplies < 1f)
        {
            Lobby.instance.ShowAnnounceP(NoSupplyTitle, NoSupplyText, 0);
        }
    }

    /// <summary>A tap on the supply box; the last one it needs starts the wait before the roll.</summary>
    public void ClickSupplyBox()
    {
        if (!BoxOpen || Waiting)
        {
            return;
        }

        clicked++;
        Sfx(SoundKeys.SupplyHit);
        if (clicked == r)
        {
            if (BoxButton is not null)
            {
                BoxButton.Interactable = false;
            }

            _wait = BoxWait;
        }
    }

    public void ClickSuccPXB()
    {
        Sfx(SoundKeys.ButtonSound);
        SupplySuccessP?.SetActive(false);
    }

    public void ClickFailPXB()
    {
        Sfx(SoundKeys.ButtonSound);
        SupplyFailP?.SetActive(false);
    }

    private void ShowBox()
    {
        r = World.Random.Range(MinTaps, MaxTaps + 1);
        clicked = 0;
        DoingSupplyBox?.SetActive(true);
        if (BoxButton is not null)
        {
            BoxButton.Interactable = true;
        }

        SoundControl.instance?.StopSound(SoundKeys.TownMusic);
        Sfx(SoundKeys.DoingSupply);
    }

    private void FinishBox()
    {
        _wait = -1f;
        if (BoxButton is not null)
        {
            BoxButton.Interactable = true;
        }

        CharSetSucFail();
        Sfx(SoundKeys.TownMusic);
        SoundControl.instance?.StopSound(SoundKeys.DoingSupply);
        CrewUploads.Of(World).UpdatePlayerData();
        DoingSupplyBox?.SetActive(false);
    }

    /// <summary>The roll for the crew member being levelled.</summary>
    public void CharSetSucFail()
    {
        var crew = NowCharNum > -1f ? Record((int)NowCharNum) : null;
        if (crew is null || SupplyBands.Succeeds(crew.CurrentLv, 0) is null)
        {
            return;
        }

        var success = SupplyBands.Succeeds(crew.CurrentLv, World.Random.Range(0, 101)) ?? false;
        if (!success)
        {
            Sfx(SoundKeys.CharLvUpFail);
            SupplyFailP?.SetActive(true);
            return;
        }

        var num = (int)crew.CharNum;
        var before = crew.CurrentLv;
        crew.CurrentLv = before + 1f;
        SupplySuccessP?.SetActive(true);
        var store = Store;
        CsvTable[] tables = [store.CharData, store.CharSpdData, store.CharNuffData];
        for (var i = 0; i < tables.Length; i++)
        {
            // The previous level's value beside the new one: that is what the supply changed.
            Set(SuccessStatTxt[i], Stat(tables[i], num, before) + "->" + Stat(tables[i], num, crew.CurrentLv));
        }

        Set(SuccessSpeakTxt, store.CharSpeakData.Text(num, CharSpeakColumns.LevelLine(crew.CurrentLv)));
        Sfx(SoundKeys.CharLvUp);
        Percent(crew);
        CrewUploads.Of(World).UpdatePlayerData();
    }

    private void Percent(Chars crew)
    {
        var num = (int)crew.CharNum;
        Set(CharLvTxt, Num(crew.CurrentLv) + "/" + Num(MaxLv(num)));
        Set(LvupTxt, crew.CurrentLv.ToString("N0", CultureInfo.InvariantCulture));
        Set(PercentTxt, SupplyBands.ChanceText(crew.CurrentLv));
    }

    private void RefreshEntries()
    {
        NowCharNum = -1f;
        foreach (var entry in Entries.Values)
        {
            entry.Button.GameObject.SetActive(false);
        }

        var shown = 0;
        foreach (var crew in Store.playerdata.CharList)
        {
            var num = (int)crew.CharNum;
            if (crew.Count <= 0f || num < 0 || num >= Store.CharData.Count)
            {
                continue;
            }

            if (!Entries.TryGetValue(num, out var entry) && EntryFactory is not null)
            {
                entry = EntryFactory(num);
                Entries[num] = entry;
            }

            if (entry.Button is not null)
            {
                entry.Button.GameObject.SetActive(true);
                if (EntryPlace is not null && entry.Button.GameObject.GetComponent<RectTransform>() is { } rect)
                {
                    rect.AnchoredPosition = EntryPlace(shown);
                }

                shown++;
                entry.Label.Value = "[" + Chars(num, CharactersColumns.Class) + "]" + Chars(num, CharactersColumns.Name) + " Lv. " +
                    Num(crew.CurrentLv) + "/" + Num(MaxLv(num)) + "  " + Chars(num, CharactersColumns.Job);
            }
        }
    }

    private void ShowSelection(bool shown)
    {
        CharInfoNameTxt?.GameObject.SetActive(shown);
        PercentTxt?.GameObject.SetActive(shown);
        CharSpeakTxt?.GameObject.SetActive(shown);
        CharLvTxt?.GameObject.SetActive(shown);
    }

    private static Chars? Record(int charNum) =>
        Store.playerdata.CharList.Find(c => (int)c.CharNum == charNum && c.Count > 0f);

    private static string Chars(int num, int column) => Store.CharData.Text(num, column);

    private static float MaxLv(int num) => Store.CharData.Float(num, CharactersColumns.MaxLv);

    private static string Stat(CsvTable table, int num, float level) =>
        Math.Clamp(table.Float(num, (int)level + (CrewLevelColumns.Lv1 - 1)), 0f, 100f).ToString("G7", CultureInfo.InvariantCulture);

    private static string Num(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void Sfx(string key) => SoundControl.instance?.PlaySound(key);
}
