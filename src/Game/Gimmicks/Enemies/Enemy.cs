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
    /// <summary>The squash puff, made at the level load and shown at the death.</summary>
    [NonSerialized] SceneObject? _fx;

    public bool dead { get; private set; }

    public void Initialize(Player? player)
    {
        _player = player;
        _running = false;
        if (particle != null && _fx == null && !dead) _fx = MakeFx(particle.Owner);
    }

    /// <summary>A copy of the puff, awake and with its particle room but hidden until it is wanted.</summary>
    static SceneObject MakeFx(SceneObject template)
    {
        var fx = Instantiator.Instantiate(template);
        fx.SetActive(false);
        fx.GetComponent<ParticleSystem>()?.Reserve();
        return fx;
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

    // A puff never shown goes with its enemy (a shown one removes itself once played).
    protected override void OnDestroy()
    {
        if (_fx is { IsDestroyed: false }) _fx.Destroy();
        _fx = null;
    }

    public void Death()
    {
        dead = true;
        if (particle != null)
        {
            var fx = _fx is { IsDestroyed: false } ? _fx : Instantiator.Instantiate(particle.Owner);
            _fx = null;
            fx.Transform.Position = Transform.Position;
            fx.Transform.Rotation = Quaternion.Identity;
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
