namespace Holdout.Engine.UI;

/// <summary>Finds the object that handles a pointer event and delivers it, allocation-free.</summary>
internal static class UiEvents
{
    /// <summary>The nearest object, from <paramref name="start"/> up through its parents, with an active and
    /// enabled component implementing <typeparamref name="THandler"/>.</summary>
    public static GameObject? FindHandler<THandler>(GameObject? start) where THandler : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (Has<THandler>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    public static bool Has<THandler>(GameObject target) where THandler : class
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return false;
        }
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is THandler && target.GetComponentAt(i).IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every active and enabled handler on <paramref name="target"/>.
    /// Returns whether any was found. A handler that throws is reported through the world's error handler.</summary>
    public static bool Execute<THandler>(GameObject? target, PointerEventData data, Action<THandler, PointerEventData> call)
        where THandler : class
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }
        var any = false;
        // A handler may add or remove components; the count is read each time round.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component is not THandler handler || !component.IsActiveAndEnabled)
            {
                continue;
            }
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception ex) when (target.World.Report(ex, component))
            {
            }
        }
        return any;
    }

    /// <summary>Pointer press or release on a collider object: every active and enabled component hears it.</summary>
    public static void SendColliderPointer(GameObject? target, bool down)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (down)
                {
                    component.OnPointerDown();
                }
                else
                {
                    component.OnPointerUp();
                }
            }
            catch (Exception ex) when (target.World.Report(ex, component))
            {
            }
        }
    }
}
