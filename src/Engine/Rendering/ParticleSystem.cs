using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Soft round sprites emitted from a cone or sphere: continuous emission while playing, bursts on
/// demand, speed and lifetime ranges, size and colour over life. Its material (shared, or the
/// instance from <see cref="Renderer.Material"/>) tints them; "_EmissionColor" adds glow.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    static Mesh? _quad;
    static Material? _defaultMaterial;

    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public float StartLifetimeMin = 1.5f, StartLifetimeMax = 2.5f;
    public float StartSpeedMin = 1f, StartSpeedMax = 3f;
    public float StartSizeMin = 0.3f, StartSizeMax = 0.6f;
    public Color StartColor = Color.White;
    /// <summary>Colour (and alpha) multiplier at the end of a particle's life; it starts at white.</summary>
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>Size multiplier at the end of life (1 at birth).</summary>
    public float EndSizeMultiplier = 1f;
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once when playing starts.</summary>
    public int StartBurst;
    public int MaxParticles = 500;
    /// <summary>World units per second squared along −y.</summary>
    public float Gravity;
    public float ShapeRadius = 0.2f;
    /// <summary>Half-angle of the emission cone around the object's forward (+z); 180 = all directions.</summary>
    public float ConeAngle = 25f;

    [NonSerialized] Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] int _count;
    [NonSerialized] float _time;
    [NonSerialized] float _emitDebt;
    [NonSerialized] bool _playing;
    [NonSerialized] Matrix4x4[] _worlds = Array.Empty<Matrix4x4>();

    public ParticleSystem() => CastShadows = false;

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    static Mesh Quad => _quad ??= Mesh.Quad();

    public static Material DefaultParticleMaterial => _defaultMaterial ??= new Material(Shader.Particle, "Particle") { Transparent = true };

    protected internal override void Awake()
    {
        if (SharedMaterial == null) SharedMaterial = DefaultParticleMaterial;
        // Room for every particle from the start, so a burst in play allocates nothing.
        Reserve();
    }

    /// <summary>Makes room for every particle now (done when created; call it for one not yet shown).</summary>
    public void Reserve()
    {
        int n = Math.Max(8, MaxParticles);
        if (_particles.Length < n) Array.Resize(ref _particles, n);
        if (_worlds.Length < n) _worlds = new Matrix4x4[n];
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _time = 0;
        _emitDebt = 0;
        if (StartBurst > 0) Emit(StartBurst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits a burst now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Reserve();
        var rot = Transform.Rotation;
        var origin = Transform.Position;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            var dir = RandomDirection();
            ref var p = ref _particles[_count++];
            p.Position = origin + Vector3.Transform(dir * SharedRandom.Range(0f, ShapeRadius), rot);
            p.Velocity = Vector3.Transform(dir, rot) * SharedRandom.Range(StartSpeedMin, StartSpeedMax);
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, SharedRandom.Range(StartLifetimeMin, StartLifetimeMax));
            p.Size = SharedRandom.Range(StartSizeMin, StartSizeMax);
            p.Color = StartColor;
        }
    }

    Vector3 RandomDirection()
    {
        float maxAngle = Math.Clamp(ConeAngle, 0, 180) * MathF.PI / 180f;
        // Uniform over the spherical cap around +z.
        float cosMax = MathF.Cos(maxAngle);
        float z = SharedRandom.Range(cosMax, 1f);
        float phi = SharedRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (_playing)
        {
            _time += dt;
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            if (n > 0) { Emit(n); _emitDebt -= n; }
            if (_time >= Duration)
            {
                if (Loop) _time -= Duration;
                else _playing = false;
            }
        }
        var g = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }
    }

    internal override void Collect(RenderList list)
    {
        if (_count > 0) list.AddCustom(this);
    }

    internal void Draw(IGraphicsBackend backend, Camera cam)
    {
        if (_count == 0) return;
        if (_worlds.Length < _count) _worlds = new Matrix4x4[Math.Max(_count, _particles.Length)];
        var rot = Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation);
        var mat = DrawMaterial;
        var baseColor = mat.BaseColor;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (1 + (EndSizeMultiplier - 1) * t);
            var c = p.Color * Color.Lerp(Color.White, EndColor, t) * baseColor;
            var w = Matrix4x4.CreateScale(size) * rot;
            w.M41 = p.Position.X; w.M42 = p.Position.Y; w.M43 = p.Position.Z;
            w.M14 = c.R; w.M24 = c.G; w.M34 = c.B; w.M44 = c.A;
            _worlds[i] = w;
        }
        backend.DrawMeshInstanced(Quad, mat, _worlds.AsSpan(0, _count));
    }
}
