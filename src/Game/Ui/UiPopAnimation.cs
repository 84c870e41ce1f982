using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// Pops its target in when enabled (from a start scale, overshooting to 1) and then breathes
/// gently; banners, badges and the over word use it. Runs on real time so it also plays while the
/// game is paused. When <see cref="hideWhenDisabled"/> is set, disabling it shrinks the target to 0.
/// </summary>
public sealed class UiPopAnimation : Behaviour
{
    public Transform? target;
    public float startScale;
    public float popDuration = 0.35f;
    public float delay;
    public float pulseAmplitude = 0.04f;
    public float pulsePeriod = 1.2f;
    public bool hideWhenDisabled;

    [NonSerialized] float _time;

    Transform Target => target ?? Transform;

    protected override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    protected override void OnDisable()
    {
        if (hideWhenDisabled) Target.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float t = _time - delay;
        float s;
        if (t < 0) s = startScale;
        else if (Assists.ReducedMotion) s = 1f; // reduced motion: there at once, and still
        else if (t < popDuration && popDuration > 0) s = startScale + (1f - startScale) * Easing.Evaluate(Ease.OutBack, t / popDuration);
        else
        {
            float p = pulsePeriod > 0 ? (t - popDuration) / pulsePeriod : 0;
            s = 1f + pulseAmplitude * MathF.Sin(p * 2f * MathF.PI);
        }
        Target.LocalScale = new Vector3(s, s, 1f);
    }
}
