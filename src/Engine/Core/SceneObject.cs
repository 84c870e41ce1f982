namespace SizeDash.Engine;

/// <summary>
/// A node of the scene: name, active flag, layer, tag, a transform and components.
/// Objects made with <c>new</c> join the running scene; templates (loaded prefabs) never run.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;
    internal bool ActiveInHierarchyCache;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>A new object at the root of the running scene.</summary>
    public SceneObject(string name = "Object") : this(name, Runtime.Current.Scene) { }

    /// <summary>A new object under <paramref name="parent"/>: live under a live parent, a template under a template.</summary>
    public SceneObject(string name, Transform? parent) : this(name, parent != null ? parent.Owner.Scene : Runtime.Current.Scene)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        if (scene != null)
        {
            scene.AddRoot(this);
            ActiveInHierarchyCache = true;
        }
    }

    internal void JoinScene(Scene scene)
    {
        Scene = scene;
    }

    /// <summary>An inert object outside any scene: a template that Instantiate copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                Log.Warning($"Layer {value} on '{Path}' is outside 0-31; kept {_layer}");
                return;
            }
            if (_layer == value) return;
            _layer = value;
            foreach (var c in _components) c.OnLayerChanged();
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public string Path
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? Name : p.Owner.Path + "/" + Name;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene?.Dispatcher.RefreshHierarchy(this);
    }

    /// <summary>
    /// For a copy kept in a pool while inactive: its components' Start runs again at its next
    /// activation, at the very point a new copy's first Start would, so a reused copy behaves as
    /// a new one (random draws made in Start included).
    /// </summary>
    public void StartAfresh()
    {
        if (ActiveInHierarchyCache) throw new InvalidOperationException($"'{Path}' is active: only an inactive copy starts afresh");
        for (int i = 0; i < _components.Count; i++) _components[i].Started = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.StartAfresh();
    }

    internal void OnParentChanged()
    {
        Scene?.OnParentChanged(this);
        NotifyHierarchyChanged();
        Scene?.Dispatcher.RefreshHierarchy(this);
    }

    // Descendants moved with the object, so their ancestors (and the body a collider belongs to) may differ too.
    void NotifyHierarchyChanged()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyChanged();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.NotifyHierarchyChanged();
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (Scene == null || !_activeSelf || IsDestroyed) return false;
        var p = Transform.Parent;
        return p == null || p.Owner.ActiveInHierarchyCache;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    public Component AddComponent(Component component)
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'");
        component.Attach(this);
        _components.Add(component);
        if (Scene != null) Scene.ComponentsVersion++;
        Scene?.Dispatcher.Refresh(component);
        return component;
    }

    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (Scene != null) Scene.ComponentsVersion++;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        if (Scene != null) Scene.ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First match on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.Owner.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => Scene?.QueueDestroy(this);

    public static void Destroy(SceneObject? obj)
    {
        if (obj != null && !obj.IsDestroyed) obj.Destroy();
    }

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scene.FindWithTag(tag);

    public static SceneObject? Find(string name) => Runtime.Current.Scene.Find(name);

    public override string ToString() => Path;
}
