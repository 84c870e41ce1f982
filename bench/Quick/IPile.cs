using System.Numerics;

namespace SizeDash.Bench;

/// <summary>One side of the physics comparison: a pile of boxes that steps by 0.02 s.</summary>
public interface IPile : IDisposable
{
    bool Threaded { get; }
    void Step();
    /// <summary>The mean position of the boxes, to check that both sides simulated alike.</summary>
    Vector3 Centre();
}
