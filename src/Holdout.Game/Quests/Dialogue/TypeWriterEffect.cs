using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Dialogue;

/// <summary>
/// A dialogue box: a portrait, the speaker's name and a line that types itself one visible character per 0.01 s
/// (colour markup is carried along, never typed out). The next button stays off while a line types; the tap after
/// the last line ends the talk and hides the box's panel. One box serves the tutorial talk, the quest briefings and
/// the daily quests' speech, told apart by its three flags.
/// </summary>
public sealed class TypeWriterEffect : Component
{
    public const string TypingRoutine = "Typing";

    /// <summary>The next button's caption when it can be pressed, and while the line still types.</summary>
    public const string NextLabel = "다음";
    public const string WaitLabel = "· · ·";

    /// <summary>Seconds between two typed characters.</summary>
    public const float CharacterDelay = 0.01f;

    public Image? CharImg;
    public Sprite[] CharSpr = [];
    public Text? CharnameTxt;
    public string CharName = string.Empty;
    public Text? TalkTxt;
    public Button? NextB;

    /// <summary>The next button's caption, dimmed to dots while a line types so the player sees the button is not ready.</summary>
    public Text? NextTxt;

    /// <summary>The lines to show, in order.</summary>
    public string[] AllString = [];

    /// <summary>Index of the next line to type.</summary>
    public int SpeakCount;

    /// <summary>The daily quests' speech box: its text is set whole by <see cref="StartDailyQuestTxt"/>.</summary>
    public bool isDailyQuest;

    /// <summary>Tutorial talk: waits for its tutorial panel to start it.</summary>
    public bool isTuto;

    /// <summary>Shows the text it was built with, untyped; next closes it.</summary>
    public bool isStageTuto;

    /// <summary>
    /// The panel the box closes: the parent of the box's parent, handed over by the builder so no logic walks the
    /// tree for it.
    /// </summary>
    public GameObject? Panel;

    /// <summary>What the last tap of the tutorial talk moves on (the tutorial's panels and records).</summary>
    public ITutorialDialogueEnd? TutorialEnd;

    private readonly WaitForSeconds characterWait = new(CharacterDelay);
    private string[] prefixes = [];

    /// <summary>True while a line is being typed.</summary>
    public bool IsTyping { get; private set; }

    protected override void OnDisable() => IsTyping = false;

    protected override void Start()
    {
        if (isDailyQuest)
        {
            SetNext(true);
        }
        else if (!isTuto)
        {
            StartTxt(0);
        }
    }

    /// <summary>Shows portrait <paramref name="srpnum"/> and types the lines from the first.</summary>
    public void StartTxt(int srpnum)
    {
        StopTyping();
        SetNext(false);
        SetPortrait(srpnum);
        SpeakCount = 0;
        if (CharnameTxt is not null)
        {
            CharnameTxt.Value = CharName;
        }

        if (isStageTuto)
        {
            SetNext(true);
            return;
        }

        if (TalkTxt is not null)
        {
            TalkTxt.Value = AllString.Length > 0 ? AllString[0] : string.Empty;
        }

        TypeLine();
    }

    /// <summary>Shows portrait <paramref name="sprNum"/> and <paramref name="Speak"/> at once.</summary>
    public void StartDailyQuestTxt(int sprNum, string Speak)
    {
        StopTyping();
        SetNext(true);
        SetPortrait(sprNum);
        SpeakCount = 0;
        if (CharnameTxt is not null)
        {
            CharnameTxt.Value = CharName;
        }

        if (TalkTxt is not null)
        {
            TalkTxt.Value = Speak ?? string.Empty;
        }
    }

    /// <summary>The next button: types the next line, or ends the talk after the last one.</summary>
    public void ClickNext()
    {
        // Every tap sounds, the stage tutorial's closing tap too.
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        if (isStageTuto)
        {
            Panel?.SetActive(false);
            return;
        }

        if (SpeakCount < AllString.Length)
        {
            SetNext(false);
            TypeLine();
            return;
        }

        // Only the tutorial's own talk moves the tutorial on: a quest briefing read during the tutorial must not
        // skip the opening talk.
        if (isTuto)
        {
            TutorialEnd?.DialogueEnded();
        }

        Panel?.SetActive(false);
    }

    /// <summary>Closes the box's panel.</summary>
    public void ClickOffQuestDescImg()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        StopTyping();
        Panel?.SetActive(false);
    }

    private void TypeLine()
    {
        if (SpeakCount >= AllString.Length)
        {
            // Nothing to type (an empty talk): the box waits for the closing tap.
            SetNext(true);
            return;
        }

        // The box's panel is shown before its talk starts: a hidden box types nothing (no routine runs on it).
        PreparePrefixes(AllString[SpeakCount] ?? string.Empty);
        IsTyping = GameObject.ActiveInHierarchy;
        StartRoutine(Typing(), TypingRoutine);
    }

    private IEnumerator Typing()
    {
        if (prefixes.Length == 1 && TalkTxt is not null)
        {
            TalkTxt.Value = prefixes[0];
        }

        for (var i = 1; i < prefixes.Length; i++)
        {
            if (TalkTxt is not null)
            {
                TalkTxt.Value = prefixes[i];
            }

            yield return characterWait;
        }

        IsTyping = false;
        SetNext(true);
        SpeakCount++;
    }

    // Every shown stage of the line, made once when the line starts so the typing itself allocates nothing.
    private void PreparePrefixes(string line)
    {
        var visible = RichText.VisibleLength(line);
        if (prefixes.Length != visible + 1)
        {
            prefixes = new string[visible + 1];
        }

        for (var i = 0; i <= visible; i++)
        {
            prefixes[i] = RichText.Prefix(line, i);
        }
    }

    private void StopTyping()
    {
        if (IsTyping)
        {
            StopRoutine(TypingRoutine);
            IsTyping = false;
        }
    }

    private void SetNext(bool on)
    {
        if (NextB is not null)
        {
            NextB.Interactable = on;
        }

        if (NextTxt is not null)
        {
            NextTxt.Color = on ? Theme.Caption(ButtonStyle.Normal) : Theme.TextDim;
            NextTxt.Value = on ? NextLabel : WaitLabel;
        }
    }

    private void SetPortrait(int index)
    {
        if (CharImg is not null)
        {
            CharImg.Sprite = index >= 0 && index < CharSpr.Length ? CharSpr[index] : null;
        }
    }
}
