using System.Numerics;
using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Draws every camera's view once per frame: gathers the renderers' draws, batches opaque draws
/// of one mesh and compatible materials into instanced draws with per-instance colours, draws
/// transparent ones back to front, and renders the sun's shadow map first.
/// </summary>
public sealed class RenderSystem
{
    readonly Runtime _runtime;
    readonly List<Renderer> _renderers = new();
    readonly RenderList _list = new();
    readonly List<Camera> _order = new();
    readonly Dictionary<BatchKey, int> _batchIndex = new();
    readonly List<Batch> _batches = new();
    int _batchCount;
    int[] _transparent = new int[64];
    int _transparentCount;
    readonly Vector4[] _planes = new Vector4[6];
    readonly Comparison<Renderer> _byDistanceDesc;
    Vector3 _sortOrigin;
    // Where detail is judged from for the pass being built: the eye and its pixels per unit of size at unit distance.
    Vector3 _detailEye;
    float _detailScale = ReferenceDetailScale;
    Plane? _cullPlane;
    string? _screenshot;
    // The casters the backend's shadow map was last drawn with.
    IGraphicsBackend? _shadowBackend;
    int _shadowSize, _shadowBatches = -1;
    Matrix4x4 _shadowVp;
    Mesh?[] _shadowMeshes = new Mesh?[32];
    int[] _shadowCounts = new int[32];
    Matrix4x4[] _shadowWorlds = new Matrix4x4[256];
    // What a camera drawing over two frames is lent: made at a level load with room for the scene.
    SpreadView? _spareSpread;
    // The most draws the per-frame arrays were sized for (see Reserve).
    int _reservedFor;
    bool _reserveAsked;

    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();

    public static RenderSystem For(Runtime runtime) => runtime.System(r => new RenderSystem(r));

    RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        _byDistanceDesc = (a, b) => Vector3.DistanceSquared(b.Transform.Position, _sortOrigin).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _sortOrigin));
        runtime.AddStage(FrameStage.Draw, Draw);
        runtime.AddStage(FrameStage.Present, Present);
    }

    public int RendererCount => _renderers.Count;
    public int LastDrawItemCount { get; private set; }
    /// <summary>Shadow maps drawn so far; a frame whose casters and light did not change reuses the last one.</summary>
    public int ShadowMapsDrawn { get; private set; }
    /// <summary>Draw items of the last camera pass left out because they lay outside its view.</summary>
    public int LastCulledCount { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Owner.Tag == "MainCamera") return Cameras[i];
            return null;
        }
    }

    /// <summary>
    /// Sizes the per-frame arrays for what the scene holds at the next draw, as when it holds more
    /// than ever before; for a load that brings fewer draws but more of one shape than the last.
    /// </summary>
    public void ReserveAtNextDraw() => _reserveAsked = true;

    /// <summary>Writes a PNG of this frame when it is presented.</summary>
    public void RequestScreenshot(string path) => _screenshot = path;

    internal void Add(Renderer r)
    {
        if (r.SystemIndex >= 0) return;
        r.SystemIndex = _renderers.Count;
        _renderers.Add(r);
        // Any renderer may draw itself (particles): room for all of them, grown with the renderers (at a
        // load), not in the frame that first shows more particle effects than before.
        if (_list.Custom.Capacity < _renderers.Capacity) _list.Custom.Capacity = _renderers.Capacity;
    }

    internal void Remove(Renderer r)
    {
        int i = r.SystemIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].SystemIndex = i;
        _renderers.RemoveAt(last);
        r.SystemIndex = -1;
    }

    void Draw()
    {
        var backend = Graphics.Backend;
        backend.BeginFrame();
        _list.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            try { r.Collect(_list); }
            catch (Exception ex) { Dispatcher.Report(ex, r, "Collect"); }
        }
        LastDrawItemCount = _list.Count;
        if (_list.Count > _reservedFor || _reserveAsked) Reserve();

        var main = MainCamera;
        _detailEye = main != null ? main.Transform.Position : Vector3.Zero;
        _detailScale = main != null ? DetailScale(main) : ReferenceDetailScale;
        _cullPlane = null;
        var lighting = Lighting();
        if (lighting.Shadows) DrawShadows(backend, ref lighting);
        else _shadowBatches = -1;

        // Cameras that fill textures first, then the screen's by depth.
        _order.Clear();
        _order.AddRange(Cameras);
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _order[j])) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        foreach (var cam in _order) DrawCamera(backend, cam, lighting);
    }

    /// <summary>
    /// Sizes the per-frame arrays for every draw at once when the scene holds more than ever before (a
    /// level load), so frames that later see more of it grow nothing: each batch gets room for the
    /// largest batch the scene could make, seen whole.
    /// </summary>
    void Reserve()
    {
        int n = _list.Count;
        _reservedFor = Math.Max(_reservedFor, n);
        _reserveAsked = false;
        if (_transparent.Length < n) Array.Resize(ref _transparent, n);
        if (_shadowWorlds.Length < n) Array.Resize(ref _shadowWorlds, n);
        // Which meshes look small depends on the eye, so every shape is batched once all coarse and once
        // all whole: a batch then holds no more than one of those runs gave it, and a mix of the two
        // needs no more batches than both runs together.
        int most = 0, slots = 0;
        float detailScale = _detailScale;
        foreach (bool shadows in (ReadOnlySpan<bool>)[false, true])
        {
            int both = 0;
            foreach (float scale in (ReadOnlySpan<float>)[0f, float.PositiveInfinity])
            {
                _detailScale = scale;
                BuildBatches(-1, shadows, _detailEye, Matrix4x4.Identity, cull: false);
                both += _batchCount;
                for (int b = 0; b < _batchCount; b++) most = Math.Max(most, _batches[b].Count);
            }
            slots = Math.Max(slots, both);
        }
        _detailScale = detailScale;
        while (_batches.Count < slots) _batches.Add(new Batch());
        foreach (var batch in _batches) batch.Reserve(most);
        if (_shadowMeshes.Length < slots) { Array.Resize(ref _shadowMeshes, slots); Array.Resize(ref _shadowCounts, slots); }
        int transparent = 0;
        for (int i = 0; i < n; i++) if (_list.Items[i].Material.Transparent) transparent++;
        _spareSpread ??= new SpreadView();
        _spareSpread.Reserve(slots, n, transparent);
        foreach (var cam in Cameras) cam.Spread?.Reserve(slots, n, transparent);
    }

    static bool Before(Camera a, Camera b)
    {
        bool at = a.TargetTexture != null, bt = b.TargetTexture != null;
        if (at != bt) return at;
        return a.Depth < b.Depth;
    }

    LightingSetup Lighting()
    {
        var setup = new LightingSetup { Ambient = RenderSettings.AmbientColor, Direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), LightColor = new Color(0, 0, 0) };
        foreach (var l in Lights)
        {
            if (!l.IsActiveAndEnabled) continue;
            setup.Direction = Vector3.Normalize(l.Direction);
            setup.LightColor = new Color(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity);
            int size = Math.Min(QualitySettings.ShadowMapSize, Graphics.Backend.MaxShadowMapSize);
            setup.Shadows = l.Shadows && size > 0 && MainCamera != null;
            setup.ShadowStrength = l.ShadowStrength;
            setup.ShadowMapSize = size;
            setup.ShadowFilter = QualitySettings.ShadowFilter;
            break;
        }
        return setup;
    }

    void DrawShadows(IGraphicsBackend backend, ref LightingSetup lighting)
    {
        var cam = MainCamera!;
        float dist = QualitySettings.ShadowDistance;
        var focus = cam.Transform.Position + cam.Transform.Forward * (dist * 0.4f);
        var dir = lighting.Direction;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        // Light space with z along the light, matching the cameras' convention.
        var rot = EulerMath.LookRotation(dir, up);
        var lightWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(focus - dir * dist * 2);
        Matrix4x4.Invert(lightWorld, out var lightView);
        // Snap to whole texels so shadows do not shimmer as the camera moves.
        float texel = dist * 2 / lighting.ShadowMapSize;
        var o = Vector3.Transform(Vector3.Zero, lightView);
        lightView.M41 -= o.X - MathF.Floor(o.X / texel) * texel;
        lightView.M42 -= o.Y - MathF.Floor(o.Y / texel) * texel;
        var proj = Orthographic(dist * 2, dist * 2, 0.1f, dist * 4);
        lighting.LightViewProjection = lightView * proj;

        BuildBatches(-1, shadows: true, Vector3.Zero, lighting.LightViewProjection);
        if (SameShadowCasters(backend, lighting.ShadowMapSize, lighting.LightViewProjection)) return;
        ShadowMapsDrawn++;
        backend.BeginShadowPass(lighting.ShadowMapSize, lighting.LightViewProjection);
        for (int b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            if (batch.Count == 1) backend.DrawShadowCaster(batch.Mesh, WithoutColor(batch.Worlds[0]));
            else backend.DrawShadowCasters(batch.Mesh, batch.Worlds.AsSpan(0, batch.Count));
        }
        backend.EndShadowPass();
    }

    /// <summary>
    /// Whether the shadow map the backend holds already shows these casters from this light (nothing
    /// that casts a shadow moved and the camera's focus stayed on the same texel); otherwise the casters
    /// are remembered for the next frame's test.
    /// </summary>
    bool SameShadowCasters(IGraphicsBackend backend, int size, in Matrix4x4 lightVp)
    {
        bool same = ReferenceEquals(backend, _shadowBackend) && size == _shadowSize && lightVp == _shadowVp && _batchCount == _shadowBatches;
        int worlds = 0;
        for (int b = 0; b < _batchCount && same; b++)
        {
            var batch = _batches[b];
            same = ReferenceEquals(_shadowMeshes[b], batch.Mesh) && _shadowCounts[b] == batch.Count && worlds + batch.Count <= _shadowWorlds.Length
                && MemoryMarshal.AsBytes(batch.Worlds.AsSpan(0, batch.Count)).SequenceEqual(MemoryMarshal.AsBytes(_shadowWorlds.AsSpan(worlds, batch.Count)));
            worlds += batch.Count;
        }
        if (same) return true;
        _shadowBackend = backend;
        _shadowSize = size;
        _shadowVp = lightVp;
        _shadowBatches = _batchCount;
        if (_shadowMeshes.Length < _batchCount) { Array.Resize(ref _shadowMeshes, _batchCount * 2); Array.Resize(ref _shadowCounts, _batchCount * 2); }
        worlds = 0;
        for (int b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            _shadowMeshes[b] = batch.Mesh;
            _shadowCounts[b] = batch.Count;
            if (worlds + batch.Count > _shadowWorlds.Length) Array.Resize(ref _shadowWorlds, Math.Max(_shadowWorlds.Length * 2, worlds + batch.Count));
            batch.Worlds.AsSpan(0, batch.Count).CopyTo(_shadowWorlds.AsSpan(worlds));
            worlds += batch.Count;
        }
        return false;
    }

    /// <summary>Batched transforms carry their colour in the spare column; single draws take the plain matrix.</summary>
    static Matrix4x4 WithoutColor(Matrix4x4 w)
    {
        w.M14 = 0; w.M24 = 0; w.M34 = 0; w.M44 = 1;
        return w;
    }

    /// <summary>Orthographic projection for camera-style (z forward) space, GL depth range.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2 / width, 0, 0, 0,
        0, 2 / height, 0, 0,
        0, 0, 2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    void DrawCamera(IGraphicsBackend backend, Camera cam, in LightingSetup lighting)
    {
        var sky = RenderSettings.Skybox;
        var view = new ViewSetup
        {
            Target = cam.TargetTexture,
            Viewport = cam.PixelRect,
            Clear = cam.ClearFlags,
            Background = cam.BackgroundColor,
            SkyTop = sky.GetColor(Material.TopColorName),
            SkyBottom = sky.GetColor(Material.BottomColorName),
            View = cam.ViewMatrix,
            Projection = cam.ProjectionMatrix,
            CameraPosition = cam.Transform.Position,
            RenderScale = cam.TargetTexture == null ? QualitySettings.RenderScale : 1f,
            CullPlane = cam.CullPlane,
        };
        if (cam.SpreadOverTwoFrames && cam.TargetTexture is { } shown)
        {
            DrawSpread(backend, cam, shown, view, lighting);
            return;
        }
        if (cam.Spread != null) ReturnSpread(cam);
        DrawWhole(backend, cam, view, lighting);
    }

    void DrawWhole(IGraphicsBackend backend, Camera cam, in ViewSetup view, in LightingSetup lighting)
    {
        backend.BeginView(view, lighting);
        Gather(cam, view);
        DrawBatches(backend, 0, _batchCount);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var it = ref _list.Items[_transparent[i]];
            backend.DrawMesh(it.Mesh, it.Material, it.World, it.Color);
        }
        DrawParticles(backend, cam, view.CameraPosition);
        backend.EndView();
    }

    /// <summary>
    /// A camera whose picture is drawn over two frames: the first draws the batches holding about half
    /// the view's vertices into the spare texture and keeps the rest with the view; the next draws what
    /// was kept, the transparent items and the particles, then shows that texture. Until the camera has
    /// a picture at all it is drawn whole at once.
    /// </summary>
    void DrawSpread(IGraphicsBackend backend, Camera cam, RenderTexture shown, ViewSetup view, in LightingSetup lighting)
    {
        var spread = Lend(cam);
        spread.Fit(shown);
        if (spread.Pending)
        {
            var rest = spread.View;
            rest.Clear = CameraClearFlags.Nothing;
            backend.BeginView(rest, lighting);
            for (int b = 0; b < spread.Count; b++)
            {
                // A mesh disposed since (a cut piece) would be uploaded again and never freed.
                if (spread.Meshes[b].IsDisposed) continue;
                DrawBatch(backend, spread.Meshes[b], spread.Materials[b], spread.Worlds.AsSpan(spread.Starts[b], spread.Counts[b]));
            }
            for (int i = 0; i < spread.TransparentCount; i++)
            {
                ref var it = ref spread.Transparent[i];
                if (!it.Mesh.IsDisposed) backend.DrawMesh(it.Mesh, it.Material, it.World, it.Color);
            }
            DrawParticles(backend, cam, rest.CameraPosition);
            backend.EndView();
            spread.Forget();
            spread.SwapWith(shown);
            return;
        }
        if (!spread.Shown)
        {
            spread.Shown = true;
            DrawWhole(backend, cam, view, lighting);
            return;
        }
        view.Target = spread.Back;
        backend.BeginView(view, lighting);
        Gather(cam, view);
        long total = 0;
        for (int b = 0; b < _batchCount; b++) total += (long)_batches[b].Mesh.VertexCount * _batches[b].Count;
        int split = 0;
        for (long drawn = 0; split < _batchCount && drawn * 2 < total; split++)
            drawn += (long)_batches[split].Mesh.VertexCount * _batches[split].Count;
        DrawBatches(backend, 0, split);
        backend.EndView();
        for (int b = split; b < _batchCount; b++) spread.Keep(_batches[b].Mesh, _batches[b].Material, _batches[b].Worlds, _batches[b].Count);
        for (int i = 0; i < _transparentCount; i++) spread.KeepTransparent(_list.Items[_transparent[i]]);
        spread.View = view;
        spread.Pending = true;
    }

    internal void Prepare(Camera cam, RenderTexture shown)
    {
        var backend = Graphics.Backend;
        backend.Prepare(shown);
        if (!cam.SpreadOverTwoFrames) return;
        var spread = Lend(cam);
        spread.Fit(shown);
        backend.Prepare(spread.Back);
    }

    SpreadView Lend(Camera cam)
    {
        if (cam.Spread == null)
        {
            cam.Spread = _spareSpread ?? new SpreadView();
            _spareSpread = null;
        }
        return cam.Spread;
    }

    /// <summary>Takes back what a camera drawing over two frames was lent, to lend it again.</summary>
    internal void ReturnSpread(Camera cam)
    {
        var spread = cam.Spread!;
        cam.Spread = null;
        spread.Forget();
        spread.Shown = false;
        if (_spareSpread == null) _spareSpread = spread;
        else spread.Dispose();
    }

    /// <summary>The camera's visible items sorted into batches, and its transparent ones back to front.</summary>
    void Gather(Camera cam, in ViewSetup view)
    {
        _detailEye = view.CameraPosition;
        _detailScale = DetailScale(cam);
        _cullPlane = cam.CullPlane;
        LastCulledCount = BuildBatches(cam.CullingMask, shadows: false, view.CameraPosition, view.View * view.Projection);
        _cullPlane = null;
        var items = _list.Items;
        for (int i = 1; i < _transparentCount; i++)
        {
            int v = _transparent[i];
            int j = i - 1;
            while (j >= 0 && items[_transparent[j]].SortDistance < items[v].SortDistance) { _transparent[j + 1] = _transparent[j]; j--; }
            _transparent[j + 1] = v;
        }
    }

    void DrawBatches(IGraphicsBackend backend, int from, int to)
    {
        for (int b = from; b < to; b++)
        {
            var batch = _batches[b];
            DrawBatch(backend, batch.Mesh, batch.Material, batch.Worlds.AsSpan(0, batch.Count));
        }
    }

    static void DrawBatch(IGraphicsBackend backend, Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (worlds.Length == 1)
        {
            var w = worlds[0];
            var color = new Color(w.M14, w.M24, w.M34, w.M44);
            backend.DrawMesh(mesh, material, WithoutColor(w), color);
        }
        else backend.DrawMeshInstanced(mesh, material, worlds);
    }

    void DrawParticles(IGraphicsBackend backend, Camera cam, Vector3 eye)
    {
        _sortOrigin = eye;
        if (_list.Custom.Count > 1) _list.Custom.Sort(_byDistanceDesc);
        foreach (var r in _list.Custom)
        {
            if ((cam.CullingMask & (1 << r.Owner.Layer)) == 0) continue;
            if (r is ParticleSystem ps) ps.Draw(backend, cam);
        }
    }

    /// <summary>Sorts the visible items into batches and the transparent list; returns how many lay outside the view.</summary>
    int BuildBatches(int mask, bool shadows, Vector3 eye, in Matrix4x4 viewProjection, bool cull = true)
    {
        SetFrustum(viewProjection);
        int culled = 0;
        _batchIndex.Clear();
        for (int b = 0; b < _batchCount; b++) _batches[b].Reset();
        _batchCount = 0;
        _transparentCount = 0;
        var items = _list.Items;
        for (int i = 0; i < _list.Count; i++)
        {
            ref var it = ref items[i];
            if (shadows ? !it.CastShadows || it.Material.Transparent : (mask & (1 << it.Layer)) == 0) continue;
            // Software GL pays per instance in its single-threaded vertex stage, seen or not.
            BoundingSphere(it.Mesh, it.World, out var center, out float radius);
            if (cull && (!InFrustum(center, radius) || _cullPlane is { } plane && Plane.DotCoordinate(plane, center) > radius)) { culled++; continue; }
            if (it.Material.Transparent)
            {
                it.SortDistance = Vector3.DistanceSquared(it.World.Translation, eye);
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[_transparentCount++] = i;
                continue;
            }
            var mesh = it.Mesh;
            var w = it.World;
            if (mesh.DrawUnit is { } unit)
            {
                w = Matrix4x4.CreateScale(mesh.DrawScale) * w;
                mesh = unit;
            }
            if (mesh.Coarse is { } coarse && LooksSmall(center, radius)) mesh = coarse;
            var key = new BatchKey(mesh, shadows ? 0 : it.Material.BatchSignature);
            Batch batch;
            if (_batchIndex.TryGetValue(key, out int bi) && (shadows || _batches[bi].Material.SameExceptBaseColor(it.Material)))
                batch = _batches[bi];
            else
            {
                if (_batchCount == _batches.Count) _batches.Add(new Batch());
                batch = _batches[_batchCount];
                batch.Mesh = mesh;
                batch.Material = it.Material;
                _batchIndex[key] = _batchCount;
                _batchCount++;
            }
            w.M14 = it.Color.R; w.M24 = it.Color.G; w.M34 = it.Color.B; w.M44 = it.Color.A;
            batch.Add(w);
        }
        return culled;
    }

    /// <summary>The six clip planes of a row-vector view-projection (clip = p * m), inward facing and normalised.</summary>
    void SetFrustum(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c3 + c0;
        _planes[1] = c3 - c0;
        _planes[2] = c3 + c1;
        _planes[3] = c3 - c1;
        _planes[4] = c3 + c2; // the looser near plane of -w..w depth also holds for 0..w
        _planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 1e-12f ? p / len : new Vector4(0, 0, 0, 1);
        }
    }

    /// <summary>
    /// Under about 28 pixels tall in the view being drawn (the shadow map judged by the main view), where
    /// fewer facets do not show: in a 60° view of 960 pixels its bounding radius is under about 1/60 of its
    /// distance from the eye, in a small inset already at a shorter distance.
    /// </summary>
    bool LooksSmall(Vector3 center, float radius)
    {
        float r = radius * _detailScale;
        return r * r < Vector3.DistanceSquared(center, _detailEye);
    }

    const float DetailPixels = 14f;
    static readonly float ReferenceDetailScale = 960f / (2f * MathF.Tan(MathF.PI / 6f)) / DetailPixels;

    /// <summary>The camera's pixels per unit of size at unit distance, over the radius in pixels that still looks small.</summary>
    static float DetailScale(Camera cam) => cam.PixelRect.Height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f)) / DetailPixels;

    /// <summary>The sphere around the mesh's box under the transform: cheap, and never smaller than what is drawn.</summary>
    static void BoundingSphere(Mesh mesh, in Matrix4x4 world, out Vector3 center, out float radius)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        center = Vector3.Transform((min + max) * 0.5f, world);
        float scale2 = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        radius = (max - min).Length() * 0.5f * MathF.Sqrt(scale2);
    }

    /// <summary>Whether a bounding sphere reaches into the view; never drops a visible item.</summary>
    bool InFrustum(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    void Present()
    {
        var path = _screenshot;
        _screenshot = null;
        Graphics.Backend.EndFrame(path);
    }

    readonly record struct BatchKey(Mesh Mesh, int Signature);

    sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        public Matrix4x4[] Worlds = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 w)
        {
            if (Count == Worlds.Length) Array.Resize(ref Worlds, Worlds.Length * 2);
            Worlds[Count++] = w;
        }

        public void Reserve(int count)
        {
            if (Worlds.Length < count) Array.Resize(ref Worlds, count);
        }

        public void Reset()
        {
            Count = 0;
            Mesh = null!;
            Material = null!;
        }
    }
}
