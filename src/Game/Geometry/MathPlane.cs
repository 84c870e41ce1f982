using System.Numerics;

namespace SizeDash.Game.Geometry;

/// <summary>A plane through <see cref="onPoint"/> facing <see cref="normal"/>; callers pass a unit normal. A value, so asking a water for its surface makes nothing.</summary>
public struct MathPlane
{
    public Vector3 onPoint;
    public Vector3 normal;

    public MathPlane(Vector3 onPoint, Vector3 normal)
    {
        this.onPoint = onPoint;
        this.normal = normal;
    }

    public Vector3 normalPoint => onPoint + normal;
}
