namespace SizeDash.Engine;

/// <summary>Finds the 3D object under the pointer: physics installs one that raycasts the colliders.</summary>
public interface IWorldPointerPicker
{
    /// <summary>The nearest object the ray hits (the collider's object), or false.</summary>
    bool Pick(Ray ray, out SceneObject? hit, out System.Numerics.Vector3 point);
}
