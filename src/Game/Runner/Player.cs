using System.Collections;
using System.Numerics;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Audio;
using SizeDash.Game.Flow;
using SizeDash.Game.Geometry;
using SizeDash.Game.Gimmicks.Enemies;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Gimmicks.Table;

namespace SizeDash.Game.Runner;

/// <summary>
/// The runner. The user never steers it: physics pushes it along +z and the slider's value v is its
/// size, which sets its scale, push, mass, animation speed and the pitch of its footsteps.
/// </summary>
public class Player : Behaviour
{
    public Level? level;
    public RigidBody? rigidBody;
    public Animator? animator;
    public Transform? body;
    public Transform? currentSkin;
    public Collider? bodyCollider;
    public AudioSource? audioSource;
    public ParticleSystem? waterFx;
    public float scaleChangeSpeed = 2f;
    public float runSpeed = 0.2f;
    public float invincibleSpeedRatio = 3f;
    public SceneObject? invincibleFx;
    public Material? invincibleMaterialAsset;
    public bool com;
    public Slider? slider;
    [NonSerialized] public Sequence? deathSequence;
    public float sliderValue = 4f;
    public float beforeSliderValue;
    public float speedBuff = 1f;
    public float animatorSpeedBuff;
    // Made by the static constructor at the first runner's creation (a level load), not by the first tread.
    static readonly Func<Player, float> GetSpeedBuff = static p => p.animatorSpeedBuff;
    static readonly Action<Player, float> SetSpeedBuff = static (p, x) => p.animatorSpeedBuff = x;
    static Player() { }
    public bool canVibrate = true;
    public bool run;
    public bool dead;
    public float sliderVibrationTime;
    [NonSerialized] public GimmickVibrator? gimmickVibrator;
    public float invincibleTime;
    [NonSerialized] public Water? _water;
    [NonSerialized] public Renderer? skinRenderer;
    [NonSerialized] public Material? skinMaterial;
    [NonSerialized] public Material? invincibleSkinMaterial;

    public const string BaseColorShaderNameID = Material.BaseColorName;
    public const string FlatRimColorShaderNameID = Material.RimColorName;

    /// <summary>Seconds of play without forward progress after which the attempt is lost (unless a stop wall holds the runner).</summary>
    public const float StallSeconds = 10f;
    /// <summary>How far along the course the runner must get to count as progress.</summary>
    public const float StallProgress = 0.5f;
    [NonSerialized] float _stallMark = float.NegativeInfinity;
    [NonSerialized] float _stallTime;
    [NonSerialized] bool _heldByStop;
    // What holds the runner back, gathered over each physics step's stay contacts for the HUD's hint.
    [NonSerialized] bool _stopHeldThisStep, _slowedThisStep;
    [NonSerialized] float _stopHeldSeconds;
    [NonSerialized] bool _slowedForSize;
    [NonSerialized] Vector3 _holdPoint;

    /// <summary>Set once the fall is past its point of no return: the exits that dropping the collider sends must not undo it.</summary>
    [NonSerialized] bool _falling;

    [NonSerialized] Action? _vibrateStrong, _vibrateWeak;

    // Filled afresh for each contact with a target, which reads it during the call only.
    [NonSerialized] readonly ITargetInInvincible.Info _contactInfo = new();

    static Material? _defaultInvincibleMaterial;

    /// <summary>Used when the template names no invincible material.</summary>
    static Material DefaultInvincibleMaterial => _defaultInvincibleMaterial ??= new Material(Shader.Toon, "Invincible");

    protected override void Awake()
    {
        Init();
        // Made at the load, so a vibration zone hands its pattern over without making them in play.
        var vibrator = Vibrator.Instance;
        _vibrateStrong = vibrator.VibrateStrong;
        _vibrateWeak = vibrator.VibrateWeak;
    }

    public void Init()
    {
        if (waterFx != null)
        {
            waterFx.Owner.SetActive(true);
            waterFx.Stop();
        }
        if (invincibleFx != null)
        {
            invincibleFx.SetActive(true);
            invincibleFx.SetActive(false);
        }
        invincibleSkinMaterial = new Material(invincibleMaterialAsset ?? DefaultInvincibleMaterial);
    }

