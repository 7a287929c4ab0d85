namespace Holdout.TableGen.Balance;

/// <summary>One group of a stage: a monster set and how many of its members walk in.</summary>
public readonly record struct Group(int Set, int Count);

/// <summary>
/// Which monsters come on a stage. Stage s belongs to decade b = (s − 1) / 10 and draws on the newest type b and
/// the two before it (sets b, b − 1, b − 2; monster set n holds monster type n). Within a decade the newest type's
/// share grows from a fifth to more than half, so difficulty climbs day by day and not only at each decade.
/// </summary>
public static class StagePlan
{
    public static IReadOnlyList<Group> GroupsOf(int stage)
    {
        var decade = Math.Min((stage - 1) / 10, MonsterModel.TypeCount - 1);
        var day = (stage - 1) % 10;
        var total = Curves.MonsterCount(stage);
        double[] weights = decade switch
        {
            0 => [1, 0, 0],
            1 => [0.3 + (0.05 * day), 0.7 - (0.05 * day), 0],
            _ => [0.2 + (0.04 * day), 0.35 - (0.01 * day), 0.45 - (0.03 * day)],
        };

        // Sets of empty groups are still distinct indices, so no row ever names one set twice.
        int[] sets = decade switch
        {
            0 => [0, 1, 2],
            1 => [1, 0, 2],
            _ => [decade, decade - 1, decade - 2],
        };

        var counts = Split(total, weights);
        return [new Group(sets[0], counts[0]), new Group(sets[1], counts[1]), new Group(sets[2], counts[2])];
    }

    /// <summary>Divides <paramref name="total"/> by the weights, no group above a set's twenty members.</summary>
    private static int[] Split(int total, double[] weights)
    {
        var counts = new int[weights.Length];
        var assigned = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            counts[i] = Math.Min(MonsterModel.SetSize, (int)Math.Floor(total * weights[i]));
            assigned += counts[i];
        }

        // Hand out what rounding and the caps left over, heaviest weight first.
        var order = Enumerable.Range(0, weights.Length).OrderByDescending(i => weights[i]).ThenBy(i => i).ToArray();
        while (assigned < total)
        {
            var placed = false;
            foreach (var i in order)
            {
                if (assigned < total && weights[i] > 0 && counts[i] < MonsterModel.SetSize)
                {
                    counts[i]++;
                    assigned++;
                    placed = true;
                }
            }

            if (!placed)
            {
                throw new InvalidOperationException($"{total} monsters do not fit the stage's sets");
            }
        }

        return counts;
    }
}
