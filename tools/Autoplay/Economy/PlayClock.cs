using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Economy;

/// <summary>The run's simulated play time: every frame stepped, plus the seconds a player's taps take.</summary>
public sealed class PlayClock(HeadlessGame game)
{
    private double _extra;

    public double Seconds => (game.Frames / 60.0) + _extra;

    public double Hours => Seconds / 3600;

    /// <summary>Time a player spends on something the frames do not show (reading a panel, tapping through it).</summary>
    public void Spend(double seconds) => _extra += seconds;
}
