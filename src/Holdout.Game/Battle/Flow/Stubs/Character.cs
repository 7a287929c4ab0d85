using Holdout.Engine;

namespace Holdout.Game.Crew;

/// <summary>Stand-in for the crew member until its own code lands (see README.md beside this file).</summary>
public sealed class Character : Component
{
    public float Num;

    /// <summary>How often a stage start or loss has (re)started this crew member's firing cycle.</summary>
    public int InitCharCalls { get; private set; }

    public void InitChar() => InitCharCalls++;
}
