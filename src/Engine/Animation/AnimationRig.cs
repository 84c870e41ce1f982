using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// The named parts under a root, with the rest pose each started in; clips pose parts relative to
/// their rest pose, so the same clip fits skins of different proportions.
/// </summary>
public sealed class AnimationRig
{
    readonly Dictionary<string, Part> _parts = new();
    // The same parts in a list: walking a dictionary's values makes their collection on first use.
    readonly List<Part> _rest = new();

    sealed class Part
    {
        public Transform T = null!;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    public Transform Root { get; }

    public AnimationRig(Transform root)
    {
        Root = root;
        Collect(root);
    }

    void Collect(Transform t)
    {
        if (!_parts.ContainsKey(t.Owner.Name))
        {
            var part = new Part { T = t, Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale };
            _parts[t.Owner.Name] = part;
            _rest.Add(part);
        }
        foreach (var c in t.Children) Collect(c);
    }

    public bool Has(string part) => _parts.ContainsKey(part);
    public Transform? this[string part] => _parts.TryGetValue(part, out var p) ? p.T : null;

    /// <summary>Rotates a part by Euler degrees from its rest pose and moves it by an offset; unknown parts are skipped (skins differ).</summary>
    public void Pose(string part, Vector3 eulerDegrees, Vector3 offset = default)
    {
        if (!_parts.TryGetValue(part, out var p) || p.T.IsDestroyed) return;
        p.T.LocalRotation = p.Rotation * EulerMath.FromEuler(eulerDegrees);
        p.T.LocalPosition = p.Position + offset;
    }

    public void Scale(string part, Vector3 factor)
    {
        if (!_parts.TryGetValue(part, out var p) || p.T.IsDestroyed) return;
        p.T.LocalScale = p.Scale * factor;
    }

    public void ResetToRest()
    {
        foreach (var p in _rest)
        {
            if (p.T.IsDestroyed) continue;
            p.T.LocalPosition = p.Position;
            p.T.LocalRotation = p.Rotation;
            p.T.LocalScale = p.Scale;
        }
    }
}
