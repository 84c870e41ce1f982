using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SizeDash.Engine;

/// <summary>
/// The convex hull of a point set in the object's local space, e.g. a mesh's vertices (the pieces
/// of a sliced object). Fewer than four points, or points that span no volume, give no collider.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    // Above this many points the hull is triangulated once instead of searching every point per query.
    const int PointCloudLimit = 300;

    [Serialized] Vector3[] _points = Array.Empty<Vector3>();
    [Serialized] Vector3 _min, _max;

    /// <summary>The hull's points; assigning copies them.</summary>
    public Vector3[] Points
    {
        get => (Vector3[])_points.Clone();
        set => SetPoints(value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone());
    }

    /// <summary>
    /// Takes <paramref name="mesh"/>'s vertex array itself as the points, uncopied: for meshes whose
    /// arrays are replaced, never edited in place, as the shared primitives and the slicer's pieces are.
    /// </summary>
    public void UseVerticesOf(Mesh mesh) => SetPoints(mesh.Vertices);

    void SetPoints(Vector3[] points)
    {
        _points = points;
        _min = _max = Vector3.Zero;
        if (_points.Length > 0)
        {
            _min = _max = _points[0];
            foreach (var p in _points) { _min = Vector3.Min(_min, p); _max = Vector3.Max(_max, p); }
        }
        Changed();
    }

    public int PointCount => _points.Length;

    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var a = Vector3.Abs(_min * scale);
        var b = Vector3.Abs(_max * scale);
        return Vector3.Max(a, b);
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        if (_points.Length < 4)
        {
            Log.Warning($"ConvexMeshCollider on '{Owner.Path}' has {_points.Length} points; a hull needs at least 4, so it has no collider");
            return null;
        }
        if (!SpansVolume(_points))
        {
            Log.Warning($"ConvexMeshCollider on '{Owner.Path}': its {_points.Length} points lie in one plane (or are not finite), so it has no collider");
            return null;
        }
        // The shapes copy the points, so the scaled set is only working memory: on the stack up to the limit.
        Span<JVector> scaled = _points.Length <= PointCloudLimit ? stackalloc JVector[_points.Length] : new JVector[_points.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = _points[i] * scale;
        if (scaled.Length <= PointCloudLimit) return new PointCloudShape(scaled);
        return new ConvexHullShape(ShapeHelper.Tessellate(scaled, 3));
    }

    // Points are baked with the scale; a new scale means a new shape (pieces rarely change size).
    internal override bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>True when some four points form a tetrahedron of more than a sliver's volume.</summary>
    internal static bool SpansVolume(ReadOnlySpan<Vector3> points)
    {
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        var a = points[0];
        var b = points[Farthest(points, Reach.FromPoint, a, default)];
        float len = Vector3.Distance(a, b);
        if (len < 1e-6f) return false;
        var ab = (b - a) / len;
        var c = points[Farthest(points, Reach.FromLine, a, ab)];
        var n = Vector3.Cross(ab, c - a);
        float nl = n.Length();
        if (nl < 1e-6f * len) return false;
        n /= nl;
        int di = Farthest(points, Reach.FromPlane, a, n);
        return MathF.Abs(Vector3.Dot(points[di] - a, n)) > 1e-5f * len;
    }

    enum Reach { FromPoint, FromLine, FromPlane }

    /// <summary>The point farthest from <paramref name="a"/>, from the line through it along <paramref name="axis"/>, or from the plane through it across it.</summary>
    static int Farthest(ReadOnlySpan<Vector3> points, Reach reach, Vector3 a, Vector3 axis)
    {
        int found = 0;
        float best = -1;
        for (int i = 0; i < points.Length; i++)
        {
            float v = reach switch
            {
                Reach.FromPoint => Vector3.DistanceSquared(points[i], a),
                Reach.FromLine => Vector3.Cross(points[i] - a, axis).LengthSquared(),
                _ => MathF.Abs(Vector3.Dot(points[i] - a, axis)),
            };
            if (v > best) { best = v; found = i; }
        }
        return found;
    }
}
