using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Controls;

/// <summary>Shows the barricade picture of its level ("Wall" column 6).</summary>
public sealed class WallSpr : Component
{
    public SpriteRenderer WallSprite = null!;
    public Sprite[] LvSpr = [];

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var store = DataControl.instance;
        var picture = (int)store.WallData.Float((int)(float)store.playerinfo.WallLv - 1, 6);
        WallSprite.Sprite = LvSpr[picture];
    }
}
