using System.Numerics;

namespace SizeDash.Engine;

/// <summary>A mesh drawn at a bone of a rig, with an offset from the bone.</summary>
public sealed class RigPart
{
    public Transform? Bone;
    public Mesh? Mesh;
    public Vector3 Offset;
    public Vector3 Scale = Vector3.One;
}
