using Holdout.Autoplay.Economy;
using Holdout.Autoplay.Play;
using Holdout.Autoplay.Sweep;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Autoplay;

/// <summary>
/// The autoplayer's short form: the economy from a new player's records through the first bosses, played in the
/// real scenes, and the sweep on the stages around a boss; then the sweep on a table with a fault it must flag.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class AutoplayTests
{
    [Fact]
    public void The_economy_reaches_the_third_boss_within_its_first_hour_without_a_fault()
    {
        var run = EconomyRun.Play(BattleFixture.TablesFolder, hours: 1, stopAtStage: 31);

        Assert.True(run.Faults.Count == 0, string.Join('\n', run.Faults));
        Assert.Equal(31, run.Reached);
        // Early stages are won in the first minutes, and the run has used the settlement on its way.
        Assert.True(run.Curve.First(p => p.Stage == 11).Hours < 0.25, $"stage 10 won after {run.Curve.First(p => p.Stage == 11).Hours:0.00} h");
        Assert.True(run.Uses.GetValueOrDefault("research") > 0 && run.Uses.GetValueOrDefault("craft a gun") > 0 && run.Uses.GetValueOrDefault("barricade") > 0,
            string.Join(", ", run.Uses.Select(u => $"{u.Key} {u.Value}")));
    }

    [Fact]
    public void The_sweep_plays_a_stage_from_the_records_the_economy_held_there_read_back_from_its_line()
    {
        var run = EconomyRun.Play(BattleFixture.TablesFolder, hours: 1, stopAtStage: 12);
        var owned = run.Records![11];
        var read = OwnedRecords.Read(owned.Write());

        Assert.NotNull(read);
        Assert.Equal((owned.Stage, owned.Tries), (read.Stage, read.Tries));
        Assert.Equal(owned.Records.ToJsonString(), read.Records.ToJsonString());
        // Every record the win had goes into the sweep's store: research done, device levels, the player's level.
        using (var game = new HeadlessGame(BattleFixture.TablesFolder, seed: 3))
        {
            read.Place(game.Store);
            Assert.Equal(owned.Records.ToJsonString(), Holdout.Game.Battle.Replays.RecordsSnapshot.Capture(game.Store).ToJsonString());
            Assert.True(game.Store.playerinfo.Lv > 1f && game.Store.playerresearch.ResearchList.Exists(r => r.Complete == 1f));
            // The arrangement panel gives a gun to one crew member only.
            var guns = game.Store.playerdata.CharList.Where(c => c.Position > 0 && c.Weapon >= 0).Select(c => (int)c.Weapon).ToList();
            Assert.Equal(guns.Distinct().Count(), guns.Count);
        }

        var outcome = Assert.Single(StageSweep.Run(BattleFixture.TablesFolder, 11, 11, owned: new Dictionary<int, OwnedRecords> { [11] = read }));
        Assert.True(outcome.Won && outcome.Problems.Count == 0, SweepLine.Write(outcome));
        // A line without its tries, and records the game cannot read back: each refused, naming what is wrong.
        Assert.Contains("TRIES", Assert.Throws<FormatException>(() => OwnedRecords.Read("records\t11\t{}")).Message);
        Assert.Contains("stage 11", Assert.Throws<FormatException>(() => OwnedRecords.Read("records\t11\t1\t{\"Items\":3}")).Message);
        Assert.Null(OwnedRecords.Read("stage\t11"));
    }

    [Fact]
    public void The_merchant_is_traded_with_only_while_it_is_in_the_settlement_and_for_what_is_short()
    {
        using var game = new HeadlessGame(BattleFixture.TablesFolder, seed: 5);
        var town = game.EnterSettlement();
        var hand = new SettlementHand(game, new PlayClock(game));
        var rules = new HoldingRules(hand, new WorkshopRules(hand));
        var items = game.Store.items;
        (items.Core, items.Gold) = (100f, 0f);

        town.Lobby.RollMerchant(Holdout.Game.Settlement.Lobby.MerchantRollFrom - 1);
        rules.Trade();
        Assert.Equal((100f, 0f), ((float)items.Core, (float)items.Gold));

        town.Lobby.RollMerchant(Holdout.Game.Settlement.Lobby.MerchantRollFrom);
        rules.Trade();
        // Gold short of the next barricade level: bundles of it, paid in core, a reserve of core kept.
        Assert.True(items.Gold >= Holdout.Game.Settlement.Merchant.Merchant.Amount(Holdout.Game.Settlement.Merchant.Bundle.Gold), $"gold {(float)items.Gold}");
        Assert.True((float)items.Core is < 100f and >= 8f, $"core {(float)items.Core}");
        Assert.True(hand.Uses.GetValueOrDefault("merchant") > 0);
    }

    [Fact]
    public void The_strongest_roster_wins_the_stages_around_a_boss_cleanly()
    {
        var results = StageSweep.Run(BattleFixture.TablesFolder, 99, 101);

        Assert.All(results, o => Assert.True(o.Won && o.Problems.Count == 0, SweepLine.Write(o)));
        Assert.All(results, o => Assert.Equal(o.Monsters, o.Seen));
    }

    /// <summary>Monster type 1 (stage 11's first group) changed, and the end the sweep must flag.</summary>
    public static TheoryData<string, StageEnd> BrokenMonsters() => new()
    {
        // Health no crew wears down and no attack: the field never empties and the barricade never falls.
        { "1,동사자,900000000,1.41,0,0,1.8,Life,7,1,1,1", StageEnd.NeverEnded },
        // An attack that breaks any barricade of its day at once: no roster wins.
        { "1,동사자,900000000,1.41,900000,0,1.8,Life,7,1,1,1", StageEnd.Lost },
    };

    [Theory]
    [MemberData(nameof(BrokenMonsters))]
    public void A_stage_that_cannot_end_or_cannot_be_won_is_flagged(string monster, StageEnd end)
    {
        var folder = Directory.CreateTempSubdirectory("autoplay-tables").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(BattleFixture.TablesFolder, "*.csv"))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            var path = Path.Combine(folder, "MonsterStat.csv");
            var lines = File.ReadAllText(path).Split('\n');
            lines[2] = monster;
            File.WriteAllText(path, string.Join('\n', lines));

            var outcome = Assert.Single(StageSweep.Run(folder, 11, 11));

            Assert.Equal(end, outcome.End);
            Assert.True(SweepLine.Flagged(outcome), SweepLine.Write(outcome));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_sweep_line_reads_back_as_the_outcome_it_was_written_from()
    {
        var outcome = new StageOutcome(40, StageEnd.Lost, 12.5, 20, 18, ["lost, but the way back to the settlement is hidden", "b"], 0.25);

        var read = SweepLine.Read(SweepLine.Write(outcome));

        Assert.NotNull(read);
        Assert.Equal((outcome.Stage, outcome.End, outcome.Seconds, outcome.Monsters, outcome.Seen, outcome.WallLost), (read.Stage, read.End, read.Seconds, read.Monsters, read.Seen, read.WallLost));
        Assert.Equal(outcome.Problems, read.Problems);
        Assert.Null(SweepLine.Read("reached stage 40"));
    }
}
