using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Data;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement.Supply;

/// <summary>
/// The supply panel: the recruited crew, the selected member's level and chance, the give button, the supply box
/// tapped open, the roll after the box's wait and the success and failure panels. A supply is spent (and saved) the
/// moment it is given, so quitting during the taps loses it without a roll. The crew's figures are handed from the
/// list's entries to the selection and back by their character number; they show only inside the panel's mask,
/// which is hidden while the box is up.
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

    /// <summary>What the selection frame says while no member is chosen.</summary>
    public Text? PickHintTxt;
    public GameObject? DoingSupplyBox;
    public Button? BoxButton;
    public GameObject? SupplySuccessP;
    public GameObject? SupplyFailP;
    public Text? SuccessSpeakTxt;

    /// <summary>The success panel's attack, speed and knock-back texts ("previous -> new").</summary>
    public Text?[] SuccessStatTxt = new Text?[3];

    /// <summary>The crew list entries by character number (the button and its name), made on first need.</summary>
    public Dictionary<int, (Button Button, Text Label)> Entries = [];

    /// <summary>The entries in character-number order (child n of <see cref="CharInfoGrid"/> is entry n).</summary>
    public List<SupplyCharInfo> Infos = [];

    /// <summary>Makes the list entry of a character number under <see cref="CharInfoGrid"/>; set by the section builder.</summary>
    public Func<int, SupplyCharInfo>? MakeEntry;

    /// <summary>The selected member's skill box: its icon, unlock level and description.</summary>
    public GameObject? SkillImg;
    public Image? SkillIcon;
    public Text? SkillLvTxt;
    public Text? SkillDescTxt;

    /// <summary>The speech bubble (the parent of <see cref="CharSpeakTxt"/>).</summary>
    public GameObject? SpeechBubble;

    /// <summary>Figures of the success panel; child n is character n.</summary>
    public Transform? SuccPCharTr;

    /// <summary>The mask the list's and the selection's figures show inside.</summary>
    public GameObject? SprMask;

    /// <summary>Where the selected member's figure stands.</summary>
    public Transform? CharInfoPos;

    public Transform? CharInfoGrid;

    /// <summary>The figures handed out to the entries the first time the list is made.</summary>
    public Transform? CharSupplyImg;

    /// <summary>The scale of the selected member's figure.</summary>
    public const float SelectedScale = 1.5f;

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
        SprMask?.SetActive(true);
        SkillImg?.SetActive(false);
        if (CrewFigureHolder.FigureIn(CharInfoPos) is null)
        {
            ShowSelection(false);
        }

        RefreshEntries();
    }

    public void ClickXb()
    {
        Sfx(SoundKeys.ButtonSound);
        ShowSelection(false);
        ReturnSelected();
        NowCharNum = -1f;
        foreach (var entry in Infos)
        {
            entry.GameObject.SetActive(false);
        }

        Panel?.SetActive(false);
        SettlementPanelRefs.Of(World).Closed(SettlementPanelRefs.SupplyLvUp);
    }

    /// <summary>Selects crew member <paramref name="charNum"/> (a list entry's tap).</summary>
    public void ClickChar(int charNum)
    {
        Sfx(SoundKeys.ButtonSound);
        if (ReturnSelected())
        {
            ClickOn();
        }

        var crew = Record(charNum);
        if (crew is null)
        {
            return;
        }

        ShowSelection(true);
        Percent(crew);
        var entry = charNum < Infos.Count ? Infos[charNum] : null;
        entry?.InitCharColor(CharInfoNameTxt);
        Set(CharInfoNameTxt, "[" + Chars(charNum, CharactersColumns.Class) + "]" + Chars(charNum, CharactersColumns.Name));
        if (entry?.Figure is { } figure && CharInfoPos is not null)
        {
            CrewFigureHolder.Put(figure, CharInfoPos, SelectedScale);
        }

        NowCharNum = charNum;
        SetSkill(charNum);
        ShowCharSpeak();
        entry?.GameObject.SetActive(false);
    }

    /// <summary>The selected member's greeting in the speech bubble.</summary>
    public void ShowCharSpeak()
    {
        if (NowCharNum <= -1f)
        {
            return;
        }

        SpeechBubble?.SetActive(true);
        CharSpeakTxt?.GameObject.SetActive(true);
        Set(CharSpeakTxt, Store.CharSpeakData.Text((int)NowCharNum, CharSpeakColumns.Greeting));
    }

    /// <summary>The skill box of <paramref name="charNum"/>: hidden for "None", else its icon, unlock level and text.</summary>
    public void SetSkill(int charNum)
    {
        var index = SkillIcons.IndexOf(Store.CharSkillData.Text(charNum, CharSkillDataColumns.Skill));
        SkillImg?.SetActive(index >= 0);
        if (index < 0)
        {
            return;
        }

        if (SkillIcon is not null && ArrayP.instance?.CharSkillImg is { } icons && index < icons.Length)
        {
            SkillIcon.Sprite = icons[index];
        }

        Set(SkillLvTxt, SkillTexts.UnlockPrefix + Num(Store.CharSkillData.Float(charNum, CharSkillDataColumns.SkillLv)));
        Set(SkillDescTxt, SkillTexts.Descriptions[index]);
    }

    /// <summary>Gives the selected figure back to its own entry (by its number); false when none was selected.</summary>
    private bool ReturnSelected()
    {
        if (CrewFigureHolder.FigureIn(CharInfoPos) is not { } figure)
        {
            return false;
        }

        var n = (int)figure.Num;
        if (n >= 0 && n < Infos.Count && Infos[n].FigureHolder is { } holder)
        {
            CrewFigureHolder.Put(figure, holder, SupplyCharInfo.FigureScale);
        }

        return true;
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
        SprMask?.SetActive(true);
        CharInfoGrid?.GameObject.SetActive(true);
        SupplySuccessP?.SetActive(false);
        if (SuccPCharTr is not null)
        {
            for (var i = 0; i < SuccPCharTr.ChildCount; i++)
            {
                SuccPCharTr.GetChild(i).GameObject.SetActive(false);
            }
        }
    }

    public void ClickFailPXB()
    {
        Sfx(SoundKeys.ButtonSound);
        PercentTxt?.GameObject.SetActive(false);
        SprMask?.SetActive(true);
        SupplyFailP?.SetActive(false);
    }

    private void ShowBox()
    {
        r = World.Random.Range(MinTaps, MaxTaps + 1);
        clicked = 0;
        SprMask?.SetActive(false);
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
            Log("crew " + Num(crew.CharNum) + " stayed at level " + Num(crew.CurrentLv));
            return;
        }

        var num = (int)crew.CharNum;
        var before = crew.CurrentLv;
        crew.CurrentLv = before + 1f;
        SupplySuccessP?.SetActive(true);
        if (SuccPCharTr is not null && num < SuccPCharTr.ChildCount)
        {
            SuccPCharTr.GetChild(num).GameObject.SetActive(true);
        }

        CharInfoGrid?.GameObject.SetActive(false);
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
        Log("crew " + Num(crew.CharNum) + " reached level " + Num(crew.CurrentLv));
    }

    private void Log(string line) => World.GetService<Online.App.GameBackend>()?.Log("Supply: " + line);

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
        EnsureEntries();
        foreach (var entry in Infos)
        {
            entry.GameObject.SetActive(false);
        }

        foreach (var crew in Store.playerdata.CharList)
        {
            var num = (int)crew.CharNum;
            if (crew.Count > 0f && num >= 0 && num < Infos.Count)
            {
                Infos[num].GameObject.SetActive(true);
                Infos[num].InitCharStat();
            }
        }
    }

    /// <summary>One entry per character number, each handed the next of the figures held for the list.</summary>
    private void EnsureEntries()
    {
        if (Infos.Count > 0 || MakeEntry is null || !Store.CharData.IsLoaded)
        {
            return;
        }

        for (var n = 0; n < Store.CharData.Count; n++)
        {
            var entry = MakeEntry(n);
            entry.CharNum = n;
            Infos.Add(entry);
            Entries[n] = (entry.Button!, entry.CharNameTxt!);
            if (CharSupplyImg is { ChildCount: > 0 } figures && entry.FigureHolder is { } holder &&
                figures.GetChild(0).GameObject.GetComponent<Holdout.Game.Crew.Character>() is { } figure)
            {
                CrewFigureHolder.Put(figure, holder, SupplyCharInfo.FigureScale);
            }
        }
    }

    private void ShowSelection(bool shown)
    {
        CharInfoNameTxt?.GameObject.SetActive(shown);
        PercentTxt?.GameObject.SetActive(shown);
        SpeechBubble?.SetActive(shown);
        CharSpeakTxt?.GameObject.SetActive(shown);
        CharLvTxt?.GameObject.SetActive(shown);
        PickHintTxt?.GameObject.SetActive(!shown);
        if (!shown)
        {
            SkillImg?.SetActive(false);
        }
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
