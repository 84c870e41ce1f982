namespace SizeDash.Engine;

/// <summary>The running set of objects: its roots, the dispatcher that calls components, and the destroy queue.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    // Room made with the scene, so the first objects destroyed in play (a gem taken) grow nothing.
    readonly List<SceneObject> _destroyObjects = new(16);
    readonly List<Component> _destroyComponents = new(16);

    internal Dispatcher Dispatcher { get; }
    public Runtime Runtime { get; }
    public string Name { get; set; } = "Scene";

    /// <summary>Raised once for each object (subtree included) as it is destroyed, so systems drop what they hold for it.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
        Dispatcher = new Dispatcher(runtime);
    }

    public ListView<SceneObject> Roots => new(_roots);

    /// <summary>Bumped whenever a component joins or leaves an object of this scene; lets systems cache what depends on which components an object has.</summary>
    internal int ComponentsVersion;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent == null) { if (!_roots.Contains(obj)) _roots.Add(obj); }
        else _roots.Remove(obj);
    }

    /// <summary>Room to destroy this many objects in one frame, made at a load, so a burst of them in play (a wall's blocks out of sight) grows nothing.</summary>
    public void ReserveDestroys(int count) => _destroyObjects.EnsureCapacity(count);

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyQueued || obj.IsDestroyed) return;
        obj.DestroyQueued = true;
        _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c is Transform) { QueueDestroy(c.Owner); return; }
        if (c.DestroyQueued || c.IsDestroyed) return;
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Runs the deferred destructions queued this frame (and any queued while doing so).</summary>
    internal void FlushDestroyed()
    {
        // An object's OnDestroy may queue a component; go round until both queues are empty.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var owner = c.Owner;
        c.IsDestroyed = true;
        Dispatcher.Refresh(c);
        if (c.Awoken) Dispatcher.Guard(c, "OnDestroy");
        Dispatcher.Release(c);
        owner.RemoveComponent(c);
    }

    /// <summary>Destroys an object and its subtree at once: disable callbacks, then destroy callbacks, then release.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        Dispatcher.RefreshHierarchy(obj);
        CallDestroy(obj);
        obj.Transform.DetachFromParentForDestroy();
        _roots.Remove(obj);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.Owner);
    }

    void CallDestroy(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.Awoken && c is not Transform) Dispatcher.Guard(c, "OnDestroy");
            Dispatcher.Release(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CallDestroy(children[i].Owner);
        try { ObjectDestroyed?.Invoke(obj); }
        catch (Exception ex) { Log.Exception(ex, $"ObjectDestroyed listener for '{obj.Path}'"); }
    }

    /// <summary>Destroys everything at once (loading another scene).</summary>
    public void Clear()
    {
        while (_roots.Count > 0) DestroyNow(_roots[^1]);
        _destroyObjects.Clear();
        _destroyComponents.Clear();
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, o => o.Tag == tag);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, o => o.Name == name);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.Owner, match);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var r in _roots) r.GetComponentsInChildren(results);
    }
}
