using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Art.Extras;
using Holdout.Game.Art.Settlement;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>
/// Builds the arrangement panel (hidden) on the lobby canvas: the five wall slots across the top, the sort buttons
/// and the refusal line below them, the scrolling crew grid on the left, the own-gun slot and the scrolling weapon
/// grid on the right, and over everything the layer a dragged card moves on. The cards are made when the panel
/// first opens, one per row of the crew and weapon tables, so a card's place in its grid is its number.
/// </summary>
public static class ArraySectionBuilder
{
    public const string PanelTitle = "대원 배치";
    // A weapon card fits the longest gun name of the table at the small type size inside its frame's rim, with the
    // class line, the picture and the three stat bars stacked above it; a crew card holds one in its slot.
    public static readonly Vector2 CrewCardSize = new(350, 200);
    public static readonly Vector2 WeaponCardSize = new(172, 160);

    /// <summary>Where a crew card's equipment slot sits from the card's centre.</summary>
    public static readonly Vector2 WeaponSlotOffset = new(86, -18);
    public static readonly string[] SortCaptions = ["공격력순", "연사순", "넉백순"];

    /// <summary>A card's portrait: the figure stands this far below the frame, so the frame shows it from the knees up.</summary>
    public static readonly Vector2 PortraitSize = new(92, 140);
    public const float PortraitFeet = 44f;

    /// <summary>The portrait frame's centre on its crew card.</summary>
    public static readonly Vector2 PortraitCentre = new(-125, -18);

    public static ArrayP Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = lobby.World;

        CrewCardArt.Catalog(world);
        ExtrasArt.Catalog(world);
        BuildTown(ui, canvas);
        var modal = ui.Modal(canvas, "ArrayP", new Vector2(1860, 1040));
        var window = modal.WindowTransform;
        ui.Title(modal, PanelTitle, TextSize.Title);

        var wall = ui.Node(window, "DragPositions", new Vector2(0, 325), new Vector2(1800, CrewCardSize.Y)).Transform;
        var slots = new PositionTaker[5];
        for (var k = 1; k <= 5; k++)
        {
            var frame = ui.Image(wall, "Slot" + k, new Vector2(-730 + ((k - 1) * 365), 0), CrewCardSize + new Vector2(10, 10),
                CrewCardArt.WallSlot, raycast: true);
            ui.Label(frame.Transform, "Caption", Vector2.Zero, new Vector2(300, 40), "방벽 " + k + "번 자리", TextSize.Body, TextTone.Dim);
            slots[k - 1] = frame.GameObject.AddComponent(new PositionTaker { Position = k, Frame = frame });
        }

