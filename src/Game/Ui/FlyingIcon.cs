using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// A small icon that flies from a point on the screen to a HUD target along an arc, shrinking a
/// little, then calls back and hides; a collected gem travels to the money counter this way.
/// The HUD keeps a few of them and reuses them.
/// </summary>
public sealed class FlyingIcon : Behaviour
{
    public float duration = 0.55f;
    public float arc = 120f;

    [NonSerialized] Vector2 _from, _to;
    [NonSerialized] float _time;
    [NonSerialized] Action? _arrived;
    [NonSerialized] RectTransform? _rect;
    [NonSerialized] Canvas? _canvas;

    public bool Flying => Owner.ActiveSelf;

    /// <summary>Starts a flight between two points in screen pixels (from the bottom-left).</summary>
    public void Fly(Vector2 fromScreen, Vector2 toScreen, Action? arrived)
    {
        _rect ??= Owner.GetComponent<RectTransform>();
        _canvas ??= Owner.GetComponentInParent<Canvas>();
        float scale = _canvas != null && _canvas.ScaleFactor > 0 ? _canvas.ScaleFactor : 1f;
        _from = fromScreen / scale;
        _to = toScreen / scale;
        _time = 0;
        _arrived = arrived;
        Owner.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= duration)
        {
            Owner.SetActive(false);
            _arrived?.Invoke();
            return;
        }
        Apply();
    }

    void Apply()
    {
        float t = duration > 0 ? Math.Clamp(_time / duration, 0f, 1f) : 1f;
        float e = Easing.Evaluate(Ease.InOutCubic, t);
        var p = Vector2.Lerp(_from, _to, e) + new Vector2(0, arc * 4f * t * (1f - t));
        if (_rect != null) _rect.AnchoredPosition = p;
        float s = 1.2f - 0.5f * t;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
