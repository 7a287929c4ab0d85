/*
 * Runs the dialogue box inside a real settlement, using either the lobby's own talk or a box that
 * Box builds on the same canvas. A test sets the tutorial step and the recorders, starts the text,
 * advances frames with Step and then reads the controls. TypeOut holds the frame-by-frame typing
 * rule, and PanelLog stands in for the tutorial's panels, so that show and hide requests can be
 * compared as strings. The recorders have to be in place before the last tap, because closing the
 * talk is what moves the tutorial on.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Extras;
using Holdout.Game.Tests.Monsters;
using Holdout.Game.Tests.Settlement;
using Holdout.Game.Tests.Shell;
using Holdout.Game.Tests.Ui;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Quests;

/// <summary>The dialogue box in the real settlement: typing by visible characters, the next button's rules, the
/// three kinds of box, and what the end of the tutorial's talk moves on.</summary>
[Collection(BattleCollection.Name)]
public sealed class DialogueBoxTests
{
    /// <summary>
    /// The middle line carries colour tags, so its string is longer than what a player sees; typing
    /// that counted raw characters would fail on it.
    /// </summary>
    private static readonly string[] ThreeLines =
    [
        "눈보라가 온다.",
        "<color=red>바리케이드</color>를 지켜.",
        "대원을 깨워.",
    ];

    /// <summary>
    /// Four taps are made and three count. The second one falls on the disabled button while line
    /// two is typing; the others start line two, start line three and close the panel.
    /// </summary>
    [Fact]
    public void A_three_line_talk_types_each_line_with_next_off_and_needs_three_taps_after_the_first_line()
    {
        using var town = new SettlementFixture(store => store.playerinfo.FirstStart = 0f);
        var uploads = new UploadRecorder();
        // Registered after the lobby and its talk are built, so the calls checked at the end also
        // need the panels to be looked up later than the build.
        town.World.SetService<IRecordUploads>(uploads);
        var panels = new PanelLog();
        town.World.SetService<ITutorialPanels>(panels);
        // A first start shows the nickname and push panels above the talk; the tutorial decides their turns.
        town.Scene.Nickname.GameObject.SetActive(false);
        town.Controller.PushNotice?.SetActive(false);
        LobbyTutorialSection.Current(town.World)!.Tutorial.Hide(7);
        var sounds = new UnitField.SoundLog();
        town.World.Audio.Backend = sounds;
        var talk = LobbyDialogueSection.Current(town.World)!.Talk;
        talk.Box.AllString = ThreeLines;
        talk.Panel.SetActive(true);
        // The argument picks the portrait, not the line: CharSpr[2] appears while typing begins at
        // ThreeLines[0]. The first character stands without a frame passing, which is why TypeOut
        // starts from 1.
        talk.Box.StartTxt(2);

        Assert.Same(talk.Box.CharSpr[2], talk.CharImg.Sprite);
        Assert.Equal(LobbyDialogueSection.Speaker, talk.CharnameTxt.Value);
        TypeOut(town, talk, ThreeLines[0]);
        Assert.Equal(1, talk.Box.SpeakCount);

        // The tap types the next line from its first character; a tap while it types is lost on the disabled
        // button (a tap takes two frames: two more characters), so it neither skips nor closes.
        var next = ShellWorld.CentreOf(talk.NextB);
        town.Tap(next);
        Assert.Equal(RichText.Prefix(ThreeLines[1], 1), talk.TalkTxt.Value);
        town.Tap(next);
        Assert.Equal(1, talk.Box.SpeakCount);
        TypeOut(town, talk, ThreeLines[1], alreadyShown: 3);

        town.Tap(next);
        TypeOut(town, talk, ThreeLines[2], alreadyShown: 1);
        Assert.True(talk.Panel.ActiveSelf);
        Assert.Empty(uploads.Calls);

        town.Tap(next);
        Assert.False(talk.Panel.ActiveSelf);
        // The sound log went in before the first tap, so three sounds for four taps confirm that
        // the disabled button stayed silent.
        Assert.Equal(3, sounds.Count("ButtonSound"));
        Assert.Equal(["show 2"], panels.Calls);
        Assert.Equal(["PlayerInfo.FirstStart=1"], uploads.Calls);
        // A settlement entered at step 0 already holds 35 core and 5 supplies, so the end of the
        // talk changes the step and leaves these amounts alone.
        Assert.Equal((1f, 35f, 5f), ((float)town.Store.playerinfo.FirstStart, (float)town.Store.items.Core, (float)town.Store.items.supplies));
    }

    /// <summary>The talk's end moves the tutorial only from its two talk steps, and only for the tutorial's own box.</summary>
    [Theory]
    [InlineData(true, 0f, "show 2", 1f)]
    [InlineData(true, 1f, "show 2", 1f)]
    [InlineData(true, 6f, "hide 0,show 1", 6f)]
    [InlineData(true, 3f, "", 3f)]
    [InlineData(true, 7f, "", 7f)]
    [InlineData(false, 0f, "", 0f)]
    [InlineData(false, 6f, "", 6f)]
    public void The_last_tap_applies_the_talk_steps_of_the_tutorial(bool tutorialTalk, float step, string shown, float after)
    {
        using var town = new SettlementFixture();
        // Set once the lobby stands. Entering the settlement with an unfinished step such as 6
        // puts it back to 0, and the case would then test the wrong step.
        town.Store.playerinfo.FirstStart = step;
        var uploads = new UploadRecorder();
        town.World.SetService<IRecordUploads>(uploads);
        var panels = new PanelLog();
        var box = Box(town, new DialogueBoxSetup("정찰병", ["하나뿐인 줄."], LobbyDialogueSection.Portraits(town.World))
        {
            IsTuto = tutorialTalk,
            StartShown = true,
        });
        box.Box.TutorialEnd = new TutorialDialogueSteps(town.World, () => panels);
        town.Step();
        box.Box.StartTxt(0);
        // The line has 7 characters with its space and full stop, and one appears per frame, so 20
        // frames leave the button on. As it is the sole line, the next click is also the last.
        town.Step(20);

        box.NextB.Click();

        Assert.False(box.Panel.ActiveSelf);
        Assert.Equal(shown, string.Join(",", panels.Calls));
        Assert.Equal(after, (float)town.Store.playerinfo.FirstStart);
        // The pattern binds before the &&, so a save is expected just for the tutorial's own talk
        // at step 0 or 1. Step 1 is sent again even though its value stays 1.
        Assert.Equal(step is 0f or 1f && tutorialTalk ? ["PlayerInfo.FirstStart=1"] : [], uploads.Calls);
    }

    /// <summary>What each kind of box does when its scene starts, before anyone touches it.</summary>
    [Theory]
    [InlineData("plain", true, false, "눈")]
    [InlineData("daily", false, true, "")]
    [InlineData("tutorial", false, false, "")]
    [InlineData("stage", false, true, "고정된 안내문")]
    public void Each_kind_of_box_starts_as_its_flag_says(string kind, bool typing, bool nextOn, string shown)
    {
        using var town = new SettlementFixture();
        // At most one flag matches the kind, and "plain" matches none. The lines and the fixed
        // text are the same in all four cases, so a different start can come from the flag alone.
        var box = Box(town, new DialogueBoxSetup("정찰병", ThreeLines, LobbyDialogueSection.Portraits(town.World))
        {
            IsDailyQuest = kind == "daily",
            IsTuto = kind == "tutorial",
            IsStageTuto = kind == "stage",
            FixedText = "고정된 안내문",
            StartShown = true,
        });
        // One frame lets the box start. The plain box has typed a single character of its first
        // line by then, while the tutorial's box stays empty with its button off because it waits
        // for StartTxt.
        town.Step();

        Assert.Equal(typing, box.Box.IsTyping);
        Assert.Equal(nextOn, box.NextB.Interactable);
        Assert.Equal(shown, box.TalkTxt.Value);
    }

    [Fact]
    public void A_stage_tutorial_box_keeps_its_text_and_one_tap_closes_it()
    {
        using var town = new SettlementFixture(store => store.playerinfo.FirstStart = 6f);
        var panels = new PanelLog();
        var box = Box(town, new DialogueBoxSetup("정찰병", ThreeLines, LobbyDialogueSection.Portraits(town.World))
        {
            IsStageTuto = true,
            FixedText = "고정된 안내문",
            StartShown = true,
        });
        box.Box.TutorialEnd = new TutorialDialogueSteps(town.World, () => panels);
        town.Step();
        // Thirty frames would be enough to type the first line of 8 characters. The unchanged text
        // and a SpeakCount of 0 show that this kind of box ignores the request to type.
        box.Box.StartTxt(1);
        town.Step(30);
        Assert.Equal("고정된 안내문", box.TalkTxt.Value);
        Assert.Equal(0, box.Box.SpeakCount);

        box.NextB.Click();
        Assert.False(box.Panel.ActiveSelf);
        // TutorialEnd is attached, yet closing asks nothing of the panels: IsTuto is off, and the
        // stage flag does not count as the tutorial's talk.
        Assert.Empty(panels.Calls);
    }

    [Fact]
    public void The_daily_speech_shows_whole_at_once_and_its_close_is_what_Esc_presses()
    {
        using var town = new SettlementFixture();
        town.Scene.Nickname.GameObject.SetActive(false);
        // The list of lines is empty because the speech arrives through StartDailyQuestTxt.
        // StartTxt is still called first and has to cope with having nothing to type.
        var box = Box(town, new DialogueBoxSetup("보급관", [], LobbyDialogueSection.Portraits(town.World))
        {
            IsDailyQuest = true,
            WithClose = true,
            StartShown = true,
        });
        town.Step();
        box.Box.StartTxt(0);
        box.Box.StartDailyQuestTxt(3, "오늘은 <color=red>괴물 30마리</color>를 잡아 줘.");

        Assert.Equal("오늘은 <color=red>괴물 30마리</color>를 잡아 줘.", box.TalkTxt.Value);
        // Portrait 3 from the speech replaces portrait 0 from the StartTxt call before it.
        Assert.Same(box.Box.CharSpr[3], box.CharImg.Sprite);
        Assert.True(box.NextB.Interactable);
        Assert.False(box.Box.IsTyping);
        // Typing left running by StartTxt would overwrite the speech during these frames.
        town.Step(5);
        Assert.Equal("오늘은 <color=red>괴물 30마리</color>를 잡아 줘.", box.TalkTxt.Value);

        town.Press(Key.Escape);
        Assert.False(box.Panel.ActiveSelf);
    }

    [Fact]
    public void The_box_closes_its_grandparent_and_the_lobby_box_waits_hidden_with_the_tutorial_s_skip_as_its_close()
    {
        using var town = new SettlementFixture();
        var talk = LobbyDialogueSection.Current(town.World)!.Talk;
        // The box hides the object two levels above itself when it closes, so an extra layer
        // between them would leave the panel's frame on screen.
        Assert.Same(talk.Panel, talk.Box.Transform.Parent!.Parent!.GameObject);
        Assert.False(talk.Panel.ActiveSelf);
        Assert.True(talk.Box.isTuto);
        Assert.Same(LobbyTutorialSection.Current(town.World)!.Buttons[0], talk.Panel.GetComponent<ModalPanel>()!.CloseControl);
        // A path lists child indexes downwards from the panel: "0/0" is the box, two levels down,
        // and "0/0/3" is that object's fourth child.
        LayoutContract.Check(talk.Panel,
            new Slot("0/0", typeof(TypeWriterEffect), "TypeWriter", talk.Box),
            new Slot("0/0/0/0", typeof(Image), "CharImg", talk.CharImg),
            new Slot("0/0/1", typeof(Text), "CharnameTxt", talk.CharnameTxt),
            new Slot("0/0/2", typeof(Text), "TalkTxt", talk.TalkTxt),
            new Slot("0/0/3", typeof(Button), "NextB", talk.NextB));
    }

    /// <summary>Waits out a line from its first shown character: one more visible character a frame, markup never
    /// counted or cut, the next button off until the whole line stands.</summary>
    private static void TypeOut(SettlementFixture town, DialogueBoxRefs talk, string line, int alreadyShown = 1)
    {
        var visible = RichText.VisibleLength(line);
        Assert.Equal(RichText.Prefix(line, alreadyShown), talk.TalkTxt.Value);
        // The button is checked before the frame and the text after it. With 8 visible characters
        // and 1 already shown the loop takes 7 frames.
        for (var shown = alreadyShown; shown < visible; shown++)
        {
            Assert.False(talk.NextB.Interactable, $"next is on with {shown} of {visible} characters shown");
            Assert.Equal(TypeWriterEffect.WaitLabel, talk.Box.NextTxt!.Value);
            town.Step();
            Assert.Equal(RichText.Prefix(line, shown + 1), talk.TalkTxt.Value);
        }

        // All characters are up by now; this further frame is the one in which the button and its
        // label must be back. The text then has to equal the raw line, closing tags included.
        town.Step();
        Assert.Equal(line, talk.TalkTxt.Value);
        Assert.True(talk.NextB.Interactable);
        Assert.Equal(TypeWriterEffect.NextLabel, talk.Box.NextTxt!.Value);
    }

    private static DialogueBoxRefs Box(SettlementFixture town, DialogueBoxSetup setup) =>
        DialogueBoxBuilder.Build(UiKit.Of(town.World), town.Canvas, "TestTalkP", setup);

    /// <summary>
    /// Both requests go into one list, so the order of a hide and a show is tested too, as in "hide
    /// 0,show 1".
    /// </summary>
    internal sealed class PanelLog : ITutorialPanels
    {
        public List<string> Calls { get; } = [];

        public void Show(int index) => Calls.Add("show " + index);

        public void Hide(int index) => Calls.Add("hide " + index);
    }
}
