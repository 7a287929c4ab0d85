/*
 * Checks the widgets through what a player or game code would see: values, text, positions,
 * listener calls and the entries of the draw list. Each test builds its own UiFixture, sets up a
 * small tree, then acts through code or simulated input and compares the result. Input is consumed
 * by a world step, so typed text and keys need one before the field is read. NewField makes a
 * ready input field, and Draw builds a fresh draw list from the current tree.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_slider_set_from_code_calls_no_handler_and_shows_the_value_clamped_to_the_later_range()
    {
        using var ui = new UiFixture();
        var slider = ui.Add<Slider>("Hp", Vector2.Zero, new Vector2(400, 40));
        // The size delta is zero, so the width of the fill comes from the anchors that the slider
        // sets.
        var fill = ui.Add<Image>("Fill", Vector2.Zero, Vector2.Zero, slider.Transform);
        slider.FillRect = fill.RectTransform;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // As the game does it: the value first, then the range.
        slider.Value = 75;
        // The range still ends at 1, so 1 is what is read, but the 75 is kept and returns once the
        // range reaches 100. Storing the clamped value would lose it.
        Assert.Equal(1f, slider.Value);
        slider.MinValue = 0;
        slider.MaxValue = 100;
        Draw(ui.World);

        Assert.Equal(75f, slider.Value);
        Assert.Equal(0.75f, slider.NormalizedValue);
        Assert.Equal(new Vector2(0.75f, 1f), fill.RectTransform.AnchorMax);
        // Three quarters of the 400-unit slider.
        Assert.Equal(300f, fill.RectTransform.Rect.Width);

        slider.MaxValue = 50;
        Draw(ui.World);
        Assert.Equal(50f, slider.Value);
        Assert.Equal(400f, fill.RectTransform.Rect.Width);
        Assert.Empty(heard);

        // The player dragging it is heard.
        ui.Click(new Vector2(-100, 0));
        // The slider spans x from -200 to 200, so x = -100 is a quarter of the way, and a quarter
        // of the range 0 to 50 is 12.5. Press and release together report it once.
        Assert.Equal([12.5f], heard);
    }

    [Fact]
    public void A_toggle_set_from_code_calls_no_handler_but_a_click_does()
    {
        using var ui = new UiFixture();
        var toggle = ui.Add<Image>("Sound", Vector2.Zero, new Vector2(80, 80)).GameObject.AddComponent<Toggle>();
        var mark = ui.Add<Image>("Check", Vector2.Zero, new Vector2(60, 60), toggle.Transform);
        toggle.Graphic = mark;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        toggle.IsOn = true;
        Assert.True(mark.Enabled);
        // The check mark covers the centre, so this click also relies on the press passing from
        // the mark up to the toggle.
        ui.Click(Vector2.Zero);

        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        // One entry, from the click that turned it off; setting IsOn from code updated the mark
        // without a call.
        Assert.Equal([false], heard);
    }

    [Fact]
    public void Typed_hangul_reaches_the_focused_input_field_within_its_limit()
    {
        using var ui = new UiFixture();
        var field = NewField(ui, limit: 4);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Input.Type("무시"); // nothing has the focus yet
        ui.World.Step();
        // Text typed without focus is dropped and not queued; it does not turn up after the field
        // is focused below.
        Assert.Equal("", field.Text);

        ui.Click(Vector2.Zero);
        Assert.True(field.IsFocused);
        ui.Input.Type("한글"); // whole syllables from the window's input method
        ui.World.Step();
        ui.Input.Type("abc"); // the limit of 4 refuses the c
        ui.World.Step();
        Assert.Equal("한글ab", field.Text);

        // Handled in order: the backspace removes the b, x takes the free place, and y and z are
        // over the limit again.
        ui.Input.Type("\bxyz");
        ui.World.Step();
        Assert.Equal("한글ax", field.Text);

        ui.Click(new Vector2(600, 300)); // a press elsewhere ends the edit
        Assert.False(field.IsFocused);
        // The listener gets the final text once, when focus is lost, and nothing while typing.
        Assert.Equal(["한글ax"], ended);
    }

    [Fact]
    public void The_builtin_composer_types_hangul_from_latin_keys_and_counts_the_open_syllable()
    {
        using var ui = new UiFixture();
        var field = NewField(ui, limit: 3);
        ui.Click(Vector2.Zero);

        ui.Input.PressKey(Key.HangulToggle);
        // The keys d k s, s u d stand for ㅇㅏㄴ, ㄴㅕㅇ. The toggle pressed before them in the same
        // step already applies to them.
        ui.Input.Type("dkssud");
        ui.World.Step();
        Assert.Equal("안녕", field.Text);
        Assert.True(field.KoreanMode);

        // 하세요: one more syllable fits the limit of 3; its final ㅅ cannot move on to a fourth.
        ui.Input.Type("gktpdy");
        ui.World.Step();
        // ㅅ first closes 하 as 핫. The vowel after it would pull ㅅ into a new syllable, which would
        // be the fourth, so the field stays as it is and the remaining keys add nothing.
        Assert.Equal("안녕핫", field.Text);

        // A backspace in an open syllable takes one letter: ㅅ, then ㅏ, then ㅎ. Taking whole
        // syllables would empty the field instead of leaving 안녕.
        ui.Input.Type("\b\b\b");
        ui.Input.PressKey(Key.RightAlt); // back to Latin letters
        ui.World.Step();
        Assert.Equal("안녕", field.Text);
        ui.Input.Type("k");
        ui.World.Step();
        Assert.Equal("안녕k", field.Text);
    }

    [Fact]
    public void Paste_is_cut_to_the_limit_and_drops_line_breaks()
    {
        using var ui = new UiFixture();
        var field = NewField(ui, limit: 6);
        ui.Click(Vector2.Zero);

        ui.Input.Paste("쿠폰\n1234567");
        ui.World.Step();

        // The line break goes before the limit is applied. Had it counted, only three digits would
        // fit after the two syllables.
        Assert.Equal("쿠폰1234", field.Text);
    }

    [Fact]
    public void A_rect_drives_the_transform_and_adopts_a_move_made_by_other_code()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new Vector2(400, 300));
        var icon = ui.Add<Image>("Icon", Vector2.Zero, new Vector2(50, 50), panel.Transform).RectTransform;
        icon.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        icon.AnchoredPosition = new Vector2(-25, -25);
        // The panel's upper right corner is (200, 150), and (-25, -25) from it is (175, 125). No
        // step is needed before reading the position.
        Assert.Equal(new Vector3(175, 125, 0), icon.Transform.Position);

        // A drag puts the icon at a world point; the rect takes that over instead of snapping it back.
        icon.Transform.Position = new Vector3(-100, -50, 0);
        ui.World.Step();
        // Measured from the same corner: -100 - 200 = -300 and -50 - 150 = -200.
        Assert.Equal(new Vector2(-300, -200), icon.AnchoredPosition);
        Assert.Equal(new Vector3(-100, -50, 0), icon.Transform.Position);

        // Resizing the parent moves an anchored child with its corner.
        panel.RectTransform.SizeDelta = new Vector2(600, 300);
        // The corner moves to (300, 150), and the adopted offset (-300, -200) from it gives (0,
        // -50).
        Assert.Equal(new Vector3(0, -50, 0), icon.Transform.Position);
    }

    [Fact]
    public void A_grid_places_active_children_in_child_order()
    {
        using var ui = new UiFixture();
        var grid = ui.Add<GridLayoutGroup>("Grid", Vector2.Zero, new Vector2(300, 300));
        grid.CellSize = new Vector2(100, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var cards = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            cards.Add(ui.Add<Image>($"Card{i}", Vector2.Zero, new Vector2(10, 10), grid.Transform).RectTransform);
        }
        cards[1].GameObject.SetActive(false);
        // The child order is now 3, 0, 1, 2. Card 1 is inactive and takes no cell, so card 2 moves
        // up into the third column.
        cards[3].Transform.SetSiblingIndex(0);
        ui.World.Step();

        // The grid spans -150 to 150 both ways, so the centre of the first 100-unit cell is (-100,
        // 100).
        Assert.Equal(new Vector3(-100, 100, 0), cards[3].Transform.Position);
        Assert.Equal(new Vector3(0, 100, 0), cards[0].Transform.Position);
        Assert.Equal(new Vector3(100, 100, 0), cards[2].Transform.Position);
        // The cell size replaces the width of 10 that the card was made with.
        Assert.Equal(100f, cards[2].Rect.Width);
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy_and_keeps_a_separate_listener_list()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Tap", Vector2.Zero, new Vector2(100, 100));
        var counter = button.GameObject.AddComponent<ClickCounter>();
        // Passing the method itself makes the component the delegate's target, which lets the copy
        // point its listener at the ClickCounter on its own object.
        button.OnClick.AddListener(counter.Count);

        var copy = GameObject.Instantiate(button, ui.Canvas.Transform);
        copy.RectTransform.AnchoredPosition = new Vector2(400, 0);
        copy.OnClick.AddListener(() => { });
        ui.Click(new Vector2(400, 0));

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        // The empty listener added to the copy must not show up here; a shared list would count 2.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Widgets_draw_in_tree_order_with_text_fields_and_masks_on_the_screen()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new Vector2(400, 300));
        panel.GameObject.AddComponent<Mask>();
        var label = ui.Add<Text>("Label", new Vector2(10, 20), new Vector2(300, 60), panel.Transform);
        label.Value = "<color=red>[철]</color> 이 부족하다!";
        label.FontSize = 32;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = Color.Black;
        label.GradientTop = Color.White;
        var bar = ui.Add<Image>("Bar", Vector2.Zero, new Vector2(100, 10), ui.Canvas.Transform);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;

        var list = Draw(ui.World);

        var kinds = Enumerable.Range(0, list.Count).Select(i => list[i].Kind).ToArray();
        // The panel draws itself before its mask begins, the label lies between begin and end, and
        // Bar follows as a later sibling outside the mask.
        Assert.Equal([DrawKind.Sprite, DrawKind.MaskBegin, DrawKind.Text, DrawKind.MaskEnd, DrawKind.Sprite], kinds);
        ref readonly var text = ref list[2];
        Assert.Equal(DrawSpace.Screen, text.Space);
        // The markup is passed on unparsed, with Rich telling the renderer to read it.
        Assert.Equal(label.Value, text.Text);
        Assert.True(text.Rich);
        Assert.True(text.HasGradient);
        Assert.Equal(Color.White, text.TopColor);
        Assert.Equal(Color.Black, text.Color);
        Assert.Equal(32f, text.FontSize);
        Assert.Equal(TextAlign.MiddleCenter, text.Align);
        Assert.Equal(StencilTest.Equal, text.Stencil);
        Assert.Equal(1, text.StencilRef);
        // The rect is relative to the pivot, so it is centred on zero; the place on the canvas is
        // in the matrix.
        Assert.Equal(new RectF(-150, -30, 300, 60), text.Rect);
        Assert.Equal(new Vector2(10, 20), text.Matrix.Translation);
        Assert.Equal(FillMethod.Horizontal, list[4].Fill);
        Assert.Equal(0.25f, list[4].FillAmount);
        Assert.Equal(StencilTest.None, list[4].Stencil);
    }

    [Fact]
    public void A_sprite_below_a_screen_canvas_draws_there_in_tree_order_and_only_inside_a_mask_when_it_asks_to()
    {
        using var ui = new UiFixture();
        var sprite = new Sprite("s", 4, 4, new byte[64]);
        var card = ui.Add<Image>("Card", new Vector2(100, 0), new Vector2(200, 200));
        var portrait = ui.Add<Image>("Portrait", new Vector2(0, 20), new Vector2(80, 80), card.Transform);
        portrait.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inside = new GameObject(ui.World, "Inside");
        inside.Transform.SetParent(portrait.Transform, false);
        // The sorting layer does not move the sprite here: below a screen canvas its place in the
        // tree decides, so it stays between Portrait and Cover.
        inside.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = "Monster9", MaskInteraction = SpriteMaskInteraction.VisibleInsideMask });
        var unmasked = new GameObject(ui.World, "Unmasked");
        unmasked.Transform.SetParent(card.Transform, false);
        var loose = unmasked.AddComponent(new SpriteRenderer { Sprite = sprite, MaskInteraction = SpriteMaskInteraction.VisibleInsideMask });
        var cover = ui.Add<Image>("Cover", Vector2.Zero, new Vector2(50, 50), ui.Canvas.Transform);

        var list = Draw(ui.World);
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].Source is Component c ? c.Name : list[i].Kind.ToString()).ToArray();
        // Unmasked is missing because it asks for a mask and has none around it. MaskEnd appears
        // by its kind, as its source is not a component.
        Assert.Equal(["Card", "Portrait", "Inside", "MaskEnd", "Cover"], names);
        ref readonly var figure = ref list[2];
        Assert.Equal(DrawSpace.Screen, figure.Space);
        Assert.Equal((StencilTest.Equal, (byte)1), (figure.Stencil, figure.StencilRef));
        // The card's (100, 0) plus the portrait's (0, 20).
        Assert.Equal(new Vector2(100, 20), figure.Matrix.Translation);

        // Without a mask around it the same renderer draws only when it does not ask for one.
        loose.MaskInteraction = SpriteMaskInteraction.None;
        list = Draw(ui.World);
        Assert.Contains(Enumerable.Range(0, list.Count), i => ReferenceEquals(list[i].Source, loose) && list[i].Stencil == StencilTest.None);
        portrait.GameObject.SetActive(false);
        list = Draw(ui.World);
        Assert.DoesNotContain(Enumerable.Range(0, list.Count), i => list[i].Source is SpriteRenderer r && r.Name == "Inside");
    }

    [Fact]
    public void A_scroll_view_moves_its_content_within_bounds_and_a_drag_cancels_the_button_under_it()
    {
        using var ui = new UiFixture();
        var view = ui.Add<Image>("View", Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content stops where the drag leaves it, so exact positions can be
        // compared.
        scroll.Inertia = false;
        var content = ui.Add<RectTransform>("Content", Vector2.Zero, new Vector2(400, 1000), view.Transform);
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var button = ui.AddButton("Row", Vector2.Zero, new Vector2(400, 100), content.Transform);
        button.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The content's top is at y = 200, so the middle of the row is at 100, where the first
        // press lands.
        button.RectTransform.AnchoredPosition = new Vector2(0, -100);
        var log = new List<string>();
        button.PointerDown.AddListener(() => log.Add("down"));
        button.PointerUp.AddListener(() => log.Add("up"));
        button.OnClick.AddListener(() => log.Add("click"));

        ui.Press(new Vector2(0, 100));
        for (var y = 150; y <= 400; y += 50)
        {
            ui.Drag(new Vector2(0, y));
        }
        ui.Release(new Vector2(0, 400));
        // The pointer went from 100 to 400, and the content follows by the full 300, including the
        // part before the drag began.
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        // The scroll view takes over the drag, so the button still hears the release but gets no
        // click.
        Assert.Equal(["down", "up"], log);

        // Far past the end: the content's bottom stops at the view's bottom.
        ui.Press(new Vector2(0, -150));
        ui.Drag(new Vector2(0, 0));
        ui.Drag(new Vector2(0, 900));
        ui.Release(new Vector2(0, 900));
        // The content is 1000 high and the view 400, so it can move by 600 at most. This drag
        // alone asks for 1050 more than the 300 already scrolled.
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        // Vertically, 0 is the bottom end of the content.
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void The_overlay_canvas_survives_scene_loads_above_the_scene_canvases()
    {
        using var ui = new UiFixture();
        ui.World.Scenes.Register("Lobby", w => new GameObject(w, "LobbyCanvas").AddComponent<Canvas>().SortOrder = 10);
        var overlay = ui.Ui.Overlay;
        var alarm = ui.AddButton("Alarm", Vector2.Zero, new Vector2(300, 200), overlay.Transform);
        var clicks = 0;
        alarm.OnClick.AddListener(() => clicks++);

        ui.World.Scenes.LoadSceneNow("Lobby");
        // The parent must be given here, because loading the scene destroyed the fixture's canvas,
        // which Add would otherwise use.
        var lobbyButton = ui.AddButton("Behind", Vector2.Zero, new Vector2(300, 200), ui.World.Find("LobbyCanvas")!.Transform);
        ui.Click(Vector2.Zero);

        Assert.False(overlay.IsDestroyed);
        Assert.Same(overlay, ui.Ui.Overlay);
        Assert.True(ui.Canvas.IsDestroyed);
        // Both buttons cover the centre; the click goes to the overlay even though the lobby
        // canvas has sort order 10.
        Assert.Equal(1, clicks);
        Assert.False(lobbyButton.IsPressed);
    }

    private static InputField NewField(UiFixture ui, int limit)
    {
        // The image gives the field an area to hit, centred so that a click at zero focuses it.
        var field = ui.Add<Image>("Input", Vector2.Zero, new Vector2(400, 60)).GameObject.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.TextComponent = ui.Add<Text>("Text", Vector2.Zero, new Vector2(380, 50), field.Transform);
        return field;
    }

    /// <summary>
    /// Building the list also brings driven layout up to date: the slider test calls this before it
    /// reads the size of the fill.
    /// </summary>
    private static DrawList Draw(World world)
    {
        var list = new DrawList();
        list.Build(world);
        return list;
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
