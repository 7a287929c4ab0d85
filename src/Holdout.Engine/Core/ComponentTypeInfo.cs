using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine;

/// <summary>
/// What the frame loop needs to know about a component type, found once per type: whether it overrides Update or
/// LateUpdate (only those are put on the per-frame lists), and its own fields (for Instantiate).
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        IsDrawable = typeof(Rendering.IDrawable).IsAssignableFrom(type);
        IsPostDrawable = typeof(Rendering.IDrawableAfterChildren).IsAssignableFrom(type);
        IsOverlayDrawer = typeof(Rendering.IOverlayDrawer).IsAssignableFrom(type);
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        Fields = fields.ToArray();
        RemapFields = Array.FindAll(Fields, static f => MayNeedRemap(f.FieldType));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool IsDrawable { get; }

    public bool IsPostDrawable { get; }

    public bool IsOverlayDrawer { get; }

    public FieldInfo[] Fields { get; }

    /// <summary>
    /// The fields a copy may have to repoint: those whose declared type can hold an object, transform, component,
    /// delegate, array or list. Value types, strings and unrelated classes (sprites, tables) are left as the raw
    /// member-wise copy made them, which saves reading every field of every copied component by reflection.
    /// </summary>
    public FieldInfo[] RemapFields { get; }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool MayNeedRemap(Type type)
    {
        if (type.IsValueType || type == typeof(string))
        {
            return false;
        }
        return type.IsInterface
            || type == typeof(object)
            || type.IsArray
            || type == typeof(Array)
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            || typeof(Delegate).IsAssignableFrom(type)
            || typeof(Component).IsAssignableFrom(type)
            || type == typeof(GameObject)
            || type == typeof(Transform);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
