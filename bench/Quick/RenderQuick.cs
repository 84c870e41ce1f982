using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = SizeDash.Engine.Color;
using Mesh = SizeDash.Engine.Mesh;
using Material = SizeDash.Engine.Material;
using SizeDash.Engine;
using RL = Raylib_cs.Raylib;

namespace SizeDash.Bench;

/// <summary>
/// 500 lit boxes with their own colours: through our renderer (scene objects, renderers, batching)
/// and through plain Raylib-cs calls (one DrawMesh per box) with the same box and the same shader,
/// in one window. Needs a display (run under xvfb-run).
/// </summary>
public sealed unsafe class RenderQuick : IQuickBench
{
    const int Boxes = 500, Warmup = 60, Frames = 300;

    public string Name => "render";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var why)) return $"render: skipped ({why}; run under xvfb-run -a)";
        QualitySettings.ShadowMapSize = 0;
        var backend = new RaylibBackend(540, 960, "Size Dash bench", vsync: false);
        backend.TargetFrameRate = 0;
        Graphics.Install(backend);
        try
        {
            var (oursFps, alloc) = Ours();
            double rawFps = Raw();
            return string.Create(CultureInfo.InvariantCulture,
                $"render: ours_fps={oursFps:0.0} raw_fps={rawFps:0.0} ratio={rawFps / oursFps:0.00} alloc_bytes_per_frame={alloc:0}");
        }
        finally { Graphics.Shutdown(); }
    }

    static Vector3 Place(int i) => new((i % 25 - 12) * 0.8f, (i / 25) * 0.8f + 0.4f, 8 + (i % 7) * 0.5f);
    static Color Tint(int i) => Color.FromHsv(i / (float)Boxes, 0.5f, 1f);

    static (double fps, double alloc) Ours()
    {
        var rt = new Runtime(headless: false);
        RenderSystem.For(rt);
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 8, -10);
        cam.Transform.EulerAngles = new Vector3(20, 0, 0);
        cam.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<SizeDash.Engine.Light>().Shadows = false;
        var box = Mesh.Box(Vector3.One * 0.7f);
        var shared = new Material(SizeDash.Engine.Shader.Toon, "Box");
        for (int i = 0; i < Boxes; i++)
        {
            var o = new SceneObject("Box");
            o.Transform.Position = Place(i);
            o.AddComponent<MeshFilter>().SharedMesh = box;
            o.AddComponent<MeshRenderer>().SharedMaterial = shared;
            o.GetComponent<MeshRenderer>()!.Material.Color = Tint(i);
        }
        for (int i = 0; i < Warmup; i++) rt.Frame(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) rt.Frame(1 / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rt.Scene.Clear();
        return (Frames / sw.Elapsed.TotalSeconds, bytes / (double)Frames);
    }

    static double Raw()
    {
        var src = Mesh.Box(Vector3.One * 0.7f);
        var mesh = ToRaylib(src);
        RL.UploadMesh(ref mesh, false);
        var shader = RL.LoadShaderFromMemory(BuiltinShaders.LitVertex, BuiltinShaders.LitFragment);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        int locModel = RL.GetShaderLocation(shader, "model"), locVp = RL.GetShaderLocation(shader, "viewProj"), locBase = RL.GetShaderLocation(shader, "_BaseColor");
        SetVec(shader, "lightDir", new Vector4(Vector3.Normalize(new Vector3(0.3f, -1, 0.5f)), 0), ShaderUniformDataType.Vec3);
        SetVec(shader, "lightColor", new Vector4(0.6f, 0.6f, 0.6f, 1), ShaderUniformDataType.Vec4);
        SetVec(shader, "ambient", new Vector4(0.42f, 0.42f, 0.48f, 1), ShaderUniformDataType.Vec4);
        var camWorld = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(new Vector3(20, 0, 0))) * Matrix4x4.CreateTranslation(0, 8, -10);
        Matrix4x4.Invert(camWorld, out var view);
        var vp = Matrix4x4.Transpose(view * SizeDash.Engine.Camera.Perspective(60, 540f / 960f, 0.3f, 1000f));
        var models = new Matrix4x4[Boxes];
        var colours = new Vector4[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            models[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Place(i)));
            var c = Tint(i);
            colours[i] = new Vector4(c.R, c.G, c.B, c.A);
        }
        var cam3 = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        double fps = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            int n = pass == 0 ? Warmup : Frames;
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < n; f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
                RL.BeginMode3D(cam3);
                Rlgl.SetCullFace(0);
                RL.SetShaderValueMatrix(shader, locVp, vp);
                for (int i = 0; i < Boxes; i++)
                {
                    RL.SetShaderValueMatrix(shader, locModel, models[i]);
                    RL.SetShaderValue(shader, locBase, colours[i], ShaderUniformDataType.Vec4);
                    RL.DrawMesh(mesh, material, Matrix4x4.Identity);
                }
                Rlgl.SetCullFace(1);
                RL.EndMode3D();
                RL.EndDrawing();
            }
            fps = n / sw.Elapsed.TotalSeconds;
        }
        RL.UnloadShader(shader);
        RL.UnloadMesh(mesh);
        return fps;
    }

    static void SetVec(Raylib_cs.Shader s, string name, Vector4 v, ShaderUniformDataType type) =>
        RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, type);

    /// <summary>The same box as ours, as a raylib mesh (arrays from the C heap, which raylib frees).</summary>
    static Raylib_cs.Mesh ToRaylib(Mesh src)
    {
        int n = src.VertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.Triangles.Length / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 12));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 12));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 8));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(src.Triangles.Length * 2));
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = src.Vertices[i].X; m.Vertices[i * 3 + 1] = src.Vertices[i].Y; m.Vertices[i * 3 + 2] = src.Vertices[i].Z;
            m.Normals[i * 3] = src.Normals[i].X; m.Normals[i * 3 + 1] = src.Normals[i].Y; m.Normals[i * 3 + 2] = src.Normals[i].Z;
            m.TexCoords[i * 2] = src.Uvs[i].X; m.TexCoords[i * 2 + 1] = src.Uvs[i].Y;
            for (int k = 0; k < 4; k++) m.Colors[i * 4 + k] = 255;
        }
        for (int i = 0; i < src.Triangles.Length; i++) m.Indices[i] = (ushort)src.Triangles[i];
        return m;
    }
}
