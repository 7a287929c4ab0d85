using Holdout.Engine;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// Fills a monster set from its one configured member: when the set is created, child 0 is copied nineteen times
/// under the set, every copy with child 0's local scale, so the set holds twenty members of one kind.
/// </summary>
public sealed class AddMonsters : Component
{
    /// <summary>Members of every set, the configured one included.</summary>
    public const int MembersPerSet = 20;

    protected override void Awake()
    {
        if (Transform.ChildCount == 0)
        {
            throw new InvalidOperationException($"monster set '{Name}' has no member to copy (child 0 is missing)");
        }

        var first = Transform.GetChild(0);
        for (var i = 1; i < MembersPerSet; i++)
        {
            var copy = GameObject.Instantiate(first.GameObject, Transform);
            copy.Transform.LocalScale = first.LocalScale;
        }
    }
}
