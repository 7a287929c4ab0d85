namespace Holdout.Engine.UI;

/// <summary>
/// A list of handlers for one widget event (a click, a value change). Adding and removing copy the list, so
/// invoking allocates nothing and a handler may add or remove handlers while the event runs (the change applies
/// from the next invocation).
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last registration of an equal handler (same method and target).</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }

    /// <summary>A separate event for a copied widget: handlers on objects inside the copied subtree are rebound
    /// to their copies, the rest are kept.</summary>
    internal UiEvent CopyFor(IReadOnlyDictionary<object, object> map) => new() { listeners = DelegateRemap.Array(listeners, map) };
}

/// <summary>A <see cref="UiEvent"/> whose handlers take the new value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i](value);
        }
    }

    internal UiEvent<T> CopyFor(IReadOnlyDictionary<object, object> map) => new() { listeners = DelegateRemap.Array(listeners, map) };
}

internal static class DelegateRemap
{
    public static TDelegate[] Array<TDelegate>(TDelegate[] source, IReadOnlyDictionary<object, object> map)
        where TDelegate : Delegate
    {
        var copy = new TDelegate[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            copy[i] = One(source[i], map);
        }
        return copy;
    }

    public static TDelegate One<TDelegate>(TDelegate source, IReadOnlyDictionary<object, object> map)
        where TDelegate : Delegate
    {
        if (source.Target is { } target && map.TryGetValue(target, out var copy))
        {
            return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, source.Method);
        }
        return source;
    }
}
