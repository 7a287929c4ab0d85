using Holdout.Engine;

namespace Holdout.Game.Ui.Front;

/// <summary>
/// Puts the panels in front in their stacking order by swapping them among the child places they already hold
/// under a shared parent: everything else on the canvas keeps its place, and nothing moves when the order is
/// right already.
/// </summary>
internal sealed class FrontStacking
{
    private readonly List<Transform> wanted = [];
    private readonly List<int> places = [];

    /// <param name="panels">The joined panels, by member number.</param>
    /// <param name="stack">The member numbers in front, bottom to top.</param>
    public void Order(IReadOnlyList<GameObject> panels, IReadOnlyList<int> stack)
    {
        for (var first = 0; first < stack.Count; first++)
        {
            var parent = panels[stack[first]].Transform.Parent;
            if (parent is null || !IsFirstOf(panels, stack, first, parent))
            {
                continue;
            }

            wanted.Clear();
            places.Clear();
            for (var k = first; k < stack.Count; k++)
            {
                var t = panels[stack[k]].Transform;
                if (ReferenceEquals(t.Parent, parent) && !t.GameObject.IsDestroyed)
                {
                    wanted.Add(t);
                    places.Add(t.GetSiblingIndex());
                }
            }

            places.Sort();
            for (var k = 0; k < wanted.Count; k++)
            {
                var at = parent.GetChild(places[k]);
                if (!ReferenceEquals(at, wanted[k]))
                {
                    Swap(at, wanted[k]);
                }
            }
        }
    }

    private static bool IsFirstOf(IReadOnlyList<GameObject> panels, IReadOnlyList<int> stack, int index, Transform parent)
    {
        for (var k = 0; k < index; k++)
        {
            if (ReferenceEquals(panels[stack[k]].Transform.Parent, parent))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Exchanges two children's places; the children between them keep theirs.</summary>
    private static void Swap(Transform a, Transform b)
    {
        var ia = a.GetSiblingIndex();
        var ib = b.GetSiblingIndex();
        if (ia > ib)
        {
            (a, b, ia, ib) = (b, a, ib, ia);
        }

        b.SetSiblingIndex(ia);
        a.SetSiblingIndex(ib);
    }
}
