/*
 * Tests levelling a crew member up with supplies, partly on the band functions alone and partly
 * through the panel of a real lobby. A panel test builds a town with a chosen level and supply
 * count, swaps in scripted random draws, then goes through Give or LevelUp, which press the
 * buttons a player would. The order is fixed: open, select, step a frame, give, tap the box the
 * drawn number of times, wait. The draws are queued in that order too, the taps first and the roll
 * second, and must be in place before the give.
 */
using System.Globalization;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Supply;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Settlement.Crew;

/// <summary>The supply panel on the real lobby with the committed crew tables: the level bands, the give checks and
/// their saves, the box's taps and wait, and what a success shows.</summary>
[Collection(BattleCollection.Name)]
public sealed class SupplyLevelUpTests
{
    private static SupplyP Panel(SettlementFixture town) => town.World.GetService<SupplyP>()!;

    private static SettlementFixture Town(float level, float supplies) => new(store =>
    {
        // Member 0 is the one Give selects, so this level decides the band and this count decides
        // whether the give goes through.
        store.items.supplies = supplies;
        store.playerdata.CharList[0].CurrentLv = level;
    });

    /// <summary>Opens the panel, selects crew member 0 and presses the give button.</summary>
    private static void Give(SettlementFixture town, SupplyP panel)
    {
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        panel.Entries[0].Button.Click();
        town.Step();
        panel.GiveSupplyB!.Click();
    }

    /// <summary>Gives a supply to crew member 0 and taps the box open, then lets the box's wait run out.</summary>
    private static void LevelUp(SettlementFixture town, SupplyP panel)
    {
        Give(town, panel);
        // The number of taps is drawn when the supply is given, so r is read after Give and not
        // before.
        for (var i = 0; i < panel.r; i++)
        {
            panel.BoxButton!.Click();
        }

        // Counted in frames at 60 a second: the whole wait plus 30 frames, half a second, so the
        // roll has been made before the caller asserts.
        town.Step((int)(SupplyP.BoxWait * 60) + 30);
    }

    /// <summary>
    /// Draws at or above the bound succeed. The rows sit on both sides of it: in the 60% band 40
    /// fails and 41 succeeds, in the 30% band 70 fails and 71 succeeds.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, "100")]
    [InlineData(5, 0, true, "100")]
    [InlineData(6, 40, false, "60")]
    [InlineData(10, 41, true, "60")]
    [InlineData(11, 70, false, "30")]
    [InlineData(15, 71, true, "30")]
    [InlineData(20, 85, false, "15")]
    [InlineData(21, 96, true, "5")]
    [InlineData(30, 99, false, "1")]
    [InlineData(26, 100, true, "1")]
    public void Each_band_fails_below_its_bound_and_shows_its_chance(float level, int draw, bool succeeds, string shown)
    {
        Assert.Equal(succeeds, SupplyBands.Succeeds(level, draw));
        Assert.Equal("성공확률: " + shown + "%", SupplyBands.ChanceText(level));
    }

    [Fact]
    public void Levels_outside_the_bands_get_no_roll_and_level_six_fails_for_41_draws()
    {
        Assert.Null(SupplyBands.Succeeds(0, 50));
        Assert.Null(SupplyBands.Succeeds(31, 50));
        // The draws run from 0 to 100 with both ends, which is 101 values. At level six 0 to 40
        // fail, so 41 fail and 60 succeed.
        Assert.Equal(41, Enumerable.Range(0, 101).Count(d => SupplyBands.Succeeds(6, d) == false));
    }

    [Fact]
    public void Level_five_always_reaches_six_shows_previous_to_new_stats_and_then_the_sixty_percent_chance()
    {
        using var town = Town(5, 1);
        // 9 is the number of taps and 0 the roll. Zero is the lowest draw, so a success with it
        // shows that level five cannot fail.
        var draws = new ScriptedDraws(9, 0);
        town.World.Random = draws;
        var saves = CrewSaves.On(town);
        var panel = Panel(town);

        LevelUp(town, panel);

        var store = town.Store;
        Assert.Equal(6f, store.playerdata.CharList[0].CurrentLv);
        // Asked holds the bounds the code drew with; this pair belongs to the draw of the taps.
        Assert.Contains((8, 15), draws.Asked);
        Assert.True(panel.SupplySuccessP!.ActiveSelf);
        Assert.False(panel.BoxOpen);
        Assert.Equal("성공확률: 60%", panel.PercentTxt!.Value);
        // Lv1 is the column of level one, so a level's column is Lv1 plus the level minus 1: +4
        // for level five, +5 for level six.
        var atk5 = store.CharData.Float(0, CharactersColumns.Lv1 + 4);
        var atk6 = store.CharData.Float(0, CharactersColumns.Lv1 + 5);
        Assert.Equal(FormattableString.Invariant($"{atk5:G7}->{atk6:G7}"), panel.SuccessStatTxt[0]!.Value);
        // The line spoken at level six is in column 9, the level plus 3; level ten reads column 13
        // in the same way.
        Assert.Equal(store.CharSpeakData.Text(0, 9), panel.SuccessSpeakTxt!.Value);
        // The supply is saved the moment it is given, before any tap; the lists after the roll.
        Assert.Equal("Items.supplies=0", saves.Calls[0]);
        Assert.Contains("PlayerData", saves.Calls);
    }

