namespace Holdout.Game.Data;

/// <summary>The stage the start button plays and the highest stage reached (cloud columns of the same names).</summary>
public sealed class Stage
{
    public MaskedFloat CurrentStage;
    public MaskedFloat HightstStage;

    public void RandomizeKeys()
    {
        CurrentStage.RandomizeKey();
        HightstStage.RandomizeKey();
    }

    public Stage Clone() => (Stage)MemberwiseClone();
}
