using Holdout.Engine;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// Fills a monster set from its one configured member: when the set is created, child 0 is copied nineteen times
/// under the set, every copy with child 0's local scale, so the set holds twenty members of one kind. A staged scene
/// build fills its sets while it builds (<see cref="Fill"/>); a set that is full already gets no more copies.
/// </summary>
public sealed class AddMonsters : Component
{
    /// <summary>Members of every set, the configured one included.</summary>
    public const int MembersPerSet = 20;

    protected override void Awake() => Fill(Transform);

    /// <summary>Copies child 0 of <paramref name="set"/> (at child 0's scale) until the set has twenty members.</summary>
    public static void Fill(Transform set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.ChildCount == 0)
        {
            throw new InvalidOperationException($"monster set '{set.Name}' has no member to copy (child 0 is missing)");
        }

        var first = set.GetChild(0);
        while (set.ChildCount < MembersPerSet)
        {
            var copy = GameObject.Instantiate(first.GameObject, set);
            copy.Transform.LocalScale = first.LocalScale;
        }
    }
}
