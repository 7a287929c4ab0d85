namespace Holdout.Game.Battle.Replays;

/// <summary>A replay file that cannot be used: the message names the file and the place in it.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string source, string where, string problem)
        : base($"replay {source}: {where}: {problem}")
    {
        Source = source;
        Where = where;
    }

    public ReplayException()
    {
        Where = string.Empty;
    }

    public ReplayException(string message)
        : base(message)
    {
        Where = string.Empty;
    }

    public ReplayException(string message, Exception innerException)
        : base(message, innerException)
    {
        Where = string.Empty;
    }

    /// <summary>Where in the file, e.g. "inputs[3].at" or "start.Items.Gold".</summary>
    public string Where { get; }
}
