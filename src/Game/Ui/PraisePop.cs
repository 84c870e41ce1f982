using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>A praise word's life: pops in, drifts up and fades out; at the end of its lifetime its object goes inactive, to be used again.</summary>
public sealed class PraisePop : Component
{
    public CanvasGroup? group;
    public float popDuration = 0.25f;
    public float rise = 160f;
    public float lifetime = 3f;
    public float fadeDuration = 0.9f;

    [NonSerialized] float _time;
    [NonSerialized] Vector2 _start;

    protected override void OnEnable()
    {
        _time = 0;
        _start = Owner.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        Apply();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= lifetime)
        {
            Owner.SetActive(false);
            return;
        }
        Apply();
    }

    void Apply()
    {
        // Reduced motion: no overshoot, and the word neither grows nor rises; it only fades.
        bool calm = Assists.ReducedMotion;
        float s = !calm && popDuration > 0 && _time < popDuration ? Easing.Evaluate(Ease.OutBack, _time / popDuration) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
        var rt = Owner.GetComponent<RectTransform>();
        float life = MathF.Max(lifetime, 1e-3f);
        if (rt != null && !calm) rt.AnchoredPosition = _start + new Vector2(0, rise * Easing.Evaluate(Ease.OutCubic, Math.Clamp(_time / life, 0f, 1f)));
        if (group != null)
        {
            float fadeStart = lifetime - fadeDuration;
            group.Alpha = _time <= fadeStart ? 1f : Math.Clamp(1f - (_time - fadeStart) / MathF.Max(fadeDuration, 1e-3f), 0f, 1f);
        }
    }
}
