using System.Numerics;

namespace SizeDash.Engine;

/// <summary>One camera's pass: where it draws, how it clears, and its matrices (row-vector convention).</summary>
public struct ViewSetup
{
    public RenderTexture? Target;
    /// <summary>Pixels inside the target (or the game screen), y from the bottom edge.</summary>
    public PixelRect Viewport;
    public CameraClearFlags Clear;
    public Color Background;
    public Color SkyTop;
    public Color SkyBottom;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    /// <summary>Below 1 the 3D view renders into a smaller buffer that is stretched to the viewport.</summary>
    public float RenderScale;
    /// <summary>What lies beyond this plane (on the side its normal points to) is cut away (see <see cref="Camera.CullPlane"/>).</summary>
    public Plane? CullPlane;
}
