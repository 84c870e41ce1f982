namespace SizeDash.Engine;

public enum CameraClearFlags
{
    /// <summary>The gradient sky of <see cref="RenderSettings.Skybox"/>.</summary>
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
