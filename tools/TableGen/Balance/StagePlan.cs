namespace Holdout.TableGen.Balance;

/// <summary>One group of a stage: a monster set and how many of its members walk in.</summary>
public readonly record struct Group(int Set, int Count);

/// <summary>
/// Which monsters come on a stage. Stage s belongs to decade b = (s − 1) / 10 and draws on the newest type b and
/// the two before it (sets b, b − 1, b − 2; monster set n holds monster type n). Within a decade the newest type's
/// share grows from a scout or two to half the wave, so difficulty climbs day by day and not only at each decade.
/// </summary>
public static class StagePlan
{
    public static IReadOnlyList<Group> GroupsOf(int stage)
    {
        var decade = Math.Min((stage - 1) / 10, MonsterModel.TypeCount - 1);
        var total = Curves.MonsterCount(stage);

        // A type's share follows its age in decades: it arrives as a few scouts, is the bulk of the waves in its
        // second decade and thins out in its third. The mix at the end of one decade is the mix at the start of the
        // next, so no stage is a step back from the one before.
        var age = ((Math.Min(stage, Curves.LastPlayableStage) - 1) % 10 + 0.5) / 10;
        double[] weights = [Share(age), Share(age + 1), Share(age + 2)];
        if (decade < 2)
        {
            weights[2] = 0;
        }

        if (decade < 1)
        {
            weights[1] = 0;
        }

        // Sets of empty groups are still distinct indices, so no row ever names one set twice.
        int[] sets = decade switch
        {
            0 => [0, 1, 2],
            1 => [1, 0, 2],
            _ => [decade, decade - 1, decade - 2],
        };

        var sum = weights.Sum();
        var counts = Split(total, [.. weights.Select(w => w / sum)]);
        GiveTheNewestAScout(counts);
        return [new Group(sets[0], counts[0]), new Group(sets[1], counts[1]), new Group(sets[2], counts[2])];
    }

    /// <summary>
    /// The first group is the newest type, and a stage opens with it: when its share rounds down to nobody, one
    /// monster of the largest group walks in as its scout. A stage whose first group is empty starts on an empty
    /// field, where the crew see nothing to fire at.
    /// </summary>
    private static void GiveTheNewestAScout(int[] counts)
    {
        if (counts[0] > 0)
        {
            return;
        }

        var largest = counts[1] >= counts[2] ? 1 : 2;
        if (counts[largest] == 0)
        {
            throw new InvalidOperationException("a stage with no monsters");
        }

        counts[largest]--;
        counts[0]++;
    }

    private static double Share(double age) => 1.5 - Math.Abs(age - 1.5);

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
