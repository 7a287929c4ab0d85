using Holdout.Engine;

namespace Holdout.Game.Ui.Front;

/// <summary>
/// The fixed stacking of a group's panels, set once when a panel joins: it is moved, if it has to be, just above
/// its mates of a lower order or just below those of a higher one under the same parent. Nothing is reordered while
/// the game runs, so every other panel keeps the place it was built in.
/// </summary>
internal static class FrontStacking
{
    public static void Place(Transform panel, int order, IEnumerable<(Transform Panel, int Order)> mates)
    {
        var below = -1;
        var above = int.MaxValue;
        foreach (var (mate, mateOrder) in mates)
        {
            if (!ReferenceEquals(mate.Parent, panel.Parent) || mateOrder == order)
            {
                continue;
            }

            var at = mate.GetSiblingIndex();
            if (mateOrder < order)
            {
                below = Math.Max(below, at);
            }
            else
            {
                above = Math.Min(above, at);
            }
        }

        var index = panel.GetSiblingIndex();
        if (index <= below)
        {
            // Taken out from below the mate, it goes in right after it.
            panel.SetSiblingIndex(below);
        }
        else if (index >= above)
        {
            panel.SetSiblingIndex(above);
        }
    }
}
