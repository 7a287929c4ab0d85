/*
 * Assembles the recruitment panel once on the lobby canvas and hands back a record that can show
 * it. Build creates the window, then the reveal, then the controller that needs both, then one
 * device per class, and joins them by button listeners. The finished record is published as a
 * world service and its Open is registered under the recruitment key, so other code reaches the
 * panel without holding the builder. Some reveal widgets are stored in the lobby's own fields, so
 * Lobby, controller and reveal share that window.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;
using Holdout.Game.Art.Extras;
using Holdout.Game.Art.Settlement;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>The recruitment panel's objects the lobby and the tests reach.</summary>
public sealed record RecruitSection
{
    /// <summary>
    /// The modal's root object, which also carries Controller. The reveal is a separate modal with
    /// its own root, so hiding this one does not hide it.
    /// </summary>
    public required GameObject Panel { get; init; }
    public required FreezeDeviceP Controller { get; init; }
    public required RandomPCharInfoTake Reveal { get; init; }
    /// <summary>
    /// The same list object as Controller.Devices, in the order of RecruitTables.Classes.
    /// </summary>
    public required IReadOnlyList<device> Devices { get; init; }

    /// <summary>What the recruitment building does: the panel shows with a fresh comment and its tutorial hints.</summary>
    public void Open()
    {
        // A lobby opened from the command line is built before the store has its tables: the prices come now.
        foreach (var d in Devices)
        {
            d.SetUp();
        }

        Panel.SetActive(true);
        Controller.InitEdithSpeak();
        // The two hints test different tutorial steps: FirstStart 1 for this one and 3 for the
        // next. At any other step neither shows.
        Controller.ShowTuto();
        Controller.ShowArrayTuto();
    }
}

/// <summary>
/// Builds the recruitment panel (hidden) on the lobby canvas: the carousel of the five cryo devices between its
/// arrows, the comment line, the reveal panel with one crew figure per character number, and the lobby's item
/// reveal.
/// </summary>
public static class RecruitSectionBuilder
{
    public const string PanelTitle = "냉동 캡슐";
    public const string OpenCaption = "해동";
    public const string CloseCaption = "닫기";
    public const string RevealTitle = "해동 완료";
    public const string RevealClose = "확인";
    public const string ShortCore = "코어가 부족하다!";
    public const string JoinedLine = "새 대원이 합류했다.";
    public const int Figures = CrewArt.Count;

    public static readonly Vector2 DeviceSize = new(280, 480);
    public static readonly Vector2 FigureSize = new(96, 147);
    public static readonly Vector2 RevealFrame = new(250, 330);
    /// <summary>
    /// How far the figure's standing point lies under the reveal frame's lower edge, in canvas
    /// units.
    /// </summary>
    public const float RevealFeet = 12f;

    /// <summary>
    /// The order must match the Icon numbers in RecruitTables.Rewards: 0 is supplies, 1 to 4 the
    /// grenade, electric grenade, shell and mine, 5 the core. Moving an entry here without changing
    /// that table pairs a reward with another item's picture.
    /// </summary>
    private static readonly string[] ItemIcons =
        [Theme.Icons.Supplies, ExtrasArt.Grenade, ExtrasArt.ElecGrenade, ExtrasArt.Shell, ExtrasArt.Mine, Theme.Icons.Core];

    public static RecruitSection Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        // Both catalogs come before the nodes below, which name pictures of ExtrasArt and
        // CrewCardArt.
        ExtrasArt.Catalog(ui.World);
        CrewCardArt.Catalog(ui.World);

        var modal = SettlementWindow.Hidden(ui, canvas, "FreezeDeviceP", new Vector2(1280, 820), PanelTitle, 300, supplies: true);
        var shade = modal.Root;
        var window = modal.WindowTransform;

        // The window onto the carousel, clipped by its mask. At 940 wide it holds three devices:
        // neighbours at 312 either side end at 452, inside the half width of 470, while the next
        // ones at 624 start at 484 and stay out of sight.
        var view = ui.Node(window, "DeviceView", new Vector2(0, 10), new Vector2(940, 500));
        var mask = view.AddComponent<Image>();
        mask.Sprite = ui.Sprite(Theme.Slices.Plain);
        mask.RaycastTarget = false;
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        // Starting at FirstX puts the first device, whose own x is minus FirstX, at the centre of
        // the view.
        var grid = ui.Rect(view.Transform, "Grid", new Vector2(FreezeDeviceP.FirstX, 0), new Vector2(0, 500));

        var left = ui.Button(window, "LeftB", new Vector2(-560, 10), new Vector2(90, 140), "<", TextSize.Title);
        var right = ui.Button(window, "RightB", new Vector2(560, 10), new Vector2(90, 140), ">", TextSize.Title);
        var edith = ui.Label(window, "EdithTxt", new Vector2(0, -268), new Vector2(1000, 44), string.Empty, TextSize.Body, TextTone.Dim);

        // Built before the controller, which takes the reveal's root and its member part as
        // references.
        var reveal = BuildReveal(ui, canvas, lobby, out var randomP);
        // Grid has to be in the initializer: Awake copies its position into the move target. With
        // no Grid at that moment the target would stay at 0 while the grid stands at 624, and
        // IsMoving would report a move that never started.
        var controller = shade.AddComponent(new FreezeDeviceP
        {
            LeftB = left,
            RightB = right,
            Grid = grid,
            EdithTxt = edith,
            RandomP = randomP.Root,
            Reveal = reveal.Take,
        });

        var devices = new List<device>();
        // The index k is both the carousel slot and the row of the class in RecruitTables, so the
        // array's order decides the order on screen.
        for (var k = 0; k < RecruitTables.Classes.Length; k++)
        {
            var d = Device(ui, grid, k, RecruitTables.Classes[k], controller);
            devices.Add(d);
            // Collected so that the controller can switch the open buttons together with the
            // panel's close button XB.
            controller.OpenButtons.Add(d.OpenB!);
        }

        controller.Devices = devices;
        left.OnClick.AddListener(controller.ClickLeft);
        right.OnClick.AddListener(controller.ClickRight);
        // Closing the reveal is more than hiding it: the controller shuts the hatches, returns the
        // figure, advances the tutorial if due and makes the buttons usable again.
        reveal.Close.OnClick.AddListener(controller.ClickRandomPXB);

        var close = SettlementWindow.HidingClose(ui, modal, CloseCaption, new Vector2(260, 80));
        controller.XB = close;
        // Reports the closing under the same key that Open is registered with below; keep the two
        // keys equal.
        close.OnClick.AddListener(() => SettlementPanelRefs.Of(lobby.World).Closed(SettlementPanelRefs.Recruit));

        var section = new RecruitSection { Panel = shade, Controller = controller, Reveal = reveal.Take, Devices = devices };
        lobby.World.SetService(section);
        SettlementPanelRefs.Of(lobby.World).Register(SettlementPanelRefs.Recruit, section.Open);
        // Does nothing unless a development run asks for this panel. It comes last because the
        // opener receives the finished section and calls its Open, and it sits on the canvas
        // because the panel itself is hidden.
        RecruitDevOpener.OpenAtStart(canvas.GameObject, section);
        return section;
    }

    /// <summary>
    /// A device: its body (child 0), the pod with the frost and the hatch (1), the class line (2), the price (3), the
    /// open button (4) and the error panel (5).
    /// </summary>
    private static device Device(UiKit ui, RectTransform grid, int k, string cLass, FreezeDeviceP panel)
    {
        // Slots spread evenly about the grid's origin: k = 0 gives -624, k = 2 gives 0, k = 4
        // gives 624. This holds for five classes only, since FirstX is two spacings; a sixth class
        // would need FirstX = 780, which also moves the stops of ClickLeft and ClickRight.
        var x = -FreezeDeviceP.FirstX + (FreezeDeviceP.Spacing * k);
        var node = ui.Node(grid.Transform, "Device" + cLass, new Vector2(x, 0), DeviceSize);
        var t = node.Transform;
        var tone = Theme.Of(WeaponArt.ClassColor(cLass));
        ui.Panel(t, "Body", Vector2.Zero, DeviceSize);

        var pod = ui.Image(t, "Pod", new Vector2(0, 60), new Vector2(200, 264), CrewCardArt.CryoPod);
        // The mask clips the hatch as it slides up beyond the pod. The hatch is 264 tall and
        // travels 200, so its lowest 64 units still cover the pod's top when fully open.
        pod.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        // The starting alphas, 0.4 here and 0.85 for the frost, equal what DeviceHatch.Pose gives
        // for a shut hatch, so the first idle pose causes no jump. Change them in both places.
        var glow = ui.Image(pod.Transform, "Glow", new Vector2(0, 10), new Vector2(150, 200), Theme.Slices.Plain, tone.WithAlpha(0.4f));
        var frost = ui.Image(pod.Transform, "Frost", new Vector2(0, 10), new Vector2(150, 200), Theme.Slices.Plain,
            Theme.Of(Palette.Frost).WithAlpha(0.85f));
        var hatch = ui.Image(pod.Transform, "Hatch", Vector2.Zero, new Vector2(200, 264), CrewCardArt.CryoHatch);
        // A child of the hatch, so the class-coloured strip near its lower edge rises with it.
        ui.Image(hatch.Transform, "Seam", new Vector2(0, -122), new Vector2(200, 8), Theme.Slices.Plain, tone);

        ui.Label(t, "ClassTxt", new Vector2(0, -110), new Vector2(240, 44), cLass + " 등급", TextSize.Large, TextTone.Warm);
        var cost = ui.Node(t, "Cost", new Vector2(0, -160), new Vector2(240, 40));
        ui.Image(cost.Transform, "Icon", new Vector2(-40, 0), new Vector2(36, 36), Theme.Icons.Core);
        var needCore = ui.Label(cost.Transform, "NeedCoreTxt", new Vector2(30, 0), new Vector2(120, 40), "x0", TextSize.Body);
        var open = ui.Button(t, "OpenB", new Vector2(0, -210), new Vector2(200, 56), OpenCaption, TextSize.Large, ButtonStyle.Primary);

        var error = ui.Button(t, "ErrorMsgP", new Vector2(0, 60), new Vector2(260, 120), ShortCore, TextSize.Body, ButtonStyle.Danger);
        // The message is its own button: a click on it hides it again.
        error.OnClick.AddListener(() => error.GameObject.SetActive(false));
        error.GameObject.SetActive(false);

        // Device and hatch refer to each other, so the device is made first, passed to the hatch,
        // and then given the hatch. DeviceHatch.Awake records the shut position from its Hatch
        // field, which therefore belongs in the initializer.
        var d = node.AddComponent(new device { Class = cLass, OpenB = open, NeedCoreTxt = needCore, ErrorMsgP = error.GameObject, Panel = panel });
        d.Hatch = node.AddComponent(new DeviceHatch { Hatch = hatch.RectTransform, Frost = frost, Glow = glow, Device = d });
        open.OnClick.AddListener(d.ClickOpenB);
        // Runs here and again at each RecruitSection.Open, so SetUp must bear being repeated.
        d.SetUp();
        return d;
    }

    /// <summary>
    /// Close is handed out beside Take because its listener belongs to the controller, which does
    /// not exist yet when the reveal is built.
    /// </summary>
    private sealed record RevealParts(RandomPCharInfoTake Take, Button Close);

    private static RevealParts BuildReveal(UiKit ui, Transform canvas, Lobby lobby, out ModalParts modal)
    {
        modal = ui.Modal(canvas, "RandomP", new Vector2(1180, 760));
        var shade = modal.Root;
        var window = modal.WindowTransform;
        ui.Title(modal, RevealTitle, TextSize.Title);

        var member = ui.Node(window, "MemberPart", new Vector2(0, 10), new Vector2(1120, 560));
        var m = member.Transform;
        ui.Panel(m, "FigureBack", new Vector2(-360, 0), new Vector2(340, 500), light: true);

        // The drawn member stands in the opened pod's glow: the frame is its mask, its feet just below the frame.
        var charpos = ui.Image(m, "Charpos", Vector2.Zero, RevealFrame, CrewCardArt.PortraitBack, Theme.Of(Palette.Ice2));
        // A negative pivot puts the frame's reference point below its lower edge: -12 / 330 is
        // about -0.036 of the height. The next line sets that point at y = 10 - 165 - 12 = -167,
        // which leaves the frame itself centred at y = 10, level with the panel.
        charpos.RectTransform.Pivot = new Vector2(0.5f, -RevealFeet / RevealFrame.Y);
        charpos.RectTransform.AnchoredPosition = new Vector2(-360, 10 - (RevealFrame.Y / 2f) - RevealFeet);
        charpos.GameObject.AddComponent<Mask>();
        // An inactive store, so waiting figures stay unseen. RandomPCharInfoTake picks a figure by
        // child index, so the children must stand in character number order.
        var deviceChars = ui.Node(m, "DeviceChars", new Vector2(-360, 0), FigureSize, active: false);
        LobbyCrewFigures.Build(ui.World, deviceChars.Transform);

        var name = ui.Label(m, "NameTxt", new Vector2(160, 230), new Vector2(720, 56), string.Empty, TextSize.Title, TextTone.Warm);
        var job = ui.Label(m, "JobTxt", new Vector2(160, 176), new Vector2(720, 40), string.Empty, TextSize.Body, TextTone.Dim);
        var speak = ui.Label(m, "SpeakTxt", new Vector2(160, 120), new Vector2(720, 56), string.Empty, TextSize.Body, wrap: true);
        var (atk, atkBar) = Stat(ui, m, "Atk", "공격력", 50);
        var (spd, spdBar) = Stat(ui, m, "Spd", "공격 간격", 0);
        var (nuff, nuffBar) = Stat(ui, m, "Nuff", "넉백", -50);
        var story = ui.Label(m, "StoryTxt", new Vector2(160, -170), new Vector2(720, 150), string.Empty, TextSize.Small, TextTone.Dim, wrap: true);

        // Takes the same place as the member part and starts hidden. The lobby gets its widgets
        // through the fields set below, while the controller hides it again when the reveal
        // closes.
        var supply = ui.Panel(window, "SupplyObj", new Vector2(0, 10), new Vector2(760, 460), light: true);
        var s = supply.Transform;
        var icons = ItemIcons.Select(ui.Sprite).ToArray();
        var img = ui.Image(s, "FreezeDeviceItemsImg", new Vector2(0, 100), new Vector2(160, 160), icons[0]);
        var itemName = ui.Label(s, "FreezeDeviceItemsNameTxt", new Vector2(0, -20), new Vector2(700, 56), string.Empty, TextSize.Title, TextTone.Warm);
        var sub = ui.Label(s, "FreezeDeviceSubTxt", new Vector2(0, -90), new Vector2(700, 56), string.Empty, TextSize.Body, wrap: true);
        var line = ui.Label(s, "SupplyNameTxt", new Vector2(0, -170), new Vector2(700, 44), string.Empty, TextSize.Body, TextTone.Dim);
        supply.GameObject.SetActive(false);
        lobby.SupplyObj = supply.GameObject;
        lobby.FreezeDeviceItems = icons;
        lobby.FreezeDeviceItemsImg = img;
        lobby.FreezeDeviceItemsNameTxt = itemName;
        lobby.FreezeDeviceSubTxt = sub;
        lobby.SupplyNameTxt = line;

        var close = ui.CloseButton(modal, RevealClose, new Vector2(260, 80), ButtonStyle.Primary, TextSize.Large);
        shade.SetActive(false);
        var take = shade.AddComponent(new RandomPCharInfoTake
        {
            Charpos = charpos.Transform,
            DeviceChars = deviceChars.Transform,
            NameTxt = name,
            JobTxt = job,
            SpeakTxt = speak,
            StoryTxt = story,
            AtkTxt = atk,
            SpdTxt = spd,
            NuffTxt = nuff,
            AtkSlider = atkBar,
            SpdSlider = spdBar,
            NuffSlider = nuffBar,
            MemberPart = member,
        });
        return new RevealParts(take, close);
    }

    /// <summary>
    /// Lays out one stat row at height y: caption, bar, then value, with names built from key. The
    /// text stays empty until RandomPCharInfoTake fills it, which also sets the bar's range to 0 to
    /// 100.
    /// </summary>
    private static (Text Value, Slider Bar) Stat(UiKit ui, Transform parent, string key, string caption, float y)
    {
        ui.Label(parent, key + "Name", new Vector2(-60, y), new Vector2(180, 40), caption, TextSize.Body, TextTone.Dim, align: TextAlign.MiddleLeft);
        var bar = ui.Bar(parent, key + "Slider", new Vector2(190, y), new Vector2(300, 24));
        var value = ui.Label(parent, key + "Txt", new Vector2(440, y), new Vector2(160, 40), string.Empty, TextSize.Body, align: TextAlign.MiddleRight);
        return (value, bar.Slider);
    }
}
