using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A push pad: a constant push while the runner is on it, or a one-time kick.</summary>
public class Tread : Component
{
    public Vector3 force;
    public bool forceConstant = true;
}
