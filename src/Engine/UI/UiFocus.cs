using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Keyboard and gamepad focus over whatever can be clicked or slid on screen: Tab and Shift+Tab
/// walk the targets in reading order, the arrows and the d-pad move to the nearest one that way,
/// Enter, Space or A press the focused one (as a click at its centre, so it behaves exactly as
/// under the mouse), and Left/Right move a focused slider. Only targets the pointer could reach
/// count, so a window over the screen keeps the focus inside it. The ring shows from the first
/// key or button press and hides again when the mouse is used.
/// </summary>
public sealed class UiFocus
{
    readonly List<Candidate> _candidates = new();
    readonly UiSystem _ui;
    SceneObject? _focused;
    Rect _focusedRect;
    Vector2 _lastPointer;

    internal UiFocus(UiSystem ui) => _ui = ui;

    public readonly record struct Candidate(SceneObject Target, Rect Screen, Slider? Slider, bool Cancel);

    /// <summary>The focused target, if any (whether or not the ring shows).</summary>
    public SceneObject? Focused => _focused;
    /// <summary>Esc or B pressed a back button this frame (so they mean nothing else this frame).</summary>
    public bool CancelledThisFrame { get; private set; }
    /// <summary>The ring shows: the player is using keys or a gamepad.</summary>
    public bool Visible { get; private set; }
    /// <summary>Focus ignores the keys for now (a screen is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }
    /// <summary>While this says so, Up/Down and the d-pad's up/down belong to the game (sizing), not to focus.</summary>
    public Func<bool>? VerticalKeysTaken { get; set; }
    public Color RingColor { get; set; } = Color.FromHex("#FFD23F");
    public Color RingShadow { get; set; } = new(0.1f, 0.1f, 0.2f, 0.85f);
    public float RingWidth { get; set; } = 6f;

    /// <summary>The targets on screen now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Candidate> Candidates => _candidates;

    /// <summary>The focused target is a slider (its Left/Right keys move it).</summary>
    public bool FocusedIsSlider => _focused != null && FindCandidate(_focused) is int i && _candidates[i].Slider != null;

    public void Focus(SceneObject? target)
    {
        _focused = target;
        if (target != null && FindCandidate(target) is int i) _focusedRect = _candidates[i].Screen;
    }

    /// <summary>Whether the target is on screen and not covered (a click at its centre would reach it).</summary>
    public bool IsReachable(SceneObject target) => FindCandidate(target) != null;

