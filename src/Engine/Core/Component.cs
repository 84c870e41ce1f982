namespace SizeDash.Engine;

/// <summary>
/// Something attached to a scene object. The engine tells it, in this order: created (once, when
/// its object first becomes active), enabled, first enabled (before its first frame update), frame
/// updates, physics steps, after-all-updates, trigger and contact messages, disabled, destroyed.
/// Only the per-frame callbacks a type overrides are ever visited.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    bool _enabled = true;
    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal bool DestroyQueued;
    internal readonly CallbackMask Callbacks;
    internal readonly int[] DispatchSlots = { -1, -1, -1 };

    protected Component() => Callbacks = CallbackMasks.Of(GetType());

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    internal SceneObject? OwnerOrNull => _owner;
    internal void Attach(SceneObject owner) => _owner = owner;

    public Transform Transform => Owner.Transform;
    public string Name => _owner?.Name ?? GetType().Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the engine calls this component; a disabled one gets no frame or physics callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Scene?.Dispatcher.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => _owner?.Scene?.QueueDestroy(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Engine components release what they own (bodies, GPU resources) here, after OnDestroy.</summary>
    internal virtual void Release() { }
    /// <summary>The object moved under another parent.</summary>
    internal virtual void OnHierarchyChanged() { }
    /// <summary>The object's layer changed.</summary>
    internal virtual void OnLayerChanged() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
