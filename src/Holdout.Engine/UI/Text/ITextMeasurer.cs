using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>
/// Measures text as the host's renderer lays it out, so code and checks can tell whether a label fits its rect
/// without drawing it. The desktop host puts one into the world (<see cref="World.GetService{T}"/>); headless
/// worlds have none unless a test gives one.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The size in the label's own units of <paramref name="text"/> at <paramref name="fontSize"/>, colour tags read
    /// when <paramref name="rich"/>; lines wrap at <paramref name="wrapWidth"/> when it is above 0.
    /// </summary>
    Vector2 Measure(string text, float fontSize, bool rich, float wrapWidth);
}
