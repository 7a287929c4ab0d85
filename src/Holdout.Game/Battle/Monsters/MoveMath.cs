using System.Numerics;

namespace Holdout.Game.Battle.Monsters;

/// <summary>Steps of the battle's movers: at most a given distance towards a point, landing on it exactly.</summary>
public static class MoveMath
{
    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDistance"/>;
    /// the target itself once it is that close, so a walker stops on its point and equality tests hold.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var squared = delta.LengthSquared();
        if (squared == 0f || (maxDistance >= 0f && squared <= maxDistance * maxDistance))
        {
            return target;
        }

        var distance = MathF.Sqrt(squared);
        return current + (delta / distance * maxDistance);
    }
}
