using System.Collections;

namespace Holdout.Engine;

/// <summary>
/// Lets a component fix up state the default copy cannot know about, after every field has been remapped. The map
/// (original → copy) is valid during the call only.
/// </summary>
public interface ICopyHook
{
    void OnCopied(Component original, IReadOnlyDictionary<object, object> map);
}

/// <summary>
/// Copies a subtree. Each component is cloned field by field (the fields of its own classes, public or not); a
/// field that refers to an object, transform or component inside the copied subtree is pointed at the copy. Arrays
/// and List&lt;T&gt; are copied (not shared) with their elements remapped; delegates whose target lies inside the
/// subtree are rebound to the copied target. Anything else (sprites, tables, dictionaries) is shared.
/// </summary>
internal static class ObjectCopier
{
    [ThreadStatic]
    private static Stack<Scratch>? t_scratch;

    public static GameObject Copy(GameObject original, Transform? parent)
    {
        var scratch = Rent();
        try
        {
            CopyInto(original, parent, scratch);
            return (GameObject)scratch.Map[original];
        }
        finally
        {
            Return(scratch);
        }
    }

    /// <summary>Copies the object <paramref name="original"/> sits on; returns the copy of that component.</summary>
    public static Component Copy(Component original, Transform? parent)
    {
        var scratch = Rent();
        try
        {
            CopyInto(original.GameObject, parent, scratch);
            return (Component)scratch.Map[original];
        }
        finally
        {
            Return(scratch);
        }
    }

    // The map and the pair list are reused (a copy's Awake may copy again, so they come from a small stack): a
    // scene fills its pools by copying, and fresh growing dictionaries were most of what each copy allocated.
    private static Scratch Rent() => (t_scratch ??= new Stack<Scratch>()).TryPop(out var s) ? s : new Scratch();

    private static void Return(Scratch scratch)
    {
        scratch.Map.Clear();
        scratch.Pairs.Clear();
        t_scratch!.Push(scratch);
    }

    private static void CopyInto(GameObject original, Transform? parent, Scratch scratch)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        }
        var world = parent?.GameObject.World ?? original.World;
        var map = scratch.Map;
        var pairs = scratch.Pairs;
        using (world.BeginBuild())
        {
            var root = CopyTree(world, original, parent, map, pairs);
            if (parent is null && original.Transform.Parent is not null)
            {
                root.Transform.LocalPosition = original.Transform.Position;
            }
            foreach (var (orig, copy) in pairs)
            {
                foreach (var field in copy.TypeInfo.RemapFields)
                {
                    var value = field.GetValue(orig);
                    var remapped = Remap(value, map);
                    if (!ReferenceEquals(value, remapped))
                    {
                        field.SetValue(copy, remapped);
                    }
                }
            }
            foreach (var (orig, copy) in pairs)
            {
                if (copy is ICopyHook hook)
                {
                    hook.OnCopied(orig, map);
                }
            }
        }
    }

    private static GameObject CopyTree(
        World world,
        GameObject src,
        Transform? parent,
        Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, src.Name) { Tag = src.Tag };
        // Set the active flag before joining the parent so no enable runs for a copy of an inactive object.
        if (!src.ActiveSelf)
        {
            go.SetActive(false);
        }
        go.Transform.AttachInitial(parent);
        var t = go.Transform;
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalEulerAngles = src.Transform.LocalEulerAngles;
        t.LocalScale = src.Transform.LocalScale;
        go.ActiveInHierarchy = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        map[src] = go;
        map[src.Transform] = go.Transform;
        var comps = src.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = c.CloneRaw();
            map[c] = copy;
            pairs.Add((c, copy));
            world.Lifecycle.Add(go, copy);
        }
        var children = src.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.IsDestroyed)
            {
                CopyTree(world, children[i].GameObject, t, map, pairs);
            }
        }
        return go;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    var element = arrayCopy.GetValue(i);
                    var r = RemapElement(element, map);
                    if (!ReferenceEquals(r, element))
                    {
                        arrayCopy.SetValue(r, i);
                    }
                }
                return arrayCopy;
            default:
                var type = value.GetType();
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var source = (IList)value;
                    var listCopy = (IList)Activator.CreateInstance(type, source.Count)!;
                    foreach (var element in source)
                    {
                        listCopy.Add(RemapElement(element, map));
                    }
                    return listCopy;
                }
                return value;
        }
    }

    private static object? RemapElement(object? element, Dictionary<object, object> map) => element switch
    {
        GameObject or Transform or Component => map.TryGetValue(element, out var m) ? m : element,
        Delegate d => RemapDelegate(d, map),
        _ => element,
    };

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        var changed = false;
        foreach (var part in d.GetInvocationList())
        {
            var piece = part;
            if (part.Target is { } target && map.TryGetValue(target, out var newTarget))
            {
                piece = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            result = Delegate.Combine(result, piece);
        }
        return changed ? result! : d;
    }

    private sealed class Scratch
    {
        public Dictionary<object, object> Map { get; } = new(256, ReferenceEqualityComparer.Instance);

        public List<(Component Original, Component Copy)> Pairs { get; } = new(64);
    }
}
