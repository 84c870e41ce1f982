using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Gimmicks.Enemies;

/// <summary>Chases a small runner, flees one that could trample it and is squashed flat when trampled.</summary>
public class Enemy : Behaviour
{
    public ParticleSystem? particle;
    public RigidBody? rigidBody;
    public Collider? collider;
    public Animator? animator;
    public float searchDistance = 12f;
    public float speed = 10f;
    [NonSerialized] Player? _player;
    [NonSerialized] bool _running;

    public bool dead { get; private set; }

    public void Initialize(Player? player)
    {
        _player = player;
        _running = false;
    }

    protected override void Update()
    {
        if (dead || _player == null || _player.IsDestroyed) return;
        var d = _player.Transform.Position - Transform.Position;
        d.Y = 0f;
        float a = d.Length();
        bool inRange = a <= searchDistance;
        if (inRange != _running)
        {
            _running = inRange;
            animator?.SetBool("Run", inRange);
        }
        if (!inRange) return;
        var n = MathUtil.SafeNormalize(d);
        n.X *= 0.3f;
        if (_player.CanTrampleEnemy())
        {
            rigidBody?.AddForce(-n * speed, ForceMode.Force);
            if (n != Vector3.Zero) Transform.Forward = -n;
        }
        else
        {
            rigidBody?.AddForce(n * speed, ForceMode.Force);
            var look = _player.Transform.Position;
            look.Y = Transform.Position.Y;
            if (look != Transform.Position) Transform.LookAt(look);
        }
    }

    public void Death()
    {
        dead = true;
        if (particle != null)
        {
            var fx = Instantiator.Instantiate(particle.Owner, Transform.Position, Quaternion.Identity);
            fx.SetActive(true);
            fx.GetComponent<ParticleSystem>()?.Play();
        }
        if (rigidBody != null) rigidBody.IsKinematic = true;
        if (animator != null) animator.Enabled = false;
        if (collider != null) collider.Enabled = false;
        Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y, 0f);
        Transform.LocalScale = new Vector3(3f, 0.1f, 3f);
    }
}
