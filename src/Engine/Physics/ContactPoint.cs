using System.Numerics;

namespace SizeDash.Engine;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 Point { get; internal set; }
    /// <summary>Points from the other collider toward the one receiving the message.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Normal impulse the solver applied at this point in the last step.</summary>
    public float Impulse { get; internal set; }
}