    int? FindCandidate(SceneObject target)
    {
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].Target == target) return i;
        return null;
    }

    /// <summary>Rebuilds the targets from the frame just laid out.</summary>
    internal void Collect()
    {
        _candidates.Clear();
        _ui.CollectFocusTargets(_candidates);
        // Reading order; a simple insertion sort, the lists are short and mostly sorted already.
        for (int i = 1; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _candidates[j])) { _candidates[j + 1] = _candidates[j]; j--; }
            _candidates[j + 1] = c;
        }
        if (_focused != null && FindCandidate(_focused) is int k) _focusedRect = _candidates[k].Screen;
    }

    static bool Before(in Candidate a, in Candidate b)
    {
        float ay = a.Screen.Center.Y, by = b.Screen.Center.Y;
        if (MathF.Abs(ay - by) > 8f) return ay > by; // y counts up from the bottom
        return a.Screen.Center.X < b.Screen.Center.X;
    }

    /// <summary>Reads this frame's keys and gamepad; called after the pointer events.</summary>
    internal void Update(InputFrame f)
    {
        if (f.PointerPressed || (f.PointerPosition != _lastPointer && _lastPointer != default)) Visible = false;
        _lastPointer = f.PointerPosition;
        CancelledThisFrame = false;
        if (Suspended) return;
        if (f.KeysPressed[(int)KeyCode.Escape] || f.PadPressed[(int)PadButton.B])
        {
            // Only what can be reached counts, so this is the back button of the window on top.
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (!_candidates[i].Cancel) continue;
                _ui.ClickAt(_candidates[i].Screen.Center);
                CancelledThisFrame = true;
                return;
            }
        }

        bool shift = f.KeysHeld[(int)KeyCode.LeftShift] || f.KeysHeld[(int)KeyCode.RightShift];
        bool alt = f.KeysHeld[(int)KeyCode.LeftAlt] || f.KeysHeld[(int)KeyCode.RightAlt];
        bool vertical = !(VerticalKeysTaken?.Invoke() ?? false);
        int step = 0;
        Vector2 dir = default;
        if (f.KeysPressed[(int)KeyCode.Tab]) step = shift ? -1 : 1;
        else if (f.KeysPressed[(int)KeyCode.Left] || f.PadPressed[(int)PadButton.DPadLeft]) dir = -Vector2.UnitX;
        else if (f.KeysPressed[(int)KeyCode.Right] || f.PadPressed[(int)PadButton.DPadRight]) dir = Vector2.UnitX;
        else if (vertical && (f.KeysPressed[(int)KeyCode.Up] || f.PadPressed[(int)PadButton.DPadUp])) dir = Vector2.UnitY;
        else if (vertical && (f.KeysPressed[(int)KeyCode.Down] || f.PadPressed[(int)PadButton.DPadDown])) dir = -Vector2.UnitY;
        bool confirm = (f.KeysPressed[(int)KeyCode.Enter] && !alt) || f.KeysPressed[(int)KeyCode.Space] || f.PadPressed[(int)PadButton.A];
        if (step == 0 && dir == default && !confirm) return;

        int current = _focused != null && FindCandidate(_focused) is int at ? at : -1;
        if (_candidates.Count == 0) { _focused = null; return; }
        if (current < 0)
        {
            // Nothing focused on screen (first use, or its window closed): the first target takes it.
            if (confirm && !Visible) return;
            _focused = _candidates[0].Target;
            _focusedRect = _candidates[0].Screen;
            Visible = true;
            return;
        }
        if (!Visible && !confirm)
        {
            Visible = true; // the first press only shows where the focus is
            return;
        }
        var cur = _candidates[current];
        if (cur.Slider is { } slider && dir.Y == 0 && dir.X != 0)
        {
            if (slider.Interactable) slider.Value += dir.X * SliderStep(slider);
            Visible = true;
            return;
        }
        if (confirm)
        {
            if (cur.Slider == null && Visible) _ui.ClickAt(cur.Screen.Center);
            return;
        }
        int next = step != 0 ? (current + step + _candidates.Count) % _candidates.Count : Nearest(current, dir);
        if (next >= 0)
        {
            _focused = _candidates[next].Target;
            _focusedRect = _candidates[next].Screen;
        }
        Visible = true;
    }

    static float SliderStep(Slider s)
    {
        float range = MathF.Abs(s.MaxValue - s.MinValue);
        return s.WholeNumbers ? MathF.Max(1f, MathF.Round(range / 20f)) : range / 20f;
    }

    /// <summary>The nearest target whose centre lies that way, sideways distance counting double.</summary>
    int Nearest(int from, Vector2 dir)
    {
        var c = _candidates[from].Screen.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var d = _candidates[i].Screen.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Draws the ring round the focused target, over the UI.</summary>
    internal void Draw(IGraphicsBackend backend, float screenHeight)
    {
        if (!Visible || _focused == null || FindCandidate(_focused) == null) return;
        var r = _focusedRect;
        float w = RingWidth, pad = w;
        var box = new Rect(r.X - pad, screenHeight - r.YMax - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Frame(backend, new Rect(box.X - 2, box.Y - 2, box.Width + 4, box.Height + 4), w + 4, RingShadow);
        Frame(backend, box, w, RingColor);
    }

    static void Frame(IGraphicsBackend b, Rect r, float w, Color c)
    {
        b.DrawRect(new Rect(r.X, r.Y, r.Width, w), c, 0);
        b.DrawRect(new Rect(r.X, r.YMax - w, r.Width, w), c, 0);
        b.DrawRect(new Rect(r.X, r.Y + w, w, r.Height - 2 * w), c, 0);
        b.DrawRect(new Rect(r.XMax - w, r.Y + w, w, r.Height - 2 * w), c, 0);
    }
}
