/*
 * Turns the object a little each frame, scaled by frame time: 30 degrees per second over a 0.02 s
 * frame is 0.6 degrees.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>Spins its object about an axis of its own frame.</summary>
public class AutoRotator : Behaviour
{
    public Vector3 _axis = Vector3.UnitY;
    public float _angleSpeed = 30f;

    protected override void Update()
    {
        var axis = MathUtil.SafeNormalize(_axis);
        if (axis == Vector3.Zero) return;
        float radians = _angleSpeed * Time.DeltaTime * MathF.PI / 180f;
        // Multiplying on the right applies the step in the object's own frame.
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, radians);
    }
}
