using Holdout.Engine;

namespace Holdout.Game.Online.Ads;

/// <summary>
/// The game's persistent wrapper around the rewarded-video service. It keeps one video loaded, shows it when the
/// player asks, and notes a completed video in <see cref="viewedAd"/> for the battle's supply drop to pay.
/// </summary>
public sealed class AdControl : Component
{
    private static AdControl? _instance;

    /// <summary>The service's rewarded-video object, taken at start.</summary>
    public RewardedVideoAd? ad;

    /// <summary>The game's identifier at the advertising service (a setting).</summary>
    public string appId = AdSettings.Default.AppId;

    /// <summary>The game's ad unit (a setting).</summary>
    public string unitId = AdSettings.Default.UnitId;

    /// <summary>Load the service's published test unit instead of the game's.</summary>
    public bool isTest;

    /// <summary>1 after a completed video, back to 0 once the supply drop has looked at it.</summary>
    public float viewedAd;

    public static AdControl instance => HasInstance
        ? _instance!
        : throw new InvalidOperationException("there is no advertising wrapper: the first scene creates it");

    public static bool HasInstance => _instance is { IsDestroyed: false } a && Singleton.IsLive(a, a.World);

    protected override void Awake() => Singleton.TryClaim(ref _instance, this, surviveSceneLoads: true);

    protected override void Start()
    {
        var service = RewardedVideoService.Of(World);
        service.Initialize(appId);
        ad = service.RewardedVideo;
        ad.OnAdLoaded += HandleAdLoaded;
        ad.OnAdFailedToLoad += HandleAdFailedToLoad;
        ad.OnAdOpening += HandleAdOpening;
        ad.OnAdStarted += HandleAdStarted;
        ad.OnAdRewarded += HandleAdRewarded;
        ad.OnAdClosed += HandleAdClosed;
        ad.OnAdLeavingApplication += HandleAdLeavingApplication;
        LoadAd();
    }

    protected override void OnDestroy()
    {
        if (ad is null)
        {
            return;
        }

        ad.OnAdLoaded -= HandleAdLoaded;
        ad.OnAdFailedToLoad -= HandleAdFailedToLoad;
        ad.OnAdOpening -= HandleAdOpening;
        ad.OnAdStarted -= HandleAdStarted;
        ad.OnAdRewarded -= HandleAdRewarded;
        ad.OnAdClosed -= HandleAdClosed;
        ad.OnAdLeavingApplication -= HandleAdLeavingApplication;
    }

    /// <summary>Asks for the next video: the test unit when <see cref="isTest"/>, else the game's unit.</summary>
    public void LoadAd()
    {
        if (ad is null)
        {
            return;
        }

        var request = new AdRequest.Builder().Build();
        if (isTest)
        {
            ad.LoadAd(request, AdSettings.TestUnitId);
            return;
        }

        ad.LoadAd(request, unitId);
    }

    /// <summary>The watch button: shows the loaded video, or asks for one (the player presses again later).</summary>
    public void OnBtnViewAdClicked()
    {
        if (ad is not null && ad.IsLoaded())
        {
            ad.Show();
            return;
        }

        LoadAd();
    }

    public bool IsLoaded() => ad is not null && ad.IsLoaded();

    private void HandleAdRewarded(object? sender, AdReward reward) => viewedAd = 1f;

    private void HandleAdClosed(object? sender, EventArgs args) => LoadAd();

    // The service's other notices need nothing from the game; a failed load is retried by the next press.
    private void HandleAdLoaded(object? sender, EventArgs args)
    {
    }

    private void HandleAdFailedToLoad(object? sender, AdFailure failure)
    {
    }

    private void HandleAdOpening(object? sender, EventArgs args)
    {
    }

    private void HandleAdStarted(object? sender, EventArgs args)
    {
    }

    private void HandleAdLeavingApplication(object? sender, EventArgs args)
    {
    }
}
