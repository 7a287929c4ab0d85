namespace Holdout.Game.Online.Ads;

/// <summary>Where a rewarded video is in its life.</summary>
public enum AdState
{
    /// <summary>Nothing loaded (never loaded, failed, or the last video was shown).</summary>
    Empty,

    /// <summary>A load was asked for; the answer comes after the load time.</summary>
    Loading,

    /// <summary>A video is ready to show.</summary>
    Loaded,

    /// <summary>The video is on the screen.</summary>
    Showing,
}

/// <summary>
/// The service's rewarded-video object: load a video for an ad unit, ask whether one is loaded, show it. Its seven
/// callbacks arrive on the main thread during a frame (never inside the call that caused them, except the opening
/// notice of <see cref="Show"/> and the closing notice of <see cref="Close"/>): loaded, failed to load, opening,
/// started, rewarded (once the whole video has played), closed, leaving the application.
/// </summary>
public sealed class RewardedVideoAd
{
    private readonly RewardedVideoService _service;
    private string _unitId = string.Empty;
    private float _left;
    private bool _startPending;

    internal RewardedVideoAd(RewardedVideoService service)
    {
        _service = service;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailure>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler? OnAdStarted;

    public event EventHandler<AdReward>? OnAdRewarded;

    public event EventHandler? OnAdClosed;

    public event EventHandler? OnAdLeavingApplication;

    public AdState State { get; private set; }

    /// <summary>The unit of the video loaded, loading or showing.</summary>
    public string UnitId => _unitId;

    /// <summary>Real seconds of the showing video still to play (0 once it has played through).</summary>
    public float SecondsLeft => State == AdState.Showing ? MathF.Max(0f, _left) : 0f;

    /// <summary>Length of the showing video.</summary>
    public float VideoLength { get; private set; }

    /// <summary>The showing video has played to its end and its reward was reported.</summary>
    public bool HasRewarded { get; private set; }

    /// <summary>Why the last load failed, if it did.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Asks for a video of <paramref name="unitId"/>. A load already under way goes on; a showing video is
    /// not disturbed (the request is dropped).</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(unitId);
        if (State is AdState.Showing or AdState.Loading)
        {
            return;
        }

        _unitId = unitId;
        _left = _service.Settings.LoadSeconds;
        State = AdState.Loading;
    }

    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>Shows the loaded video over everything; without one nothing happens.</summary>
    public void Show()
    {
        if (State != AdState.Loaded)
        {
            return;
        }

        State = AdState.Showing;
        VideoLength = _service.Settings.VideoLength(_unitId);
        _left = VideoLength;
        HasRewarded = false;
        _startPending = true;
        _service.OpenPlayer(this);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player closed the video: before its end it pays nothing. The next video must be loaded.</summary>
    public void Close()
    {
        if (State != AdState.Showing)
        {
            return;
        }

        State = AdState.Empty;
        _service.ClosePlayer();
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player followed the video's link.</summary>
    public void ClickThrough()
    {
        if (State != AdState.Showing)
        {
            return;
        }

        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        _service.OpenClickUrl();
    }

    /// <summary>One frame of the service: load answers and the video's clock (real time).</summary>
    internal void Tick(float realSeconds)
    {
        switch (State)
        {
            case AdState.Loading:
                _left -= realSeconds;
                if (_left > 0f)
                {
                    return;
                }

                if (FailureReason() is { } reason)
                {
                    State = AdState.Empty;
                    LastFailure = reason;
                    OnAdFailedToLoad?.Invoke(this, new AdFailure(reason));
                    return;
                }

                State = AdState.Loaded;
                LastFailure = null;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
                return;

            case AdState.Showing:
                if (_startPending)
                {
                    _startPending = false;
                    OnAdStarted?.Invoke(this, EventArgs.Empty);
                    return;
                }

                _left -= realSeconds;
                if (_left <= 0f && !HasRewarded)
                {
                    HasRewarded = true;
                    OnAdRewarded?.Invoke(this, new AdReward("Reward", 1));
                }

                return;

            default:
                return;
        }
    }

    private string? FailureReason()
    {
        if (!_service.IsInitialized)
        {
            return "the advertising service is not initialised";
        }

        if (!_service.Settings.KnowsUnit(_unitId))
        {
            return $"no ad unit '{_unitId}' for application '{_service.AppId}'";
        }

        return _service.Settings.LoadsFail(_service.World) ? "no fill: no video is available now" : null;
    }
}
