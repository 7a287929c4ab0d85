using Holdout.Engine;

namespace Holdout.Game.Online.Ads;

/// <summary>
/// Our own rewarded-video service, inside the game: initialise it with the application's identifier, take its
/// rewarded-video object and load, check and show videos. A shown video plays in <see cref="RewardedVideoPlayer"/>
/// on the overlay canvas, above every scene, and takes every press while it is open. Times are real seconds, so the
/// battle's game speed does not shorten a video. One service per world, stepped at the end of each frame.
/// </summary>
public sealed class RewardedVideoService : IFrameSystem
{
    private readonly RewardedVideoAd _ad;
    private RewardedVideoPlayer? _player;

    private RewardedVideoService(World world)
    {
        World = world;
        _ad = new RewardedVideoAd(this);
    }

    public World World { get; }

    public bool IsInitialized { get; private set; }

    public string AppId { get; private set; } = string.Empty;

    /// <summary>The settings in force (read at every use, so a test or the host may change them).</summary>
    public AdSettings Settings => AdSettings.Of(World);

    /// <summary>The player while a video is open (or after, hidden); null before the first video.</summary>
    public RewardedVideoPlayer? Player => _player is { IsDestroyed: false } p ? p : null;

    /// <summary>The world's service (made on first use).</summary>
    public static RewardedVideoService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var service = world.GetService<RewardedVideoService>();
        if (service is null)
        {
            service = new RewardedVideoService(world);
            world.SetService(service);
            world.AddSystem(FramePhase.EndOfFrame, service);
        }

        return service;
    }

    public void Initialize(string appId)
    {
        ArgumentNullException.ThrowIfNull(appId);
        AppId = appId;
        IsInitialized = true;
    }

    /// <summary>The rewarded-video object (one per service).</summary>
    public RewardedVideoAd RewardedVideo => _ad;

    void IFrameSystem.Run(World world) => _ad.Tick(world.Time.UnscaledDeltaTime);

    internal void OpenPlayer(RewardedVideoAd ad)
    {
        _player = Player ?? RewardedVideoPlayer.Build(World);
        _player.Open(ad);
    }

    internal void ClosePlayer() => Player?.Hide();

    internal void OpenClickUrl()
    {
        if (Settings.ClickUrl is { } url)
        {
            World.Device.App.OpenUrl(url.ToString());
        }
    }
}