        var sorts = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            sorts[i] = ui.Button(window, "Sort" + i, new Vector2(-780 + (i * 190), 165), new Vector2(176, 60), SortCaptions[i], TextSize.Body);
        }

        var refuse = ui.Label(window, "RefuseTxt", new Vector2(60, 165), new Vector2(820, 56), string.Empty, TextSize.Large, TextTone.Danger);

        var crewGrid = ui.ScrollGrid(window, "Grid", new Vector2(-330, -190), new Vector2(1110, 440), CrewCardSize, 3, 16f);
        var gunHolder = ui.Node(window, "MygunGrid", new Vector2(780, 145), WeaponCardSize + new Vector2(10, 10)).Transform;
        var gunFrame = ui.Panel(gunHolder, "Mygun", Vector2.Zero, WeaponCardSize + new Vector2(10, 10));
        ui.Label(gunFrame.Transform, "Caption", Vector2.Zero, new Vector2(120, 60), "내 총", TextSize.Large, TextTone.Dim);
        var mygun = gunFrame.GameObject.AddComponent(new Mygun { Frame = gunFrame });
        ui.Label(window, "MygunCaption", new Vector2(590, 145), new Vector2(200, 50), "터치 공격 무기", TextSize.Body, TextTone.Dim);
        var weaponGrid = ui.ScrollGrid(window, "WeaponGrid", new Vector2(600, -190), new Vector2(580, 440), WeaponCardSize, 3, 12f);

        var close = ui.CloseButton(modal, "닫기", new Vector2(240, 70), textSize: TextSize.Large);
        var drag = ui.Fill(modal.Root.Transform, "DragObj").Transform;

        var panel = canvas.GameObject.AddComponent(new ArrayP
        {
            ChildArrayP = modal.Root,
            Grid = crewGrid.Content.Transform,
            WeaponGrid = weaponGrid.Content.Transform,
            MygunSlot = mygun,
            DragObj = drag,
            DragPositions = slots,
            RefuseTxt = refuse,
            MakeCards = p => MakeCards(ui, p),
            CharSkillImg = SkillArt.IconNames.Select(ui.Sprite).ToArray(),
        });
        sorts[0].OnClick.AddListener(panel.ArrayListAtk);
        sorts[1].OnClick.AddListener(panel.ArrayListSpd);
        sorts[2].OnClick.AddListener(panel.ArrayListNuff);
        close.OnClick.AddListener(panel.ClickOffArrayP);
        modal.Root.SetActive(false);

        world.SetService(panel);
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.Array, panel.ClickArrayP);
        DevPanel.OpenAtStart(canvas.GameObject, "array", panel.ClickArrayP, ArrayDevRecords.Seed);
        return panel;
    }

    private static void MakeCards(UiKit ui, ArrayP panel)
    {
        if (!DataControl.HasInstance || panel.Grid is null || panel.WeaponGrid is null)
        {
            return;
        }

        var store = DataControl.instance;
        for (var n = 0; n < store.CharData.Count; n++)
        {
            panel.AllcharList.Add(CrewCard(ui, panel, n));
        }

        for (var n = 0; n < store.WeaponData.Count; n++)
        {
            panel.WeaponList.Add(WeaponCardOf(ui, panel, n));
        }
    }

    /// <summary>The lobby's figures the crew cards borrow as portraits, one per character number, out of sight.</summary>
    private static void BuildTown(UiKit ui, Transform canvas)
    {
        var town = ui.Node(canvas, "CharCardTown", Vector2.Zero, Vector2.Zero, active: false);
        LobbyCrewFigures.Build(ui.World, town.Transform);
        town.AddComponent<CharCardTown>();
    }

    /// <summary>
    /// A crew card: its name (child 0), class (1), portrait (2, the figure's holder), the three bars (3 to 5), the
    /// equipment slot (6), the skill icon (7) and the job badge on the portrait (8).
    /// </summary>
    private static CharCard CrewCard(UiKit ui, ArrayP panel, int num)
    {
        var frame = ui.Panel(panel.Grid!, "CharCard" + num, Vector2.Zero, CrewCardSize);
        frame.RaycastTarget = true;
        var t = frame.Transform;
        var name = ui.Label(t, "NameTxt", new Vector2(20, 79), new Vector2(290, 30), string.Empty, TextSize.Small);
        var cls = ui.Label(t, "ClassTxt", new Vector2(-150, 72), new Vector2(40, 40), string.Empty, TextSize.Large, TextTone.Warm);

        // The frame is the figure's mask; its origin sits below the frame so the figure shows from the knees up.
        var back = ui.Image(t, "CharImgTr", Vector2.Zero, PortraitSize, CrewCardArt.PortraitBack);
        var portraitRect = back.RectTransform;
        portraitRect.Pivot = new Vector2(0.5f, -PortraitFeet / PortraitSize.Y);
        portraitRect.AnchoredPosition = PortraitCentre - new Vector2(0, (PortraitSize.Y / 2f) + PortraitFeet);
        back.GameObject.AddComponent<Mask>();

        var bars = new BarParts[3];
        for (var i = 0; i < 3; i++)
        {
            var holder = ui.Node(t, "Stat" + i, new Vector2(-38, 30 - (i * 36)), new Vector2(72, 28)).Transform;
            bars[i] = ui.Bar(holder, "Slider", Vector2.Zero, new Vector2(72, 28), 1);
        }

        var slot = ui.Panel(t, "WeaponSlot", WeaponSlotOffset, WeaponCardSize);
        var slotLabel = ui.Label(slot.Transform, "Label", Vector2.Zero, new Vector2(156, 80), string.Empty, TextSize.Small, TextTone.Dim);
        var skill = ui.Image(t, "SkillImg", new Vector2(150, 79), new Vector2(34, 34), (Holdout.Engine.Rendering.Sprite?)null);
        var badge = ui.Image(t, "JobBadge", new Vector2(-152, -64), new Vector2(40, 40), CrewCardArt.JobBadge);
        var jobIcon = ui.Image(badge.Transform, "JobIcon", Vector2.Zero, new Vector2(34, 17), (Holdout.Engine.Rendering.Sprite?)null,
            Theme.Of(Art.Palette.Ink).WithAlpha(0.85f));
        var portrait = back.GameObject.AddComponent(new CrewPortrait { Back = back, Holder = back.Transform, JobIcon = jobIcon });
        var card = frame.GameObject.AddComponent(new CharCard
        {
            CharNum = num,
            NameTxt = name,
            ClassTxt = cls,
            CharImgTr = back.Transform,
            AtkSlider = bars[0].Slider,
            SpdSlider = bars[1].Slider,
            NuffSlider = bars[2].Slider,
            SliderTxt = [bars[0].Value, bars[1].Value, bars[2].Value],
            WeaponSlot = slot.Transform,
            WeaponSlotTxt = slotLabel,
            WeaponSlotFrame = slot,
            SkillImg = skill.GameObject,
            SkillIcon = skill,
            Portrait = portrait,
        });
        frame.GameObject.AddComponent(new CardDrag { Owner = panel, Crew = card });
        frame.GameObject.SetActive(false);
        return card;
    }

    private static WeaponCard WeaponCardOf(UiKit ui, ArrayP panel, int num)
    {
        var frame = ui.Panel(panel.WeaponGrid!, "WeaponCard" + num, Vector2.Zero, WeaponCardSize);
        frame.RaycastTarget = true;
        var t = frame.Transform;
        var icon = ui.Image(t, "Icon", new Vector2(0, 36), WeaponCard.IconBox, (Holdout.Engine.Rendering.Sprite?)null);
        var sliders = new Slider?[3];
        var texts = new Text?[3];
        for (var i = 0; i < 3; i++)
        {
            var holder = ui.Node(t, "Stat" + i, new Vector2(0, 11 - (i * 22)), new Vector2(150, 22)).Transform;
            var bar = ui.Bar(holder, "Slider", Vector2.Zero, new Vector2(150, 22), 1);
            sliders[i] = bar.Slider;
            texts[i] = bar.Value;
        }

        var name = ui.Label(t, "NameTxt", new Vector2(0, -57), new Vector2(154, 22), string.Empty, TextSize.Small);
        var cls = ui.Label(t, "ClassTxt", new Vector2(0, 60), new Vector2(154, 22), string.Empty, TextSize.Small);
        var card = frame.GameObject.AddComponent(new WeaponCard
        {
            Num = num,
            Icon = icon,
            NameTxt = name,
            ClassTxt = cls,
            Sliders = sliders,
            SliderTxt = texts,
        });
        frame.GameObject.AddComponent(new CardDrag { Owner = panel, Weapon = card });
        frame.GameObject.SetActive(false);
        return card;
    }
}
