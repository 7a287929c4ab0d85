/*
 * Lays out the supply panel once as a tree of widgets and hands their references to one SupplyP
 * component, which does the work from then on. Build creates the modal, the mask with the list and
 * selection, and then the supply box and result panels beside that mask, so hiding the mask leaves
 * them visible. List entries are not made here: SupplyP calls back through MakeEntry when it first
 * opens with the character table loaded. Figures are matched to characters by child order, so the
 * order in which nodes are created matters throughout.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art.Settlement;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Supply;

/// <summary>
/// Builds the supply panel (hidden) on the lobby canvas: the crew list on the left, the selected member with its
/// chance and the give button on the right, and over them the supply box and the success and failure panels.
/// </summary>
public static class SupplySectionBuilder
{
    public const string PanelTitle = "보급";
    public const string GiveCaption = "보급품 지급";
    public const string BoxCaption = "보급상자를 두드려라!";
    public const string SuccessTitle = "레벨 업!";
    public const string FailTitle = "레벨 업 실패...";

    /// <summary>The empty selection frame's hint: which member gets the supplies is picked from the list.</summary>
    public const string PickHint = "대원을 선택하세요";

    /// <summary>
    /// Three entries of 280 take 840 of the list's 900 width, which leaves 60 for the gaps;
    /// widening EntrySize or adding a column means widening the list too.
    /// </summary>
    private const int Columns = 3;

    public static readonly Vector2 EntrySize = new(280, 170);
    public static readonly Vector2 EntryPortrait = new(84, 130);
    /// <summary>
    /// How far below the portrait's bottom edge a figure's feet stand; a larger value cuts off more
    /// of the legs.
    /// </summary>
    public const float EntryFeet = 20f;
    public static readonly Vector2 SelectedPortrait = new(200, 230);
    public const float SelectedFeet = 12f;

    /// <summary>
    /// Throws on a null argument before anything is created. The returned component starts with its
    /// panel closed, no member selected and an empty list.
    /// </summary>
    public static SupplyP Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = lobby.World;
        CrewCardArt.Catalog(world);

        var modal = ui.Modal(canvas, "SupplyP", new Vector2(1560, 900));
        var window = modal.WindowTransform;
        ui.Title(modal, PanelTitle, TextSize.Title);

        // The figures of the list and the selection show only inside this mask; it is hidden while the box is up.
        var sprMask = ui.Fill(window, "SprMask");
        // The mask needs a graphic to give it its shape; ShowMaskGraphic is off so that this white
        // fill is not itself drawn.
        ui.PictureOn(sprMask, null, Color.White);
        sprMask.AddComponent<Mask>().ShowMaskGraphic = false;
        var list = ui.ScrollGrid(sprMask.Transform, "CharInfoGrid", new Vector2(-300, -20), new Vector2(900, 700), EntrySize, Columns, 12f);
        var grid = list.Content.Transform;

        // A child of the mask like the list, so that ShowBox hides both, figures included, by
        // switching off one object.
        var info = ui.Panel(sprMask.Transform, "CharInfo", new Vector2(480, 0), new Vector2(520, 720)).Transform;
        var name = ui.Label(info, "CharInfoNameTxt", new Vector2(0, 318), new Vector2(480, 56), string.Empty, TextSize.Large);
        var infoPos = Portrait(ui, info, "CharInfoPos", new Vector2(-120, 60), SelectedPortrait, SelectedFeet, out _);
        var level = ui.Label(info, "CharLvTxt", new Vector2(125, 230), new Vector2(230, 48), string.Empty, TextSize.Large);
        var lvup = ui.Label(info, "LvupTxt", new Vector2(125, 175), new Vector2(230, 40), string.Empty, TextSize.Body, TextTone.Dim);
        var percent = ui.Label(info, "PercentTxt", new Vector2(125, 110), new Vector2(230, 50), string.Empty, TextSize.Body, TextTone.Warm);

        var skill = ui.Panel(info, "SkillImg", new Vector2(0, -85), new Vector2(480, 120));
        var skillIcon = ui.Image(skill.Transform, "Icon", new Vector2(-180, 0), new Vector2(80, 80), (Sprite?)null);
        var skillLv = ui.Label(skill.Transform, "SkillLvTxt", new Vector2(50, 30), new Vector2(340, 40), string.Empty, TextSize.Body, TextTone.Warm,
            TextAlign.MiddleLeft);
        var skillDesc = ui.Label(skill.Transform, "SkillDescTxt", new Vector2(50, -20), new Vector2(340, 60), string.Empty, TextSize.Small,
            align: TextAlign.MiddleLeft, wrap: true);
        // Stays hidden until SetSkill finds an icon index for the selected member.
        skill.GameObject.SetActive(false);

        var bubble = ui.Panel(info, "SpeechBubble", new Vector2(0, -200), new Vector2(480, 90));
        var speak = ui.Label(bubble.Transform, "CharSpeakTxt", Vector2.Zero, new Vector2(450, 80), string.Empty, TextSize.Small, wrap: true);
        // Shares its space with the level text, which works because ShowSelection shows the hint
        // only while the name, level, chance and bubble are hidden.
        var pickHint = ui.Label(info, "PickHintTxt", new Vector2(0, 260), new Vector2(460, 80), PickHint, TextSize.Large, TextTone.Dim);
        // Its Interactable state is rewritten by SupplyP.Update from NowCharNum, so a value set
        // here would not last.
        var give = ui.Button(info, "GiveSupplyB", new Vector2(0, -300), new Vector2(340, 84), GiveCaption, TextSize.Large);

        var close = ui.CloseButton(modal, "닫기", new Vector2(260, 80), textSize: TextSize.Large);

        var box = ui.Shade(window, "DoingSupplyBox", active: false).Transform;
        ui.Label(box, "BoxTxt", new Vector2(0, 220), new Vector2(900, 70), BoxCaption, TextSize.Title, TextTone.Warm);
        var boxButton = ui.Button(box, "SupplyBoxB", Vector2.Zero, new Vector2(320, 320), "보급상자", TextSize.Title);

        var success = ResultPanel(ui, window, "SupplySuccessP", SuccessTitle, out var successClose, out var successBody);
        // The frame itself holds the figures and must get no other child before them:
        // CharSetSucFail picks the figure with GetChild(character number), and an extra first
        // child would shift them all by one.
        var succFigures = Portrait(ui, successBody, "SuccPCharTr", new Vector2(-250, 10), SelectedPortrait, SelectedFeet, out _);
        LobbyCrewFigures.Build(world, succFigures);
        for (var i = 0; i < succFigures.ChildCount; i++)
        {
            var figure = succFigures.GetChild(i);
            // The same scale, frame size and feet distance as the selection, so a member looks
            // alike in both places.
            figure.LocalScale = new Vector3(SupplyP.SelectedScale, SupplyP.SelectedScale, 0f);
            // All start hidden; a successful roll shows one and ClickSuccPXB hides them all again.
            figure.GameObject.SetActive(false);
        }

        var stats = new Text?[3];
        // The order must match the tables CharSetSucFail walks: attack, speed, knock-back. The
        // list entries use another order, with knock-back before speed.
        string[] captions = ["공격력", "연사속도", "넉백"];
        for (var i = 0; i < 3; i++)
        {
            ui.Label(successBody, "StatCaption" + i, new Vector2(-40, 120 - (i * 60)), new Vector2(180, 48), captions[i], TextSize.Body, TextTone.Dim);
            stats[i] = ui.Label(successBody, "StatTxt" + i, new Vector2(190, 120 - (i * 60)), new Vector2(280, 48), string.Empty, TextSize.Large);
        }

        var successSpeak = ui.Label(successBody, "CharSpeak", new Vector2(80, -90), new Vector2(560, 90), string.Empty, TextSize.Body, wrap: true);
        var fail = ResultPanel(ui, window, "SupplyFailP", FailTitle, out var failClose, out _);

        // Out of sight: the figures the list's entries take the first time the list is made.
        var supplyImg = ui.Node(window, "CharSupplyImg", Vector2.Zero, Vector2.Zero, active: false).Transform;
        // A second set, apart from the success panel's, because these figures move between the
        // entries and the selection. EnsureEntries takes child 0 for each entry in turn, so the
        // build order decides who gets which figure, and ReturnSelected later finds the entry by
        // the figure's own number.
        LobbyCrewFigures.Build(world, supplyImg);

        var holder = modal.Root;
        // The component sits on the canvas and not on the modal it opens and closes, so hiding the
        // panel does not deactivate the component.
        var panel = canvas.GameObject.AddComponent(new SupplyP
        {
            Panel = holder,
            LvupTxt = lvup,
            PercentTxt = percent,
            CharSpeakTxt = speak,
            SpeechBubble = bubble.GameObject,
            GiveSupplyB = give,
            CharInfoNameTxt = name,
            CharLvTxt = level,
            PickHintTxt = pickHint,
            DoingSupplyBox = box.GameObject,
            BoxButton = boxButton,
            SupplySuccessP = success,
            SupplyFailP = fail,
            SuccessSpeakTxt = successSpeak,
            SuccessStatTxt = stats,
            SkillImg = skill.GameObject,
            SkillIcon = skillIcon,
            SkillLvTxt = skillLv,
            SkillDescTxt = skillDesc,
            SuccPCharTr = succFigures,
            SprMask = sprMask,
            CharInfoPos = infoPos,
            CharInfoGrid = grid,
            CharSupplyImg = supplyImg,
        });
        // Set after construction because the entries' tap handlers need the finished panel.
        panel.MakeEntry = num => Entry(ui, grid, panel, num);
        give.OnClick.AddListener(panel.ClickGiveSupply);
        boxButton.OnClick.AddListener(panel.ClickSupplyBox);
        successClose.OnClick.AddListener(panel.ClickSuccPXB);
        failClose.OnClick.AddListener(panel.ClickFailPXB);
        close.OnClick.AddListener(panel.ClickXb);
        // Hidden before the open actions are handed out below, so that an opening at start is not
        // undone by this line.
        holder.SetActive(false);

        world.SetService(panel);
        // ClickXb reports the closing under this same key, so the two must stay equal.
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.SupplyLvUp, panel.ClickOn);
        DevPanel.OpenAtStart(canvas.GameObject, "supply", panel.ClickOn);
        return panel;
    }

    /// <summary>
    /// A masked portrait frame whose origin (where a figure's feet go) sits <paramref name="feet"/> below its bottom
    /// edge, so the frame shows the figure from the knees up; the frame itself is the figures' holder.
    /// </summary>
    private static Transform Portrait(UiKit ui, Transform parent, string name, Vector2 centre, Vector2 size, float feet, out Image back)
    {
        back = ui.Image(parent, name, Vector2.Zero, size, CrewCardArt.PortraitBack);
        // A negative pivot puts the origin outside the frame. For the selection, -12 / 230 is
        // about -0.052 of the height, which is 12 below the bottom edge.
        back.RectTransform.Pivot = new Vector2(0.5f, -feet / size.Y);
        // Moves the origin so that the frame still centres on the given point. For the selection
        // at y 60 this gives 60 - (115 + 12) = -67, while the bottom edge lies at 60 - 115 = -55.
        back.RectTransform.AnchoredPosition = centre - new Vector2(0, (size.Y / 2f) + feet);
        // Clips the part of the figure that hangs below the frame.
        back.GameObject.AddComponent<Mask>();
        return back.Transform;
    }

    /// <summary>
    /// An entry of the crew list: the portrait (child 0, the figure's holder), the name (1), the job (2), the attack,
    /// knock-back and speed captions each with its bar (3 to 5) and the skill icon (6).
    /// </summary>
    private static SupplyCharInfo Entry(UiKit ui, Transform grid, SupplyP panel, int num)
    {
        // Becomes the grid's next child, so child n is character n only while EnsureEntries asks
        // for the numbers in rising order from 0.
        var frame = ui.Panel(grid, "CharInfo" + num, Vector2.Zero, EntrySize);
        var t = frame.Transform;
        var button = frame.GameObject.AddComponent<Button>();
        var figureHolder = Portrait(ui, t, "CharImg", new Vector2(-90, 0), EntryPortrait, EntryFeet, out var back);
        var name = ui.Label(t, "CharNameTxt", new Vector2(47, 62), new Vector2(184, 34), string.Empty, TextSize.Small);
        var job = ui.Label(t, "JobTxt", new Vector2(47, 30), new Vector2(184, 30), string.Empty, TextSize.Small, TextTone.Dim);
        string[] captions = ["공격", "넉백", "연사"];
        var bars = new BarParts[3];
        var labels = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            labels[i] = ui.Label(t, "Stat" + i, new Vector2(-15, -2 - (i * 32)), new Vector2(50, 28), captions[i], TextSize.Small, TextTone.Dim);
            // The bar hangs under its caption and not under the entry, which keeps the captions at
            // children 3 to 5 and the skill icon at 6.
            bars[i] = ui.Bar(labels[i].Transform, "Slider", new Vector2(88, 0), new Vector2(116, 26), 1);
        }

        var skill = ui.Image(t, "SkillImg", new Vector2(-117, 50), new Vector2(34, 34), (Sprite?)null);
        // Bars go by caption order: 0 attack, 1 knock-back, 2 speed. Button and CharNameTxt must
        // be set, since EnsureEntries stores both as non-null.
        var entry = frame.GameObject.AddComponent(new SupplyCharInfo
        {
            CharNum = num,
            Button = button,
            CharNameTxt = name,
            JobTxt = job,
            AtkSliderTxt = bars[0].Value,
            NuffSliderTxt = bars[1].Value,
            SpdSliderTxt = bars[2].Value,
            AtkSlider = bars[0].Slider,
            NuffSlider = bars[1].Slider,
            SpdSlider = bars[2].Slider,
            SkillImg = skill,
            FigureHolder = figureHolder,
            PortraitBack = back,
        });
        // The number serves ClickChar both as the character number of the crew record and as the
        // index into Infos.
        button.OnClick.AddListener(() => panel.ClickChar(num));
        // RefreshEntries shows the entry only when the crew list has a record of this number with
        // a Count above zero.
        frame.GameObject.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Returns the shade and not the body, so one SetActive switches the whole result panel. The
    /// close button comes without a listener; Build adds it once the SupplyP exists.
    /// </summary>
    private static GameObject ResultPanel(UiKit ui, Transform window, string name, string title, out Button close, out Transform body)
    {
        var shade = ui.Shade(window, name, active: false);
        body = ui.Panel(shade.Transform, "Body", Vector2.Zero, new Vector2(760, 480)).Transform;
        ui.Label(body, "Title", new Vector2(0, 190), new Vector2(700, 60), title, TextSize.Title, TextTone.Warm);
        close = ui.Button(body, "CloseB", new Vector2(0, -190), new Vector2(220, 70), "확인", TextSize.Large);
        return shade.GameObject;
    }
}
