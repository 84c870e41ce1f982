/*
 * Checks that cutting a mesh object by a plane gives two closed parts that together make up the
 * original. Slice shrinks the given object to the part behind the plane and returns a new object
 * for the rest; MeshesOf then gathers each part's body and cap for Volume and AssertClosed to
 * measure. Other tests cover a plane that misses, rows of cuts through CutInARow, and the working
 * lists that are filled again from cut to cut. Each test makes a new Runtime before it touches
 * scene objects.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Slicing;

public class MeshSlicerTests
{
    /// <summary>
    /// Cut points are counted from the centre of the mesh bounds, in mesh units. For the L that
    /// centre is (1, 0.5, 1.5), so 0.7 without tilt cuts at x = 1.7 and takes 0.3 of the volume 4
    /// off, while 0.2 at 90 degrees cuts at y = 0.7 and leaves 2.8 and 1.2.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        // shape, cut point along the normal, normal tilt (degrees about z)
        { "box", 0.1f, 0f },
        { "box", -0.3f, 30f },
        { "cylinder", 0.2f, 0f },
        { "cylinder", -0.4f, 60f },
        { "lprism", 0.2f, 90f },   // plane parallel to the L outline: the cap itself is concave
        { "lprism", 0.1f, 70f },   // slanted through the whole outline: a concave cap again
        { "lprism", 0.7f, 0f },    // through the short arm only
        { "lprism", -0.5f, 0f },   // through the long arm
    };

    static Mesh Build(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 24),
        _ => LPrism(),
    };

    /// <summary>An L outline (area 4) in x/z, extruded 1 along y: volume 4.</summary>
    static Mesh LPrism()
    {
        // The second number becomes z. The winding and the side normals below both depend on this
        // corner order; reversing it would turn the solid inside out and make its volume come out
        // as -4.
        Vector2[] o = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3) };
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Returns the new vertex's index. Faces share no vertices, so each corner keeps the flat
        // normal of its own face.
        int Add(Vector3 p, Vector3 nn) { v.Add(p); n.Add(nn); uv.Add(new Vector2(p.X, p.Z)); return v.Count - 1; }
        // top (+y) and bottom (-y), fanned from corner 0 (valid for this outline)
        for (int i = 1; i + 1 < o.Length; i++)
        {
            // The four fan triangles have areas 1, 0.5, 1 and 1.5. All are positive and they add
            // up to 4, so none folds over the notch.
            int a = Add(new(o[0].X, 1, o[0].Y), Vector3.UnitY), b = Add(new(o[i].X, 1, o[i].Y), Vector3.UnitY), c = Add(new(o[i + 1].X, 1, o[i + 1].Y), Vector3.UnitY);
            t.AddRange(new[] { a, c, b });
            a = Add(new(o[0].X, 0, o[0].Y), -Vector3.UnitY); b = Add(new(o[i].X, 0, o[i].Y), -Vector3.UnitY); c = Add(new(o[i + 1].X, 0, o[i + 1].Y), -Vector3.UnitY);
            t.AddRange(new[] { a, b, c });
        }
        for (int i = 0; i < o.Length; i++)
        {
            var p = o[i]; var q = o[(i + 1) % o.Length];
            // An edge (dx, dz) gets the normal (dz, 0, -dx), which points outward for this corner
            // order: the first edge (2, 0) gives (0, 0, -1).
            var side = Vector3.Normalize(new Vector3(q.Y - p.Y, 0, -(q.X - p.X)));
            int a = Add(new(p.X, 0, p.Y), side), b = Add(new(q.X, 0, q.Y), side), c = Add(new(q.X, 1, q.Y), side), d = Add(new(p.X, 1, p.Y), side);
            t.AddRange(new[] { a, c, b, a, d, c });
        }
        var m = new Mesh("L", v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());
        return m;
    }

    static IEnumerable<Mesh> MeshesOf(SceneObject o)
    {
        // The body comes first and the cap second, so two results can be compared by index. An
        // uncut object has no cap child.
        yield return o.GetComponent<MeshFilter>()!.SharedMesh!;
        var cap = o.Transform.Find(MeshSlicer.CapName);
        if (cap != null) yield return cap.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
    }

    static float Volume(IEnumerable<Mesh> meshes)
    {
        // Adds up signed tetrahedra from the mesh origin to each triangle; what lies outside the
        // solid cancels if the surface is closed and wound outward. Vertices are read without a
        // transform, so body and cap have to share one mesh space.
        double vol = 0;
        foreach (var m in meshes)
            for (int i = 0; i < m.Triangles.Length; i += 3)
            {
                var a = m.Vertices[m.Triangles[i]]; var b = m.Vertices[m.Triangles[i + 1]]; var c = m.Vertices[m.Triangles[i + 2]];
                vol += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }
        return (float)vol;
    }

    /// <summary>
    /// A closed surface has a zero vector area (the outward face areas cancel); a missing or
    /// half-filled cap leaves the cap's area over.
    /// </summary>
    static void AssertClosed(IEnumerable<Mesh> meshes)
    {
        // Without its cap, the L kept behind x = 1.7 would leave a vector of length 1 from a total
        // of 15.8, far over the limit of about 0.0016.
        var sum = Vector3.Zero;
        float total = 0;
        foreach (var m in meshes)
            for (int i = 0; i < m.Triangles.Length; i += 3)
            {
                var a = m.Vertices[m.Triangles[i]]; var b = m.Vertices[m.Triangles[i + 1]]; var c = m.Vertices[m.Triangles[i + 2]];
                var area = Vector3.Cross(b - a, c - a) * 0.5f;
                sum += area;
                total += area.Length();
            }
        Assert.True(sum.Length() <= 1e-4f * total, $"open surface: vector area {sum} of total {total}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Pieces_add_up_to_the_whole_and_are_closed(string shape, float offset, float tilt)
    {
        new Runtime();
        var mesh = Build(shape);
        float whole = Volume(new[] { mesh });
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 2);
        var o = new SceneObject("Thing", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.LocalEulerAngles = new Vector3(0, 25, 10);
        o.Transform.LocalScale = new Vector3(1.5f, 1f, 0.8f);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        var cap = new Material(name: "Cap");

        // The cut is laid out in mesh space, where tilt 0 is +x and 90 is +y, then carried to
        // world space, because Slice is given a world point and normal.
        var normalLocal = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f));
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var worldPoint = o.Transform.TransformPoint(centre + normalLocal * offset);
        var worldNormal = Vector3.Normalize(o.Transform.TransformDirection(normalLocal));

        var result = MeshSlicer.Slice(o, worldPoint, worldNormal, cap);

        Assert.NotNull(result);
        var piece = result.Value.Piece.Owner;
        Assert.NotSame(o, piece);
        // Same parent and same local placement keep both parts where the whole was, in one mesh
        // space, so their volumes can be added below.
        Assert.Same(parent.Transform, piece.Transform.Parent);
        Assert.Equal(o.Transform.LocalPosition, piece.Transform.LocalPosition);
        Assert.Equal(o.Transform.LocalRotation, piece.Transform.LocalRotation);
        Assert.Equal(o.Transform.LocalScale, piece.Transform.LocalScale);
        Assert.Equal(whole, Volume(new[] { mesh }), 4);

        // Both parts need some volume, or an empty piece beside an untouched object would pass the
        // sum check.
        float kept = Volume(MeshesOf(o)), cut = Volume(MeshesOf(piece));
        Assert.True(kept > 1e-3f && cut > 1e-3f, $"kept {kept}, cut {cut}");
        Assert.Equal(whole, kept + cut, 3);
        AssertClosed(MeshesOf(o));
        AssertClosed(MeshesOf(piece));
        Assert.Same(cap, piece.Transform.Find(MeshSlicer.CapName)!.Owner.GetComponent<MeshRenderer>()!.SharedMaterial);

        // Every vertex of the kept part lies on its side of the plane, every one of the piece on the other.
        foreach (var v in o.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
            Assert.True(Vector3.Dot(o.Transform.TransformPoint(v) - worldPoint, worldNormal) <= 1e-3f);
        foreach (var v in piece.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
            Assert.True(Vector3.Dot(piece.Transform.TransformPoint(v) - worldPoint, worldNormal) >= -1e-3f);
    }

    [Fact]
    public void Cut_faces_get_the_plane_normal_and_split_edges_interpolated_uvs()
    {
        new Runtime();
        var o = new SceneObject("Box");
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(Vector3.One);
        o.AddComponent<MeshRenderer>();
        var piece = MeshSlicer.Slice(o, new Vector3(0.25f, 0, 0), Vector3.UnitX, null)!.Value.Piece.Owner;

        var keptCap = o.Transform.Find(MeshSlicer.CapName)!.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        var pieceCap = piece.Transform.Find(MeshSlicer.CapName)!.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.All(keptCap.Normals, n => Assert.Equal(Vector3.UnitX, n));
        Assert.All(pieceCap.Normals, n => Assert.Equal(-Vector3.UnitX, n));
        // The kept part's faces point outward: the +x cap's triangles wind toward +x.
        var t = keptCap.Triangles; var v = keptCap.Vertices;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).X > 0);
        // Side-face normals stay unit and axis-aligned; UVs stay within the face's 0..1 range.
        var kept = o.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.All(kept.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(kept.Uvs, uv => Assert.InRange(uv.X, -1e-4f, 1.0001f));
        // The cut lies at 0.25 + 0.5 = 0.75 of the unit box's width, or at 0.25 where u runs the
        // other way, so split edges have to carry one of these values.
        Assert.Contains(kept.Uvs, uv => MathF.Abs(uv.X - 0.75f) < 1e-4f || MathF.Abs(uv.X - 0.25f) < 1e-4f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void A_plane_that_misses_leaves_the_object_whole(float x)
    {
        // The unit box reaches from -0.5 to 0.5, so at 5 it lies wholly behind the plane and at -5
        // wholly in front; both cases must give null and no empty part.
        new Runtime();
        var o = new SceneObject("Box");
        var mesh = Mesh.Box(Vector3.One);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        Assert.Null(MeshSlicer.Slice(o, new Vector3(x, 0, 0), Vector3.UnitX, null));
        Assert.Same(mesh, o.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(0, o.Transform.ChildCount);
        Assert.Single(Runtime.Current.Scene.Roots);
    }
    static SceneObject Thing(Mesh mesh)
    {
        var o = new SceneObject("Thing");
        o.Transform.LocalEulerAngles = new Vector3(0, 25, 10);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        return o;
    }

    static Vector3 Tilted(float degrees) =>
        Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    /// <summary>Cuts the piece of each cut again, as a hit does; the planes cross the outline at several slants.</summary>
    static List<SceneObject> CutInARow(Mesh mesh, float[] tilts)
    {
        var current = Thing(mesh);
        // The list starts with the object itself and gains one piece per cut. Every entry but the
        // last is cut after it was added, so it ends up holding only its kept part.
        var all = new List<SceneObject> { current };
        for (int i = 0; i < tilts.Length; i++)
        {
            var m = current.GetComponent<MeshFilter>()!.SharedMesh!;
            // The middle is taken from the current piece's own bounds at each step. A cut that
            // missed would return null and throw at Value.
            var point = current.Transform.TransformPoint(Vector3.Lerp(m.BoundsMin, m.BoundsMax, 0.5f));
            var normal = Vector3.Normalize(current.Transform.TransformDirection(Tilted(tilts[i])));
            current = MeshSlicer.Slice(current, point, normal, null)!.Value.Piece.Owner;
            all.Add(current);
        }
        return all;
    }

    static Mesh Coloured(Mesh m) => new(m.Name, m.Vertices, m.Normals, m.Uvs, m.Triangles, Array.ConvertAll(m.Vertices, v => new Color(v.X, v.Y, v.Z, 1)));

    [Fact]
    public void Cuts_after_other_cuts_in_the_run_give_the_same_pieces_as_in_a_fresh_run()
    {
        float[] tilts = { 0f, 70f, 30f };
        new Runtime();
        var fresh = CutInARow(LPrism(), tilts);
        new Runtime();
        // The coloured cylinder runs through the working lists first. The L is given no colours,
        // so anything left over from the cylinder would show up as a difference in its pieces.
        CutInARow(Coloured(Mesh.Cylinder(0.5f, 2f, 24)), new[] { 10f, 80f });
        var reused = CutInARow(LPrism(), tilts);
        for (int i = 0; i < fresh.Count; i++)
        {
            var a = MeshesOf(fresh[i]).ToList();
            var b = MeshesOf(reused[i]).ToList();
            Assert.Equal(a.Count, b.Count);
            for (int k = 0; k < a.Count; k++)
            {
                Assert.Equal(a[k].Vertices, b[k].Vertices);
                Assert.Equal(a[k].Normals, b[k].Normals);
                Assert.Equal(a[k].Uvs, b[k].Uvs);
                Assert.Equal(a[k].Colors, b[k].Colors);
                Assert.Equal(a[k].Triangles, b[k].Triangles);
            }
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("lprism")]
    public void Cuts_within_what_the_load_reserved_grow_no_working_list(string shape)
    {
        var runtime = new Runtime();
        var mesh = Build(shape);
        MeshSlicer.Reserve(runtime, mesh, 3);
        var b = SliceBuffers.For(runtime);
        // These are functions so that the same lists can be read before and after the cuts. A List
        // raises its capacity only when it runs out of room, so equal values mean that none had to
        // grow.
        var lists = new Func<int>[]
        {
            () => b.Body.Below.Vertices.Capacity, () => b.Body.Above.Colors.Capacity, () => b.Body.Below.Triangles.Capacity,
            () => b.Body.Above.Triangles.Capacity, () => b.Body.Segments.Capacity, () => b.Caps.Below.Vertices.Capacity,
            () => b.Caps.Above.Triangles.Capacity, () => b.Caps.Segments.Capacity,
        };
        var reserved = Array.ConvertAll(lists, c => c());

        var pieces = CutInARow(mesh, new[] { 0f, 40f, 75f });

        Assert.Equal(4, pieces.Count);
        Assert.NotEmpty(b.Body.Above.Vertices); // the cuts ran through these lists
        Assert.Equal(reserved, Array.ConvertAll(lists, c => c()));
    }
}
