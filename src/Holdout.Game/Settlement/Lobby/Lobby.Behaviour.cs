using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

public sealed partial class Lobby
{
    public const string NewQuestText = "새로운 퀘스트가 있습니다!";
    public const string DoneQuestText = "완료한 퀘스트가 있습니다!";
    public const string QuestCheckRoutine = "CheckQuest";
    public const string FadeRoutine = "GoBattleFade";

    /// <summary>A merchant roll of this or more brings the event merchant (20 chances in 101).</summary>
    public const int MerchantRollFrom = 81;

    /// <summary>The review prompt asks players from this level on.</summary>
    public const float ReviewFromLevel = 15f;

    /// <summary>The sky's opacity step of the fade into battle.</summary>
    public const float FadeStep = 0.02f;

    /// <summary>
    /// Covers the lobby while the fade into battle runs: it takes every tap, so no panel closes without its saves
    /// and no second fade starts. Esc is held back with it.
    /// </summary>
    public Image? TapShield;

    /// <summary>The canvas's Esc router, held back during the fade.</summary>
    public EscapeRouter? Escape;

    private float shownT = float.NaN;

    // The sky's opacity before the fade, given back when the tutorial keeps the player in the lobby.
    private float skyBefore;

    /// <summary>The last merchant roll (for the log and the tests).</summary>
    public int MerchantRoll { get; private set; } = -1;

    /// <summary>True from the go-to-battle tap until the scene changes.</summary>
    public bool IsFading { get; private set; }

    protected override void Start()
    {
        var store = DataControl.instance;
        var info = store.playerinfo;

        Quests.Tutorial.TutorialRestart.AtLobbyStart(World, store, GameBackend.Of(World).Log);
        RollMerchant(World.Random.Range(0, 101));

        Canvas = Transform;
        wait2 = new WaitForSeconds(0.001f);
        waitcheckquest = new WaitForSeconds(2f);
        StartRoutine(CheckQuestLoop(), QuestCheckRoutine);
        if (ServerStatus.instance is { } status)
        {
            status.Canvas = Transform;
            status.StartServerStatus();
        }

        // Until the info panel is built its storage refresh is missing, and that refresh is the one place that keeps
        // the caps current: the lobby stands in for it.
        if (!SettlementPanelRefs.Of(World).Has(SettlementPanelRefs.Info))
        {
            store.SetStorageCaps();
        }

        Sfx.Play(Sound.SoundKeys.TownMusic);
        Sfx.Play(Sound.SoundKeys.ColdWind);
        // A player who restarts the tutorial has a name already: asking again would only reset what the name's
        // creation sets.
        var askName = info.FirstStart == 0f && string.IsNullOrEmpty(store.playerdata.NickName);
        if (info.FirstStart == 0f)
        {
            PushNotice?.SetActive(true);
        }

        MakeNickNameP?.SetActive(askName);
        if (!askName && NicknameTxt is not null)
        {
            NicknameTxt.Value = NameLine(store);
        }

        if (ShouldAskReview(info.FirstStart, info.Lv))
        {
            ReviewP?.SetActive(true);
        }

        ShellTimings.Of(World).SettlementReached(GameBackend.Of(World).Log);
        GameBackend.Of(World).Log($"Lobby: {NicknameTxt?.Value} | merchant {(isMerchantCome ? "here" : "away")} | nickname panel {(MakeNickNameP is { ActiveSelf: true } ? "open" : "closed")}");
    }

    /// <summary>The name line: the nickname and the title of the player's level.</summary>
    public static string NameLine(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var name = store.playerdata.NickName ?? string.Empty;
        var lv = (int)store.playerinfo.Lv;
        var title = store.LvData.IsLoaded && lv >= 0 && lv < store.LvData.Count ? store.LvData.Text(lv, LvDataColumns.Title) : string.Empty;
        return name + " " + title;
    }

    public static bool ShouldAskReview(float firstStart, float level) => firstStart == 7f && level >= ReviewFromLevel;

