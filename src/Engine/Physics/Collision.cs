using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// What a contact message tells the receiving side: the other collider, the contact points and how
/// hard the two met. One instance per side of a touching pair is reused while the pair lasts; copy
/// what you need to keep.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] Points = new ContactPoint[4];

    public Collider Collider { get; internal set; } = null!;
    public SceneObject Other => Collider.Owner;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of the other body relative to the receiving one (before the step on the first contact).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied on the receiving side in the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), $"contact {index} of {ContactCount}");
        return Points[index];
    }
}
