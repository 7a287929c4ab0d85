namespace Holdout.Game.Data;

/// <summary>One quest's state: 0 new, 1 under way, 2 done with the reward waiting, 3 reward taken.</summary>
public sealed class Quest
{
    public float Finish;

    public Quest()
    {
    }

    public Quest(float finish)
    {
        Finish = finish;
    }
}
