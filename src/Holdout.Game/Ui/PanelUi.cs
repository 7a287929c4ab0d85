using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Ui;

/// <summary>
/// A resource line on a panel: gold, iron and cloth as amount "/" cap, core alone, and where the panel shows them
/// supplies and gear. Refreshed every frame; a label is only rewritten when its amount changed, so a still frame
/// formats nothing.
/// </summary>
public sealed class PanelUi : Component
{
    public Text? GoldTxt;
    public Text? IronTxt;
    public Text? ClothTxt;
    public Text? CoreTxt;
    public Text? SupplyTxt;
    public Text? GearTxt;

    private readonly float[] shown = new float[9];
    private bool written;

    protected override void Update() => Refresh();

    /// <summary>Writes the amounts that changed since the last refresh.</summary>
    public void Refresh()
    {
        if (!DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        var items = store.items;
        Capped(GoldTxt, 0, items.Gold, store.MaxGold, store);
        Capped(IronTxt, 2, items.Iron, store.MaxIron, store);
        Capped(ClothTxt, 4, items.Cloth, store.MaxCloth, store);
        Plain(CoreTxt, 6, items.Core, store);
        Plain(SupplyTxt, 7, items.supplies, store);
        Plain(GearTxt, 8, items.Gear, store);
        written = true;
    }

    private void Capped(Text? label, int slot, float amount, float cap, DataControl store)
    {
        if (label is null || (written && shown[slot].Equals(amount) && shown[slot + 1].Equals(cap)))
        {
            return;
        }

        shown[slot] = amount;
        shown[slot + 1] = cap;
        label.Value = store.ChangeMoney(amount) + "/" + store.ChangeMoney(cap);
    }

    private void Plain(Text? label, int slot, float amount, DataControl store)
    {
        if (label is null || (written && shown[slot].Equals(amount)))
        {
            return;
        }

        shown[slot] = amount;
        label.Value = store.ChangeMoney(amount);
    }
}

/// <summary>Builds the resource line: one icon and amount per resource, side by side in a row layout.</summary>
public static class ResourceLine
{
    public static readonly Vector2 EntrySize = new(250, 56);

    /// <summary>
    /// The line under <paramref name="parent"/>: children Gold, Iron, Cloth, Core, then Supply and Gear when asked,
    /// each an icon (child 0) and its amount (child 1).
    /// </summary>
    public static PanelUi Build(UiKit ui, Transform parent, string name, Vector2 position, bool supplies = false, bool gear = false)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var count = 4 + (supplies ? 1 : 0) + (gear ? 1 : 0);
        const float spacing = 12f;
        var row = ui.Node(parent, name, position, new Vector2((count * EntrySize.X) + ((count - 1) * spacing), EntrySize.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        var line = row.AddComponent<PanelUi>();
        line.GoldTxt = Entry(ui, row.Transform, "Gold", Theme.Icons.Gold);
        line.IronTxt = Entry(ui, row.Transform, "Iron", Theme.Icons.Iron);
        line.ClothTxt = Entry(ui, row.Transform, "Cloth", Theme.Icons.Cloth);
        line.CoreTxt = Entry(ui, row.Transform, "Core", Theme.Icons.Core);
        if (supplies)
        {
            line.SupplyTxt = Entry(ui, row.Transform, "Supply", Theme.Icons.Supplies);
        }

        if (gear)
        {
            line.GearTxt = Entry(ui, row.Transform, "Gear", Theme.Icons.Gear);
        }

        return line;
    }

    private static Text Entry(UiKit ui, Transform row, string name, string icon)
    {
        var entry = ui.Node(row, name, Vector2.Zero, EntrySize);
        var side = EntrySize.Y - 8;
        Dock.To(ui.Image(entry.Transform, "Icon", Vector2.Zero, new Vector2(side, side), icon), DockTo.Left);
        var amount = ui.Label(entry.Transform, "Txt", Vector2.Zero, new Vector2(EntrySize.X - side - 8, EntrySize.Y),
            string.Empty, TextSize.Body, TextTone.Warm, TextAlign.MiddleLeft);
        return Dock.To(amount, DockTo.Right);
    }
}
