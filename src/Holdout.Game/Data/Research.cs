namespace Holdout.Game.Data;

/// <summary>One research: its row of table "Research" and whether it is done (0 = not researched).</summary>
public sealed class Research
{
    public float Num;
    public float Complete;

    public Research()
    {
    }

    public Research(float num, float complete)
    {
        Num = num;
        Complete = complete;
    }
}
