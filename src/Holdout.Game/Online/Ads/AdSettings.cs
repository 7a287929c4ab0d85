using Holdout.Engine;

namespace Holdout.Game.Online.Ads;

/// <summary>
/// Deployment settings of the rewarded-video service: the application and ad unit identifiers, how long a load
/// and a video take, and whether loads fail. The host may replace the world's settings; the defaults are the local
/// service's own units.
/// </summary>
public sealed record AdSettings
{
    /// <summary>Device setting (integer) that makes every load fail when it is 1, to exercise those paths.</summary>
    public const string FailLoadsPref = "adLoadFails";

    /// <summary>The service's published test unit: a short video that always rewards.</summary>
    public const string TestUnitId = "local/rewarded/test";

    public static readonly AdSettings Default = new();

    /// <summary>The game's identifier at the advertising service.</summary>
    public string AppId { get; init; } = "holdout-desktop";

    /// <summary>The game's own rewarded-video unit.</summary>
    public string UnitId { get; init; } = "local/rewarded/supply-box";

    /// <summary>Seconds (real time) between a load request and its answer.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>Length of a video of the game's unit, in real seconds.</summary>
    public float VideoSeconds { get; init; } = 8f;

    /// <summary>Length of a video of the test unit, in real seconds.</summary>
    public float TestVideoSeconds { get; init; } = 3f;

    /// <summary>Loads fail whatever the device setting says.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Address opened by the video's "learn more" button; none leaves the game only in name.</summary>
    public Uri? ClickUrl { get; init; }

    /// <summary>The world's settings (the defaults when the host set none).</summary>
    public static AdSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<AdSettings>() ?? Default;
    }

    /// <summary>Whether a load started now fails: this record's flag or the device setting.</summary>
    public bool LoadsFail(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return FailLoads || world.Device.Prefs.GetInt(FailLoadsPref) == 1;
    }

    /// <summary>Length of a video of <paramref name="unitId"/>.</summary>
    public float VideoLength(string unitId) => unitId == TestUnitId ? TestVideoSeconds : VideoSeconds;

    /// <summary>Units the service knows: the game's and the test unit.</summary>
    public bool KnowsUnit(string unitId) => unitId == TestUnitId || unitId == UnitId;
}
