namespace SizeDash.Engine;

/// <summary>What a contact message tells: the other collider and its object.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Other => Collider.Owner;
}
