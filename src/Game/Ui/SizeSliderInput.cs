using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Ui;

/// <summary>
/// Desktop controls for the size slider besides the mouse: the wheel; the grow and shrink keys
/// (Up/Down and W/S unless rebound) and the gamepad's d-pad, where a tap moves one size and holding
/// speeds up; the number keys by the player's table (1–9 and 0); the gamepad's left stick and
/// triggers for a continuous change. Nothing moves while the game is paused. On the desktop these
/// are the player's hands on the game, so the first of them (or A, or a wheel move) also starts the
/// run, as a press on the course does, unless the focus ring is on a button, which A presses.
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
    /// <summary>Sizes per second at full stick or trigger travel.</summary>
    public float padSpeed = 14f;

    [NonSerialized] float _held;
    [NonSerialized] Func<bool>? _sizingKeys;

    Slider? Target => slider ?? Owner.GetComponent<Slider>();

    UiFocus Focus => UiSystem.For(Owner.Scene!.Runtime).Focus;

    protected override void OnEnable()
    {
        if (Owner.Scene == null) return;
        _sizingKeys ??= SizingKeys;
        Focus.VerticalKeysTaken = _sizingKeys;
    }

    protected override void OnDisable()
    {
        if (Owner.Scene != null && Focus.VerticalKeysTaken == _sizingKeys) Focus.VerticalKeysTaken = null;
    }

    /// <summary>
    /// The vertical keys and the d-pad size the runner while the slider is on screen, in play, with
    /// no screen over it; otherwise they move the focus (Tab and Left/Right always do).
    /// </summary>
    bool SizingKeys()
    {
        var s = Target;
        if (s == null || !s.Interactable || !s.IsActiveAndEnabled || Time.TimeScale <= 0f) return false;
        if (main != null && main.BrowsingScreenOpen) return false;
        return Focus.IsReachable(s.Owner);
    }

    protected override void Update()
    {
        var s = Target;
        if (s == null || !s.Interactable || Time.TimeScale <= 0f) { _held = 0; return; }
        var bindings = ControlBindings.For(Owner.Scene!.Runtime);
        bool sizing = SizingKeys();
        float wheel = Input.MouseWheel;
        if (wheel != 0) s.Value += wheel * wheelStep;
        bool used = wheel != 0;

        int dir = 0;
        bool tapped = false;
        if (sizing)
        {
            if (bindings.Held(ControlAction.Grow) || Input.GetPadButton(PadButton.DPadUp)) dir++;
            if (bindings.Held(ControlAction.Shrink) || Input.GetPadButton(PadButton.DPadDown)) dir--;
            tapped = bindings.Pressed(ControlAction.Grow) || bindings.Pressed(ControlAction.Shrink)
                || Input.GetPadButtonDown(PadButton.DPadUp) || Input.GetPadButtonDown(PadButton.DPadDown);
        }
        used |= tapped;
        float dt = Time.UnscaledDeltaTime;
        if (dir == 0) _held = 0;
        else if (tapped && _held == 0)
        {
            s.Value += dir;
            _held = 1e-6f;
        }
        else
        {
            _held += dt;
            if (_held > holdDelay)
            {
                float ramp = rampTime > 0 ? Math.Clamp((_held - holdDelay) / rampTime, 0f, 1f) : 1f;
                s.Value += dir * (startSpeed + (topSpeed - startSpeed) * ramp) * dt;
            }
        }

        float pad = Input.PadStick.Y + Input.PadRightTrigger - Input.PadLeftTrigger;
        if (pad != 0)
        {
            s.Value += Math.Clamp(pad, -1f, 1f) * padSpeed * dt;
            used = true;
        }

        foreach (int digit in ControlBindings.Digits)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha0 + digit)) continue;
            s.Value = bindings.SizeOfDigit(digit);
            used = true;
            break;
        }

        // A starts the run unless the focus ring is on a button, which A presses instead.
        if (Input.GetPadButtonDown(PadButton.A) && sizing && (!Focus.Visible || Focus.Focused == s.Owner)) used = true;

        if (used && main != null && !main.BrowsingScreenOpen) main.RunStart();
    }
}
