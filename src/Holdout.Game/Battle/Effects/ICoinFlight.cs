namespace Holdout.Game.Battle.Effects;

/// <summary>
/// A coin's flight to the gold counter, started by the effect player half a second after the coin drops. The coin
/// object's component that implements it takes the coin from there (and hides it when it has paid).
/// </summary>
public interface ICoinFlight
{
    void StartMove();
}
