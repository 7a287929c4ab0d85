namespace Holdout.Engine;

/// <summary>
/// The world's roots in order (the invisible scene root's children), and the roots of scenes still being built in
/// the background: those live in their load's own list, out of the tree every frame pass walks, until the load
/// activates.
/// </summary>
internal sealed class ObjectTree
{
    public List<Transform> RootTransforms { get; } = new();

    /// <summary>Bumped on every structural change (parenting, sibling order, destroy) for cached traversals.</summary>
    public int ChangeCount { get; set; }

    /// <summary>While a background build step runs: the list its new roots go to (null: the live roots).</summary>
    public List<Transform>? Staging { get; set; }

    public void AddRoot(Transform t)
    {
        var list = Staging ?? RootTransforms;
        list.Add(t);
        t.RootList = Staging;
        ChangeCount++;
    }

    public void RemoveRoot(Transform t)
    {
        RootsOf(t).Remove(t);
        t.RootList = null;
        ChangeCount++;
    }

    /// <summary>The sibling list of a root: the live roots, or its held scene's roots.</summary>
    public List<Transform> RootsOf(Transform t) => t.RootList ?? RootTransforms;

    public int RootIndex(Transform t) => RootsOf(t).IndexOf(t);
}
