/*
 * Operates the options panel and the push consent panel, then checks the announcement, the
 * player's push setting, the uploads and the calls made to the push device. The push setting
 * belongs to the player data and is uploaded, while the sound and low-option switches are kept in
 * the device's preferences. RecordingPush takes the device's place and can be told to refuse. The
 * sound test builds two separate worlds and carries the stored preference from one to the next,
 * which imitates a restart.
 */
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Online.Backend;
using Holdout.Game.Online.Options;
using Holdout.Game.Settlement;
using Holdout.Game.Sound;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Effects;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Settlement.Options;

/// <summary>The options panel's switches and push buttons, and the consent panel's answers, in the real lobby.</summary>
[Collection(BattleCollection.Name)]
public sealed class OptionsTests : IDisposable
{
    private readonly SettlementFixture town = new();

    public void Dispose() => town.Dispose();

    private Option Option => town.Scene.Panels.Option;

    private (string Title, string Text) Announced() => (town.Lobby.AnnounceTitleTxt!.Value, town.Lobby.AnnounceDescTxt!.Value);

    [Theory]
    [InlineData("0")]
    [InlineData("429")]
    [InlineData("500")]
    [InlineData("503")]
    public void A_coupon_reply_that_says_nothing_about_the_coupon_reads_as_the_service_not_reached(string status)
    {
        // The refusal texts are in the message; an unreachable or overloaded service must not read as "no such coupon".
        var reply = new BackendReply(false, status, "", "없는 쿠폰입니다.", JsonTree.Missing, "");

        // From has to let the status decide: a failed reply with "503" gives Unreachable even
        // though its message says there is no such coupon.
        Assert.Equal(CouponAnswer.Unreachable, CouponAnswer.From(reply));
    }

    [Fact]
    public void A_coupon_without_a_service_pays_nothing_and_says_the_service_is_not_reached()
    {
        var uploads = SettlementUploads.On(town);
        var gold = town.Store.items.Gold.Value;
        // The test sets no backend on the world, so the code never gets an answer and its value
        // does not matter.
        Option.couponNum!.Text = "WINTER-2026";

        Option.GetCoupon();

        Assert.Equal((CouponAnswer.UnreachableTitle, CouponAnswer.UnreachableText), Announced());
        Assert.Equal(gold, town.Store.items.Gold.Value);
        Assert.Empty(uploads.Calls);
    }

    [Fact]
    public void A_new_player_starts_with_push_off_and_the_options_offer_to_turn_it_on()
    {
        // Checks the default itself, so that the button states below are known to come from a
        // setting of 0.
        Assert.Equal(0f, new Holdout.Game.Data.PlayerStartValues().PlayerInfo.isPushOn.Value);
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Option);
        town.Step();

