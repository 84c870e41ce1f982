using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>The finger hint: slides back and forth between two anchored positions along the size slider.</summary>
public sealed class FingerSlide : Component
{
    public Vector2 from = new(-300, 0);
    public Vector2 to = new(300, 0);
    /// <summary>Seconds for one way.</summary>
    public float period = 1.1f;
    /// <summary>How much the finger presses in (scale) at the turning points.</summary>
    public float press = 0.12f;

    [NonSerialized] float _time;

    protected override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        var rt = Owner.GetComponent<RectTransform>();
        if (rt == null || period <= 0) return;
        float x = _time / period;
        int leg = (int)MathF.Floor(x);
        float f = x - leg;
        float e = f * f * (3f - 2f * f);
        if ((leg & 1) == 1) e = 1f - e;
        rt.AnchoredPosition = Vector2.Lerp(from, to, e);
        float s = 1f - press * (1f - MathF.Sin(f * MathF.PI));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
