namespace Holdout.Game.Data;

/// <summary>How this run of the game was started; set once by the host before the first scene is built.</summary>
public static class GameMode
{
    /// <summary>
    /// True for a development run (the desktop host's <c>--dev</c>): there is no game-backend service, so cloud
    /// operations return at once, login goes straight to the settlement, the daily reward is skipped, and the data
    /// store makes the research and quest lists itself from the tables instead of loading them. False, the default,
    /// is the connected game.
    /// </summary>
    public static bool IsDevelopmentRun { get; set; }
}
