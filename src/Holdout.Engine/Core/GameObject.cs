namespace Holdout.Engine;

/// <summary>
/// A node of the world's object tree: a name, a tag, an active flag, a transform with ordered children and a list of
/// components. Made with <c>new GameObject(name)</c> in <see cref="World.Current"/> (or a given world).
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(World.Current, name)
    {
    }

    public GameObject(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Name = name ?? string.Empty;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        world.Tree.AddRoot(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once Destroy has been called (the object is removed at the end of the frame).</summary>
    public bool IsDestroyed => DestroyPending || Destroyed;

    /// <summary>Marked to survive scene loads (set on the root of the tree it belongs to).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal bool Destroyed { get; set; }

    internal List<Component> ComponentList => _components;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object. Deactivation stops its components' routines for good.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        World.Lifecycle.OnActiveSelfChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.Lifecycle.Add(this, new T());

    /// <summary>Adds a component made by the caller (its fields may be set before it is added).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)World.Lifecycle.Add(this, component);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed && c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _components.Count; i++)
        {
            if (!_components[i].Destroyed && _components[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of the type on this object or a descendant (depth first, child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends the components of this object and its descendants, depth first in child order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            tr.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Copies <paramref name="original"/> with its subtree and components under <paramref name="parent"/> (local
    /// position, rotation and scale kept). References inside the copied subtree point to the copies; references to
    /// anything outside stay. The copy keeps the original's name. A copy that is active is enabled at once.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCopier.Copy(original, parent);
    }

    /// <summary>Copies the object that <paramref name="original"/> sits on and returns the matching copied component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return (T)ObjectCopier.Copy(original, parent);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame; it stops running at once.</summary>
    public static void Destroy(GameObject? obj)
    {
        obj?.World.Lifecycle.Destroy(obj);
    }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component?.GameObjectOrNull is { } go)
        {
            go.World.Lifecycle.Destroy(component);
        }
    }

    /// <summary>Marks the object's root tree to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.GameObject.SurvivesSceneLoad = true;
    }

    public override string ToString() => Name;
}
