/*
 * Plays battle effects through the rig's effect player, then watches pooled objects, sounds and
 * animator states over counted world steps. Sixty steps make a second, and durations are tested at
 * their edge: still showing one step before the time is up, hidden on the next. Where an outcome
 * depends on chance, the draws are queued before the call that uses them. Pool sizes are cut down,
 * or the pool replaced, where running out is the point.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Battle.Rewards;
using EffectPlayer = Holdout.Game.Battle.Effects.Effects;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Effects;

/// <summary>
/// Building and disposing a rig both reset the singletons, which would disturb any other test using
/// them at the same moment; the collection keeps these tests apart.
/// </summary>
[Collection(EffectsCollection.Name)]
public sealed class EffectsTests
{
    [Fact]
    public void Ten_floating_numbers_with_a_pool_of_eight_show_eight()
    {
        using var rig = new EffectsRig(new EffectsPoolSizes { AtkTxt = 8 });

        // No step runs between the calls, so no label can time out and become free. The two calls
        // beyond the pool must pass without an error or a ninth label.
        for (var i = 0; i < 10; i++)
        {
            rig.Effects.PlayAtkTxt(rig.Target, "12.00");
        }

        Assert.Equal(8, EffectsRig.ActiveCount(rig.Effects.AtkTxtEffect));
    }

    [Fact]
    public void A_floating_number_shows_its_text_at_size_13_where_asked_is_pushed_by_the_draws_and_hides_after_0_4_s()
    {
        using var rig = new EffectsRig();
        // The first draw is the sideways push and the second the upward one.
        rig.Random.QueueInts(-200, 50);

        rig.Effects.PlayAtkTxt(rig.Target, "1,234.50");

        var label = rig.Effects.AtkTxtEffect[0];
        var text = label.GetComponent<Text>()!;
        Assert.True(label.ActiveSelf);
        Assert.Equal("1,234.50", text.Value);
        Assert.Equal(13f, text.FontSize);
        Assert.Equal(rig.Target.Position, label.Transform.Position);
        // The draws are forces acting for one physics step, so speed is force times step length:
        // with a step of 0.02 s, -200 would give -4 units a second.
        var push = rig.World.Physics.ForceStepSeconds;
        Assert.Equal(new Vector2(-200 * push, 50 * push), label.GetComponent<Rigidbody2D>()!.Velocity);

        // 0.4 s is 24 steps, so the label is still there after 23.
        rig.World.Step(23);
        Assert.True(label.ActiveSelf);
        Assert.True(label.Transform.Position.X < rig.Target.Position.X, "the push throws it to the left");
        rig.World.Step();
        Assert.False(label.ActiveSelf);
    }

    [Theory]
    [InlineData("Life", "LifeHit")]
    [InlineData("Machine", "MetalHit")]
    public void A_hit_shows_the_kind_effect_at_the_target_with_its_sound_for_0_12_s(string kind, string sound)
    {
        using var rig = new EffectsRig();
        var pool = kind == "Life" ? rig.Effects.LifeHit : rig.Effects.MachineHit;

        rig.Effects.PlayEffect(rig.Target, kind);

        Assert.Equal([sound], rig.Playing());
        Assert.True(pool[0].ActiveSelf);
        Assert.Equal(rig.Target.Position, pool[0].Transform.Position);
        // 0.12 s is 7.2 steps, so the effect outlasts the seventh and goes on the eighth.
        rig.World.Step(7);
        Assert.True(pool[0].ActiveSelf);
        rig.World.Step();
        Assert.False(pool[0].ActiveSelf);
    }

    [Fact]
    public void Low_effects_mode_plays_the_hit_and_barricade_sounds_but_shows_nothing()
    {
        using var rig = new EffectsRig();
        // The option is set after the rig has been built and stepped, so the player has to read it
        // when an effect is played and not only at its start.
        rig.World.Device.Prefs.SetInt(EffectPlayer.LowOptionKey, 1);

        rig.Effects.PlayEffect(rig.Target, "Life");
        rig.Effects.PlayEffect(rig.Target, "Machine");
        rig.Random.QueueInts(0);
        rig.Effects.PlayWallHitEffect(rig.Target);

        // Playing lists the sounds in the registry's order, not in the order they were started.
        Assert.Equal(["LifeHit", "MetalHit", "WallHit0"], rig.Playing());
        Assert.Equal(0, EffectsRig.ActiveCount(rig.Effects.LifeHit));
        Assert.Equal(0, EffectsRig.ActiveCount(rig.Effects.MachineHit));
        Assert.Equal(0, EffectsRig.ActiveCount(rig.Effects.WallHit));
    }

    [Fact]
    public void A_hit_with_its_pool_exhausted_or_an_unknown_kind_shows_and_plays_nothing()
    {
        using var rig = new EffectsRig(new EffectsPoolSizes { LifeHit = 1 });
        rig.Effects.PlayEffect(rig.Target, "Life");
        // The first hit's sound is silenced so that any sound heard afterwards must come from the
        // two calls below. A hit that finds no free object stays silent too, and an unknown kind
        // is ignored without an exception.
        rig.SoundControl.StopSound("LifeHit");

        rig.Effects.PlayEffect(rig.Target, "Life");
        rig.Effects.PlayEffect(rig.Target, "Ghost");

        Assert.Empty(rig.Playing());
        Assert.Equal(1, EffectsRig.ActiveCount(rig.Effects.LifeHit));
        Assert.Equal(0, EffectsRig.ActiveCount(rig.Effects.MachineHit));
    }

    /// <summary>
    /// Draws 0 and 1 have a sound of their own, while 2 to 5 share the third, which makes it the
    /// most frequent if the draws are even.
    /// </summary>
    [Theory]
    [InlineData(0, "WallHit0")]
    [InlineData(1, "WallHit1")]
    [InlineData(2, "WallHit2")]
    [InlineData(3, "WallHit2")]
    [InlineData(4, "WallHit2")]
    [InlineData(5, "WallHit2")]
    public void A_barricade_hit_plays_the_drawn_sound_and_shows_debris_above_the_hit_for_0_35_s(int r, string key)
    {
        using var rig = new EffectsRig();
        rig.Random.QueueInts(r);

        rig.Effects.PlayWallHitEffect(rig.Target);

        Assert.Equal([key], rig.Playing());
        var debris = rig.Effects.WallHit[0];
        Assert.True(debris.ActiveSelf);
        // The debris sits 50 above the target, which the rig places at (-120, -300): -300 + 50 =
        // -250.
        Assert.Equal(new Vector3(-120, -250, 0), debris.Transform.LocalPosition);
        Assert.Equal(new Vector3(100, 100, 0), debris.Transform.LocalScale);
        // 0.35 s is 21 steps, so the debris is still up after 20.
        rig.World.Step(20);
        Assert.True(debris.ActiveSelf);
        rig.World.Step(1);
        Assert.False(debris.ActiveSelf);
    }

    [Fact]
    public void A_mine_blast_shows_at_the_mine_local_position_for_0_8_s()
    {
        using var rig = new EffectsRig();

        rig.Effects.DoMineEffect(rig.Target);

        var blast = rig.Effects.MineEffect[0];
        Assert.Equal(rig.Target.LocalPosition, blast.Transform.LocalPosition);
        // 0.8 s is 48 steps, checked on both sides of the edge.
        rig.World.Step(47);
        Assert.True(blast.ActiveSelf);
        rig.World.Step();
        Assert.False(blast.ActiveSelf);
    }

    [Fact]
    public void A_hidden_banner_is_shown_by_its_animation_and_one_already_showing_only_changes_its_text()
    {
        using var rig = new EffectsRig();
        var banner = rig.Section.Banners[0];
        var label = rig.Section.BannerLabels[0];
        var animator = banner.GetComponent<Holdout.Engine.Animation.Animator>()!;

        rig.Effects.StartDailyQuestTxtEffect("탄약 부족!");
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("탄약 부족!", label.Value);
        // A full second is let pass so that a restart, which would set the state time back near
        // zero, could not be mistaken for the clip running on.
        rig.World.Step(60);
        Assert.True(animator.IsInState(EffectPlayer.QuestAnnounceTrigger));
        var timeBefore = animator.StateTime;

        rig.Effects.StartDailyQuestTxtEffect("서리늑대(일일)퀘스트(3/30)");
        rig.World.Step();

        Assert.Equal("서리늑대(일일)퀘스트(3/30)", label.Value);
        Assert.True(animator.StateTime > timeBefore, "the animation went on instead of starting again");
        // A trigger left set would start the banner over later, although only its text was meant
        // to change.
        Assert.False(animator.IsTriggerSet(EffectPlayer.QuestAnnounceTrigger));

        // The animation hides the label at its end; the next banner shows it again from the start.
        rig.World.StepSeconds(EffectsSectionBuilder.BannerSeconds);
        Assert.False(label.GameObject.ActiveSelf);
        rig.Effects.StartDailyQuestTxtEffect("적이 없습니다!");
        rig.World.Step();
        Assert.True(label.GameObject.ActiveSelf);
        Assert.True(animator.IsInState(EffectPlayer.QuestAnnounceTrigger));
        // Only one step has passed since the new banner, so a small state time shows that the clip
        // began again from its start.
        Assert.True(animator.StateTime < 0.1f);
    }

    [Fact]
    public void The_level_up_panel_shows_its_banner_then_after_1_s_the_rewards_then_hides_3_s_later()
    {
        using var rig = new EffectsRig();
        var s = rig.Section;
        // The panel's children are addressed by position: "0" is the banner, "1" the reward line,
        // and "1/2" the child at index 2 of that line. Adding or reordering children breaks these
        // paths.
        Assert.Same(s.LvUpBanner, LayoutContract.At(s.LvUpEffect.Transform, "0"));
        Assert.Same(s.LvUpRewardLine, LayoutContract.At(s.LvUpEffect.Transform, "1"));
        LayoutContract.Check(s.LvUpEffect,
            new Slot("1/1", typeof(Text), "Core", s.LvUpCoreTxt),
            new Slot("1/2", typeof(Text), "Iron", s.LvUpIronTxt),
            new Slot("1/3", typeof(Text), "Cloth", s.LvUpClothTxt));

        rig.Effects.DoLvupEffect();
        Assert.True(s.LvUpEffect.ActiveSelf);
        Assert.True(s.LvUpBanner.ActiveSelf);
        Assert.False(s.LvUpRewardLine.ActiveSelf);

        // The rewards appear on step 60, which is 1 s, and the panel closes 180 steps later, which
        // is 3 s more.
        rig.World.Step(59);
        Assert.False(s.LvUpRewardLine.ActiveSelf);
        rig.World.Step();
        Assert.True(s.LvUpRewardLine.ActiveSelf);

        rig.World.Step(179);
        Assert.True(s.LvUpEffect.ActiveSelf);
        rig.World.Step();
        Assert.False(s.LvUpEffect.ActiveSelf);
        // The parts are switched off along with the panel, so that the next level-up can open with
        // the banner alone.
        Assert.False(s.LvUpBanner.ActiveSelf);
        Assert.False(s.LvUpRewardLine.ActiveSelf);
    }

    [Fact]
    public void A_coin_hops_from_the_monster_and_after_0_5_s_starts_its_flight_to_the_counter()
    {
        using var rig = new EffectsRig();
        Assert.All(rig.Effects.GoldEffect, c => Assert.NotNull(c.GetComponent<MoveGold>()));
        var flying = Coin(rig, withFlight: true);
        var hopping = Coin(rig, withFlight: false);
        // The pool is replaced by two coins, one able to fly and one not. The third call below
        // then finds both in use and must do nothing.
        rig.Effects.GoldEffect = [flying, hopping];
        // These two draws go to the first coin; its velocity is checked against them below.
        rig.Random.QueueInts(-50, 149);

        rig.Effects.PlayGoldEffect(rig.Target);
        rig.Effects.PlayGoldEffect(rig.Target);
        rig.Effects.PlayGoldEffect(rig.Target);

        var flight = flying.GetComponent<RecordingFlight>()!;
        Assert.Equal(rig.Target.LocalPosition, flying.Transform.LocalPosition);
        var push = rig.World.Physics.ForceStepSeconds;
        Assert.Equal(new Vector2(-50 * push, 149 * push), flying.GetComponent<Rigidbody2D>()!.Velocity);
        // 0.5 s is 30 steps: no flight may have started after 29, and exactly one after the next.
        rig.World.Step(29);
        Assert.Equal(0, flight.Started);
        rig.World.Step();
        Assert.Equal(1, flight.Started);
        Assert.True(flying.ActiveSelf, "the flight takes the coin from here");
        Assert.False(hopping.ActiveSelf, "a coin without a flight only hops");
    }

    /// <summary>
    /// Makes a coin fit for the pool: it carries the body that receives the push, and it starts
    /// inactive because an active one counts as in use.
    /// </summary>
    private static GameObject Coin(EffectsRig rig, bool withFlight)
    {
        var coin = new GameObject(rig.World, "Coin");
        coin.Transform.SetParent(rig.Section.GoldHolder, false);
        coin.AddComponent<Rigidbody2D>();
        if (withFlight)
        {
            coin.AddComponent<RecordingFlight>();
        }

        coin.SetActive(false);
        return coin;
    }

    /// <summary>
    /// Counts the starts and moves nothing, so the coin stays where it is and the test can see that
    /// the player leaves it active for the flight.
    /// </summary>
    private sealed class RecordingFlight : Component, ICoinFlight
    {
        public int Started { get; private set; }

        public void StartMove() => Started++;
    }
}
