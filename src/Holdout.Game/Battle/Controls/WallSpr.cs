/*
 * Polls the store for the barricade's picture number at Start and on each Update, so a new level
 * shows without a signal.
 */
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
        var picture = DataControl.instance.WallSprite();
        // The number is a direct index, so LvSpr needs an entry for each picture the store can
        // return.
        WallSprite.Sprite = LvSpr[picture];
    }
}
