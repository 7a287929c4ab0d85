namespace Holdout.Autoplay.Play;

/// <summary>How one stage ended.</summary>
public enum StageEnd
{
    Won,
    Lost,

    /// <summary>The start button did nothing (no electricity, or the stage is past the last).</summary>
    NotStarted,

    /// <summary>Still being played when the time allowed ran out.</summary>
    NeverEnded,
}

/// <summary>One stage played: its end, how long it took, and what was wrong with it.</summary>
/// <param name="Seconds">Play time on the frame clock (60 frames a second, whatever the game speed).</param>
/// <param name="WallLost">Share of the barricade's health at the start that the stage took (1 when lost).</param>
/// <param name="Problems">Faults of the stage itself (not of the roster): won before every monster walked in, an
/// exit hidden after the end, monsters walking on after it.</param>
public sealed record StageOutcome(int Stage, StageEnd End, double Seconds, int Monsters, int Seen, IReadOnlyList<string> Problems, double WallLost = 0)
{
    public bool Won => End == StageEnd.Won;
}
