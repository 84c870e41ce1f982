using System.Numerics;

namespace SizeDash.Game.Gimmicks.Invincible;

/// <summary>A stage object that reacts when an invincible runner enters it; one call per entry.</summary>
public interface ITargetInInvincible
{
    void OnCollidedWithInvincible(Info info);

    /// <summary>The runner as it was at the moment of contact, filled afresh for every contact: read it during the call, do not keep it.</summary>
    public sealed class Info
    {
        public Vector3 position;
        public Vector3 forward;
        public Vector3 right;
        /// <summary>0 at the slider's minimum, 1 at its maximum; 0 for a runner without a slider.</summary>
        public float normalizedPlayerScale;
    }
}
