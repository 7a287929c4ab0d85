/*
 * Checks the supply crate of a battle: the random throw and flight, the offer a tap opens, and the
 * payment after a rewarded video. The constructor registers the upload recorder and short ad
 * times, then loads the battle, so each test starts with a parked crate. Tests queue draws right
 * before ThrowBox or ClickRewardObj, because each call takes its own from the queue. A finished
 * video is signalled by AdControl.instance.viewedAd being 1; within about a second the drop pays
 * an open offer, if there is one, and sets the mark back to 0.
 */
using System.Numerics;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Battle.Supply;
using Holdout.Game.Online.Ads;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Extras;

[Collection(BattleCollection.Name)]
public sealed class SupplyDropTests : IDisposable
{
    /// <summary>
    /// The crate's resting place in local coordinates; DisableBox brings it back here from a
    /// landing point or from mid-flight.
    /// </summary>
    private static readonly Vector3 Parked = new(-714, 539, 0);
    private readonly BattleFixture _battle = new();
    private readonly UploadRecorder _uploads = new();

    public SupplyDropTests()
    {
        _battle.World.SetService<IRecordUploads>(_uploads);
        // Loading takes 0.1 s and the video 1 s, so the waits in the tests can stay short: 0.2 s
        // is enough for an ad to be ready.
        _battle.World.SetService(AdSettings.Default with { LoadSeconds = 0.1f, VideoSeconds = 1f });
        _battle.LoadBattle();
    }

    public void Dispose() => _battle.Dispose();

    private RwVideoObj Drop => _battle.Scene.SupplyDrop;

    private Vector3 Crate => Drop.RewardBoxObj.Transform.LocalPosition;

    [Fact]
    public void A_draw_below_50_throws_nothing_and_50_or_more_flies_the_crate_20_units_a_step_to_its_landing_point()
    {
        Assert.Equal(Parked, Crate);
        _battle.Random.QueueInts(49);
        Drop.ThrowBox();
        _battle.Step(5);
        Assert.Equal(Parked, Crate);

        // The first draw decides whether a crate is thrown at all, with 50 as the lowest that
        // does; the next two are the X and Y of the landing point.
        _battle.Random.QueueInts(50, -400, -60);
        Drop.ThrowBox();
        Assert.True(_battle.World.Audio.Find("LandBox")!.IsPlaying);
        Assert.Equal(new Vector3(-400, -60, 0), Drop.BoxTr);
        // ThrowBox itself makes the first move of 20 units, before the world has stepped.
        Assert.Equal(20f, Vector3.Distance(Parked, Crate), 3);
        _battle.Step();
        Assert.Equal(40f, Vector3.Distance(Parked, Crate), 3);

        var distance = Vector3.Distance(Parked, Drop.BoxTr);
        var frames = _battle.StepUntil(() => Crate == Drop.BoxTr, 200);
        // The distance is about 676.3 units, so the flight takes 34 moves of 20, the last one
        // shortened to land exactly. Two were made above, which leaves 32 frames.
        Assert.Equal((int)MathF.Ceiling(distance / 20f) - 2, frames);
    }

    [Fact]
    public void A_second_throw_sends_a_landed_crate_to_a_new_point_and_a_stage_start_parks_it()
    {
        _battle.Random.QueueInts(100, -538, -95);
        Drop.ThrowBox();
        _battle.StepUntil(() => Crate == new Vector3(-538, -95, 0), 200);

        // No DisableBox comes in between, so this flight starts from the first landing point and
        // not from the parking place.
        _battle.Random.QueueInts(75, -251, -28);
        Drop.ThrowBox();
        _battle.StepUntil(() => Crate == new Vector3(-251, -28, 0), 200);

        Drop.DisableBox();
        _battle.Step(3);
        Assert.Equal(Parked, Crate);
    }

    [Fact]
    public void A_crate_parked_in_mid_flight_stays_parked()
    {
        _battle.Random.QueueInts(100, -400, -60);
        Drop.ThrowBox();
        _battle.Step(5);

        // A tap during the flight and a decline (or a stage start) park it; the flight must not carry it back.
        Drop.DisableBox();
        _battle.Step(60);
        Assert.Equal(Parked, Crate);
    }

    /// <summary>
    /// The first draw picks the item: 0 and 35 give iron, 36 cloth, 66 and 85 supplies, 86 and 100
    /// cores, which pins the edges between them. Iron and cloth come as a fixed 50; supplies and
    /// cores take their count from a second draw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "철", "철x50")]
    [InlineData(new[] { 35 }, "철", "철x50")]
    [InlineData(new[] { 36 }, "피복", "피복x50")]
    [InlineData(new[] { 66, 2 }, "보급품", "보급품x2")]
    [InlineData(new[] { 85, 1 }, "보급품", "보급품x1")]
    [InlineData(new[] { 86, 5 }, "코어", "코어x5")]
    [InlineData(new[] { 100, 1 }, "코어", "코어x1")]
    public void A_tap_on_the_crate_offers_the_drawn_reward_with_its_labels(int[] draws, string name, string count)
    {
        _battle.Random.QueueInts(draws);
        Drop.ClickRewardObj();

        Assert.True(Drop.RewardVideoP.ActiveSelf);
        Assert.Equal(name, Drop.RewardItemNameTxt.Value);
        Assert.Equal(count, Drop.RewardItemsCountTxt.Value);
        // Exactly one flag may be set, whichever reward was drawn.
        Assert.Equal(1, new[] { Drop.isIron, Drop.isCloth, Drop.isSupply, Drop.isCore }.Count(f => f));
    }

