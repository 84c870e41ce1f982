using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>The camera's sky: its material becomes the scene's sky while the component is enabled.</summary>
public sealed class Skybox : Component
{
    [Serialized] Material? _material;

    public Material? material
    {
        get => _material;
        set
        {
            _material = value;
            if (IsActiveAndEnabled && value != null) RenderSettings.Skybox = value;
        }
    }

    protected override void OnEnable()
    {
        if (_material != null) RenderSettings.Skybox = _material;
    }
}
