/*
 * Tests what settlement panels share around their content: log lines, the options button giving
 * way, the layout check, the supply panel's empty selection and the class colours. Town builds a
 * fresh settlement for a test, which then opens a panel by name through SettlementPanelRefs, steps
 * the game so that the result can settle, and reads the log or the canvas. OpenWindows supplies
 * the windows that count as open. A log has to be attached before the panel is opened, because
 * lines written earlier would not reach the list.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Supply;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Ui;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement;

/// <summary>What every settlement panel shares around its content: its opening and closing in the log, the options
/// button kept off it, the layout check the development switch runs on it, and one set of class colours.</summary>
[Collection(BattleCollection.Name)]
public sealed class PanelFrameTests
{
    public static TheoryData<string> PanelNames() =>
    [
        SettlementPanelRefs.Info, SettlementPanelRefs.Make, SettlementPanelRefs.Research, SettlementPanelRefs.Merchant,
        SettlementPanelRefs.Array, SettlementPanelRefs.SupplyLvUp, SettlementPanelRefs.Weapon, SettlementPanelRefs.Recruit,
        SettlementPanelRefs.Granade, SettlementPanelRefs.Quest, SettlementPanelRefs.Daily, SettlementPanelRefs.Ranking,
        SettlementPanelRefs.Option,
    ];

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void A_panel_notes_its_opening_and_closing_and_the_options_button_never_lies_on_it(string name)
    {
        using var town = Town();
        var log = new List<string>();
        var panels = SettlementPanelRefs.Of(town.World);
        // Attached before Open, so that the opening line is caught as well as the closing one.
        panels.Log = log.Add;
        var option = town.Scene.OptionB;

        Assert.True(panels.Open(name));
        town.Step(3);
        var open = OpenWindows(town);
        Assert.NotEmpty(open);
        // A hidden options button passes against any window, so the rule can be kept either by
        // hiding the button or by leaving it clear of the panel. The failure message lists the
        // paths of the covered windows.
        var covered = open.Where(w => option.GameObject.ActiveInHierarchy && OverlapYield.Overlap(option.RectTransform, w)).ToList();
        Assert.True(covered.Count == 0, $"the options button lies on {string.Join(", ", covered.Select(w => LayoutCheck.PathOf(w.Transform)))}");

        town.Press(Key.Escape);
        town.Step(3);
        // Other log lines are filtered out first; what remains must be exactly one opening
        // followed by one closing, both with the panel's name.
        Assert.Equal(["Settlement: opened " + name, "Settlement: closed " + name], log.Where(l => l.StartsWith("Settlement:", StringComparison.Ordinal)));
        Assert.Empty(OpenWindows(town));
        Assert.True(option.GameObject.ActiveInHierarchy, "the options button comes back once the panel has closed");
    }

    [Fact]
    public void The_options_button_gives_way_to_the_arrangement_and_stays_over_the_nickname_panel()
    {
        using var town = Town();
        var option = town.Scene.OptionB.GameObject;
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Array);
        town.Step(2);
        // ActiveSelf shows that the button itself was switched off, not merely a parent of it.
        Assert.False(option.ActiveSelf);

        town.Press(Key.Escape);
        town.Step(2);
        town.Scene.Nickname.GameObject.SetActive(true);
        town.Step(2);
        Assert.True(option.ActiveInHierarchy);
    }

    [Fact]
    public void The_supply_panels_empty_selection_asks_for_a_member_until_one_is_picked()
    {
        using var town = Town();
        var supply = town.World.GetService<SupplyP>()!;
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        town.Step();
        var hint = supply.PickHintTxt!;
        Assert.True(hint.GameObject.ActiveInHierarchy);
        Assert.Equal("대원을 선택하세요", hint.Value);
        Assert.False(supply.CharInfoNameTxt!.GameObject.ActiveInHierarchy);

        supply.ClickChar((int)town.Store.playerdata.CharList[0].CharNum);
        town.Step();
        Assert.False(hint.GameObject.ActiveInHierarchy);
        Assert.True(supply.CharInfoNameTxt.GameObject.ActiveInHierarchy);

        // Closing with a member still picked and opening again must bring the hint back: the
        // selection does not survive from one opening to the next.
        supply.ClickXb();
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        town.Step();
        Assert.True(hint.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_layout_switch_checks_each_opened_panel_in_the_running_game_and_names_a_spilling_label()
    {
        using var town = Town();
        town.World.SetService(Legibility.Measurer);
        var log = new List<string>();
        var panels = SettlementPanelRefs.Of(town.World);
        panels.Log = log.Add;
        town.Canvas.GameObject.AddComponent<DevLayoutCheck>();

        panels.Open(SettlementPanelRefs.Info);
        town.Step(2);
        // The check does not report at once: two steps after opening there is still no line, and
        // the line must be there within the 30 steps that follow.
        Assert.DoesNotContain(log, l => l.StartsWith("Layout check:", StringComparison.Ordinal));
        town.Step(30);
        Assert.Contains("Layout check: Info ok", log);

        town.Press(Key.Escape);
        var research = town.Canvas.Find("ResearchP")!.Find("Window")!;
        var ui = UiKit.Of(town.World);
        // A box 60 wide is too narrow for this sentence, which gives the check one known spill.
        // The label is added while the panel is closed, so it is in place when the check runs on
        // the next opening.
        ui.Label(research, "Spill", Vector2.Zero, new Vector2(60, 40), "너무 긴 글자가 칸을 넘는다", TextSize.Body);
        panels.Open(SettlementPanelRefs.Research);
        town.Step(30);
        // Single also proves that the panel is reported once per opening, not again on later
        // steps.
        var report = Assert.Single(log, l => l.StartsWith("Layout check: Research", StringComparison.Ordinal));
        Assert.Contains("ResearchP/Window/Spill: \"너무 긴 글자가 칸을 넘는다\" needs", report, StringComparison.Ordinal);

        // Were the options button to stay on the arrangement, the check would say so.
        town.Press(Key.Escape);
        // With OverlapYield left on, the button would be hidden again before the check ran, and
        // there would be no overlap to report.
        town.Canvas.GameObject.GetComponent<OverlapYield>()!.Enabled = false;
        town.Scene.OptionB.GameObject.SetActive(true);
        panels.Open(SettlementPanelRefs.Array);
        town.Step(30);
        Assert.True(log.Any(l => l.StartsWith("Layout check: Array: ", StringComparison.Ordinal) && l.Contains("OptionB lies on Canvas/ArrayP/Window", StringComparison.Ordinal)),
            string.Join("\n", log));
    }

    [Theory]
    [InlineData("C")]
    [InlineData("B")]
    [InlineData("A")]
    [InlineData("S")]
    [InlineData("R")]
    public void A_class_has_one_colour_on_names_portraits_and_devices(string grade)
    {
        using var town = Town();
        // Two chains are pinned to the same palette entry: the themed colour against ClassColors,
        // and the raw palette colour against the weapon art. Changing a colour in one place alone
        // fails here.
        var painted = Theme.Of(CrewClassPalette.Of(grade));
        Assert.Equal(painted, ClassColors.Of(town.Store, grade));
        Assert.Equal(CrewClassPalette.Of(grade), Holdout.Game.Art.Battle.WeaponArt.ClassColor(grade));
        // As the name's top colour it must still read on a panel.
        Assert.True(Legibility.Contrast(painted, new Vector3(0x15 / 255f, 0x22 / 255f, 0x3a / 255f)) >= Theme.MinContrast);
    }

    /// <summary>
    /// Changes the store as the fixture is built, before any panel opens. An empty daily quest list
    /// is filled with twenty zeros; one that already has entries is left as it is.
    /// </summary>
    private static SettlementFixture Town() => new(store =>
    {
        store.playerinfo.FirstStart = 7f;
        if (store.DailyQuestList.Count == 0)
        {
            store.DailyQuestList.AddRange(Enumerable.Repeat(0f, 20));
        }
    });

    /// <summary>
    /// Collects the windows of modal panels that are active in the hierarchy. Panels without a
    /// window are passed over, so the null-forgiving read after the filter cannot meet a null.
    /// </summary>
    private static List<RectTransform> OpenWindows(SettlementFixture town)
    {
        var modals = new List<ModalPanel>();
        town.Canvas.GameObject.GetComponentsInChildren(modals);
        return modals.Where(m => m.GameObject.ActiveInHierarchy && m.Window is not null).Select(m => m.Window!).ToList();
    }
}