    [Fact]
    public void Paying_iron_after_a_completed_video_announces_it_uploads_Iron_and_parks_the_crate()
    {
        var iron = (float)_battle.Store.items.Iron;
        _battle.Random.QueueInts(100, -400, -60);
        Drop.ThrowBox();
        _battle.StepSeconds(1);
        _battle.Random.QueueInts(10);
        Drop.ClickRewardObj();

        // Setting the mark by hand stands for a completed video. The wait of 1.05 s is just over
        // the second within which the payment is due.
        AdControl.instance.viewedAd = 1f;
        _battle.StepSeconds(1.05);

        var main = _battle.Scene.Main;
        Assert.True(main.AnnounceP.ActiveSelf);
        Assert.Equal("보상획득", main.AnnounceTitleTxt.Value);
        Assert.Equal("철x50획득했다!", main.AnnounceDescTxt.Value);
        Assert.Same(main.AnnounceSprs[5], main.AnnounceImg.Sprite);
        Assert.Equal(iron + 50f, (float)_battle.Store.items.Iron);
        Assert.Equal([$"Items.Iron={iron + 50f}"], _uploads.Calls);
        Assert.False(Drop.RewardVideoP.ActiveSelf);
        Assert.False(Drop.isIron);
        Assert.Equal(Parked, Crate);
        // The mark is used up by the payment, so one video cannot pay a later offer too.
        Assert.Equal(0f, AdControl.instance.viewedAd);
    }

    [Fact]
    public void Declining_leaves_the_stocks_unchanged_and_parks_the_crate()
    {
        var before = _battle.Store.items.Clone();
        _battle.Random.QueueInts(100, -400, -60);
        Drop.ThrowBox();
        _battle.StepSeconds(1);
        // Offers three cores, so the core stock is the one a wrong payment would change.
        _battle.Random.QueueInts(90, 3);
        Drop.ClickRewardObj();

        Drop.ClickNoAd();
        // The video counts as completed only after the offer was declined: the mark must be
        // cleared without paying.
        AdControl.instance.viewedAd = 1f;
        _battle.StepSeconds(1.05);

        Assert.Equal((float)before.Core, (float)_battle.Store.items.Core);
        Assert.Empty(_uploads.Calls);
        Assert.False(Drop.RewardVideoP.ActiveSelf);
        Assert.Equal(Parked, Crate);
        Assert.Equal(0f, AdControl.instance.viewedAd);
        Assert.False(_battle.Scene.Main.AnnounceP.ActiveSelf);
    }

    [Fact]
    public void Watching_the_whole_video_pays_the_offer_within_a_second_of_the_reward()
    {
        var supplies = (float)_battle.Store.items.supplies;
        // Lets the ad finish its 0.1 s of loading before the button is pressed.
        _battle.StepSeconds(0.2);
        _battle.Random.QueueInts(70, 2);
        Drop.ClickRewardObj();

        Drop.AdClickB.Click();
        var player = RewardedVideoService.Of(_battle.World).Player!;
        Assert.True(player.GameObject.ActiveInHierarchy);
        // The reward is earned while the player is still open; the test then closes it and allows
        // the usual second for the payment.
        _battle.StepUntil(() => AdControl.instance.ad!.HasRewarded, 120);
        player.CloseB.Click();
        _battle.StepSeconds(1.05);

        Assert.Equal(supplies + 2f, (float)_battle.Store.items.supplies);
        Assert.Equal([$"Items.supplies={supplies + 2f}"], _uploads.Calls);
        Assert.Equal("보급품x2획득했다!", _battle.Scene.Main.AnnounceDescTxt.Value);
        Assert.Same(_battle.Scene.Main.AnnounceSprs[3], _battle.Scene.Main.AnnounceImg.Sprite);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing_and_a_video_without_an_offer_only_clears_its_mark()
    {
        var before = _battle.Store.items.Clone();
        _battle.StepSeconds(0.2);
        _battle.Random.QueueInts(40);
        Drop.ClickRewardObj();
        Drop.AdClickB.Click();
        // Only 0.3 s of the 1 s video has run when it is closed, so no reward has been earned.
        _battle.StepSeconds(0.3);
        RewardedVideoService.Of(_battle.World).Player!.CloseB.Click();
        _battle.StepSeconds(2);
        Assert.Equal((float)before.Cloth, (float)_battle.Store.items.Cloth);
        Assert.True(Drop.RewardVideoP.ActiveSelf, "the offer stays open for another try");

        // Declining removes the offer, so the mark set next belongs to no offer and may only be
        // cleared.
        Drop.ClickNoAd();
        AdControl.instance.viewedAd = 1f;
        _battle.StepSeconds(1.05);
        Assert.Equal(0f, AdControl.instance.viewedAd);
        Assert.Empty(_uploads.Calls);
    }
}
