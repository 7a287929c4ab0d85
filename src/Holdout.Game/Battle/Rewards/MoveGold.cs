using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Routines;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// A pooled gold coin's flight: dropped at a dead monster with a hop by the effect player, it flies to the gold
/// counter and pays the stage's share of gold when it arrives (with the row of the stage current at arrival), then
/// returns to its pool.
/// </summary>
public sealed class MoveGold : Component, ICoinFlight
{
    public const string FlightRoutine = "MoveGold";

    private Rigidbody2D? _body;

    private Rigidbody2D? Body => _body ??= GameObject.GetComponent<Rigidbody2D>();

    /// <summary>Sends the coin to the gold counter (the effect player calls it half a second after the drop).</summary>
    public void StartMove() => StartRoutine(Flight(), FlightRoutine);

    private IEnumerator Flight()
    {
        Body?.Sleep();
        var counter = ObjectPool.instance.GoldImgUi;
        var step = MainContorl.instance.frame;
        while (CoinFlight.Differs(Transform.Position, counter.Position))
        {
            Transform.Position = CoinFlight.Next(Transform.Position, counter.Position);
            yield return step;
        }

        Pay();
    }

    private void Pay()
    {
        var store = DataControl.instance;
        var stageControl = StageControl.instance;
        var row = (int)(float)store.stage.CurrentStage - 1;
        if (store.items.Gold <= store.MaxGold)
        {
            store.items.Gold += CoinFlight.GoldPerCoin(stageControl.StageReward[row], stageControl.StageMonsterList[row]);
        }

        SoundControl.instance?.PlaySound(SoundKeys.GetGold);
        GameObject.SetActive(false);
    }
}