    public void InitAsUser(Slider sliderUi)
    {
        slider = sliderUi;
        beforeSliderValue = SliderValue();
    }

    public void RunStart()
    {
        SetUp();
        run = true;
        animator?.SetBool("Run", true);
        audioSource?.Play();
    }

    public virtual void SetUp() { }

    /// <summary>Set while an attempt's tape hands the size in once per physics step.</summary>
    [NonSerialized] bool _sizeLatched;

    /// <summary>The size value: the slider's, read afresh at every call, or the one latched at the last physics step.</summary>
    public virtual float SliderValue()
    {
        if (slider != null && !_sizeLatched) sliderValue = slider.Value;
        return sliderValue;
    }

    /// <summary>
    /// From now on the size changes only at physics steps, to the value given: frame updates between
    /// steps then see the size the steps see, however the frames fall, so a replay reproduces them.
    /// </summary>
    public void LatchSize(float value)
    {
        _sizeLatched = true;
        sliderValue = value;
    }

    public void ReleaseSize() => _sizeLatched = false;

    public float ToNormalizedSliderValue(float value)
    {
        if (slider == null) return 0f;
        float range = slider.MaxValue - slider.MinValue;
        if (!(range > 0)) return 0f;
        return Math.Clamp(MathF.Max(value - slider.MinValue, 0f) / range, 0f, 1f);
    }

    public bool CanTrampleEnemy() => SliderValue() > GameRules.TrampleSize;

    public bool Invincible => invincibleTime > 0;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UpdateInvincible(dt);

        float v = SliderValue();
        if (body != null)
        {
            float t = 0.1f * v * v;
            body.LocalScale = Vector3.Lerp(body.LocalScale, new Vector3(t), Clamp01(scaleChangeSpeed * dt));
        }

        v = SliderValue();
        if (audioSource != null)
        {
            audioSource.Pitch = 0.2f * v;
            // Loud while the user drags, fading out once the slider rests.
            audioSource.Volume = v != beforeSliderValue ? 0.75f : Lerp(audioSource.Volume, 0f, Clamp01(5f * dt));
        }

        v = SliderValue();
        if (animator != null)
        {
            float target = 10f / (v * v) + 0.4f;
            animator.Speed = Lerp(animator.Speed, target, Clamp01(scaleChangeSpeed * dt)) + animatorSpeedBuff;
        }

        v = SliderValue();
        if (rigidBody != null) rigidBody.Mass = 0.15f * v * v;

