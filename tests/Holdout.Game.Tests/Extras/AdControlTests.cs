/*
 * Drives the rewarded-video wrapper AdControl in a bare World with simulated time, from loading
 * through watching to closing. StartControl builds the wrapper and records each ad event by name
 * in _callbacks, so tests can check both which events came and in what order. Time passes only
 * when the world is stepped, which lets a test stop just before or after a load or a video ends.
 * Settings and preferences must be in place before StartControl, because loading begins with the
 * wrapper.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Online.Ads;
using Holdout.Game.Tests.Data;

namespace Holdout.Game.Tests.Extras;

/// <summary>
/// Tests of one collection run one after another, which the static singletons reset below depend
/// on.
/// </summary>
[Collection(DataStoreCollection.Name)]
public sealed class AdControlTests : IDisposable
{
    private readonly World _world = new(new SeededRandom(3));
    private readonly List<string> _callbacks = [];

    public AdControlTests()
    {
        // Singletons are static and outlive a world, so they are cleared before each test as well
        // as after it.
        Singleton.ResetAll();
        _world.SetService(AdSettings.Default with { LoadSeconds = 0.5f, VideoSeconds = 2f });
    }

    public void Dispose()
    {
        _world.Dispose();
        Singleton.ResetAll();
    }

    [Fact]
    public void The_wrapper_loads_at_start_and_a_video_watched_to_its_end_rewards_then_reloads()
    {
        var control = StartControl();
        // StartControl has already stepped once, but that is far less than the half second a load
        // takes.
        Assert.False(control.IsLoaded());
        _world.StepSeconds(0.5);
        Assert.True(control.IsLoaded());
        Assert.Equal(["loaded"], _callbacks);

        control.OnBtnViewAdClicked();
        var player = RewardedVideoService.Of(_world).Player!;
        Assert.True(player.GameObject.ActiveInHierarchy);
        Assert.Equal(RewardedVideoPlayer.RewardPending(2), player.CountdownTxt.Value);
        Assert.Equal(RewardedVideoPlayer.HintText, player.HintTxt.Value);
        // Halfway through the two-second video there is no reward yet; the next 1.1 seconds carry
        // it past the end.
        _world.StepSeconds(1.0);
        Assert.Equal(0f, control.viewedAd);
        _world.StepSeconds(1.1);
        Assert.Equal(1f, control.viewedAd);
        // Both lines follow the reward: the warning about closing early goes with it.
        Assert.Equal(RewardedVideoPlayer.RewardDoneText, player.CountdownTxt.Value);
        Assert.Equal(RewardedVideoPlayer.HintDoneText, player.HintTxt.Value);

        player.CloseB.Click();
        Assert.False(player.GameObject.ActiveInHierarchy);
        // The reward comes at the video's end and not on closing, so "rewarded" stands before
        // "closed".
        Assert.Equal(["loaded", "opening", "started", "rewarded", "closed"], _callbacks);

        // Closing asks for the next video at once.
        Assert.Equal(AdState.Loading, control.ad!.State);
        // Slightly more than the 0.5 seconds of a load, so rounding in the steps cannot leave it
        // unfinished.
        _world.StepSeconds(0.55);
        Assert.True(control.IsLoaded());

        // The next video starts with the warning again.
        control.OnBtnViewAdClicked();
        Assert.Equal(RewardedVideoPlayer.RewardPending(2), player.CountdownTxt.Value);
        Assert.Equal(RewardedVideoPlayer.HintText, player.HintTxt.Value);
    }

    [Fact]
    public void Closing_before_the_end_gives_no_reward()
    {
        var control = StartControl();
        _world.StepSeconds(0.6);
        control.OnBtnViewAdClicked();
        _world.StepSeconds(1.5);

        RewardedVideoService.Of(_world).Player!.CloseB.Click();
        // Far longer than the half second of video that was left, so a reward arriving late would
        // be caught.
        _world.StepSeconds(3);

        Assert.Equal(0f, control.viewedAd);
        Assert.DoesNotContain("rewarded", _callbacks);
        Assert.Contains("closed", _callbacks);
    }

    [Fact]
    public void With_loads_failing_the_watch_button_only_asks_again_and_nothing_is_shown()
    {
        _world.Device.Prefs.SetInt(AdSettings.FailLoadsPref, 1);
        var control = StartControl();
        _world.StepSeconds(0.6);
        Assert.Equal(["failed"], _callbacks);

        // With nothing loaded the button starts another load, and the second "failed" below is the
        // answer to it.
        control.OnBtnViewAdClicked();
        Assert.Equal(AdState.Loading, control.ad!.State);
        // The player is still null, so the failed attempt created no video screen at all.
        Assert.Null(RewardedVideoService.Of(_world).Player);
        _world.StepSeconds(0.6);
        Assert.Equal(["failed", "failed"], _callbacks);

        _world.Device.Prefs.SetInt(AdSettings.FailLoadsPref, 0);
        control.OnBtnViewAdClicked();
        _world.StepSeconds(0.6);
        Assert.True(control.IsLoaded());
    }

    [Fact]
    public void The_test_unit_plays_its_own_short_video_and_learn_more_reports_leaving()
    {
        // Replaces the settings from the constructor. The two lengths lie far apart, so a reward
        // after 1.1 seconds proves that the test length was used.
        _world.SetService(AdSettings.Default with { LoadSeconds = 0.1f, VideoSeconds = 30f, TestVideoSeconds = 1f });
        var control = StartControl(isTest: true);
        _world.StepSeconds(0.2);
        Assert.Equal(AdSettings.TestUnitId, control.ad!.UnitId);

        control.OnBtnViewAdClicked();
        // Clicked before the world steps again, which is why "leaving" is recorded ahead of
        // "started".
        RewardedVideoService.Of(_world).Player!.LearnMoreB.Click();
        _world.StepSeconds(1.1);

        Assert.Equal(1f, control.viewedAd);
        Assert.Equal(["loaded", "opening", "leaving", "started", "rewarded"], _callbacks);
    }

    [Fact]
    public void While_a_video_plays_the_scene_beneath_takes_no_press()
    {
        var canvas = new GameObject(_world, "SceneCanvas").AddComponent<Canvas>();
        var go = new GameObject(_world, "SceneButton");
        go.Transform.SetParent(canvas.Transform, false);
        // 300 units square, so that a click at the canvas point zero is meant to land on it.
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 300);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var control = StartControl();
        _world.StepSeconds(0.6);

        control.OnBtnViewAdClicked();
        _world.Step();
        ClickAt(Vector2.Zero);
        Assert.Equal(0, clicks);

        RewardedVideoService.Of(_world).Player!.CloseB.Click();
        _world.Step();
        ClickAt(Vector2.Zero);
        // The same click now counts, which shows that the video blocked the first one and that the
        // click did not simply miss.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_second_wrapper_destroys_itself_and_the_first_survives_a_scene_load()
    {
        var first = StartControl();
        var second = AdControlBuilder.Build(_world);
        _world.Scenes.Register("Empty", _ => { });
        _world.Scenes.LoadSceneNow("Empty");
        // The second wrapper is checked only after a step, which gives its destruction time to
        // take effect.
        _world.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdControl.instance);
        Assert.False(first.IsDestroyed);
    }

    private AdControl StartControl(bool isTest = false)
    {
        var control = AdControlBuilder.Build(_world, isTest);
        // The step comes first because ad is read right after it. The handlers are added before a
        // load can finish, otherwise "loaded" or "failed" would be missed.
        _world.Step();
        var ad = control.ad!;
        ad.OnAdLoaded += (_, _) => _callbacks.Add("loaded");
        ad.OnAdFailedToLoad += (_, _) => _callbacks.Add("failed");
        ad.OnAdOpening += (_, _) => _callbacks.Add("opening");
        ad.OnAdStarted += (_, _) => _callbacks.Add("started");
        ad.OnAdRewarded += (_, _) => _callbacks.Add("rewarded");
        ad.OnAdClosed += (_, _) => _callbacks.Add("closed");
        ad.OnAdLeavingApplication += (_, _) => _callbacks.Add("leaving");
        return control;
    }

    private void ClickAt(Vector2 canvasPoint)
    {
        var input = Input.Of(_world);
        // The pointer works in window coordinates, so the canvas point is converted first.
        input.PointerPosition = _world.Display.ReferenceToWindow(canvasPoint);
        input.PressPointer();
        // Steps between press and release, so the world sees the button held in one frame and let
        // go in a later one.
        _world.Step();
        input.ReleasePointer();
        _world.Step();
    }
}