    /// <summary>Applies a merchant roll of 0 to 100: from <see cref="MerchantRollFrom"/> on the merchant comes.</summary>
    public void RollMerchant(int roll)
    {
        MerchantRoll = roll;
        GameBackend.Of(World).Log("R=" + roll.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (roll >= MerchantRollFrom)
        {
            isMerchantCome = true;
            MerchantB?.SetActive(true);
        }
        else
        {
            MerchantB?.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (!isMerchantCome)
        {
            return;
        }

        if (MerchantB is { ActiveSelf: false } button)
        {
            button.SetActive(true);
        }

        // "N0" rounds: the label changes at most once a second, and is only rewritten then.
        var shown = MathF.Round(t, MidpointRounding.ToEven);
        if (TTxt is not null && !shown.Equals(shownT))
        {
            shownT = shown;
            TTxt.Value = NumberText.Format(t, "N0");
        }

        t -= World.Time.DeltaTime;
        if (t <= 0f)
        {
            t = 10f;
            isMerchantCome = false;
            MerchantB?.SetActive(false);
        }
    }

    private IEnumerator CheckQuestLoop()
    {
        while (true)
        {
            CheckQuests();
            yield return waitcheckquest;
        }
    }

    /// <summary>One round of the quest check: the progress of quests 0 to 15, then the notice over the quest cards.</summary>
    public void CheckQuests()
    {
        AnnounceIcon?.SetActive(false);
        var store = DataControl.instance;
        var quests = store.quests.QuestList;
        for (var k = 0; k < QuestProgress.Count && k < quests.Count; k++)
        {
            if (quests[k].Finish == 1f && QuestProgress.Holds(k, store))
            {
                quests[k].Finish = 2f;
            }
        }

        if (QuestGrid is null)
        {
            return;
        }

        for (var k = 0; k < QuestGrid.ChildCount && k < quests.Count; k++)
        {
            if (!QuestGrid.GetChild(k).GameObject.ActiveSelf)
            {
                continue;
            }

            if (quests[k].Finish == 0f)
            {
                ShowQuestNotice(NewQuestText);
            }

            if (quests[k].Finish == 2f)
            {
                ShowQuestNotice(DoneQuestText);
            }
        }
    }

    private void ShowQuestNotice(string text)
    {
        if (AnnounceIconTxt is not null && !ReferenceEquals(AnnounceIconTxt.Value, text))
        {
            AnnounceIconTxt.Value = text;
        }

        AnnounceIcon?.SetActive(true);
    }

    /// <summary>The go-to-battle button: the wind stops and the sky darkens into the battle.</summary>
    public void Gobattle()
    {
        if (IsFading)
        {
            return;
        }

        IsFading = true;
        StopRoutine(SkyClearRoutine);
        skyBefore = SkyAlpha;
        if (TapShield is not null)
        {
            TapShield.GameObject.SetActive(true);
        }

        if (Escape is not null)
        {
            Escape.Enabled = false;
        }

        Sfx.Stop(Sound.SoundKeys.ColdWind);
        StartRoutine(Fade(), FadeRoutine);
    }

    private IEnumerator Fade()
    {
        Sfx.Play(Sound.SoundKeys.Wind);
        Sfx.Stop(Sound.SoundKeys.TownMusic);
        Sfx.Play(Sound.SoundKeys.GoBattleB);
        while (SkyAlpha < 1f)
        {
            SetSkyAlpha(SkyAlpha + FadeStep);
            yield return wait2;
        }

        var store = DataControl.instance;
        var step = store.playerinfo.FirstStart;
        GameBackend.Of(World).Log("Lobby: the sky is dark, tutorial step " + NumberText.Format(step, "N0"));
        if (step == 5f)
        {
            store.playerinfo.FirstStart = 6f;
            Battle.Rewards.RecordUploads.Of(World).UpdatePlayerInfoByObj("FirstStart", 6f);
            LoadSceneControl.LoadScene(ShellScenes.InGame);
        }
        else if (step >= 7f)
        {
            Sfx.Stop(Sound.SoundKeys.TownMusic);
            Sfx.Play(Sound.SoundKeys.GoBattleB);
            LoadSceneControl.LoadScene(ShellScenes.InGame);
        }
        else if (step < 5f)
        {
            StayForTutorial();
        }
    }

    /// <summary>
    /// Not ready for battle: the tutorial says what is missing over the dark sky. The veil that held every tap during
    /// the fade lifts so its panel can be read and closed, and the sky clears once it is closed; the lobby would
    /// otherwise stay dark and take no tap at all.
    /// </summary>
    private void StayForTutorial()
    {
        var tutorial = World.GetService<Quests.Dialogue.ITutorialPanels>();
        IsFading = false;
        if (TapShield is not null)
        {
            TapShield.GameObject.SetActive(false);
            TapShield.Color = TapShield.Color.WithAlpha(0f);
        }

        if (Escape is not null)
        {
            Escape.Enabled = true;
        }

        tutorial?.Show(1);
        StartRoutine(ClearSkyAfter(tutorial), SkyClearRoutine);
    }

    public const string SkyClearRoutine = "SkyClears";

    private IEnumerator ClearSkyAfter(Quests.Dialogue.ITutorialPanels? tutorial)
    {
        while (tutorial is not null && tutorial.IsShown(1))
        {
            yield return null;
        }

        SetSkyAlpha(skyBefore);
        Sfx.Play(Sound.SoundKeys.TownMusic);
        Sfx.Play(Sound.SoundKeys.ColdWind);
    }

    private float SkyAlpha => Sky?.Color.A ?? 1f;

    private void SetSkyAlpha(float alpha)
    {
        if (Sky is null)
        {
            return;
        }

        Sky.Color = Sky.Color.WithAlpha(alpha);
        if (TapShield is not null)
        {
            // The veil over the panels follows the sky, so the whole screen darkens as one.
            TapShield.Color = TapShield.Color.WithAlpha(MathF.Min(1f, alpha));
        }
    }

    /// <summary>The review prompt's "review" answer: never asked again, and the store page opens.</summary>
    public void ClickReview()
    {
        AnswerReview();
        var backend = GameBackend.Of(World);
        if (!World.Device.App.OpenUrl(backend.Settings.StorePageUrl))
        {
            backend.Log($"Review: the store page address \"{backend.Settings.StorePageUrl}\" is not an http(s) address");
        }
    }

    /// <summary>The review prompt's "not now" answer: never asked again.</summary>
    public void ClickNoReview() => AnswerReview();

    private void AnswerReview()
    {
        Sfx.Play(Sfx.Button);
        var store = DataControl.instance;
        store.playerinfo.FirstStart = 8f;
        Battle.Rewards.RecordUploads.Of(World).UpdatePlayerInfoByObj("FirstStart", 8f);
        ReviewP?.SetActive(false);
    }
}
