using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Controls;

/// <summary>The barricade panel of the battle screen: level, health and the repair price, filled when opened.</summary>
public sealed class ManageBarriP : Component
{
    public Text InfoTxt = null!;

    protected override void OnEnable()
    {
        var store = DataControl.instance;
        var info = store.playerinfo;
        var max = store.WallMaxHp();
        InfoTxt.Value = string.Concat(
            "레벨 ", NumberText.Format(info.WallLv, "N0"),
            "\n내구도 ", NumberText.Format(info.WallCurrentHealth, "N0"), "/", NumberText.Format(max, "N0"),
            "\n수리 1당 골드 5, 피복 0.5");
    }
}
