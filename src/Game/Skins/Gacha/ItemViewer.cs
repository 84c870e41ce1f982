using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>The small scene the obtained-item window shows: the gacha coin on a turntable.</summary>
public sealed class ItemViewer : Component
{
    [Serialized] SceneObject? _root = null;
    [Serialized] ModelViewer? _modelViewer = null;

    public bool IsActive => _root != null && _root.ActiveSelf;

    public void Initialize()
    {
        _modelViewer?.Initialize();
        _root?.SetActive(false);
    }

    public void SetActive(bool active) => _root?.SetActive(active);

    public RenderTexture? GetCaptureTextureReference() => _modelViewer?.RenderTexture;
}
