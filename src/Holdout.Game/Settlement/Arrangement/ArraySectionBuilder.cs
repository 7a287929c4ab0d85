using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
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
    public static readonly Vector2 CrewCardSize = new(350, 190);
    public static readonly Vector2 WeaponCardSize = new(164, 150);

    /// <summary>Where a crew card's equipment slot sits from the card's centre.</summary>
    public static readonly Vector2 WeaponSlotOffset = new(88, -15);
    public static readonly string[] SortCaptions = ["공격력순", "연사순", "넉백순"];

    public static ArrayP Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = lobby.World;

        var modal = ui.Modal(canvas, "ArrayP", new Vector2(1860, 1040));
        var window = modal.WindowTransform;
        ui.Title(modal, PanelTitle, TextSize.Title);

        var wall = ui.Node(window, "DragPositions", new Vector2(0, 330), new Vector2(1800, 190)).Transform;
        var slots = new PositionTaker[5];
        for (var k = 1; k <= 5; k++)
        {
            var frame = ui.Panel(wall, "Slot" + k, new Vector2(-730 + ((k - 1) * 365), 0), CrewCardSize + new Vector2(10, 10));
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
        });
        sorts[0].OnClick.AddListener(panel.ArrayListAtk);
        sorts[1].OnClick.AddListener(panel.ArrayListSpd);
        sorts[2].OnClick.AddListener(panel.ArrayListNuff);
        close.OnClick.AddListener(panel.ClickOffArrayP);
        modal.Root.SetActive(false);

        world.SetService(panel);
        SettlementPanelRefs.Of(world).Register(SettlementPanelRefs.Array, panel.ClickArrayP);
        DevPanel.OpenAtStart(canvas.GameObject, "array", panel.ClickArrayP);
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

    private static CharCard CrewCard(UiKit ui, ArrayP panel, int num)
    {
        var frame = ui.Panel(panel.Grid!, "CharCard" + num, Vector2.Zero, CrewCardSize);
        frame.RaycastTarget = true;
        var t = frame.Transform;
        var name = ui.Label(t, "NameTxt", new Vector2(-10, 74), new Vector2(300, 30), string.Empty, TextSize.Small);
        var cls = ui.Label(t, "ClassTxt", new Vector2(-145, 20), new Vector2(44, 40), string.Empty, TextSize.Large, TextTone.Warm);
        var portrait = ui.Image(t, "CharImgTr", new Vector2(-145, -40), new Vector2(48, 64), Theme.Slices.Plain, Theme.TextDim);
        var bars = new BarParts[3];
        for (var i = 0; i < 3; i++)
        {
            var holder = ui.Node(t, "Stat" + i, new Vector2(-35, 22 - (i * 32)), new Vector2(130, 24)).Transform;
            bars[i] = ui.Bar(holder, "Slider", Vector2.Zero, new Vector2(130, 24), 1);
        }

        var slot = ui.Panel(t, "WeaponSlot", WeaponSlotOffset, WeaponCardSize);
        var slotLabel = ui.Label(slot.Transform, "Label", Vector2.Zero, new Vector2(156, 80), string.Empty, TextSize.Small, TextTone.Dim);
        var skill = ui.Label(t, "SkillImg", new Vector2(158, 74), new Vector2(30, 30), "★", TextSize.Small, TextTone.Warm);
        var card = frame.GameObject.AddComponent(new CharCard
        {
            CharNum = num,
            NameTxt = name,
            ClassTxt = cls,
            CharImgTr = portrait.Transform,
            AtkSlider = bars[0].Slider,
            SpdSlider = bars[1].Slider,
            NuffSlider = bars[2].Slider,
            SliderTxt = [bars[0].Value, bars[1].Value, bars[2].Value],
            WeaponSlot = slot.Transform,
            WeaponSlotTxt = slotLabel,
            WeaponSlotFrame = slot,
            SkillImg = skill.GameObject,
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
        var icon = ui.Image(t, "Icon", new Vector2(0, 36), new Vector2(150, 30), (Holdout.Engine.Rendering.Sprite?)null);
        var sliders = new Slider?[3];
        var texts = new Text?[3];
        for (var i = 0; i < 3; i++)
        {
            var holder = ui.Node(t, "Stat" + i, new Vector2(0, 6 - (i * 24)), new Vector2(150, 22)).Transform;
            var bar = ui.Bar(holder, "Slider", Vector2.Zero, new Vector2(150, 22), 1);
            sliders[i] = bar.Slider;
            texts[i] = bar.Value;
        }

        var name = ui.Label(t, "NameTxt", new Vector2(0, -62), new Vector2(160, 22), string.Empty, TextSize.Small);
        var cls = ui.Label(t, "ClassTxt", new Vector2(0, 62), new Vector2(160, 22), string.Empty, TextSize.Small, TextTone.Dim);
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
