/*
 * Queues the mesh of the owner's filter with its material, matrix and layer, and nothing when that
 * mesh is missing or empty.
 */
namespace SizeDash.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? _filter;

    internal override void Collect(RenderList list)
    {
        // The cached filter is looked up again once it is destroyed or has another owner.
        if (_filter == null || _filter.IsDestroyed || _filter.OwnerOrNull != OwnerOrNull) _filter = Owner.GetComponent<MeshFilter>();
        var mesh = _filter?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var m = DrawMaterial;
        list.Add(mesh, m, Transform.LocalToWorld, m.BaseColor, Owner.Layer, CastShadows);
    }
}
