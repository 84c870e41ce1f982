/*
 * Counts the trigger and collision messages sent to the object it is attached to, and remembers
 * the latest other collider, so tests can assert on them after stepping.
 */
namespace SizeDash.Engine.Tests.Simulation;

/// <summary>Writes down every trigger and contact message its object receives.</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// Holds trigger enters and exits only, in order of arrival; stays and collisions change just
    /// the counters and LastOther.
    /// </summary>
    public readonly List<string> Log = new();
    public int TriggerEnters, TriggerStays, TriggerExits;
    public int CollisionEnters, CollisionStays, CollisionExits;
    public Collider? LastOther;
    /// <summary>
    /// Length of the impulse vector from the latest collision enter; stays and exits leave it
    /// alone.
    /// </summary>
    public float LastImpulse;

    protected internal override void OnTriggerEnter(Collider other) { TriggerEnters++; LastOther = other; Log.Add("enter " + other.Name); }
    protected internal override void OnTriggerStay(Collider other) { TriggerStays++; LastOther = other; }
    protected internal override void OnTriggerExit(Collider other) { TriggerExits++; LastOther = other; Log.Add("exit " + other.Name); }
    protected internal override void OnCollisionEnter(Collision c) { CollisionEnters++; LastOther = c.Collider; LastImpulse = c.Impulse.Length(); }
    protected internal override void OnCollisionStay(Collision c) { CollisionStays++; LastOther = c.Collider; }
    protected internal override void OnCollisionExit(Collision c) { CollisionExits++; LastOther = c.Collider; }
}
