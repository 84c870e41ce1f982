using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>Films a small scene of its own into a square texture that a UI raw image shows.</summary>
public sealed class ModelViewer : Component
{
    public const int TextureSize = 1024;

    [Serialized] Camera? _camera = null;

    public RenderTexture? RenderTexture { get; private set; }

    public void Initialize()
    {
        Dispose();
        var texture = new RenderTexture(TextureSize, TextureSize, 32);
        RenderTexture = texture;
        if (_camera != null) _camera.TargetTexture = texture;
    }

    void Dispose()
    {
        if (RenderTexture == null) return;
        if (_camera != null && _camera.TargetTexture == RenderTexture) _camera.TargetTexture = null;
        RenderTexture.Dispose();
        RenderTexture = null;
    }

    protected override void OnDestroy() => Dispose();
}
