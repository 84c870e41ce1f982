/*
 * Breaks an object into tumbling debris on its first contact with an invincible runner. Awake
 * reserves room for the largest cut count; the contact then turns the object itself into a loose
 * body and slices it at random points along a line. Each slice yields a new piece, which gets its
 * own body and push and is the one sliced next.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Gimmicks.Cars;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Game.Gimmicks.Cut;

/// <summary>A solid object that an invincible runner slices into loose pieces along a line.</summary>
public class CutObjectCollidedWithInvincible : Behaviour, ITargetInInvincible
{
    [Serialized] internal Collider? _collider;
    [Serialized] internal int _minCutCount = 1;
    [Serialized] internal int _maxCutCount = 3;
    [Serialized] internal Material? _capMaterial;
    [Serialized] internal Vector3 _from;
    [Serialized] internal Vector3 _to;
    [Serialized] internal List<SceneObject> _disableObjectsOnCollided = new();
    /// <summary>
    /// Given in full to every piece, not shared out: three cuts make four bodies of 0.1 each.
    /// </summary>
    [Serialized] internal float _mass = 0.1f;
    public bool cut;

    [NonSerialized] readonly List<RigidBody> _pieces = new();

    /// <summary>Every piece made by the hit, the object itself first.</summary>
    public IReadOnlyList<RigidBody> Pieces => _pieces;

    protected override void Awake()
    {
        // Room, at the load, for the slicer's working lists to cut this mesh the most times a hit can.
        Owner.GetComponent<PrimitiveShape>()?.Build();
        if (Owner.GetComponent<MeshFilter>()?.SharedMesh is { } mesh && Owner.Scene != null)
            MeshSlicer.Reserve(Owner.Scene.Runtime, mesh, _maxCutCount);
        // One more piece than cuts, since the object itself is listed too; a negative count is
        // treated as zero.
        _pieces.EnsureCapacity(Math.Max(_maxCutCount, 0) + 1);
    }

    public void OnCollidedWithInvincible(ITargetInInvincible.Info info)
    {
        if (cut) return;
        // Set before any work and not cleared here, so later contacts do nothing.
        cut = true;
        if (_collider != null) _collider.Enabled = false;
        foreach (var o in _disableObjectsOnCollided) o?.SetActive(false);

        // The offsets are added along the world axes; the object's rotation and scale do not turn
        // or stretch the line.
        var a = Transform.Position + _from;
        var b = Transform.Position + _to;
        float length = Vector3.Distance(a, b);
        var u = MathUtil.SafeNormalize(b - a);

        _pieces.Clear();
        var own = SetupPhysics(Owner, _mass);
        AddForce(own, info.forward);
        _pieces.Add(own);

        // The + 1 lets _maxCutCount itself be drawn. A draw below 1 leaves the object whole,
        // though already thrown.
        int n = SharedRandom.Range(_minCutCount, _maxCutCount + 1);
        if (n < 1) return;
        if (length <= 1e-5f)
        {
            Log.Warning($"[CutObjectCollidedWithInvincible] {Owner.Path}: the cut line has no length; the object stays whole");
            return;
        }
        float step = length / n;
        var current = Owner;
        for (int i = 0; i < n; i++)
        {
            // Each cut falls at random within its own stretch, which keeps the cuts in order along
            // the line: length 3 with n = 3 puts them in 0..1, 1..2 and 2..3.
            float r = SharedRandom.Range(0f, step);
            var p = a + u * (step * i) + u * r;
            var result = MeshSlicer.Slice(current, p, Vector3.UnitX, _capMaterial);
            if (result == null) return; // logged by the slicer; what is left stays whole
            var piece = result.Value.Piece.Owner;
            var body = SetupPhysics(piece, _mass);
            AddForce(body, info.forward);
            _pieces.Add(body);
            current = piece;
        }
    }

    static RigidBody SetupPhysics(SceneObject target, float mass)
    {
        // Loose pieces are debris: they tumble against the course but never trip a runner.
        target.Layer = Car.HitLayer;
        var filter = target.GetComponent<MeshFilter>();
        if (filter?.SharedMesh != null)
        {
            var hull = target.GetComponent<ConvexMeshCollider>() ?? target.AddComponent<ConvexMeshCollider>();
            hull.UseVerticesOf(filter.SharedMesh);
        }
        var body = target.GetComponent<RigidBody>() ?? target.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Expects SetupPhysics to have run, so the body is no longer kinematic and has its mass. The
    /// push leans mostly up, then turns by a random whole degree about forward, so pieces scatter
    /// around the runner's heading.
    /// </summary>
    static void AddForce(RigidBody rigidbody, Vector3 forward)
    {
        int angle = SharedRandom.Range(0, 360);
        var e = MathUtil.SafeNormalize(forward * 0.1f + Vector3.UnitY * 0.3f);
        var axis = MathUtil.SafeNormalize(forward);
        // Without a usable forward there is no axis to turn about, and the push stays straight up.
        var v = axis == Vector3.Zero ? e : Vector3.Transform(e, Quaternion.CreateFromAxisAngle(axis, angle * MathF.PI / 180f));
        rigidbody.AddForce(v * 100f, ForceMode.Impulse);
        PhysicsUtil.AddTorqueByAngularVelocity(rigidbody, v * 100f, ForceMode.Impulse);
    }
}
