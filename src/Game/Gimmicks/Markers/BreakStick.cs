/*
 * Breaking frees the stick's body to the physics and swaps its material; a missing body or
 * renderer skips only its half.
 */
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A stick that level events can break.</summary>
public class BreakStick : Component
{
    public RigidBody? rigidbody;
    public Material? breakMaterial;
    public Renderer? renderer;

    public void Break()
    {
        if (rigidbody != null) rigidbody.IsKinematic = false;
        if (renderer != null) renderer.SharedMaterial = breakMaterial;
    }
}
