namespace Holdout.Game.Data;

/// <summary>The research states, one entry per row of table "Research".</summary>
public sealed class PlayerResearch
{
    public List<Research> ResearchList = [];

    public PlayerResearch Clone() => new() { ResearchList = ResearchList.ConvertAll(r => new Research(r.Num, r.Complete)) };
}