    [Fact]
    public void With_one_supply_zero_is_saved_before_the_first_tap_and_the_box_needs_its_drawn_taps()
    {
        using var town = Town(3, 1);
        town.World.Random = new ScriptedDraws(11);
        var saves = CrewSaves.On(town);
        var panel = Panel(town);

        Give(town, panel);

        Assert.Equal(["Items.supplies=0"], saves.Calls);
        Assert.Equal(0f, (float)town.Store.items.supplies);
        Assert.True(panel.BoxOpen);
        Assert.Equal(11, panel.r);
        // Ten of the eleven taps. However many frames follow, the wait does not start and the
        // level stays 3; the eleventh tap starts the wait and locks the button.
        for (var i = 0; i < 10; i++)
        {
            panel.BoxButton!.Click();
        }

        town.Step(400);
        Assert.False(panel.Waiting);
        Assert.Equal(3f, town.Store.playerdata.CharList[0].CurrentLv);
        panel.BoxButton!.Click();
        Assert.True(panel.Waiting);
        Assert.False(panel.BoxButton.Interactable);
    }

    /// <summary>A give that is refused says why; <c>{0}</c> in the text stands for the member's name.</summary>
    [Theory]
    [InlineData(15f, 4f, "최고 레벨!", "{0}은 이미 최고레벨이다!")]
    [InlineData(3f, 0f, "보급품 부족!", "보급품이 부족하다!!")]
    public void A_refused_give_says_why_and_spends_nothing(float level, float supplies, string title, string text)
    {
        // The level 15 row still has four supplies, so its refusal comes from the level and not
        // from a shortage.
        using var town = Town(level, supplies);
        var saves = CrewSaves.On(town);
        var panel = Panel(town);

        Give(town, panel);

        Assert.Equal(supplies, (float)town.Store.items.supplies);
        Assert.Empty(saves.Calls);
        Assert.False(panel.BoxOpen);
        Assert.Equal(title, town.Controller.AnnounceTitleTxt!.Value);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, text, town.Store.CharData.Text(0, CharactersColumns.Name)),
            town.Controller.AnnounceDescTxt!.Value);
    }

    [Theory]
    [InlineData(9, 50, 10f, true)]
    [InlineData(9, 40, 9f, false)]
    public void A_roll_from_nine_raises_to_ten_with_its_line_or_fails_keeping_the_level(float level, int draw, float after, bool success)
    {
        using var town = Town(level, 2);
        // 8 is the number of taps. Level nine lies in the 60% band, where 41 is the lowest
        // success, so 50 raises the level and 40 does not. Either way one of the two supplies is
        // spent.
        town.World.Random = new ScriptedDraws(8, draw);
        CrewSaves.On(town);
        var panel = Panel(town);

        LevelUp(town, panel);

        Assert.Equal(after, town.Store.playerdata.CharList[0].CurrentLv);
        Assert.Equal(1f, (float)town.Store.items.supplies);
        Assert.Equal(success, panel.SupplySuccessP!.ActiveSelf);
        Assert.Equal(!success, panel.SupplyFailP!.ActiveSelf);
        if (success)
        {
            Assert.Equal(town.Store.CharSpeakData.Text(0, 13), panel.SuccessSpeakTxt!.Value);
        }
    }

    [Fact]
    public void Only_recruited_crew_are_listed_and_the_give_button_waits_for_a_selection()
    {
        using var town = Town(1, 1);
        // A Count of 0 makes the member unrecruited while the entry stays in CharList, so the
        // later indexes do not shift.
        town.Store.playerdata.CharList[2].Count = 0;
        var panel = Panel(town);
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.SupplyLvUp);
        town.Step();

        Assert.False(panel.GiveSupplyB!.Interactable);
        Assert.True(panel.Entries[1].Button.GameObject.ActiveSelf);
        // Holds both when member 2 has no entry at all and when the entry exists but is hidden.
        Assert.False(panel.Entries.ContainsKey(2) && panel.Entries[2].Button.GameObject.ActiveSelf);
        panel.Entries[1].Button.Click();
        town.Step();
        Assert.True(panel.GiveSupplyB.Interactable);
        Assert.Equal(1f, panel.NowCharNum);
        Assert.Equal(town.Store.CharSpeakData.Text(1, 3), panel.CharSpeakTxt!.Value);
    }
}
