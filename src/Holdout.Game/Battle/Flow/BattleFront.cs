using Holdout.Engine;
using Holdout.Game.Ui.Front;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// The battle's panels that open by themselves, by who goes first (higher in front): a stage's result before the
/// supply crate's offer, both before a tip, which waits for them. The battle's tutorial panels join at
/// <see cref="Tutorial"/>.
/// </summary>
public static class BattleFront
{
    public const int Result = 50;

    public const int Tutorial = 45;

    public const int SupplyOffer = 40;

    public const int Tip = 20;

    /// <summary>Joins the battle's self-opening panels to the canvas's coordinator.</summary>
    public static PanelFront Join(Transform canvas, GameObject winP, GameObject loseP, GameObject supplyOfferP, GameObject tipP)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var front = PanelFront.For(canvas);
        front.Log = canvas.GameObject.World.GetService<Online.App.GameBackend>()?.Log;
        front.Join(winP, Result);
        front.Join(loseP, Result);
        front.Join(supplyOfferP, SupplyOffer);
        front.Join(tipP, Tip);
        return front;
    }
}
