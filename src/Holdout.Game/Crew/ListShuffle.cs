using Holdout.Engine;

namespace Holdout.Game.Crew;

/// <summary>The crew's target shuffle: count random swaps of two uniformly drawn entries.</summary>
public static class ListShuffle
{
    /// <summary>
    /// For every index i in turn, draws a and b from [0, count) and swaps the two entries; an empty or one-entry
    /// list is left as it is (its draws are still made, as the swaps are).
    /// </summary>
    public static void ShuffleList<T>(List<T> list, IRandomSource random)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var a = random.Range(0, count);
            var b = random.Range(0, count);
            (list[a], list[b]) = (list[b], list[a]);
        }
    }
}
