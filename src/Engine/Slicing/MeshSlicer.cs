using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Cuts an object's mesh by a plane. The object keeps the part below the plane (against the normal);
/// a new object, placed, rotated, parented and scaled like it, takes the rest. The cut faces are a
/// child mesh named <see cref="CapName"/> drawn with the cap material, so later cuts of a piece cut
/// its earlier caps too.
/// </summary>
public static class MeshSlicer
{
    public const string CapName = "Cut Cap";

    /// <summary>Cuts <paramref name="target"/>; null (with a log line, the object left whole) when the plane misses the mesh or there is nothing to cut.</summary>
    public static (MeshFilter Kept, MeshFilter Piece)? Slice(SceneObject target, Vector3 worldPoint, Vector3 worldNormal, Material? capMaterial)
    {
        var filter = target.GetComponent<MeshFilter>();
        var source = filter?.SharedMesh;
        if (filter == null || source == null || source.Triangles.Length < 3)
        {
            Log.Warning($"[MeshSlicer] '{target.Path}' has no mesh to cut");
            return null;
        }
        if (!(worldNormal.LengthSquared() > 1e-10f) || !float.IsFinite(worldNormal.X + worldNormal.Y + worldNormal.Z))
        {
            Log.Warning($"[MeshSlicer] '{target.Path}': the cutting plane has no normal");
            return null;
        }

        var t = target.Transform;
        var toWorld = t.LocalToWorld;
        var localPoint = t.InverseTransformPoint(worldPoint);
        // A plane's normal maps into local space by the transpose of the linear part.
        var localNormal = Vector3.TransformNormal(Vector3.Normalize(worldNormal), Matrix4x4.Transpose(toWorld));
        if (!(localNormal.LengthSquared() > 1e-12f))
        {
            Log.Warning($"[MeshSlicer] '{target.Path}' is scaled to nothing; not cut");
            return null;
        }
        localNormal = Vector3.Normalize(localNormal);

        var buffers = SliceBuffers.For(target.Scene?.Runtime ?? Runtime.Current);
        var body = buffers.Body;
        body.Reset(localPoint, localNormal);
        body.Add(source);
        if (body.Below.IsEmpty || body.Above.IsEmpty)
        {
            Log.Warning($"[MeshSlicer] the cutting plane misses the mesh of '{target.Path}'; it stays whole");
            return null;
        }

        var capFilter = FindCap(target);
        var caps = buffers.Caps;
        caps.Reset(localPoint, localNormal);
        if (capFilter?.SharedMesh != null) caps.Add(capFilter.SharedMesh);
        var segments = body.Segments;
        segments.AddRange(caps.Segments);
        buffers.Cap.Build(segments, localNormal, caps.Below, caps.Above);

        var renderer = target.GetComponent<MeshRenderer>();
        var capMat = capMaterial ?? capFilter?.Owner.GetComponent<MeshRenderer>()?.SharedMaterial ?? renderer?.SharedMaterial;

        // The new piece first, copying the original's placement before anything of it changes.
        var pieceObject = new SceneObject(target.Name, t.Parent) { Tag = target.Tag };
        pieceObject.Layer = target.Layer;
        var pt = pieceObject.Transform;
        pt.LocalPosition = t.LocalPosition;
        pt.LocalRotation = t.LocalRotation;
        pt.LocalScale = t.LocalScale;
        var pieceFilter = pieceObject.AddComponent<MeshFilter>();
        pieceFilter.Mesh = body.Above.ToMesh(source.Name);
        var pieceRenderer = pieceObject.AddComponent<MeshRenderer>();
        pieceRenderer.SharedMaterial = renderer?.SharedMaterial;
        if (renderer != null) pieceRenderer.CastShadows = renderer.CastShadows;
        SetCap(pieceObject, null, caps.Above, capMat);

        // The original keeps its side in its own mesh: rewritten, or made at its first cut (not copied
        // from the shared one only to be overwritten).
        if (filter.OwnsMesh) body.Below.WriteTo(source);
        else
        {
            var made = body.Below.ToMesh(source.Name);
            made.AssetPath = source.AssetPath;
            filter.Mesh = made;
        }
        var own = filter.SharedMesh!;
        SetCap(target, capFilter, caps.Below, capMat);
        var hull = target.GetComponent<ConvexMeshCollider>();
        hull?.UseVerticesOf(own);

        return (filter, pieceFilter);
    }

    /// <summary>
    /// Makes room, at a load, for cutting <paramref name="mesh"/> up to <paramref name="cuts"/> times
    /// in a row in <paramref name="runtime"/>, so those cuts grow no working list in play.
    /// </summary>
    public static void Reserve(Runtime runtime, Mesh mesh, int cuts) => SliceBuffers.For(runtime).Reserve(mesh, cuts);

    static MeshFilter? FindCap(SceneObject target)
    {
        var t = target.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.Name == CapName && child.GetComponent<MeshFilter>() is { } f) return f;
        }
        return null;
    }

    static void SetCap(SceneObject owner, MeshFilter? existing, MeshHalf half, Material? material)
    {
        if (existing == null)
        {
            if (half.IsEmpty) return;
            var cap = new SceneObject(CapName, owner.Transform);
            cap.Layer = owner.Layer;
            existing = cap.AddComponent<MeshFilter>();
            var r = cap.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            existing.Mesh = half.ToMesh(CapName);
            return;
        }
        half.WriteTo(existing.Mesh!);
    }
}
