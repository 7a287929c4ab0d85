namespace Holdout.Engine;

/// <summary>
/// Delivers the component lifecycle in the engine's order: Awake on creation (deferred to the end of a build scope,
/// so a scene builder can fill fields first; all Awakes of a build run before its first OnEnable), OnEnable on
/// becoming enabled and active in the hierarchy, Start once in the next start pass (ancestors first), OnDisable,
/// and OnDestroy at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _updaters = new(256);
    private readonly List<Component> _lateUpdaters = new(64);
    private readonly List<Component> _startQueue = new(64);
    private List<Component> _pendingCreate = new(64);
    private readonly List<GameObject> _destroyObjects = new(16);
    private readonly List<Component> _destroyComponents = new(4);
    private readonly List<GameObject> _activating = new(64);
    private int _buildDepth;
    private bool _listsDirty;

    public Lifecycle(World world)
    {
        _world = world;
    }

    public int UpdaterCount => _updaters.Count;

    public bool Building => _buildDepth > 0;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth > 1)
        {
            _buildDepth--;
            return;
        }
        // Stay in build mode while flushing, so objects made by Awake join this batch.
        var a = 0;
        var e = 0;
        try
        {
            while (e < _pendingCreate.Count)
            {
                while (a < _pendingCreate.Count)
                {
                    RunAwake(_pendingCreate[a++]);
                }
                var c = _pendingCreate[e++];
                if (c.Enabled && c.GameObject.ActiveInHierarchy)
                {
                    DeliverEnable(c);
                }
            }
        }
        finally
        {
            _pendingCreate.Clear();
            _buildDepth--;
        }
    }

    /// <summary>
    /// Swaps in (or, called again, back out) the build state of a scene held by a background load: its open build
    /// scopes and the components it has made that wait for their Awake. Between its steps a held build keeps that
    /// state to itself, so the live scene's own additions get their Awake at once as usual.
    /// </summary>
    public void SwapBuild(HeldBuild held)
    {
        (held.Pending, _pendingCreate) = (_pendingCreate, held.Pending);
        (held.Depth, _buildDepth) = (_buildDepth, held.Depth);
    }

    /// <summary>Closes every scope a held build left open (its own and its builder's): Awakes, then OnEnables.</summary>
    public void CloseHeldScopes()
    {
        while (_buildDepth > 0)
        {
            EndBuild();
        }
    }

    public Component Add(GameObject go, Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{go.Name}'.");
        }
        if (component.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to an object.");
        }
        component.Attach(go);
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        go.ComponentList.Add(component);
        if (component.TypeInfo.HasUpdate)
        {
            _updaters.Add(component);
        }
        if (component.TypeInfo.HasLateUpdate)
        {
            _lateUpdaters.Add(component);
        }
        _world.OnComponentAdded(component);
        if (_buildDepth > 0)
        {
            _pendingCreate.Add(component);
        }
        else
        {
            RunAwake(component);
            if (component.Enabled && go.ActiveInHierarchy)
            {
                DeliverEnable(component);
            }
        }
        return component;
    }

    public void OnEnabledFlagChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed)
        {
            return;
        }
        if (c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            DeliverEnable(c);
        }
        else
        {
            DeliverDisable(c);
        }
    }

    public void OnActiveSelfChanged(GameObject go) => Reevaluate(go);

    public void OnParentChanged(GameObject go) => Reevaluate(go);

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        MarkDestroying(go);
        _destroyObjects.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.Destroying = true;
        _world.Routines.StopAll(c);
        _destroyComponents.Add(c);
    }

    public void RunStartPass()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            TryStart(_startQueue[i]);
        }
        _startQueue.Clear();
    }

    public void RunUpdatePass()
    {
        var n = _updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.EnableDelivered && !c.Destroying)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex) when (_world.Report(ex, c))
                {
                }
            }
        }
    }

    public void RunLateUpdatePass()
    {
        var n = _lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && c.EnableDelivered && !c.Destroying)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex) when (_world.Report(ex, c))
                {
                }
            }
        }
    }

    /// <summary>Carries out the frame's destroys (OnDisable, OnDestroy, removal from the tree).</summary>
    public void FlushDestroys()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            DestroyComponentNow(_destroyComponents[i]);
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++)
        {
            DestroyNow(_destroyObjects[i]);
        }
        _destroyObjects.Clear();
        if (_listsDirty)
        {
            _listsDirty = false;
            _updaters.RemoveAll(static c => c.Destroyed);
            _lateUpdaters.RemoveAll(static c => c.Destroyed);
            _world.OnComponentsRemoved();
        }
    }

    /// <summary>Destroys at once (scene unload, world disposal).</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.Destroyed)
        {
            return;
        }
        if (!go.DestroyPending)
        {
            MarkDestroying(go);
        }
        DestroyNow(go);
    }

    public void NotifyAll(Action<Component> call)
    {
        var roots = _world.Tree.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            NotifySubtree(roots[i], call);
        }
    }

    private void NotifySubtree(Transform t, Action<Component> call)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception ex) when (_world.Report(ex, c))
                {
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            NotifySubtree(t.GetChild(i), call);
        }
    }

    private void Reevaluate(GameObject go)
    {
        if (go.IsDestroyed && go.Destroyed)
        {
            return;
        }
        var parent = go.Transform.Parent;
        var active = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active != go.ActiveInHierarchy)
        {
            Propagate(go, active);
        }
    }

    private void Propagate(GameObject go, bool active)
    {
        if (active)
        {
            Activate(go);
        }
        else
        {
            Deactivate(go);
        }
    }

    private void Deactivate(GameObject go)
    {
        go.ActiveInHierarchy = false;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            DeliverDisable(comps[i]);
            if (go.ActiveInHierarchy)
            {
                return; // a handler flipped the object back; its own call has taken over
            }
        }
        _world.Routines.StopAllOnObject(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && child.ActiveInHierarchy)
            {
                Deactivate(child);
            }
            if (go.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Turns the whole subtree active in the hierarchy first and only then delivers the enables, parents first, so an
    /// enable handler finds the children that become active with it already active (it can count them or start their
    /// routines). A handler that hides an object whose turn has not come yet leaves that object without an enable.
    /// </summary>
    private void Activate(GameObject root)
    {
        var first = _activating.Count;
        MarkActive(root);
        var end = _activating.Count;
        try
        {
            for (var k = first; k < end; k++)
            {
                var go = _activating[k];
                var comps = go.ComponentList;
                for (var i = 0; i < comps.Count && go.ActiveInHierarchy; i++)
                {
                    var c = comps[i];
                    if (c.Enabled && c.Awoken)
                    {
                        DeliverEnable(c);
                    }
                }
            }
        }
        finally
        {
            // Nested activations from handlers have already taken their own entries back off the end.
            _activating.RemoveRange(first, _activating.Count - first);
        }
    }

    private void MarkActive(GameObject go)
    {
        go.ActiveInHierarchy = true;
        _activating.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.ActiveInHierarchy)
            {
                MarkActive(child);
            }
        }
    }

    private void RunAwake(Component c)
    {
        if (c.Awoken || c.Destroying)
        {
            return;
        }
        c.Awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception ex) when (_world.Report(ex, c))
        {
        }
    }

    private void DeliverEnable(Component c)
    {
        if (c.EnableDelivered || c.Destroying || !c.Awoken)
        {
            return;
        }
        c.EnableDelivered = true;
        if (!c.Started && !c.InStartQueue)
        {
            c.InStartQueue = true;
            _startQueue.Add(c);
        }
        try
        {
            c.OnEnable();
        }
        catch (Exception ex) when (_world.Report(ex, c))
        {
        }
    }

    private void DeliverDisable(Component c)
    {
        if (!c.EnableDelivered)
        {
            return;
        }
        c.EnableDelivered = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception ex) when (_world.Report(ex, c))
        {
        }
    }

    private void TryStart(Component c)
    {
        if (c.Started || !c.EnableDelivered || c.Destroying)
        {
            c.InStartQueue = false;
            return;
        }
        StartPendingAncestors(c.GameObject.Transform.Parent);
        var comps = c.GameObject.ComponentList;
        // Components of one object start in their order.
        for (var i = 0; i < comps.Count; i++)
        {
            var other = comps[i];
            if (other == c)
            {
                break;
            }
            if (other.InStartQueue && !other.Started && other.EnableDelivered && !other.Destroying)
            {
                RunStart(other);
            }
        }
        if (!c.Started && c.EnableDelivered && !c.Destroying)
        {
            RunStart(c);
        }
    }

    private void StartPendingAncestors(Transform? t)
    {
        if (t is null)
        {
            return;
        }
        StartPendingAncestors(t.Parent);
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.InStartQueue && !c.Started && c.EnableDelivered && !c.Destroying)
            {
                RunStart(c);
            }
        }
    }

    private void RunStart(Component c)
    {
        c.Started = true;
        c.InStartQueue = false;
        try
        {
            c.Start();
        }
        catch (Exception ex) when (_world.Report(ex, c))
        {
        }
    }

    private void MarkDestroying(GameObject go)
    {
        go.DestroyPending = true;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].Destroying = true;
        }
        _world.Routines.StopAllOnObject(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroying(children[i].GameObject);
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.Destroyed)
        {
            return;
        }
        DisableSubtree(go);
        DestroySubtree(go);
        go.Transform.DetachForDestroy();
        _listsDirty = true;
    }

    private void DisableSubtree(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            DeliverDisable(comps[i]);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableSubtree(children[i].GameObject);
        }
    }

    private void DestroySubtree(GameObject go)
    {
        go.Destroyed = true;
        go.ActiveInHierarchy = false;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            FinishComponent(comps[i]);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroySubtree(children[i].GameObject);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        DeliverDisable(c);
        FinishComponent(c);
        c.GameObjectOrNull?.ComponentList.Remove(c);
        _listsDirty = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        _world.Routines.StopAll(c);
        c.Destroyed = true;
        c.Destroying = true;
        if (c.Awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception ex) when (_world.Report(ex, c))
            {
            }
        }
        _world.OnComponentDestroyed(c);
    }
}

/// <summary>The build state a background scene load keeps between its steps (see <see cref="Lifecycle.SwapBuild"/>).</summary>
internal sealed class HeldBuild
{
    public List<Component> Pending = new(256);

    /// <summary>Open build scopes; the load opens one before the first step and closes it at activation.</summary>
    public int Depth = 1;
}
