using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The run's simulated time: play time (every frame stepped, plus the seconds a player's taps take) and the time the
/// player is away between sessions. The service's clock, which decides the daily rewards, runs on both.
/// </summary>
public sealed class PlayClock(HeadlessGame game)
{
    private double _extra;

    /// <summary>Play time in seconds.</summary>
    public double Seconds => (game.Frames / 60.0) + _extra;

    public double Hours => Seconds / 3600;

    /// <summary>Seconds spent away from the game.</summary>
    public double AwaySeconds { get; private set; }

    /// <summary>Time a player spends on something the frames do not show (reading a panel, tapping through it).</summary>
    public void Spend(double seconds) => _extra += seconds;

    /// <summary>Time the player is away from the game (the clock runs, nothing is played).</summary>
    public void Away(double seconds) => AwaySeconds += seconds;
}