        if (AbTests.instance is { TestVibration: true })
        {
            if (gimmickVibrator is { lifeTime: > 0 }) gimmickVibrator.ManualUpdate(dt);
            else gimmickVibrator = null;
        }
    }

    protected override void LateUpdate() => beforeSliderValue = SliderValue();

    /// <summary>Seconds a stop wall has held this runner without a break (too small to push it open).</summary>
    public float StopHeldSeconds => _stopHeldSeconds;
    /// <summary>A trap or deep water slows this runner because it is too big.</summary>
    public bool SlowedForSize => _slowedForSize;
    /// <summary>Where a hint about the obstacle that holds or slows the runner belongs (world space).</summary>
    public Vector3 HoldPoint => _holdPoint;

    Vector3 HintPointAbove()
    {
        float h = body != null ? body.LocalScale.Y : 1f;
        return Transform.Position + new Vector3(0, h * 1.35f + 0.1f, 0);
    }

    protected override void FixedUpdate()
    {
        // The stay contacts of the last step have run; what they saw holds until the next ones.
        _stopHeldSeconds = _stopHeldThisStep ? _stopHeldSeconds + Time.FixedDeltaTime : 0f;
        _slowedForSize = _slowedThisStep || (_water != null && SliderValue() >= GameRules.TrapSlowSize);
        if (_slowedForSize && !_slowedThisStep) _holdPoint = HintPointAbove();
        _stopHeldThisStep = _slowedThisStep = false;
        if (!run || dead) return;
        SpeedUpdate();
        UpdateBuoyancy();
        if (!com) CheckStall();
    }

    /// <summary>
    /// A runner wedged somewhere ends its attempt instead of running for ever. A stop wall is not a
    /// wedge: growing breaks it, so the time it holds the runner does not count.
    /// </summary>
    void CheckStall()
    {
        float z = Transform.Position.Z;
        bool held = _heldByStop;
        _heldByStop = false;
        if (z >= _stallMark + StallProgress)
        {
            _stallMark = z;
            _stallTime = 0f;
            return;
        }
        if (held) { _stallTime = 0f; return; }
        _stallTime += Time.FixedDeltaTime;
        if (_stallTime < StallSeconds) return;
        Log.Info($"The runner made no progress for {StallSeconds:0} s at z={z:0.#}; the attempt is lost");
        RunSequence(CoLose(LossCause.Stuck));
    }

    void SpeedUpdate()
    {
        if (rigidBody == null) return;
        float v = SliderValue();
        float f = v * v * runSpeed * speedBuff;
        // The user's smallest runners keep creeping forward even where the push is cut.
        if (!com) f += 0.02f / v;
        if (invincibleTime > 0) f *= invincibleSpeedRatio;
        if (_water != null)
        {
            float w = Clamp01((v - 1f) / 11f);
            f *= 1f - 0.99f * w;
        }
        rigidBody.AddForce(new Vector3(0, 0, f), ForceMode.Impulse);
    }

    void UpdateBuoyancy()
    {
        if (_water == null || rigidBody == null) return;
        float dt = Time.FixedDeltaTime;
        float v = SliderValue();
        float k = 1f - Clamp01((v - 1f) / 11f);
        var surface = _water.GetSurface();
        var position = Transform.Position;
        float d = MathF.Abs(MathF.Min(position.Y - surface.onPoint.Y, 0f));
        float f = d < 1f && v <= 3f ? 5f : 3f;
        var b = CalcBuoyancy(surface, position, 0.3f, 9.8f, f);
        rigidBody.AddForce(b * (k * k * dt), ForceMode.Force);
        if (v <= 4f && d < 0.3f)
        {
            // Small runners near the surface lose nearly all vertical speed, so they ride on it.
            var vel = rigidBody.Velocity;
            rigidBody.Velocity = new Vector3(vel.X, vel.Y * 0.8f * dt, vel.Z);
        }
    }

    public static Vector3 CalcBuoyancy(MathPlane waterSurface, Vector3 position, float radius, float gravity, float waterDensityFactor)
    {
        var o = MathUtil.CalcOrthogonalToPlaneVector(position, waterSurface);
        if (!IsUnderPlaneByOrthogonalVec(waterSurface, o, radius)) return Vector3.Zero;
        float h = MathF.Min(o.Length(), 2f * radius);
        float q = MathF.Max(2f * radius * h - h, 0f);
        float volume = 3.1415927f * h * (h * h + 3f * q) / 6f;
        float b = Physics.Gravity.Length() / -gravity;
        float force = volume * (1000f - 1000f * volume) * waterDensityFactor * b * b * b * -gravity;
        if (force <= 0) force = 0;
        return force * waterSurface.normal;
    }

    public static bool IsUnderPlaneByOrthogonalVec(MathPlane plane, Vector3 orthogonalVec, float thickness) =>
        Vector3.Dot(orthogonalVec, plane.normal) > 0 || orthogonalVec.Length() - thickness <= 0;

    // ---- invincibility ----

    public void StartInvincible(InvincibleItem invincibleItem)
    {
        invincibleFx?.SetActive(true);
        if (invincibleSkinMaterial != null && skinRenderer != null) skinRenderer.SharedMaterial = invincibleSkinMaterial;
        invincibleTime = invincibleItem.invincibleDuration;
        invincibleItem.Destroy();
    }

    void UpdateInvincible(float dt)
    {
        if (!(invincibleTime > 0)) return;
        invincibleTime -= dt;
        var colour = Color.FromHsv((float)(2.0 * Time.TimeSinceStart % 1.0), 0.7f, 1f);
        if (invincibleSkinMaterial != null)
        {
            invincibleSkinMaterial.SetColor(BaseColorShaderNameID, colour);
            invincibleSkinMaterial.SetColor(FlatRimColorShaderNameID, colour);
        }
        if (invincibleTime <= 0) EndInvincible();
    }

    public void EndInvincible()
    {
        invincibleFx?.SetActive(false);
        if (skinRenderer != null) skinRenderer.SharedMaterial = skinMaterial;
    }

    // ---- skin ----

    public void ChangeSkin(int skinId)
    {
        if (currentSkin != null) currentSkin.Owner.Destroy();
        currentSkin = null;
        string path = GameRules.SkinAssetPath(skinId);
        var template = Assets.Load<SceneObject>(path);
        if (template == null)
        {
            Log.Error($"Player: no skin '{path}'");
            return;
        }
        var skin = Instantiator.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (body != null) skin.Transform.SetParent(body, true);
        skin.Transform.LocalScale = Vector3.One;
        skin.Transform.LocalPosition = Vector3.Zero;
        currentSkin = skin.Transform;
        animator = skin.GetComponentInChildren<Animator>();
        // The previous skin's material instance went with its renderer.
        skinMaterial = null;
        skinRenderer = (Renderer?)skin.GetComponentInChildren<RigRenderer>() ?? skin.GetComponentInChildren<Renderer>();
        skinMaterial = skinRenderer?.Material;
    }

    // ---- contacts ----

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (invincibleTime > 0 && obj.GetComponent<ITargetInInvincible>() is { } target)
        {
            var info = _contactInfo;
            info.position = Transform.Position;
            info.forward = Transform.Forward;
            info.right = Transform.Right;
            info.normalizedPlayerScale = ToNormalizedSliderValue(SliderValue());
            target.OnCollidedWithInvincible(info);
        }

        if (obj.GetComponent<PassGimic>() != null)
        {
            obj.Destroy();
            if (!com) level?.PassGimic();
            return;
        }
        // Gems are the user's to collect; checked before the water line below so a gem in a channel keeps the water.
        if (!com && obj.GetComponent<Gem>() is { Collected: false } gem)
        {
            gem.Collect();
            level?.CollectGem(gem);
            return;
        }
        if (obj.GetComponent<Tread>() is { } tread)
        {
            if (!com) SoundManager.Instance?.PlaySe(SoundNames.Tread, 0f, false, true, 1f, 0f);
            if (tread.forceConstant) return;
            rigidBody?.AddForce(tread.force * (rigidBody?.Mass ?? 1f), ForceMode.Impulse);
            animatorSpeedBuff = 0.5f;
            Tweens.Float(this, GetSpeedBuff, SetSpeedBuff, 0f, 2f).SetOwner(this);
            return;
        }
        // Any contact that reaches this far leaves the water state unless it is water itself.
        _water = obj.GetComponent<Water>();
        if (_water != null)
        {
            waterFx?.Play();
            return;
        }
        if (obj.GetComponent<Goal>() != null)
        {
            if (level != null && level.ComCompleted) RunSequence(CoLose(LossCause.RivalFirst));
            else Complete();
            return;
        }
        if (obj.GetComponent<DiningTable>() is { } table)
        {
            table.OnCollision();
            return;
        }
        if (obj.GetComponent<Enemy>() is { dead: false } enemy)
        {
            if (CanTrampleEnemy()) enemy.Death();
            return;
        }
        if (obj.GetComponent<InvincibleItem>() is { } item) StartInvincible(item);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.Owner;
        float v = SliderValue();
        if (obj.GetComponent<Tread>() is { } tread)
        {
            if (!tread.forceConstant || rigidBody == null) return;
            float p = MathF.Pow(v, 1.4f);
            var f = tread.force;
            rigidBody.AddForce(new Vector3(f.X * p, Math.Clamp(f.Y * p, 0f, 300f), f.Z * p), ForceMode.Force);
            return;
        }
        if (obj.GetComponent<Trap>() != null)
        {
            if (v < GameRules.TrapSlowSize || invincibleTime > 0)
            {
                SwitchAnimation("Run");
                speedBuff = 1f;
            }
            else
            {
                SwitchAnimation("Slow");
                if (rigidBody != null) rigidBody.Velocity *= 0.95f;
                speedBuff = 0.2f;
                _slowedThisStep = true;
                _holdPoint = HintPointAbove();
            }
            return;
        }
        if (obj.GetComponent<DeathTrap>() != null)
        {
            if (_falling) return;
            if (v >= GameRules.EdgeFallSize)
            {
                if (deathSequence == null) deathSequence = StartSequence(CoFallDeath());
            }
            else
            {
                CancelFall();
            }
            return;
        }
        if (obj.GetComponent<StopTrigger>() is { } stop)
        {
            if (v >= GameRules.StopWallSize)
            {
                speedBuff = 1f;
                stop.OnKinematic();
            }
            else
            {
                speedBuff = 0f;
                _heldByStop = true;
                _stopHeldThisStep = true;
                // On the wall's face in front of the runner, at about its head.
                var wall = (Component?)stop._blockWall ?? stop._textureBlockWall;
                var here = HintPointAbove();
                _holdPoint = wall != null ? new Vector3(here.X, here.Y, MathF.Max(here.Z, wall.Transform.Position.Z)) : here + new Vector3(0, 0, 0.5f);
            }
            return;
        }
        if (!com && obj.GetComponent<VibrationTrigger>() is { Enabled: true } vibration)
        {
            if (ToNormalizedSliderValue(v) < vibration.playerScaleThreshold) return;
            if (!vibration.repeat) vibration.Enabled = false;
            gimmickVibrator = vibration.GenerateVibrator(_vibrateStrong!, _vibrateWeak!);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (obj.GetComponent<Trap>() != null)
        {
            speedBuff = 1f;
            SwitchAnimation("Run");
        }
        if (obj.GetComponent<DeathTrap>() != null && !_falling) CancelFall();
        if (obj.GetComponent<StopTrigger>() != null) speedBuff = 1f;
        if (obj.GetComponent<Water>() != null)
        {
            _water = null;
            waterFx?.Stop();
        }
    }

    void CancelFall()
    {
        StopSequence(deathSequence);
        deathSequence = null;
        dead = false;
        SwitchAnimation("Run");
    }

    // ---- outcomes ----

    public virtual void Complete()
    {
        if (!run) return;
        level?.Complete();
        run = false;
        if (rigidBody != null) rigidBody.Velocity = Vector3.Zero;
        animator?.Transform.TweenLocalRotation(new Vector3(0, 180, 0), 0.4f);
        level?.GetMoney(GameRules.GoalMoney);
        SwitchAnimation("Win");
        if (!com) SoundManager.Instance?.PlaySe(SoundNames.Goal, 0f, false, true, 1f, 0f);
    }

    public IEnumerator CoLose(LossCause cause)
    {
        dead = true;
        if (!com) level?.NoteLoss(cause);
        SwitchAnimation("Lose");
        if (rigidBody != null) rigidBody.Velocity = Vector3.Zero;
        runSpeed = 0;
        level?.OverPanelSet(true);
        yield return Wait.Seconds(1f);
        level?.Death();
    }

    public IEnumerator CoFallDeath()
    {
        dead = true;
        SwitchAnimation("Balance");
        if (rigidBody != null) rigidBody.Velocity = Vector3.Zero;
        // The teetering second: shrinking below 8 or leaving the zone cancels this sequence.
        yield return Wait.Seconds(1f);
        _falling = true;
        if (!com) level?.NoteLoss(LossCause.Fell);
        if (bodyCollider != null) bodyCollider.Enabled = false;
        if (rigidBody != null)
        {
            // Without drag the runner plunges into the void instead of drifting down.
            rigidBody.Drag = 0f;
            rigidBody.AddForce(new Vector3(0, -100f, 0), ForceMode.Impulse);
        }
        SwitchAnimation("Lose");
        yield return Wait.Seconds(0.3f);
        level?.OverPanelSet(true);
        yield return Wait.Seconds(1f);
        level?.Death();
    }

    /// <summary>Switches state only when it changes, so a zone asking every step does not restart the clip.</summary>
    protected void SwitchAnimation(string state)
    {
        if (animator == null || animator.CurrentState == state || !animator.HasState(state)) return;
        animator.Play(state);
    }

    static float Clamp01(float x) => x < 0 ? 0 : x > 1 ? 1 : x;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
