using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Production;

/// <summary>
/// The stat lines the weapon and grenade workshops share: on a card a caption, a short bar and the value on one line;
/// on an upgrade panel a long bar with its before-and-after text beside it.
/// </summary>
internal static class StatRows
{
    /// <summary>The value at the right end of a card's stat line at height <paramref name="y"/>.</summary>
    public static Text CardValue(UiKit ui, Transform card, string name, float y) =>
        ui.Label(card, name, new Vector2(140, y), new Vector2(100, 40), string.Empty, TextSize.Small, TextTone.Normal, TextAlign.MiddleRight);

    /// <summary>The caption at the left end of a card's stat line and the bar after it.</summary>
    public static Slider CardBar(UiKit ui, Transform card, string captionName, string caption, string barName, float y)
    {
        ui.Label(card, captionName, new Vector2(-140, y), new Vector2(100, 40), caption, TextSize.Small, TextTone.Dim, TextAlign.MiddleLeft);
        return ui.Bar(card, barName, new Vector2(5, y), new Vector2(160, 18)).Slider;
    }

    /// <summary>An upgrade panel's line: the bar and, right of it, what the upgrade changes.</summary>
    public static (Slider Bar, Text Txt) UpgradeLine(UiKit ui, Transform window, string barName, string textName, float y)
    {
        var bar = ui.Bar(window, barName, new Vector2(-120, y), new Vector2(420, 22)).Slider;
        var text = ui.Label(window, textName, new Vector2(250, y), new Vector2(260, 44), string.Empty, TextSize.Body,
            TextTone.Normal, TextAlign.MiddleLeft);
        return (bar, text);
    }
}
