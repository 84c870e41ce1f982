using System.Numerics;

namespace SizeDash;

/// <summary>Stage objects that react when an invincible runner touches them.</summary>
public interface ITargetInInvincible
{
    void OnCollidedWithInvincible(Info info);

    /// <summary>One contact of an invincible runner; a fresh instance per contact.</summary>
    public sealed class Info
    {
        public Vector3 position;
        public Vector3 forward;
        public Vector3 right;
        public float normalizedPlayerScale;
    }
}
