using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>One cost of an upgrade or a research: its amount as child 0, the material's icon after it.</summary>
internal static class CostSlot
{
    public static readonly Vector2 Size = new(160, 56);

    public static Text Build(UiKit ui, Transform parent, string name, string icon, Vector2 position)
    {
        var slot = ui.Node(parent, name, position, Size);
        var side = Size.Y - 8;
        var amount = ui.Label(slot.Transform, "Txt", Vector2.Zero, new Vector2(Size.X - side - 8, Size.Y), string.Empty, TextSize.Body,
            TextTone.Warm, TextAlign.MiddleLeft);
        Dock.To(amount, DockTo.Right);
        Dock.To(ui.Image(slot.Transform, "Icon", Vector2.Zero, new Vector2(side, side), icon), DockTo.Left);
        return amount;
    }

    /// <summary>
    /// Marks an amount the player cannot pay before the tap; whether the button can be pressed stays its panel's
    /// own rule.
    /// </summary>
    public static void Mark(Text? amount, bool payable)
    {
        if (amount is not null)
        {
            amount.Color = Theme.Tone(payable ? TextTone.Warm : TextTone.Danger);
        }
    }

    /// <summary>A row of slots side by side, centred on the holder, in the order given.</summary>
    public static Text[] Row(UiKit ui, Transform holder, params (string Name, string Icon)[] slots)
    {
        var result = new Text[slots.Length];
        var step = Size.X + 10f;
        var left = -(slots.Length - 1) * step / 2f;
        for (var i = 0; i < slots.Length; i++)
        {
            result[i] = Build(ui, holder, slots[i].Name, slots[i].Icon, new Vector2(left + (i * step), 0));
        }

        return result;
    }
}
