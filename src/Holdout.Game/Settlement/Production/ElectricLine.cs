using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Production;

/// <summary>
/// The electricity stock against the storage's capacity ("전기 12/100"), in the danger tone once the store is full,
/// since then a batch is refused. Rewritten only when the stock or the capacity changed.
/// </summary>
public sealed class ElectricLine : Component
{
    public Text? Label;

    private float shownStock = float.NaN;
    private float shownCap = float.NaN;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (Label is null || !DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        float stock = store.items.Electric;
        var cap = MakeP.ElectricCapacity(store);
        if (stock.Equals(shownStock) && cap.Equals(shownCap))
        {
            return;
        }

        shownStock = stock;
        shownCap = cap;
        Label.Value = Format(stock, cap);
        Label.Color = stock >= cap ? Theme.TextDanger : Theme.Text;
    }

    public static string Format(float stock, float cap) => "전기 " + NumberText.Format(stock, "N0") + "/" + NumberText.Format(cap, "N0");
}
