/*
 * Holds the target at the curve's value at 0 while pressed, then plays the curve up to 1 over
 * _duration seconds after release. It has no start step, so the target keeps its own scale until
 * the first press.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>Squashes the target while held (the curve at 0) and plays the curve on release.</summary>
public sealed class ButtonFxScale : ButtonFx
{
    [Serialized] Transform? _target = null;
    [Serialized] AnimationCurve _animation = AnimationCurve.Constant(0f, 1f, 1f);
    [Serialized] float _duration = 0.5f;

    [NonSerialized] bool _playing;
    [NonSerialized] float _time;

    public override void OnPointerDown()
    {
        _playing = false;
        SetScale(_animation.Evaluate(0f));
    }

    public override void OnJustPointerUp()
    {
        _playing = true;
        _time = 0;
    }

    public override void ManualUpdate(float deltaTime)
    {
        if (!_playing) return;
        _time += deltaTime;
        float t = _duration > 0 ? Math.Clamp(_time / _duration, 0f, 1f) : 1f;
        if (t >= 1f)
        {
            _playing = false;
            // The target rests at the curve's end value, not at the scale it had before the press,
            // so a curve that should leave no trace must end on that scale.
            SetScale(_animation.Evaluate(1f));
            return;
        }
        SetScale(_animation.Evaluate(t));
    }

    void SetScale(float c)
    {
        if (_target != null) _target.LocalScale = new Vector3(c, c, c);
    }
}
