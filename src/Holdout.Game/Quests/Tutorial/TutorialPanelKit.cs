using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Tutorial;

/// <summary>
/// The two looks of a tutorial panel: a card (a modal window with a title, a text and one button, which Esc presses)
/// for what the player must read before going on, and a hint bubble (no shade, a text and a small button) that
/// stands beside the panel it explains and leaves that panel's controls free.
/// </summary>
public static class TutorialPanelKit
{
    public static readonly Vector2 CardSize = new(1040, 520);

    public static (GameObject Panel, Button Button) Card(UiKit ui, Transform layer, string name, TutorialPanelText text, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(onClick);
        var modal = ui.Modal(layer, name, CardSize);
        modal.Window.GameObject.AddComponent<Settlement.PanelPop>();
        ui.Title(modal, text.Title, TextSize.Title);
        ui.Label(modal.WindowTransform, "Text", new Vector2(0, 20), new Vector2(CardSize.X - 80, 260), text.Text, TextSize.Large, wrap: true);
        var button = ui.CloseButton(modal, text.Button, new Vector2(320, 96), ButtonStyle.Primary, TextSize.Large, name: "OkB");
        button.OnClick.AddListener(onClick);
        modal.Root.SetActive(false);
        return (modal.Root, button);
    }

    public static (GameObject Panel, Button Button) Bubble(UiKit ui, Transform layer, string name, Vector2 at, Vector2 size,
        TutorialPanelText text, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(onClick);
        var bubble = ui.Panel(layer, name, at, size, light: true);
        var t = bubble.Transform;
        var buttonSize = new Vector2(170, 70);
        var wide = size.X >= 900f;

        // A wide bubble puts its button at the right end of one row; a narrow one under the text.
        var textSize = wide ? new Vector2(size.X - buttonSize.X - 70, size.Y - 20) : new Vector2(size.X - 40, size.Y - buttonSize.Y - 40);
        var textAt = wide ? new Vector2(-(buttonSize.X + 30) / 2f, 0) : new Vector2(0, (buttonSize.Y + 10) / 2f);
        ui.Label(t, "Text", textAt, textSize, text.Text, TextSize.Body, TextTone.Ink, wrap: true);
        var buttonAt = wide ? new Vector2((size.X / 2f) - (buttonSize.X / 2f) - 20, 0) : new Vector2(0, -(size.Y / 2f) + (buttonSize.Y / 2f) + 16);
        var button = ui.Button(t, "OkB", buttonAt, buttonSize, text.Button, TextSize.Body, ButtonStyle.Primary);
        button.OnClick.AddListener(onClick);
        bubble.GameObject.SetActive(false);
        return (bubble.GameObject, button);
    }
}
