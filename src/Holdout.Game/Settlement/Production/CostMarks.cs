using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Production;

/// <summary>A stock a price is paid from.</summary>
public enum Stock
{
    Iron,
    Cloth,
    Core,
    Gold,
    Gear,
}

/// <summary>
/// Marks the prices the player cannot pay in the danger tone before the tap; what a button does and whether it is
/// interactable stay as its panel sets them, so a refusal still explains itself. Checked every frame without
/// allocating: only colours change.
/// </summary>
public sealed class CostMarks : Component
{
    private readonly List<(Text Label, Stock Stock, Func<float> Need, Color Normal)> marks = [];

    /// <summary>Marks <paramref name="label"/> while the stock is below <paramref name="need"/>.</summary>
    public void Add(Text label, Stock stock, Func<float> need)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(need);
        marks.Add((label, stock, need, label.Color));
    }

    /// <summary>Marks <paramref name="label"/> while the stock is below the fixed <paramref name="need"/>.</summary>
    public void Add(Text label, Stock stock, float need)
    {
        ArgumentNullException.ThrowIfNull(label);
        marks.Add((label, stock, () => need, label.Color));
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (!DataControl.HasInstance)
        {
            return;
        }

        var items = DataControl.instance.items;
        foreach (var (label, stock, need, normal) in marks)
        {
            label.Color = Amount(items, stock) < need() ? Theme.TextDanger : normal;
        }
    }

    /// <summary>True while <paramref name="label"/> shows a price the player cannot pay.</summary>
    public static bool IsMarked(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.Color == Theme.TextDanger;
    }

    public static float Amount(Items items, Stock stock)
    {
        ArgumentNullException.ThrowIfNull(items);
        return stock switch
        {
            Stock.Iron => items.Iron,
            Stock.Cloth => items.Cloth,
            Stock.Core => items.Core,
            Stock.Gold => items.Gold,
            Stock.Gear => items.Gear,
            _ => throw new ArgumentOutOfRangeException(nameof(stock), stock, "not a stock a price is paid from"),
        };
    }
}
