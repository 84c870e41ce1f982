using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A body of water; the top face of its box is the surface the runner's buoyancy works against.</summary>
public class Water : Behaviour
{
    public BoxCollider? _volume;
    [NonSerialized] MathPlane? _mathPlane;

    /// <summary>Made once: a water that moves later keeps its first surface.</summary>
    public MathPlane GetSurface() => _mathPlane ??= new MathPlane(GetSurfacePosition(), Vector3.UnitY);

    public Vector3 GetSurfacePosition()
    {
        var position = Transform.Position;
        if (_volume == null) return position;
        var s = Transform.LocalScale;
        var c = _volume.Center;
        return position + new Vector3(s.X * c.X, s.Y * c.Y, s.Z * c.Z) + Vector3.UnitY * (s.Y * _volume.Size.Y * 0.5f);
    }
}
