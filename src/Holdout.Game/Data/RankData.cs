namespace Holdout.Game.Data;

/// <summary>The numbers the leaderboards are fed from.</summary>
public sealed class RankData
{
    public float RankGold;
    public float RankLv;
    public float RankHighestStage;

    public RankData Clone() => (RankData)MemberwiseClone();
}
