/*
 * Measures what the engine's scene and renderer cost per frame by drawing one picture two ways and
 * reporting the ratio of the times. Run opens a single window, builds Ours and Raw in it, warms
 * both up and then times them in turns. The box layout, tints, sun and camera angles come from
 * shared members, so changing those keeps the two pictures alike, while changing one nested class
 * alone makes the ratio compare different work. The window has to exist before Raw is built,
 * because its constructor uploads to the GPU, and Raw has to be disposed before the graphics shut
 * down.
 */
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
/// 500 lit boxes with their own colours in a 540 × 960 window, no shadows, uncapped: through our
/// renderer (scene objects, renderers, batching, our frame path) and through Raylib-cs's own
/// DrawMeshInstanced with the same box, the same shader, the same colours and light, straight to
/// the window with one clear. Rounds alternate; each side keeps its best. Needs a display.
/// </summary>
public sealed unsafe class RenderQuick : IQuickBench
{
    const int Boxes = 500, Warmup = 60, Frames = 300, Rounds = 3;
    static readonly Vector3 SunEuler = new(50, -30, 0);
    static readonly Vector3 CamPos = new(0, 8, -10), CamEuler = new(20, 0, 0);

    public string Name => "render";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var why)) return $"render: skipped ({why}; run under xvfb-run -a)";
        QualitySettings.ShadowMapSize = 0;
        var backend = new RaylibBackend(540, 960, "Size Dash bench", vsync: false) { TargetFrameRate = 0 };
        Graphics.Install(backend);
        try
        {
            var ours = new Ours();
            var raw = new Raw();
            double oursMs = double.MaxValue, rawMs = double.MaxValue, alloc = double.MaxValue;
            // The times of these first frames are thrown away, so first-use costs stay out of the
            // measured rounds.
            ours.Frames(Warmup, out _);
            raw.Frames(Warmup);
            for (int r = 0; r < Rounds; r++)
            {
                rawMs = Math.Min(rawMs, raw.Frames(Frames));
                oursMs = Math.Min(oursMs, ours.Frames(Frames, out double a));
                // The lowest time and the lowest allocation are kept separately and may come from
                // different rounds.
                alloc = Math.Min(alloc, a);
            }
            raw.Dispose();
            return string.Create(CultureInfo.InvariantCulture,
                $"render: boxes={Boxes} ours_ms_per_frame={oursMs:0.000} raw_ms_per_frame={rawMs:0.000} ratio={oursMs / rawMs:0.000} alloc_bytes_per_frame={alloc:0.#} draw_calls={backend.DrawCalls}");
        }
        finally { Graphics.Shutdown(); }
    }

    /// <summary>
    /// A grid of 25 columns by 20 rows; the integer division i / 25 picks the row. Box 0 sits at
    /// (-9.6, 0.4, 8) and box 499 (column 24, row 19, 499 % 7 = 2) at (9.6, 15.6, 9). The 0.8
    /// spacing leaves a 0.1 gap between boxes 0.7 wide.
    /// </summary>
    static Vector3 Place(int i) => new((i % 25 - 12) * 0.8f, (i / 25) * 0.8f + 0.4f, 8 + (i % 7) * 0.5f);
    /// <summary>
    /// The cast keeps the division fractional: box 250 gets hue 0.5, where whole-number division
    /// would give every box hue 0.
    /// </summary>
    static Color Tint(int i) => Color.FromHsv(i / (float)Boxes, 0.5f, 1f);

    sealed class Ours
    {
        readonly Runtime _rt = new(headless: false);

        public Ours()
        {
            RenderSystem.For(_rt);
            var cam = new SceneObject("Cam") { Tag = "MainCamera" };
            cam.Transform.Position = CamPos;
            cam.Transform.EulerAngles = CamEuler;
            cam.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
            var sun = new SceneObject("Sun");
            sun.Transform.EulerAngles = SunEuler;
            sun.AddComponent<SizeDash.Engine.Light>().Shadows = false;
            var box = Mesh.Box(Vector3.One * 0.7f);
            var shared = new Material(SizeDash.Engine.Shader.Toon, "Box");
            for (int i = 0; i < Boxes; i++)
            {
                var o = new SceneObject("Box");
                o.Transform.Position = Place(i);
                o.AddComponent<MeshFilter>().SharedMesh = box;
                o.AddComponent<MeshRenderer>().SharedMaterial = shared;
                // The tint goes through Material, not SharedMaterial: all the boxes were given the
                // same shared object, so colouring that one would leave them all with the last
                // tint.
                o.GetComponent<MeshRenderer>()!.Material.Color = Tint(i);
            }
        }

        /// <summary>Ms per frame; bytes allocated per frame on every thread.</summary>
        public double Frames(int n, out double allocPerFrame)
        {
            _rt.MakeCurrent();
            // The allocation count is read outside the timed stretch at both ends, so its own cost
            // does not enter the milliseconds.
            long before = GC.GetTotalAllocatedBytes(true);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) _rt.Frame(1 / 60f);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / n;
            allocPerFrame = (GC.GetTotalAllocatedBytes(true) - before) / (double)n;
            return ms;
        }
    }

    sealed class Raw : IDisposable
    {
        readonly Raylib_cs.Mesh _mesh;
        readonly Raylib_cs.Shader _shader;
        readonly Raylib_cs.Material _material;
        readonly Matrix4x4[] _transforms = new Matrix4x4[Boxes];
        readonly Matrix4x4 _viewProj;
        readonly int _locViewProj, _locInstanced;
        readonly Raylib_cs.Color _clear;

        public Raw()
        {
            _mesh = ToRaylib(Mesh.Box(Vector3.One * 0.7f));
            // The upload writes the GPU buffer ids back into the struct, which is why it is passed
            // by ref; a readonly field allows that only in the constructor.
            RL.UploadMesh(ref _mesh, false);
            // The program ours draws these untextured boxes with (shadows are off, so the filter's sample count does not matter).
            _shader = RL.LoadShaderFromMemory(BuiltinShaders.LitVertex, BuiltinShaders.Variant(BuiltinShaders.LitFragment, shadowTaps: 1, textured: false));
            // On a compile failure raylib hands back its default shader instead of failing, so
            // without this check the benchmark would quietly time another program.
            if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the raw side's lit program did not compile");
            // DrawMeshInstanced feeds the per-instance matrices to the attribute at the model location.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_shader, "instanceTransform");
            _material = RL.LoadMaterialDefault();
            _material.Shader = _shader;
            _locViewProj = RL.GetShaderLocation(_shader, "viewProj");
            _locInstanced = RL.GetShaderLocation(_shader, "instanced");
            var sun = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(SunEuler));
            // This light, like the camera made below for its background, is never placed in a
            // scene; it only supplies the engine's default values, which the scene side also
            // leaves unchanged.
            var light = new SizeDash.Engine.Light();
            var lc = new Vector4(light.Color.R * light.Intensity, light.Color.G * light.Intensity, light.Color.B * light.Intensity, 1);
            var amb = RenderSettings.AmbientColor;
            SetVec(_shader, "lightDir", new Vector4(Vector3.Normalize(sun), 0), ShaderUniformDataType.Vec3);
            SetVec(_shader, "lightColor", lc, ShaderUniformDataType.Vec4);
            SetVec(_shader, "ambient", new Vector4(amb.R, amb.G, amb.B, amb.A), ShaderUniformDataType.Vec4);
            SetVec(_shader, "viewPos", new Vector4(CamPos, 0), ShaderUniformDataType.Vec3);
            SetVec(_shader, "_FlatRimColor", Vector4.Zero, ShaderUniformDataType.Vec4);
            SetVec(_shader, "_EmissionColor", Vector4.Zero, ShaderUniformDataType.Vec4);
            // Row-vector order: rotate first, then move. The inverse of this camera placement is
            // the view matrix.
            var camWorld = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(CamEuler)) * Matrix4x4.CreateTranslation(CamPos);
            Matrix4x4.Invert(camWorld, out var view);
            // The aspect must follow the window size chosen in Run. The scene side sets no lens
            // values, so 60, 0.3 and 1000 have to agree with the engine camera's defaults for both
            // sides to show the same view.
            _viewProj = Matrix4x4.Transpose(view * SizeDash.Engine.Camera.Perspective(60, 540f / 960f, 0.3f, 1000f));
            for (int i = 0; i < Boxes; i++)
            {
                // The colour rides in the spare row, as our instanced draws carry it; raylib wants the transpose.
                var w = Matrix4x4.CreateTranslation(Place(i));
                var c = Tint(i);
                // In a pure translation these four cells hold 0, 0, 0, 1 and the offset sits in
                // M41 to M43, so the colour overwrites nothing that varies by box.
                w.M14 = c.R; w.M24 = c.G; w.M34 = c.B; w.M44 = c.A;
                _transforms[i] = Matrix4x4.Transpose(w);
            }
            var bg = new Camera().BackgroundColor;
            _clear = new Raylib_cs.Color(bg.R8, bg.G8, bg.B8, (byte)255);
        }

        public double Frames(int n)
        {
            // Only opens raylib's 3D mode, which turns on depth testing; the benchmark's real view
            // goes in through the viewProj uniform.
            var cam3 = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < n; f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(_clear);
                RL.BeginMode3D(cam3);
                Rlgl.SetCullFace(0); // our boxes wind clockwise (see Mesh)
                RL.BeginShaderMode(_shader);
                RL.SetShaderValueMatrix(_shader, _locViewProj, _viewProj);
                RL.SetShaderValue(_shader, _locInstanced, 1, ShaderUniformDataType.Int);
                RL.EndShaderMode();
                // Draws with the material's own shader, so it does not need the shader mode closed
                // above.
                RL.DrawMeshInstanced(_mesh, _material, _transforms, Boxes);
                // Back to culling back faces, raylib's usual state, so the setting does not leak
                // into the scene side's next round.
                Rlgl.SetCullFace(1);
                RL.EndMode3D();
                RL.EndDrawing();
            }
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / n;
        }

        public void Dispose()
        {
            RL.UnloadShader(_shader);
            RL.UnloadMesh(_mesh);
        }
    }

    /// <summary>
    /// Vec3 uniforms read only the first three components, so callers pad W with 0. A name the
    /// program lacks gives location -1 and the value is ignored.
    /// </summary>
    static void SetVec(Raylib_cs.Shader s, string name, Vector4 v, ShaderUniformDataType type) =>
        RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, type);

    /// <summary>The same box as ours, as a raylib mesh (arrays from the C heap, which raylib frees).</summary>
    static Raylib_cs.Mesh ToRaylib(Mesh src)
    {
        int n = src.VertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.Triangles.Length / 3 };
        // Sizes are in bytes: three 4-byte floats per position or normal, two per texture
        // coordinate, four bytes per colour. The memory arrives uninitialised, so the loops below
        // must fill every slot.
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
        // Raylib's indices are 16-bit, so this copy suits meshes whose indices stay within 65535,
        // as a box's do.
        for (int i = 0; i < src.Triangles.Length; i++) m.Indices[i] = (ushort)src.Triangles[i];
        return m;
    }
}
