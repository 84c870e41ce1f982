using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Geometry;

public static class PhysicsUtil
{
    /// <summary>
    /// Applies the torque that gives the body <paramref name="angularVelocity"/> through its inertia:
    /// with <see cref="ForceMode.Impulse"/> the body gains exactly that angular velocity. The principal
    /// axes are taken in world space (body rotation times the tensor's rotation), so a turned body
    /// gets the same result as an unturned one.
    /// </summary>
    public static void AddTorqueByAngularVelocity(RigidBody rigidbody, Vector3 angularVelocity, ForceMode forceMode)
    {
        var moments = rigidbody.InertiaTensor;
        var rotation = rigidbody.Rotation * rigidbody.InertiaTensorRotation;
        var local = Vector3.Transform(angularVelocity, Quaternion.Inverse(rotation));
        var torque = Vector3.Transform(moments * local, rotation);
        rigidbody.AddTorque(torque, forceMode);
    }
}
