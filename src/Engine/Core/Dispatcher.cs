namespace SizeDash.Engine;

/// <summary>
/// Keeps each component's lifecycle state in step with its object and enabled flag, and calls the
/// per-frame callbacks. Every callback is guarded: an exception is logged with object, component
/// and callback, and the frame goes on.
/// </summary>
internal sealed class Dispatcher
{
    const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2;
    readonly Runtime _runtime;
    readonly DispatchList _update = new(UpdateSlot);
    readonly DispatchList _fixed = new(FixedSlot);
    readonly DispatchList _late = new(LateSlot);
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();

    public Dispatcher(Runtime runtime) => _runtime = runtime;

    public int UpdateCount => _update.Count;

    /// <summary>Recomputes the active flags of an object's subtree and applies the callbacks that follow.</summary>
    public void RefreshHierarchy(SceneObject obj)
    {
        // The whole subtree's state first, so a parent's Awake/OnEnable already finds its active descendants.
        UpdateActiveCache(obj);
        RefreshComponents(obj);
    }

    static void UpdateActiveCache(SceneObject obj)
    {
        obj.ActiveInHierarchyCache = obj.ComputeActiveInHierarchy();
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) UpdateActiveCache(children[i].Owner);
    }

    void RefreshComponents(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshComponents(children[i].Owner);
    }

    /// <summary>Brings one component to the state its object and flag ask for.</summary>
    public void Refresh(Component c)
    {
        var owner = c.OwnerOrNull;
        if (owner == null || owner.Scene == null) return;
        bool objectActive = owner.ActiveInHierarchyCache && !c.IsDestroyed;
        if (objectActive && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake");
        }
        bool shouldLive = objectActive && c.Enabled && !c.IsDestroyed && owner.ActiveInHierarchyCache;
        if (shouldLive == c.Live)
        {
            // Sequences started before the component went live end if it never does.
            if (!shouldLive) _runtime.Sequences.StopAll(c);
            return;
        }
        c.Live = shouldLive;
        if (shouldLive)
        {
            Register(c);
            Guard(c, "OnEnable");
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            Unregister(c);
            _runtime.Sequences.StopAll(c);
            Guard(c, "OnDisable");
        }
    }

    void Register(Component c)
    {
        if (c.Started) AddToLists(c);
    }

    void AddToLists(Component c)
    {
        if ((c.Callbacks & CallbackMask.Update) != 0) _update.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) _late.Add(c);
    }

    void Unregister(Component c)
    {
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
    }

    /// <summary>Calls Start on components enabled since the last pass; ones enabled during this pass wait for the next.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            c.StartQueued = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Guard(c, "Start");
            if (c.Live) AddToLists(c);
        }
        _startBatch.Clear();
    }

    public void RunFixedUpdate()
    {
        foreach (var c in _fixed.Snapshot())
        {
            if (!c.Live) continue;
            try { c.FixedUpdate(); }
            catch (Exception ex) { Report(ex, c, "FixedUpdate"); }
        }
    }

    public void RunUpdate()
    {
        foreach (var c in _update.Snapshot())
        {
            if (!c.Live) continue;
            try { c.Update(); }
            catch (Exception ex) { Report(ex, c, "Update"); }
        }
    }

    public void RunLateUpdate()
    {
        foreach (var c in _late.Snapshot())
        {
            if (!c.Live) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { Report(ex, c, "LateUpdate"); }
        }
    }

    /// <summary>Calls a lifecycle callback by name, guarded.</summary>
    public void Guard(Component c, string callback)
    {
        try
        {
            switch (callback)
            {
                case "Awake": c.Awake(); break;
                case "OnEnable": c.OnEnable(); break;
                case "Start": c.Start(); break;
                case "OnDisable": c.OnDisable(); break;
                case "OnDestroy": c.OnDestroy(); break;
            }
        }
        catch (Exception ex) { Report(ex, c, callback); }
    }

    public void Release(Component c)
    {
        _runtime.Sequences.StopAll(c);
        try { c.Release(); }
        catch (Exception ex) { Report(ex, c, "Release"); }
    }

    public static void Report(Exception ex, Component c, string callback)
    {
        var owner = c.OwnerOrNull;
        Log.Exception(ex, $"{owner?.Path ?? "(detached)"} {c.GetType().Name}.{callback}");
    }
}