        Assert.True(Option.OptionP!.ActiveSelf);
        // Only the button that would change the setting can be pressed: with push off that is the
        // "on" button.
        Assert.True(Option.PushOnOnB!.Interactable);
        Assert.False(Option.PushOffB!.Interactable);
    }

    [Fact]
    public void Turning_push_on_removes_the_old_registration_before_registering_then_flips_the_buttons()
    {
        var uploads = SettlementUploads.On(town);
        var device = new RecordingPush();
        // Set before the click, which is when the device is called.
        town.World.SetService<IPushDevice>(device);
        Option.Show();

        Option.PushOnOnB!.Click();

        // The order matters here: with Register first, the Remove after it would take away the new
        // registration.
        Assert.Equal(["Remove", "Register"], device.Calls);
        Assert.Equal(["PlayerInfo.isPushOn=1"], uploads.Calls);
        Assert.Equal((BackEndPushNotice.Title, BackEndPushNotice.OnText), Announced());
        Assert.False(Option.PushOnOnB.Interactable);
        Assert.True(Option.PushOffB!.Interactable);

        Option.PushOffB.Click();

        // Turning push off adds a single Remove to the calls and registers nothing.
        Assert.Equal(["Remove", "Register", "Remove"], device.Calls);
        Assert.Equal(0f, town.Store.playerinfo.isPushOn.Value);
        Assert.Equal((BackEndPushNotice.Title, BackEndPushNotice.OffText), Announced());
        Assert.True(Option.PushOnOnB.Interactable);
    }

    [Fact]
    public void A_push_change_the_service_refuses_changes_nothing_and_shows_nothing()
    {
        var uploads = SettlementUploads.On(town);
        // Register and Remove both return false here, so the switch and the consent panel each
        // meet a refusal.
        town.World.SetService<IPushDevice>(new RecordingPush { Succeeds = false });
        var push = town.Scene.Panels.PushNotice;
        push.SetActive(true);
        // Taken before the clicks, so that an unchanged announcement can be told from a new one.
        var before = Announced();

        Option.Show();
        Option.PushOnOnB!.Click();
        ConsentButton("YesB").Click();

        Assert.Empty(uploads.Calls);
        Assert.Equal(0f, town.Store.playerinfo.isPushOn.Value);
        Assert.Equal(before, Announced());
        // The consent panel closes after a successful yes but stays open after a refused one, so
        // the question can be answered again.
        Assert.True(push.ActiveSelf);
        Assert.True(Option.PushOnOnB.Interactable);
    }

    [Fact]
    public void The_consent_panel_registers_on_yes_and_only_announces_on_no()
    {
        var uploads = SettlementUploads.On(town);
        var device = new RecordingPush();
        town.World.SetService<IPushDevice>(device);
        var push = town.Scene.Panels.PushNotice;

        push.SetActive(true);
        // A no leaves the device alone and uploads nothing; the upload list checked at the end
        // holds only the entry from the yes.
        ConsentButton("NoB").Click();
        Assert.False(push.ActiveSelf);
        Assert.Empty(device.Calls);
        Assert.Equal((BackEndPushNotice.Title, BackEndPushNotice.OffText), Announced());

        push.SetActive(true);
        ConsentButton("YesB").Click();
        Assert.False(push.ActiveSelf);
        // Unlike the options button, the consent panel registers without a Remove before it.
        Assert.Equal(["Register"], device.Calls);
        Assert.Equal(["PlayerInfo.isPushOn=1"], uploads.Calls);
        Assert.Equal((BackEndPushNotice.Title, BackEndPushNotice.OnText), Announced());
    }

    [Fact]
    public void The_switches_store_their_setting_on_the_device_and_a_reopened_panel_shows_it()
    {
        Option.Show();
        Option.LowOptionCheckToggle!.IsOn = true;
        // The handler stores what the switch shows at this moment, so IsOn has to be set before
        // the call.
        Option.LowCheck();
        Option.SoundCheckToggle!.IsOn = false;
        Option.SoundCheck();
        // Each fallback is the opposite of the expected value, so a setting that was never stored
        // fails the check.
        Assert.Equal((0, 1), (town.World.Device.Prefs.GetInt(SoundControl.SoundOnKey, 1), town.World.Device.Prefs.GetInt("isLowOptionOn", 0)));

        // What the switch shows comes from the device, not from the switch's last state.
        Option.SoundCheckToggle.IsOn = true;
        Option.LowOptionCheckToggle.IsOn = false;
        // The panel is closed and shown again because Show is what loads the stored values back
        // into the switches.
        Option.OptionP!.SetActive(false);
        Option.Show();

        Assert.False(Option.SoundCheckToggle.IsOn);
        Assert.True(Option.LowOptionCheckToggle.IsOn);
    }

    [Fact]
    public void Sound_turned_off_mutes_every_source_now_and_at_the_next_start()
    {
        // Declared outside the using block because it is the only thing passed on from the first
        // world to the second.
        int stored;
        using (var first = new EffectsRig())
        {
            var option = OptionIn(first.World);
            option.SoundCheckToggle!.IsOn = false;
            option.SoundCheck();
            Assert.All(first.SoundControl.Audio, s => Assert.True(s.Mute, s.GameObject.Name));
            stored = first.World.Device.Prefs.GetInt(SoundControl.SoundOnKey, 1);
        }

        // The preference is written before the rig is built, so the sources must pick it up during
        // their own start, without a click on the switch.
        using var next = new EffectsRig(beforeBuild: w => w.Device.Prefs.SetInt(SoundControl.SoundOnKey, stored));
        // Assert.All passes on an empty list, so this makes sure there are sources to check.
        Assert.NotEmpty(next.SoundControl.Audio);
        Assert.All(next.SoundControl.Audio, s => Assert.True(s.Mute, s.GameObject.Name));

        // The panel of the next start shows the switch off and leaves them muted.
        var again = OptionIn(next.World);
        Assert.False(again.SoundCheckToggle!.IsOn);
        Assert.All(next.SoundControl.Audio, s => Assert.True(s.Mute, s.GameObject.Name));
    }

    /// <summary>
    /// Builds an options panel with just the sound switch in a world that has no settlement; the
    /// panel's other controls are not set up here.
    /// </summary>
    private static Option OptionIn(World world)
    {
        var canvas = new GameObject(world, "OptionCanvas").AddComponent<Holdout.Engine.UI.Canvas>();
        var ui = UiKit.Of(world);
        var option = canvas.GameObject.AddComponent<Option>();
        option.SoundCheckToggle = OptionSwitch.Build(ui, canvas.Transform, "SoundCheckToggle", System.Numerics.Vector2.Zero, "사운드");
        // The switch has to be assigned before this step, after which it already shows the stored
        // setting without a call to Show.
        world.Step();
        return option;
    }

    private Holdout.Engine.UI.Button ConsentButton(string name)
    {
        var buttons = new List<Holdout.Engine.UI.Button>();
        // Inactive buttons are included, so the search also works while the consent panel is
        // closed.
        town.Scene.Panels.PushNotice.GetComponentsInChildren(buttons, includeInactive: true);
        // Single throws when the name is missing or appears twice, so a renamed button fails here.
        return buttons.Single(b => b.GameObject.Name == name);
    }

    private sealed class RecordingPush : IPushDevice
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The answer given by both Register and Remove; it is fixed when the object is created.
        /// </summary>
        public bool Succeeds { get; init; } = true;

        public bool Register()
        {
            // Recorded before the result is returned, so refused attempts are listed too.
            Calls.Add("Register");
            return Succeeds;
        }

        public bool Remove()
        {
            Calls.Add("Remove");
            return Succeeds;
        }
    }
}
