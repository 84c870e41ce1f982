using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Ui;

/// <summary>
/// Desktop controls for the size slider besides the mouse: the wheel, Up/Down or W/S (a tap moves
/// one size, holding speeds up), and 1–9 as presets spread from the smallest to the largest size.
/// Nothing moves while the game is paused. On the desktop these keys are the player's hands on the
/// game, so the first of them (or a wheel move) also starts the run, as a press on the course does.
/// </summary>
public sealed class SizeSliderInput : Component
{
    public Slider? slider;
    /// <summary>The game flow whose waiting run a size key or wheel move starts; none, and they only size.</summary>
    public Main? main;
    public float wheelStep = 1f;
    /// <summary>Held keys start moving after this many seconds…</summary>
    public float holdDelay = 0.2f;
    /// <summary>…at this speed (sizes per second), rising to the top speed over the ramp time.</summary>
    public float startSpeed = 5f;
    public float topSpeed = 18f;
    public float rampTime = 0.8f;

    [NonSerialized] float _held;

    Slider? Target => slider ?? Owner.GetComponent<Slider>();

    protected override void Update()
    {
        var s = Target;
        if (s == null || !s.Interactable || Time.TimeScale <= 0f) { _held = 0; return; }
        float wheel = Input.MouseWheel;
        if (wheel != 0) s.Value += wheel * wheelStep;
        bool used = wheel != 0;

        int dir = 0;
        if (Input.GetKey(KeyCode.Up) || Input.GetKey(KeyCode.W)) dir++;
        if (Input.GetKey(KeyCode.Down) || Input.GetKey(KeyCode.S)) dir--;
        bool tapped = Input.GetKeyDown(KeyCode.Up) || Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.Down) || Input.GetKeyDown(KeyCode.S);
        used |= tapped;
        if (dir == 0) _held = 0;
        else if (tapped && _held == 0)
        {
            s.Value += dir;
            _held = 1e-6f;
        }
        else
        {
            float dt = Time.UnscaledDeltaTime;
            _held += dt;
            if (_held > holdDelay)
            {
                float ramp = rampTime > 0 ? Math.Clamp((_held - holdDelay) / rampTime, 0f, 1f) : 1f;
                s.Value += dir * (startSpeed + (topSpeed - startSpeed) * ramp) * dt;
            }
        }

        for (int k = 1; k <= 9; k++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha0 + k)) continue;
            s.Value = s.MinValue + (s.MaxValue - s.MinValue) * (k - 1) / 8f;
            used = true;
            break;
        }

        if (used && main != null && !main.BrowsingScreenOpen) main.RunStart();
    }
}
