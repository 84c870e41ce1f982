/*
 * Awake gathers the diners and the tableware under two roots and holds them still, with ragdolls
 * off and bodies kinematic. OnCollision then releases both lists, and nothing here puts them back.
 * A null root leaves its list empty, so that half does nothing.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Gimmicks.Table;

/// <summary>A laid table: any runner contact drops the seated people as ragdolls and throws the tableware up.</summary>
public class DiningTable : Behaviour
{
    [Serialized] internal Transform? _peopleRoot;
    [Serialized] internal Transform? _propRoot;
    [NonSerialized] internal readonly List<RagdollSwitcher> _ragdollSwitchers = new();
    [NonSerialized] internal readonly List<RigidBody> _props = new();

    protected override void Awake()
    {
        if (_peopleRoot != null)
        {
            foreach (var animator in _peopleRoot.GetComponentsInChildren<Animator>())
            {
                var switcher = new RagdollSwitcher(animator);
                switcher.SetEnable(false);
                _ragdollSwitchers.Add(switcher);
            }
        }
        if (_propRoot != null)
        {
            foreach (var body in _propRoot.GetComponentsInChildren<RigidBody>())
            {
                body.IsKinematic = true;
                _props.Add(body);
            }
        }
    }

    public void OnCollision()
    {
        foreach (var s in _ragdollSwitchers) s.SetEnable(true);
        foreach (var prop in _props)
        {
            // The list is filled once in Awake and keeps entries for props destroyed since.
            if (prop.IsDestroyed) continue;
            // Freed before the push, because a kinematic body does not respond to an impulse.
            prop.IsKinematic = false;
            prop.AddForce(Vector3.UnitY * 5f, ForceMode.Impulse);
            PhysicsUtil.AddTorqueByAngularVelocity(prop, Vector3.One, ForceMode.Impulse);
        }
    }
}
