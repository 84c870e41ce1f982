/*
 * Checks generated mesh geometry, the separation between a filter's own mesh and its shared one,
 * and the camera's projection. Shapes are tested triangle by triangle against their normals. The
 * camera is tested in both directions, from world to screen and back along a ray, at several
 * angles, so a mirrored or flipped view shows up.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Rendering;

public sealed class MeshAndCameraTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "plane", "mirrored merge" };

    /// <summary>
    /// The default arm builds the merged shape. Its second box is scaled by -1 on X, which reverses
    /// winding, so Merge has to turn those triangles round again to pass.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(2, 1, 3)),
        "sphere" => Mesh.Sphere(0.5f),
        "capsule" => Mesh.Capsule(0.3f, 1.6f),
        "cylinder" => Mesh.Cylinder(0.4f, 1.2f),
        "plane" => Mesh.Plane(4, 4, 3),
        _ => Mesh.Merge(new[]
        {
            new MeshPart(Mesh.Box(Vector3.One), Matrix4x4.CreateTranslation(2, 0, 0)),
            new MeshPart(Mesh.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-2, 0, 0), Color.Red),
        }),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_outward_and_agrees_with_its_vertex_normals(string shape)
    {
        var m = Make(shape);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            // The cross product points along the side the winding faces, and its length is twice
            // the triangle's area, so a near-zero length marks a degenerate triangle.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"degenerate triangle {i / 3}");
            // Only the sign of the dot product matters, so the sum of the three normals needs no
            // normalising.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"triangle {i / 3} of the {shape} faces inward");
        }
    }

    [Fact]
    public void Cutting_a_filters_own_mesh_leaves_the_shared_one_alone()
    {
        new Runtime();
        var shared = Mesh.Box(Vector3.One);
        var o = new SceneObject("Block");
        var filter = o.AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        // Reading Mesh gives the filter a mesh of its own, so the edits below must not reach the
        // shared one.
        var own = filter.Mesh!;
        own.Vertices[0] = new Vector3(9, 9, 9);
        // Vertices are written in place, so the mesh has to be told before its bounds are read;
        // the moved corner then sets the maximum X to 9.
        own.MarkChanged();
        Assert.NotSame(shared, own);
        Assert.NotEqual(new Vector3(9, 9, 9), shared.Vertices[0]);
        Assert.Equal(9, own.BoundsMax.X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-35f, 20f)]
    public void The_camera_shows_its_right_on_the_right_and_rays_go_back_through_the_projected_point(float yaw, float pitch)
    {
        Graphics.Install(new HeadlessBackend(540, 960));
        new Runtime();
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(1, 2, -3);
        o.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        var cam = o.AddComponent<Camera>();
        var ahead = o.Transform.Position + o.Transform.Forward * 10;
        var centre = cam.WorldToScreenPoint(ahead);
        // A point straight ahead lands in the middle of the 540 by 960 screen, and Z returns its
        // distance of 10 from the camera.
        Assert.Equal(270, centre.X, 2);
        Assert.Equal(480, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        var right = cam.WorldToScreenPoint(ahead + o.Transform.Right * 2);
        var up = cam.WorldToScreenPoint(ahead + o.Transform.Up * 2);
        Assert.True(right.X > centre.X + 10, "the camera's right shows on the left: mirrored view");
        // Screen Y grows upwards, so a point above the centre has the larger value.
        Assert.True(up.Y > centre.Y + 10, "up shows down");

        var point = ahead + o.Transform.Right * 1.5f - o.Transform.Up * 0.7f;
        var screen = cam.WorldToScreenPoint(point);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the check holds wherever along the line of sight
        // the ray starts. A dot product of 0.99999 allows about a quarter of a degree of error.
        var toPoint = Vector3.Normalize(point - ray.Origin);
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0.99999f, $"ray {ray.Direction} misses {toPoint}");
    }
}
