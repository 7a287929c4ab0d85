using Holdout.Engine;

namespace Holdout.Game.Settlement;

/// <summary>
/// What a control says when the pointer rests on it: a fixed text (an icon-only control's name) or a text made on
/// demand (the exact amount behind a shortened one like "1.31a").
/// </summary>
public sealed class Hint : Component
{
    public string Text = string.Empty;

    /// <summary>Makes the text when the hint shows; wins over <see cref="Text"/>.</summary>
    public Func<string>? Source;

    public string Current => Source?.Invoke() ?? Text;
}
