using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The frame the settlement's panels share: a titled modal with the resource line, and a close that hides it.</summary>
internal static class SettlementWindow
{
    /// <summary>
    /// A panel's modal on <paramref name="canvas"/>, hidden before anything goes in: its cards fill themselves
    /// each time they are shown, the first time included. Under the title stands the resource line at
    /// <paramref name="resourceY"/>, with the supplies or the gear where asked.
    /// </summary>
    public static ModalParts Hidden(UiKit ui, Transform canvas, string name, Vector2 size, string title, float resourceY,
        bool supplies = false, bool gear = false)
    {
        var modal = ui.Modal(canvas, name, size);
        modal.Root.SetActive(false);
        ui.Title(modal, title, TextSize.Title);
        ResourceLine.Build(ui, modal.WindowTransform, "PanelUi", new Vector2(0, resourceY), supplies, gear);
        return modal;
    }

    /// <summary>The close control of a panel that only needs hiding: the button sound, then the panel goes.</summary>
    public static Button HidingClose(UiKit ui, ModalParts modal, string caption, Vector2 size)
    {
        var close = ui.CloseButton(modal, caption, size, textSize: TextSize.Large);
        var shade = modal.Root;
        close.OnClick.AddListener(() =>
        {
            SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
            shade.SetActive(false);
        });
        return close;
    }
}
