using System.Numerics;

namespace SizeDash.Engine;

/// <summary>The directional light and ambient term a view is lit with.</summary>
public struct LightingSetup
{
    /// <summary>The direction the light travels (towards the ground for a sun).</summary>
    public Vector3 Direction;
    public Color LightColor;
    public Color Ambient;
    public bool Shadows;
    public float ShadowStrength;
    public Matrix4x4 LightViewProjection;
    public int ShadowMapSize;
    /// <summary>Shadow-map samples per pixel (1, 4 or 9).</summary>
    public int ShadowFilter;
}
