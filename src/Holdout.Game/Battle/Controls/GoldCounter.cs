using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Controls;

/// <summary>The gold stock beside the counter icon the coins fly to; rebuilt only when the stock changes.</summary>
public sealed class GoldCounter : Component
{
    public Text GoldTxt = null!;

    private float _shown = float.NaN;

    protected override void LateUpdate()
    {
        var store = DataControl.instance;
        float gold = store.items.Gold;
        if (!gold.Equals(_shown))
        {
            _shown = gold;
            GoldTxt.Value = store.ChangeMoney(gold);
        }
    }
}
