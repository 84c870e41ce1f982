using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A backend without a window: it keeps sizes, measures text with fixed metrics and takes
/// synthetic input, so UI layout, hit testing and rendering code run the same in tests.
/// </summary>
public sealed class HeadlessBackend : IGraphicsBackend
{
    int _drawsThisFrame;
    long _verticesThisFrame;
    int _clipDepth;
    bool _inFrame;
    List<ViewRecord> _views = new(), _viewsThisFrame = new();
    long _verticesBeforeView;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        GameRect = new PixelRect(0, 0, width, height);
    }

    public bool IsHeadless => true;
    public PixelRect GameRect { get; set; }
    public bool CloseRequested => false;
    public bool Focused => true;
    public bool FullScreen { get; set; }
    public SyntheticInput Synthetic { get; } = new();
    public IInputSource Input => Synthetic;
    public int DrawCalls { get; private set; }
    /// <summary>Vertices the 3D views of the last finished frame sent (mesh vertices times copies).</summary>
    public long VerticesDrawn { get; private set; }
    public int MaxShadowMapSize { get; set; } = 8192;
    public int FramesPresented { get; private set; }
    public int TextDraws { get; private set; }
    /// <summary>The 3D views of the last finished frame in order.</summary>
    public IReadOnlyList<ViewRecord> Views => _views;

    /// <summary>Where a view drew, how it cleared, and the vertices it sent.</summary>
    public readonly record struct ViewRecord(RenderTexture? Target, CameraClearFlags Clear, long Vertices);

    public void BeginFrame() { _inFrame = true; _drawsThisFrame = 0; _verticesThisFrame = 0; TextDraws = 0; LastShadowMapSize = 0; _viewsThisFrame.Clear(); }
    /// <summary>Edge of the shadow map the last frame asked for; 0 when it drew none.</summary>
    public int LastShadowMapSize { get; private set; }
    public void BeginShadowPass(int size, in Matrix4x4 lightViewProjection) => LastShadowMapSize = size;
    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 world) { }
    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds) { }
    public void EndShadowPass() { }
    public void BeginView(in ViewSetup view, in LightingSetup lighting)
    {
        // A target gets its stand-in GPU object on first use, as a window's backend makes one.
        if (view.Target is { } target) Prepare(target);
        _viewsThisFrame.Add(new ViewRecord(view.Target, view.Clear, 0));
        _verticesBeforeView = _verticesThisFrame;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world, Color color)
    {
        _drawsThisFrame++;
        _verticesThisFrame += mesh.VertexCount;
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds)
    {
        _drawsThisFrame++;
        _verticesThisFrame += (long)mesh.VertexCount * worlds.Length;
    }
    public void EndView()
    {
        if (_viewsThisFrame.Count > 0)
            _viewsThisFrame[^1] = _viewsThisFrame[^1] with { Vertices = _verticesThisFrame - _verticesBeforeView };
    }
    public void DrawRect(in Rect rect, Color color, float cornerRadius) { }
    public void DrawTexture(Texture texture, in Rect rect, in Rect uv, Color tint) { }
    public void DrawNineSlice(Texture texture, in Rect rect, Vector4 border, float borderScale, Color tint) { }
    public void DrawText(Font? font, string text, Vector2 topLeft, float size, float spacing, Color color) => TextDraws++;

    /// <summary>Fixed metrics: CJK characters are square, others about half as wide as tall.</summary>
    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
    {
        float w = 0;
        int n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            w += r.Value >= 0x2E80 ? size : size * 0.55f;
            n++;
        }
        if (n > 1) w += spacing * (n - 1);
        return new Vector2(w, size);
    }

    public void PushClip(in Rect rect) => _clipDepth++;
    public void PopClip() => _clipDepth = Math.Max(0, _clipDepth - 1);

    public void EndFrame(string? screenshotPath)
    {
        if (!_inFrame) return;
        _inFrame = false;
        DrawCalls = _drawsThisFrame;
        VerticesDrawn = _verticesThisFrame;
        (_views, _viewsThisFrame) = (_viewsThisFrame, _views);
        FramesPresented++;
        if (screenshotPath != null) Log.Warning($"No screenshot '{screenshotPath}': the headless backend draws nothing");
    }

    // Only targets get a stand-in GPU object (views record them); nothing else is uploaded here.
    public void Prepare(Texture texture)
    {
        if (texture is RenderTexture target) target.Gpu ??= new object();
    }

    public void Prepare(Mesh mesh) { }

    public void Release(Mesh mesh) => mesh.Gpu = null;
    public void Release(Texture texture) => texture.Gpu = null;
    public void Release(Font font) => font.Gpu = null;
    public void Dispose() { }
}
