namespace SizeDash.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Serialized] Mesh? _mesh;
    [NonSerialized] bool _owns;

    /// <summary>The shared mesh; copies of the object share it.</summary>
    public Mesh? SharedMesh { get => _mesh; set { _mesh = value; _owns = false; } }

    /// <summary>This object's own mesh, copied from the shared one on first use (for cutting); freed with the object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_owns && _mesh != null) { _mesh = _mesh.Clone(); _owns = true; }
            return _mesh;
        }
        set { _mesh = value; _owns = value != null; }
    }

    /// <summary>True when <see cref="SharedMesh"/> is this object's own mesh.</summary>
    internal bool OwnsMesh => _owns;

    internal override void Release()
    {
        if (_owns) _mesh?.Dispose();
        _mesh = null;
        _owns = false;
    }
}
