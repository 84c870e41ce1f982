/*
 * Recolours its object each frame with a hue taken from the running time.
 */
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Effects;

/// <summary>Cycles the hue of a particle effect or a renderer's own material, for the invincible sparkle.</summary>
public sealed class ColorCycle : Behaviour
{
    public float colorSpeed = 2f;
    public float saturation = 0.7f;
    public float value = 1f;
    [NonSerialized] ParticleSystem? _particles;
    [NonSerialized] Renderer? _renderer;

    protected override void Awake()
    {
        _particles = GetComponent<ParticleSystem>();
        // Particles take precedence; the renderer is only looked up without them.
        if (_particles == null) _renderer = GetComponent<Renderer>();
    }

    protected override void Update()
    {
        float hue = (float)(colorSpeed * Time.TimeSinceStart % 1.0);
        // A negative colorSpeed leaves a negative remainder: -0.25 becomes 0.75, the same point on
        // the colour wheel.
        if (hue < 0) hue += 1f;
        var c = Color.FromHsv(hue, saturation, value);
        if (_particles != null) _particles.StartColor = c;
        else if (_renderer != null) _renderer.Material.Color = c;
    }
}
