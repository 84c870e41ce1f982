using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// What the engine needs from a window and GPU. The Raylib backend draws; the headless backend
/// keeps the same contract (sizes, text measuring, synthetic input) and draws nothing.
/// UI calls take pixels of the game screen with y counted down from its top edge.
/// </summary>
public interface IGraphicsBackend : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>The letterboxed game screen inside the window, in framebuffer pixels.</summary>
    PixelRect GameRect { get; }
    bool CloseRequested { get; }
    bool Focused { get; }
    bool FullScreen { get; set; }
    IInputSource Input { get; }
    /// <summary>Draw calls issued in the last finished frame (meshes and batches).</summary>
    int DrawCalls { get; }
    /// <summary>The largest shadow map this device draws; a larger quality setting is brought down to it.</summary>
    int MaxShadowMapSize { get; }

    void BeginFrame();
    void BeginShadowPass(int size, in Matrix4x4 lightViewProjection);
    void DrawShadowCaster(Mesh mesh, in Matrix4x4 world);
    void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds);
    void EndShadowPass();

    void BeginView(in ViewSetup view, in LightingSetup lighting);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world, Color color);
    /// <summary>One draw of many copies; each transform carries its colour in M14, M24, M34, M44.</summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worlds);
    void EndView();

    void DrawRect(in Rect rect, Color color, float cornerRadius);
    void DrawTexture(Texture texture, in Rect rect, in Rect uv, Color tint);
    void DrawNineSlice(Texture texture, in Rect rect, Vector4 border, float borderScale, Color tint);
    void DrawText(Font? font, string text, Vector2 topLeft, float size, float spacing, Color color);
    Vector2 MeasureText(Font? font, string text, float size, float spacing);
    void PushClip(in Rect rect);
    void PopClip();

    /// <summary>Shows the frame; writes a PNG of it first when a path is given.</summary>
    void EndFrame(string? screenshotPath);

    /// <summary>Uploads the texture (or makes a render texture's target) now, at a load, instead of at its first use.</summary>
    void Prepare(Texture texture);
    /// <summary>Uploads the mesh now, at a load, instead of at its first draw.</summary>
    void Prepare(Mesh mesh);

    void Release(Mesh mesh);
    void Release(Texture texture);
    void Release(Font font);
}
