using Holdout.Engine.Device;

namespace Holdout.Game.Online.App;

/// <summary>
/// Values that belong to a deployment rather than to the game: the support address shown in server alarms and the
/// store page the update button opens. Stored device settings of the same names override the defaults.
/// </summary>
public sealed record DeploymentSettings
{
    public const string SupportEmailKey = "SupportEmail";
    public const string StorePageKey = "StorePageUrl";
    public const string ServiceAddressKey = "ServiceAddress";
    public const string LevelBoardKey = "LevelBoardId";
    public const string StageBoardKey = "StageBoardId";

    public string SupportEmail { get; init; } = "help@holdout.example";

    public string StorePageUrl { get; init; } = "https://holdout.example/download";

    /// <summary>The service's leaderboard of player levels (the ranking panel's first board and the own place).</summary>
    public string LevelBoardId { get; init; } = Holdout.Protocol.LeaderboardIds.Level;

    /// <summary>The service's leaderboard of highest stages.</summary>
    public string StageBoardId { get; init; } = Holdout.Protocol.LeaderboardIds.Stage;

    public static DeploymentSettings From(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var defaults = new DeploymentSettings();
        return new DeploymentSettings
        {
            SupportEmail = prefs.GetString(SupportEmailKey, defaults.SupportEmail),
            StorePageUrl = prefs.GetString(StorePageKey, defaults.StorePageUrl),
            LevelBoardId = prefs.GetString(LevelBoardKey, defaults.LevelBoardId),
            StageBoardId = prefs.GetString(StageBoardKey, defaults.StageBoardId),
        };
    }
}
