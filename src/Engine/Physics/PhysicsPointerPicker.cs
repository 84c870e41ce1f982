namespace SizeDash.Engine;

/// <summary>Finds the collider under the pointer with a physics ray, triggers included (tiles and hit areas are often triggers).</summary>
public sealed class PhysicsPointerPicker : IWorldPointerPicker
{
    const float Reach = 1000f;
    readonly PhysicsWorld _world;

    public PhysicsPointerPicker(PhysicsWorld world) => _world = world;

    public bool Pick(Ray ray, out SceneObject? hit, out System.Numerics.Vector3 point)
    {
        if (_world.Raycast(ray.Origin, ray.Direction, Reach, Physics.AllLayers, true, out var h) && h.Collider != null)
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
