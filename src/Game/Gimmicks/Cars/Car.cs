using System.Collections;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Runner;
using SizeDash.Game.Util;

namespace SizeDash.Game.Gimmicks.Cars;

/// <summary>A car that a runner knocks off the road, away from it and never downward.</summary>
public class Car : Behaviour
{
    /// <summary>Layer the car's colliders sit on right after a hit, so the runner does not snag on it.</summary>
    public const int HitLayer = 14;

    public RigidBody? rigidBody;
    public List<Collider> colliderList = new();
    public float force = 1500f;
    // Kept and begun again for each hit, so a knock makes no routine object in play.
    [NonSerialized] readonly HitRoutine _hit;

    public Car() => _hit = new HitRoutine(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent == null || parent.Owner.GetComponent<Player>() == null) return;
        RunSequence(CoHit());
        if (rigidBody == null) return;
        var p = other.ClosestPointOnBounds(Transform.Position);
        rigidBody.AddForceAtPosition(KnockImpulse(Transform.Position, other.Transform.Position, force), p, ForceMode.Impulse);
    }

    /// <summary>Away from the runner, with the vertical part clamped to [0, 1] of the force.</summary>
    internal static Vector3 KnockImpulse(Vector3 carPosition, Vector3 runnerPosition, float force)
    {
        var d = MathUtil.SafeNormalize(carPosition - runnerPosition);
        return new Vector3(d.X * force, Math.Clamp(d.Y, 0f, 1f) * force, d.Z * force);
    }

    /// <summary>The colliders sit on <see cref="HitLayer"/> for half a second, then go back to layer 0.</summary>
    IEnumerator CoHit() => _hit.Take();

    void SetLayers(int layer)
    {
        foreach (var c in colliderList) if (c != null && !c.IsDestroyed) c.Owner.Layer = layer;
    }

    sealed class HitRoutine(Car car) : KeptRoutine
    {
        protected override KeptRoutine Fresh() => new HitRoutine(car);

        protected override bool Next()
        {
            if (Step != 0)
            {
                car.SetLayers(0);
                return false;
            }
            car.SetLayers(HitLayer);
            Current = Wait.Seconds(0.5f);
            Step = 1;
            return true;
        }
    }
}
