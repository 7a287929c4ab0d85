namespace Holdout.Engine;

/// <summary>The world's roots in order (the invisible scene root's children).</summary>
internal sealed class ObjectTree
{
    public List<Transform> RootTransforms { get; } = new();

    /// <summary>Bumped on every structural change (parenting, sibling order, destroy) for cached traversals.</summary>
    public int ChangeCount { get; set; }

    public void AddRoot(GameObject go)
    {
        RootTransforms.Add(go.Transform);
        ChangeCount++;
    }

    public void RemoveRoot(Transform t)
    {
        RootTransforms.Remove(t);
        ChangeCount++;
    }

    public int RootIndex(Transform t) => RootTransforms.IndexOf(t);
}
