using Holdout.Autoplay.Economy;
using Holdout.Autoplay.Play;
using Holdout.Game.Data;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Autoplay;

/// <summary>
/// The autoplayer's crew rules in the real settlement panels: it recruits a class above the weakest worth
/// levelling, spends its supplies where they add most (a fresh recruit of a higher class), and puts the strongest
/// on the wall, so the crew climb the classes through a run.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class AutoplayCrewTests
{
    [Fact]
    public void A_higher_class_recruit_is_levelled_with_the_supplies_and_takes_the_weakest_slot_on_the_wall()
    {
        using var game = new HeadlessGame(BattleFixture.TablesFolder, seed: 7);
        var store = game.Store;
        store.playerdata.CharList.Clear();
        for (var n = 0; n < 5; n++)
        {
            store.playerdata.CharList.Add(new Chars(n, 8, n + 1, -1, 1));
        }

        game.EnterSettlement();
        var crew = new CrewRules(new SettlementHand(game, new PlayClock(game)));
        (store.items.Core, store.items.supplies) = (100f, 0f);

        crew.Recruit();
        var recruit = Assert.Single(store.playerdata.CharList, c => c.CharNum >= 5);
        Assert.Equal("B", store.CharData.Text((int)recruit.CharNum, CharactersColumns.Class));
        Assert.Equal(100f - 25f, (float)store.items.Core);

        // The recruit still waits off the wall: the core is not spent on another.
        crew.Recruit();
        Assert.Equal(6, store.playerdata.CharList.Count);
        Assert.Equal(75f, (float)store.items.Core);

        store.items.supplies = 10f;
        crew.LevelCrew();
        Assert.True(store.items.supplies < 1f, $"supplies left {(float)store.items.supplies}");
        // Levels 1 to 5 never fail: at least four of the ten supplies went to the recruit.
        Assert.True(recruit.CurrentLv >= 5f, $"the recruit is at level {recruit.CurrentLv}");

        crew.Arrange();
        Assert.True(recruit.Position > 0f, "the levelled recruit is not on the wall");
        Assert.Equal(5, store.playerdata.CharList.Count(c => c.Position > 0f));
        Assert.Equal(0, crew.MissedDrops);
    }

    [Fact]
    public void A_wall_with_empty_slots_is_filled_from_a_device_that_likely_brings_a_newcomer()
    {
        using var game = new HeadlessGame(BattleFixture.TablesFolder, seed: 7);
        var store = game.Store;
        store.playerdata.CharList.Clear();
        // The commonest "C" draws (0, 1, 2) are all owned: most "C" openings would pay a duplicate's reward.
        foreach (var n in new[] { 0, 1, 2, 3 })
        {
            store.playerdata.CharList.Add(new Chars(n, 3, n + 1, -1, 1));
        }

        game.EnterSettlement();
        var crew = new CrewRules(new SettlementHand(game, new PlayClock(game)));
        store.items.Core = 30f;

        crew.Recruit();

        Assert.Equal(5, store.playerdata.CharList.Count);
        Assert.Equal("B", store.CharData.Text((int)store.playerdata.CharList[^1].CharNum, CharactersColumns.Class));
    }
}
