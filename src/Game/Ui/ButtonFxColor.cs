/*
 * Tints the target while the pointer is held and runs a timed fade after release. OnPointerDown
 * stops the fade, OnJustPointerUp restarts its clock, and FxButton calls ManualUpdate after both,
 * so the fade already moves in the release frame.
 */
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>Shows the pressed colour while held and fades back to normal after release.</summary>
public sealed class ButtonFxColor : ButtonFx
{
    public Graphic? target;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color pressedColor = new(0.7843137f, 0.7843137f, 0.7843137f, 1f);
    public float duration;

    [NonSerialized] bool playing;
    [NonSerialized] float time;

    public override void ManualStart() => SetColor(normalColor);

    public override void OnPointerDown()
    {
        playing = false;
        SetColor(pressedColor);
    }

    public override void OnJustPointerUp()
    {
        playing = true;
        time = 0;
    }

    public override void ManualUpdate(float deltaTime)
    {
        if (!playing) return;
        time += deltaTime;
        // With a duration of 0.2 and a time of 0.05, t is 0.25 and red goes from 0.784 to about
        // 0.838. A duration of zero or less ends the fade at once instead of dividing by zero.
        float t = duration > 0 ? Math.Clamp(time / duration, 0f, 1f) : 1f;
        if (t >= 1f)
        {
            playing = false;
            SetColor(normalColor);
            return;
        }
        SetColor(new Color(
            pressedColor.R + (normalColor.R - pressedColor.R) * t,
            pressedColor.G + (normalColor.G - pressedColor.G) * t,
            pressedColor.B + (normalColor.B - pressedColor.B) * t,
            pressedColor.A + (normalColor.A - pressedColor.A) * t));
    }

    void SetColor(Color c)
    {
        if (target != null) target.Color = c;
    }
}
