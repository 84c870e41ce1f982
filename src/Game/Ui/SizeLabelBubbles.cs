using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Labels;

namespace SizeDash.Game.Ui;

/// <summary>
/// The high-contrast hints on the HUD: while the assist is on, a white-on-black bubble with its size
/// rule over each of the nearest obstacles ahead of the runner that are in view (a farther one that
/// would cover a nearer one's bubble waits until it clears), and the painted labels in their
/// high-contrast look. It follows the stored setting from the frame it changes.
/// </summary>
public sealed class SizeLabelBubbles : Behaviour
{
    /// <summary>How far ahead (and a little behind) of the runner a label gets a bubble, in world units.</summary>
    public float ahead = 70f, behind = 3f;
    /// <summary>Labels further aside than this are on another lane (the rival's).</summary>
    public float laneHalfWidth = 9f;
    public List<RectTransform> bubbles = new();
    public List<Text> texts = new();

    [NonSerialized] bool _on;
    [NonSerialized] bool _tracking;
    [NonSerialized] Vector3 _runner;
    [NonSerialized] int _runnerLayer;
    [NonSerialized] bool _hasHold;
    [NonSerialized] Vector3 _hold;
    [NonSerialized] SizeLabel?[] _near = Array.Empty<SizeLabel?>();
    [NonSerialized] float[] _nearDistance = Array.Empty<float>();
    [NonSerialized] SizeLabel?[] _shown = Array.Empty<SizeLabel?>();
    [NonSerialized] Vector4[] _placed = Array.Empty<Vector4>();
    [NonSerialized] Canvas? _canvas;

    /// <summary>Bubbles showing now.</summary>
    public int Shown { get; private set; }

    /// <summary>The label a bubble shows, or null when it is hidden.</summary>
    public SizeLabel? ShownLabel(int bubble) => bubble < Shown ? _shown[bubble] : null;

    /// <summary>The runner this frame; the hint at <paramref name="hold"/>, if any, already says what its obstacle needs.</summary>
    public void Track(SceneObject runner, Vector3? hold)
    {
        _tracking = true;
        _runner = runner.Transform.Position;
        _runnerLayer = runner.Layer;
        _hasHold = hold.HasValue;
        _hold = hold.GetValueOrDefault();
    }

    public void Untrack() => _tracking = false;

    protected override void Awake() => HideFrom(0);

    protected override void LateUpdate()
    {
        bool on = Assists.HighContrast;
        if (on != _on)
        {
            _on = on;
            var live = SizeLabel.Live;
            for (int i = 0; i < live.Count; i++) live[i].SetHighContrast(on);
        }
        var cam = Camera.Main;
        int shown = 0;
        if (on && _tracking && cam != null && bubbles.Count > 0)
        {
            int near = Pick(cam);
            for (int i = 0; i < near && shown < bubbles.Count; i++)
                if (Place(cam, _near[i]!, shown)) shown++;
        }
        HideFrom(shown);
        Shown = shown;
    }

    /// <summary>The nearest labels ahead in view, nearest first: twice as many as there are bubbles, as some may be covered.</summary>
    int Pick(Camera cam)
    {
        if (_shown.Length != bubbles.Count)
        {
            _near = new SizeLabel?[bubbles.Count * 2];
            _nearDistance = new float[_near.Length];
            _shown = new SizeLabel?[bubbles.Count];
            _placed = new Vector4[bubbles.Count];
        }
        int count = 0;
        var live = SizeLabel.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var label = live[i];
            if (!label.bubble) continue;
            var at = label.BubblePoint;
            float dz = at.Z - _runner.Z;
            if (dz < -behind || dz > ahead || MathF.Abs(at.X - _runner.X) > laneHalfWidth) continue;
            if (_hasHold && MathF.Abs(at.Z - _hold.Z) < 4f) continue;
            var s = cam.WorldToScreenPoint(at);
            if (s.Z <= 0 || s.X < 0 || s.X > Screen.Width || s.Y < 0 || s.Y > Screen.Height) continue;
            if (Hidden(cam.Transform.Position, at)) continue;
            float d = MathF.Abs(dz);
            int n = count;
            if (n == _near.Length)
            {
                if (d >= _nearDistance[n - 1]) continue;
                n--;
            }
            else count++;
            while (n > 0 && _nearDistance[n - 1] > d)
            {
                _near[n] = _near[n - 1];
                _nearDistance[n] = _nearDistance[n - 1];
                n--;
            }
            _near[n] = label;
            _nearDistance[n] = d;
        }
        return count;
    }

    /// <summary>Something solid stands between the camera and the point (a wall in front of a trap); runners do not count.</summary>
    bool Hidden(Vector3 eye, Vector3 at)
    {
        var ray = at - eye;
        float length = ray.Length();
        if (length < 1f) return false;
        return Physics.Raycast(eye, ray / length, length - 0.5f, ~(1 << _runnerLayer), false, out _);
    }

    /// <summary>Puts bubble <paramref name="index"/> just above the label, unless it would cover a bubble already placed.</summary>
    bool Place(Camera cam, SizeLabel label, int index)
    {
        var bubble = bubbles[index];
        _canvas ??= Owner.GetComponentInParent<Canvas>();
        float scale = _canvas != null && _canvas.ScaleFactor > 0 ? _canvas.ScaleFactor : 1f;
        var half = bubble.SizeDelta * scale * 0.5f;
        var s = cam.WorldToScreenPoint(label.BubblePoint);
        // Inside the picture, clear of the HUD row and the slider.
        float x = Math.Clamp(s.X, Screen.Width * 0.15f, Screen.Width * 0.85f);
        float y = Math.Clamp(s.Y + half.Y + 4f * scale, Screen.Height * 0.22f, Screen.Height * 0.78f);
        var box = new Vector4(x - half.X, y - half.Y, x + half.X, y + half.Y);
        for (int i = 0; i < index; i++)
        {
            var o = _placed[i];
            if (box.X < o.Z && o.X < box.Z && box.Y < o.W && o.Y < box.W) return false;
        }
        _placed[index] = box;
        _shown[index] = label;
        if (!bubble.Owner.ActiveSelf) bubble.Owner.SetActive(true);
        if (index < texts.Count && !ReferenceEquals(texts[index].Value, label.Text)) texts[index].Value = label.Text;
        bubble.AnchoredPosition = new Vector2(x, y) / scale;
        return true;
    }

    void HideFrom(int first)
    {
        for (int i = first; i < bubbles.Count; i++)
            if (bubbles[i] != null && bubbles[i].Owner.ActiveSelf) bubbles[i].Owner.SetActive(false);
    }
}
