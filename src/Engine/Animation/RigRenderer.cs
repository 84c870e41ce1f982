using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Draws a character made of parts that follow the bones of its rig, all with this renderer's one
/// material, so swapping or tinting that material recolours the whole character (parts keep their
/// own shading through vertex colours).
/// </summary>
public sealed class RigRenderer : Renderer
{
    public List<RigPart> Parts = new();

    public RigPart AddPart(Transform bone, Mesh mesh, Vector3 offset = default, Vector3? scale = null)
    {
        var p = new RigPart { Bone = bone, Mesh = mesh, Offset = offset, Scale = scale ?? Vector3.One };
        Parts.Add(p);
        return p;
    }

    internal override void Collect(RenderList list)
    {
        var m = DrawMaterial;
        int layer = Owner.Layer;
        for (int i = 0; i < Parts.Count; i++)
        {
            var p = Parts[i];
            if (p.Bone == null || p.Mesh == null || p.Bone.IsDestroyed || !p.Bone.Owner.ActiveInHierarchy) continue;
            var world = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateTranslation(p.Offset) * p.Bone.LocalToWorld;
            list.Add(p.Mesh, m, world, m.BaseColor, layer, CastShadows);
        }
    }
}
