using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Online.Options;

/// <summary>An on/off switch of the kit's parts: a framed box that takes the click, its mark, and its caption beside it.</summary>
public static class OptionSwitch
{
    public static Toggle Build(UiKit ui, Transform parent, string name, Vector2 position, string caption)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var box = ui.Image(parent, name, position, new Vector2(90, 90), Theme.Slices.Input, raycast: true);
        var toggle = box.GameObject.AddComponent<Toggle>();
        var mark = ui.Image(box.Transform, "Checkmark", Vector2.Zero, new Vector2(54, 54), Theme.Slices.Plain, Theme.TextWarm);
        toggle.Graphic = mark;
        ui.Label(box.Transform, "Label", new Vector2(230, 0), new Vector2(340, 80), caption, TextSize.Large, TextTone.Normal, TextAlign.MiddleLeft);
        return toggle;
    }
}
