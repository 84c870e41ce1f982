using System.Numerics;

namespace SizeDash.Engine;

/// <summary>Finds the 3D object under the pointer with a physics ray (triggers included, so zones can be tapped).</summary>
public sealed class PhysicsPointerPicker : IWorldPointerPicker
{
    readonly PhysicsWorld _world;
    public float MaxDistance { get; set; } = 1000f;

    public PhysicsPointerPicker(PhysicsWorld world) => _world = world;

    public bool Pick(Ray ray, out SceneObject? hit, out Vector3 point)
    {
        if (_world.Raycast(ray.Origin, ray.Direction, MaxDistance, Physics.AllLayers, true, out var h))
        {
            hit = h.Collider.Owner;
            point = h.Point;
            return true;
        }
        hit = null;
        point = default;
        return false;
    }
}
