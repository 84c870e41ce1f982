namespace SizeDash.Engine;

/// <summary>
/// Draws something with a material. Renderers share their material until code reads
/// <see cref="Material"/>, which gives this renderer its own instance (released with it).
/// Copies share the material they were made from and make their own instance on demand.
/// </summary>
public abstract class Renderer : Component
{
    static Material? _default;

    [Serialized] Material? _material;
    [NonSerialized] bool _ownsInstance;
    [NonSerialized] internal int SystemIndex = -1;

    public bool CastShadows = true;

    /// <summary>The lit white default for renderers without a material.</summary>
    public static Material DefaultMaterial => _default ??= new Material(Shader.Toon, "Default");

    /// <summary>The material as drawn (this renderer's instance once it has one); setting it shares the given one.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsInstance = false; }
    }

    /// <summary>This renderer's own material, made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsInstance)
            {
                _material = new Material(_material ?? DefaultMaterial);
                _ownsInstance = true;
            }
            return _material!;
        }
        set { _material = value; _ownsInstance = false; }
    }

    public bool HasOwnMaterial => _ownsInstance;

    internal Material DrawMaterial => _material ?? DefaultMaterial;

    protected internal override void OnEnable() => RenderSystem.For(Owner.Scene!.Runtime).Add(this);
    protected internal override void OnDisable() => RenderSystem.For(Owner.Scene!.Runtime).Remove(this);

    internal override void Release()
    {
        if (SystemIndex >= 0 && OwnerOrNull?.Scene != null) RenderSystem.For(Owner.Scene!.Runtime).Remove(this);
        if (_ownsInstance) { _material = null; _ownsInstance = false; }
    }

    /// <summary>Adds what this renderer draws this frame to the list.</summary>
    internal abstract void Collect(RenderList list);
}
